/*
 * Checks that a ReusedEffect plays again from the object it already holds, and where that reuse
 * stops. Most tests take an engine from NewEngine, with an empty scene loaded and the effect
 * templates registered, and drive it in frames of a sixtieth of a second. Where a play should
 * show, a frame runs first and the live particles are then summed over the ParticleBurst
 * components under the effect's object. One test loads whole levels through LevelFixture instead
 * and finds the object by its name.
 */
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Game.Tests.Level;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Game.Tests.Feedback;

public class ReusedEffectTests
{
    /// <summary>
    /// Scene 0 has to be registered before it can be loaded, and the effect templates go in last,
    /// ready for the test's first play. Exceptions from behaviours are rethrown, so an error inside
    /// a component fails the test. The caller owns the engine and disposes it.
    /// </summary>
    private static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        engine.Scenes.Register(0, "effects", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Frame(1f / 60f);
        EffectArt.Register(engine.Resources);
        return engine;
    }

    private static void Run(Engine engine, float seconds)
    {
        // The cast drops a part frame: 2 seconds give 120 frames, 0.99 seconds would give 59.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            engine.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Later_plays_burst_again_from_the_same_object_where_they_are_asked()
    {
        using Engine engine = NewEngine();
        var sparkle = new ReusedEffect(EffectArt.CoinSparkle);
        sparkle.PlayAt(engine, new Vector3(5f, 1f, 0f));
        GameObject first = sparkle.Instance!;
        Assert.Equal("coinPS(Clone)", first.Name);
        engine.Frame(1f / 60f);
        // The limit of 10 is for the effect as a whole, not for each burst under it.
        Assert.True(first.GetComponentsInChildren<ParticleBurst>().Sum(b => b.AliveCount) >= 10);

        // Burnt out, it stays for the next play instead of removing itself.
        Run(engine, 2f);
        Assert.False(first.IsDestroyed);
        Assert.All(first.GetComponentsInChildren<ParticleBurst>(), b => Assert.Equal(0, b.AliveCount));

        // Far from the first place (X 40 against 5), so a burst left where it was fails the
        // position check below.
        var there = new Vector3(40f, 2f, 0f);
        sparkle.PlayAt(engine, there);
        engine.Frame(1f / 60f);
        Assert.Same(first, sparkle.Instance);
        ParticleBurst[] bursts = first.GetComponentsInChildren<ParticleBurst>();
        Assert.True(bursts.Sum(b => b.AliveCount) >= 10);
        Assert.All(bursts, b => Assert.Equal(there, b.Transform.Position));
        // Assert.Same would miss an extra object built beside the reused one; the count over the
        // whole scene catches it.
        Assert.Single(engine.Scenes.AllObjects(), o => o.Name == "coinPS(Clone)");
    }

    [Fact]
    public void Plays_after_the_first_allocate_nothing_even_when_bursts_overlap()
    {
        using Engine engine = NewEngine();
        var sparkle = new ReusedEffect(EffectArt.CoinSparkle);
        // The first play builds the object, so it stays outside the measured rounds.
        sparkle.PlayAt(engine, Vector3.Zero);
        engine.Frame(1f / 60f);
        for (int round = 0; round < 3; round++)
        {
            // This counter covers the current thread and spans the frames as well as the plays, so
            // running the engine has to be free of allocations too.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 3; i++)
            {
                // Pickups a few frames apart: each burst starts while the last still flies.
                sparkle.PlayAt(engine, new Vector3(i, 0f, 0f));
                for (int f = 0; f < 5; f++)
                {
                    engine.Frame(1f / 60f);
                }
            }

            // Three rounds, so a one-off of the runtime cannot fail it.
            if (GC.GetAllocatedBytesForCurrentThread() == before)
            {
                return;
            }
        }

        // Reached only when the byte count moved in all three rounds; one clean round returns
        // above.
        Assert.Fail("every round of plays allocated");
    }

    [Fact]
    public void A_prepared_effect_waits_unseen_and_every_player_shares_it()
    {
        using Engine engine = NewEngine();
        var sparkle = new ReusedEffect(EffectArt.CoinSparkle);
        sparkle.Prepare(engine);
        GameObject built = sparkle.Instance!;
        engine.Frame(1f / 60f);
        Assert.All(built.GetComponentsInChildren<ParticleBurst>(), b => Assert.Equal(0, b.AliveCount));

        // Another player of the scene takes the same object, and its first play builds nothing.
        var other = new ReusedEffect(EffectArt.CoinSparkle);
        other.Prepare(engine);
        Assert.Same(built, other.Instance);
        // Counted after both Prepare calls, so an object built by the play itself shows up as a
        // difference.
        int objects = engine.Scenes.AllObjects().Count();
        other.PlayAt(engine, new Vector3(3f, 1f, 0f));
        engine.Frame(1f / 60f);
        Assert.Same(built, other.Instance);
        Assert.Equal(objects, engine.Scenes.AllObjects().Count());
        Assert.True(built.GetComponentsInChildren<ParticleBurst>().Sum(b => b.AliveCount) >= 10);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    public void A_level_builds_its_coin_sparkle_as_it_loads_one_for_all_its_players(int mode, int character)
    {
        using HeadlessHost host = LevelFixture.Play(mode, 0, character);
        // The prefix match finds the object whatever suffix its name carries. Assert.Single then
        // fails on none as well as on two.
        GameObject[] sparkles = host.Engine.Scenes.AllObjects().Where(o => o.Name.StartsWith(EffectArt.CoinSparkle, StringComparison.Ordinal)).ToArray();
        GameObject sparkle = Assert.Single(sparkles);
        Assert.All(sparkle.GetComponentsInChildren<ParticleBurst>(), b => Assert.Equal(0, b.AliveCount));
    }

    [Fact]
    public void A_missing_effect_plays_nothing_and_one_without_bursts_is_built_each_time()
    {
        using Engine engine = NewEngine();
        // Nothing is registered under this name, so PlayAt has to return without throwing and
        // leave Instance null.
        var missing = new ReusedEffect("NoSuchEffect");
        missing.PlayAt(engine, Vector3.Zero);
        Assert.Null(missing.Instance);

        // The template adds no component, so there is no burst to start again, and the second play
        // must give a new object at the new place.
        engine.Resources.Register(new Template("Plain", _ => { }));
        var plain = new ReusedEffect("Plain");
        plain.PlayAt(engine, Vector3.Zero);
        GameObject first = plain.Instance!;
        plain.PlayAt(engine, Vector3.One);
        Assert.NotSame(first, plain.Instance);
        Assert.Equal(Vector3.One, plain.Instance!.Transform.Position);
    }
}
