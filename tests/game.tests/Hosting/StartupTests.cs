/*
 * Starts the game through HostRunner's command line and through HeadlessHost, and checks the exit
 * codes, the hold on a data directory and the registered scenes. The tests that need a data
 * directory name one of their own under the temp folder and delete it in a finally block.
 */
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Game.Tests.Hosting;

public class StartupTests
{
    [Fact]
    public void Headless_run_with_a_frame_limit_ends_normally_and_bad_arguments_exit_2()
    {
        // Eight hex digits of a new GUID keep separate runs out of each other's directory.
        string dir = Path.Combine(Path.GetTempPath(), "sr-start-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The three exit codes differ by cause: 0 for a run that reaches its frame limit, 2
            // for an argument that is not a number, 1 for well-formed arguments that name an
            // unknown scene.
            Assert.Equal(0, HostRunner.Run(["--headless", "--frames", "120", "--data-dir", dir, "--log-level", "none"], new StuntRunnerGame()));
            Assert.Equal(2, HostRunner.Run(["--headless", "--frames", "ten"], new StuntRunnerGame()));
            Assert.Equal(1, HostRunner.Run(["--headless", "--frames", "1", "--data-dir", dir, "--scene", "nowhere", "--log-level", "none"], new StuntRunnerGame()));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_and_progress_survives()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sr-lock-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The block sets the lifetime: the directory is held until the first host is disposed
            // at its end, and only then can the host below open it and read the saved credit.
            using (var first = new HeadlessHost(new HostOptions { Headless = true, DataDir = dir, LogLevel = StuntRunner.Platform.Core.LogLevel.None }, new StuntRunnerGame()))
            {
                first.Engine.Settings.SetInt("AvailableCredit", 2000);
                first.RunFrames(1);
                Assert.Equal(1, HostRunner.Run(["--headless", "--frames", "1", "--data-dir", dir, "--log-level", "none"], new StuntRunnerGame()));
            }

            using var again = new HeadlessHost(new HostOptions { Headless = true, DataDir = dir, LogLevel = StuntRunner.Platform.Core.LogLevel.None }, new StuntRunnerGame());
            Assert.Equal(2000, again.Engine.Settings.GetInt("AvailableCredit"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void All_five_scenes_are_registered()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true, LogLevel = StuntRunner.Platform.Core.LogLevel.None }, new StuntRunnerGame());
        // Indexes from 5 up are filtered out, so further scenes may be registered without failing
        // this.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, host.Engine.Scenes.RegisteredIndexes.Where(i => i < 5).OrderBy(i => i));
    }
}
