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
        Assert.True(host.RunUntil(() => host.Player().Transform.Position.X > 23.5f, 60 * 10));
        host.TapKey(Key.Space);
        Assert.True(host.RunUntil(() => Constants.isParkingComplete, 60 * 30), $"player at {host.Player().Transform.Position}");
        Assert.Equal(150, Constants.Score);
        Assert.True(Constants.isFirstCheckPointCrossed);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag("LevelClearMenu") != null, 60 * 6));
    }
}
