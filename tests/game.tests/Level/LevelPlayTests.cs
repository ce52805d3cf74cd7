/*
 * A full run of the first water level in the headless game: the right key alone gathers the
 * opening coins, then a LevelBot with the stored plan for mode 0, level 0 takes over and must
 * clear it.
 */
using StuntRunner.Game.Tests.Replays;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

public class LevelPlayTests
{
    [Fact]
    public void Running_right_through_the_first_water_level_collects_coins_and_reaches_the_finish()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        host.HoldKey(Key.Right);

        // The beach's three coins come before the first gap.
        Assert.True(host.RunUntil(() => host.Player().Transform.Position.X > 12f, 60 * 10));
        Assert.Equal(150, Constants.Score);

        BotRun run = new LevelBot(host, BotPlans.ByLevel[(0, 0)]).Run();
        Assert.True(run.Cleared, run.Log);
        Assert.True(Constants.isFirstCheckPointCrossed);
        // The time scale is already 0 at this point, yet the clear menu must still appear within
        // the next 360 frames.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag("LevelClearMenu") != null, 60 * 6));
    }
}
