/*
 * Starts the game as its own process, once with a display, judging the window by its screenshot
 * and saved settings, and once without, judging it by exit code and message.
 */
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Hosting;

public class WindowStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-window-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_window_opens_draws_and_saves_a_screenshot_then_remembers_its_size()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        string shot = Path.Combine(_dir, "shot.png");
        GameProcess run = GameProcess.Run(XDisplay.Name!, ["--data-dir", _dir, "--frames", "40", "--width", "960", "--height", "540", "--screenshot-at", $"30={shot}"], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output);
        Png png = Png.Load(shot);
        Assert.Equal((960, 540), (png.Width, png.Height));
        // A first run opens on the start-up gift: its gold heading over the dimmed main menu.
        int gold = 0;
        // Only the band where the heading belongs is searched: at 960 by 540 that is rows 135 to
        // 269 and columns 192 to 767.
        for (int y = png.Height / 4; y < png.Height / 2; y++)
        {
            for (int x = png.Width / 5; x < png.Width * 4 / 5; x++)
            {
                (byte r, byte g, byte b) = png.At(x, y);
                gold += r > 200 && g > 170 && b < 120 ? 1 : 0;
            }
        }

        Assert.True(gold > 1000, $"only {gold} gold pixels where the gift's heading should be");
        (byte cr, byte cg, byte cb) = png.At(10, 10);
        // The corner must be dark with blue above red, so a plain black or grey window fails even
        // though it is dark.
        Assert.True(cr < 40 && cg < 40 && cb < 60 && cb > cr, $"the corner is ({cr}, {cg}, {cb}), not the dimmed dark blue backdrop");
        string prefs = File.ReadAllText(Path.Combine(_dir, "config", "display.json"));
        Assert.Contains("\"width\":960", prefs);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        // An empty display name makes opening the window fail on purpose, so this test needs no X
        // server and has no skip.
        GameProcess run = GameProcess.Run("", ["--data-dir", _dir, "--frames", "5"], TimeSpan.FromSeconds(60));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot open a window", run.Output);
    }
}
