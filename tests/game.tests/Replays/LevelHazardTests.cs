/*
 * Drives the headless host with the Right key alone, without a LevelBot plan, and runs frames
 * until the static Constants flags show how the attempt ended.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Physics;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>The levels punish what they should: no level is cleared by holding Right, and the chase catches a dawdler.</summary>
public class LevelHazardTests
{
    [Theory]
    [MemberData(nameof(LevelBotTests.FirstLevels), MemberType = typeof(LevelBotTests))]
    public void Running_without_ever_jumping_fails_the_attempt_at_the_first_hazard(int mode, int level)
    {
        using HeadlessHost host = ReplayHost.Open(mode, level);
        host.HoldKey(Key.Right);
        // Waiting for either flag ends the run at once on an unexpected clear, which the next
        // assertion then reports; the limit is 1200 frames.
        Assert.True(host.RunUntil(() => Constants.isGameOver || Constants.isParkingComplete, 60 * 20), "still running after 20 s");
        Assert.True(Constants.isGameOver, "cleared without a jump");
        Assert.Equal(1, Constants.gameOverReason);
    }

    [Fact]
    public void Standing_still_in_the_last_jungle_level_is_caught_from_behind()
    {
        using HeadlessHost host = ReplayHost.Open(1, 2);
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag("Player")!.Transform.Position.X > 8f, 60 * 5));
        host.ReleaseKey(Key.Right);

        Assert.True(host.RunUntil(() => Constants.isGameOver, 60 * 15), "the chase never came");
        GameObject chase = host.Engine.Scenes.FindWithTag("LeftBehind")!;
        GameObject player = host.Engine.Scenes.FindWithTag("Player")!;
        // Half the width added to the centre gives the zone's leading edge: centre 2 and width 4
        // put it at 4, so a player at 4.5 is 0.5 ahead and within range.
        float front = chase.Transform.Position.X + (chase.GetComponent<BoxCollider>()!.Size.X / 2f);
        Assert.InRange(player.Transform.Position.X - front, -0.5f, 1f);
    }
}
