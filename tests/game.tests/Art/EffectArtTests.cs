/*
 * Follows effects from their first particles to their own removal, and checks the error for an
 * unknown name. EffectArt.Register has to run before the engine's resources can load an effect by
 * name. After that the instance is driven by engine frames alone, as the test never destroys it.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Game.Tests.Art;

public class EffectArtTests
{
    [Theory]
    [InlineData(EffectArt.Ice)]
    [InlineData(EffectArt.CoinSparkle)]
    [InlineData(EffectArt.Bang)]
    [InlineData(EffectArt.Splash)]
    public void An_effect_bursts_where_it_is_made_and_removes_itself_when_done(string name)
    {
        Engine engine = ArtBounds.NewEngine();
        EffectArt.Register(engine.Resources);
        Template effect = engine.Resources.Load(name)!;
        var at = new Vector3(12f, 3f, 0f);
        GameObject go = engine.Instantiate(effect, at, Quaternion.Identity);
        Assert.Equal($"{name}(Clone)", go.Name);
        engine.Frame(1f / 60f);

        ParticleBurst[] bursts = go.GetComponentsInChildren<ParticleBurst>();
        Assert.NotEmpty(bursts);
        // Summed over the bursts, so an effect may split its particles among several of them.
        Assert.True(bursts.Sum(b => b.AliveCount) >= 10, $"{name}: {bursts.Sum(b => b.AliveCount)} particles");
        Assert.All(bursts, b => Assert.True(Vector3.Distance(b.Transform.Position, at) < 0.01f));

        int frames = 0;
        // The cap of 600 frames, 10 s, ends the loop when an effect never removes itself.
        while (!go.IsDestroyed && frames < 600)
        {
            engine.Frame(1f / 60f);
            frames++;
        }

        Assert.True(go.IsDestroyed, $"{name} is still there after 10 s");
        // Allows 12 to 150 frames; the one run before the loop is not counted.
        Assert.InRange(frames / 60f, 0.2f, 2.5f);
        // Destroying the object must also take its bursts off the renderer's list.
        Assert.Empty(engine.Render.Bursts);
    }

    [Fact]
    public void Asking_for_an_effect_that_does_not_exist_names_the_ones_that_do()
    {
        var e = Assert.Throws<ArgumentException>(() => EffectArt.Template("Boom"));
        Assert.Contains("Boom", e.Message);
        Assert.Contains("FXIce", e.Message);
    }
}
