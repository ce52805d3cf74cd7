using StuntRunner.Game.Tests.Level;
using StuntRunner.Platform.Input;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Services;

/// <summary>The revive paid by a video, on the road of a real attempt: fail after a checkpoint, watch, go on from the checkpoint.</summary>
public class ReviveRoadTests
{
    private const string Level = """
        { "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] },
        { "type": "checkpoint", "position": [3, 0, 0] },
        { "type": "sea", "position": [8, 1, 0], "size": [1, 2, 4] }
        """;

    [Fact]
    public void A_watched_video_puts_a_fresh_player_on_the_checkpoint_and_the_attempt_goes_on()
    {
        using ServiceFixture f = ServiceFixture.CustomLevel(Level);
        f.Settle();
        f.Host.HoldKey(Key.Right);
        Assert.True(f.Host.RunUntil(() => Constants.isGameOver, 60 * 5));
        f.Host.ReleaseKey(Key.Right);
        Assert.True(Constants.isFirstCheckPointCrossed);
        f.Run(2.1);
        Assert.Equal(1, f.Tagged("ReviveMenu"));

        StuntRunner.Platform.Core.GameObject failed = f.Host.Player();

        // The revive menu's own button: it closes the menu, so only the video decides from here.
        f.Engine.Scenes.FindWithTag("ReviveMenu")!.GetComponentsInChildren<StuntRunner.Platform.Ui.Button>().Single(b => b.GameObject.Name == "ReviveButton").Press();
        Assert.True(f.Host.RunUntil(() => f.Engine.Ads.Overlay.RewardReached, 120));
        f.Settle();
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        f.Host.RunFrames(3);
        Assert.False(Constants.isGameOver);
        Assert.NotSame(failed, f.Host.Player());
        Assert.Equal(3f, f.Host.Player().Transform.Position.X, 0.3f);

        f.Run(3);
        Assert.Equal(0, f.Tagged("GameOverMenu"));
        Assert.False(Constants.isGameOver);
        Assert.Equal(1, f.Count("GiveReward"));
    }
}
