/*
 * Runs the game for 30 frames, once into the menu and once straight into a level, and searches its
 * output for the first-frame line with a generated regex.
 */
using System.Text.RegularExpressions;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Hosting;

/// <summary>The line the window host writes when a scene's first picture is on the screen, which start-up timing reads.</summary>
public sealed partial class FirstFrameLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-first-frame-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(new string[0], "0 (Menu)")]
    [InlineData(new[] { "--play", "1:0" }, "2 (Jungle)")]
    public void Each_shown_scene_is_reported_once_when_its_first_frame_is_drawn(string[] extra, string scene)
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        GameProcess run = GameProcess.Run(XDisplay.Name!, ["--data-dir", _dir, "--frames", "30", "--mute", .. extra], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output);
        MatchCollection lines = FirstFrame().Matches(run.Output);
        // Comparing the whole list checks the name and the count together: a missing line, a
        // repeated one or another scene's line all fail. It also guarantees that lines[0] exists
        // below.
        Assert.Equal([scene], lines.Select(m => m.Groups["scene"].Value));
        Assert.InRange(int.Parse(lines[0].Groups["ms"].Value), 1, 60_000);
    }

    /// <summary>
    /// The wording is matched exactly and the scene name must be a single word, as in "2 (Jungle)",
    /// so changing the host's message breaks this test.
    /// </summary>
    [GeneratedRegex(@"First frame of scene (?<scene>\d+ \(\w+\)) drawn, (?<ms>\d+) ms after the process started\.")]
    private static partial Regex FirstFrame();
}
