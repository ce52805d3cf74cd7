using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>The committed recordings of each mode's recorded levels clear them in the headless host, frame for frame.</summary>
public class LevelReplayTests
{
    public static TheoryData<int, int> Recordings()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < ReplayHost.ModeNames.Length; mode++)
        {
            foreach (int level in ReplayHost.Recorded)
            {
                data.Add(mode, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void The_recorded_run_clears_the_level_through_the_finish_with_three_stars(int mode, int level)
    {
        string path = ReplayHost.RecordingPath(mode, level);
        Assert.True(File.Exists(path), $"missing recording {path}");
        using HeadlessHost host = ReplayHost.Open(mode, level, replayPath: path);

        Assert.True(host.RunUntil(() => Constants.isParkingComplete || Constants.isGameOver, 60 * 90), "the run neither ended nor failed");
        GameObject player = host.Engine.Scenes.FindWithTag("Player")!;
        Assert.False(Constants.isGameOver, $"the attempt failed at {player.Transform.Position}");
        Assert.True(Constants.isParkingComplete);

        // The finish line, not some other way of completing: it set the celebration going.
        Assert.True(player.GetComponentInChildren<Animator>()!.GetBool("FinshLine"));

        // Three stars: more than 60 % of the level's limit left at the finish.
        float share = Constants.LevelPlayTime / Constants.TimeTableOf(mode)[level] * 100f;
        Assert.True(share > 60f, $"{Constants.LevelPlayTime:0.00} s left: {share:0.0} % of the limit");

        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag("LevelClearMenu") != null, 60 * 6), "no level-clear menu");
    }
}
