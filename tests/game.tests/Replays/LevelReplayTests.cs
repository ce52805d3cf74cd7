using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>The committed recording of each mode's first level clears it in the headless host.</summary>
public class LevelReplayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_recorded_run_clears_level_0_through_the_finish_with_three_stars(int mode)
    {
        string path = ReplayHost.RecordingPath(mode, 0);
        Assert.True(File.Exists(path), $"missing recording {path}");
        using HeadlessHost host = ReplayHost.Open(mode, 0, replayPath: path);

        Assert.True(host.RunUntil(() => Constants.isParkingComplete || Constants.isGameOver, 60 * 90), "the run neither ended nor failed");
        GameObject player = host.Engine.Scenes.FindWithTag("Player")!;
        Assert.False(Constants.isGameOver, $"the attempt failed at {player.Transform.Position}");
        Assert.True(Constants.isParkingComplete);

        // The finish line, not some other way of completing: it set the celebration going.
        Assert.True(player.GetComponentInChildren<Animator>()!.GetBool("FinshLine"));

        // Three stars: more than 60 % of the level's limit left at the finish.
        float share = Constants.LevelPlayTime / Constants.TimeTableOf(mode)[0] * 100f;
        Assert.True(share > 60f, $"{Constants.LevelPlayTime:0.00} s left: {share:0.0} % of the limit");

        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag("LevelClearMenu") != null, 60 * 6), "no level-clear menu");
    }
}
