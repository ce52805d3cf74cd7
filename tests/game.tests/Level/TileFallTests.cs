/*
 * Steps a bare engine with one kinematic tile, at 60 frames a second, to check that repeated Fall
 * calls do not postpone the drop.
 */
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Game.Tests.Level;

public class TileFallTests
{
    [Fact]
    public void A_tile_called_on_every_step_still_drops_one_second_after_the_first_call()
    {
        using var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        engine.Scenes.Register(0, "tiles", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Frame(1f / 60f);
        var go = new GameObject(engine, "tile");
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        go.AddComponent<BoxCollider>();
        var tile = go.AddComponent<TileFallScript>();

        // As the player's contact does: a call each step, here for most of the second.
        for (int i = 0; i < 54; i++)
        {
            tile.Fall();
            engine.Frame(1f / 60f);
        }

        Assert.True(body.IsKinematic);
        Assert.True(tile.IsInvoking("TileFall"));
        // Nine more frames make 63, or 1.05 seconds since the first call. Had each call restarted
        // the wait, the drop would come about a second after the last one, near frame 113.
        for (int i = 0; i < 9; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.False(body.IsKinematic);
        Assert.False(tile.IsInvoking("TileFall"));
    }
}
