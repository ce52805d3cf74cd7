using StuntRunner.Platform.Hosting;
using StuntRunner.State;
using Xunit.Abstractions;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>
/// Every level can be cleared with three stars: the bot plays it from its plan. With the environment
/// variable STUNT_RUNNER_RECORD_REPLAYS=1 the runs of each mode's recorded levels (ReplayHost.Recorded) are also written to
/// Replays/recordings, which is how the committed recordings are made again after a level or the runner
/// changes.
/// </summary>
public class LevelBotTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        foreach ((int mode, int level) in BotPlans.ByLevel.Keys.Order())
        {
            data.Add(mode, level);
        }

        return data;
    }

    /// <summary>
    /// The first three levels of each mode, which are also played less exactly and without jumping; the later
    /// ones get one clearing run each, to keep the suite quick.
    /// </summary>
    public static TheoryData<int, int> FirstLevels()
    {
        var data = new TheoryData<int, int>();
        foreach ((int mode, int level) in BotPlans.ByLevel.Keys.Where(k => k.Level < 3).Order())
        {
            data.Add(mode, level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_clears_the_level_with_three_stars(int mode, int level)
    {
        bool record = Environment.GetEnvironmentVariable("STUNT_RUNNER_RECORD_REPLAYS") == "1";
        string? path = record && ReplayHost.Recorded.Contains(level) ? ReplayHost.RecordingPath(mode, level) : null;
        BotRun run;
        using (HeadlessHost host = ReplayHost.Open(mode, level, recordPath: path))
        {
            run = new LevelBot(host, BotPlans.ByLevel[(mode, level)]).Run();
            output.WriteLine(run.Log);
            Assert.True(run.Cleared, run.Log);

            // A clean run: through the checkpoint and past every obstacle without a scratch.
            Assert.True(Constants.isFirstCheckPointCrossed, "the run missed the checkpoint");

            // The bot's first key skipped the level's intro: the follow camera showed the run.
            Assert.Null(host.Engine.Scenes.Find("IntroCamera"));
            Assert.Equal(Platform.Render.Camera.MainCameraTag, host.Engine.Render.MainCamera?.GameObject.Tag);
            Assert.Equal(Constants.TotalLives, Constants.LivesLeft);
            Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag("LevelClearMenu") != null, 60 * 6), "no level-clear menu");
        }

        Assert.True(run.TimeLeft > 60f, $"{run.TimeLeft:0.00} s left of 100: not three stars");
    }

    /// <summary>A good player is not exact to the frame: every jump a metre early or over half a metre late still clears.</summary>
    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_player_who_jumps_a_little_early_or_late_still_clears_the_level_unhurt(int mode, int level)
    {
        foreach (float lateBy in new[] { -1.0f, 0.6f })
        {
            using HeadlessHost host = ReplayHost.Open(mode, level);
            BotRun run = new LevelBot(host, BotPlans.ByLevel[(mode, level)], lateBy).Run();
            Assert.True(run.Cleared, $"jumping {lateBy} m late:\n{run.Log}");
            Assert.Equal(Constants.TotalLives, Constants.LivesLeft);
            Assert.True(run.TimeLeft > 60f, $"jumping {lateBy} m late: {run.TimeLeft:0.00} s left");
        }
    }

    /// <summary>
    /// Riding the storm ferry after jumps taken 1.5 m early: the physics step used to turn the rider's velocity
    /// and position into NaN while it stood 2 cm deep in the ferry, carried at the ferry's speed (a contact
    /// tangent a hair off the frozen depth axis), and the next step threw. The level must still be cleared.
    /// </summary>
    [Fact]
    public void Riding_the_storm_ferry_after_early_jumps_keeps_the_physics_finite()
    {
        using HeadlessHost host = ReplayHost.Open(0, 2);
        BotRun run = new LevelBot(host, BotPlans.ByLevel[(0, 2)], -1.5f).Run();
        Assert.True(run.Cleared, run.Log);
    }
}
