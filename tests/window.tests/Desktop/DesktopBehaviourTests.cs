/*
 * Checks the game as a separate process, in two ways. The display tests make short runs on one
 * shared data directory, so that what one run saves is what the next one starts from, and compare
 * the snapshot's screen values with the real picture size. The crash tests keep a GameSession
 * open, ask for a crash over the control channel, and then check the report, the output, the exit
 * code and, where it is shown, the crash screen's pixels.
 */
using System.Diagnostics;
using System.Text.Json;
using StuntRunner.Window.Tests.PlayThrough;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Desktop;

/// <summary>What a desktop player expects of the window between runs, and when the game breaks.</summary>
public class DesktopBehaviourTests : IDisposable
{
    private readonly string _root = PlayThroughFixture.NewDataRoot();

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Plays 30 frames and returns the snapshot's screen object with the picture, both asked for at
    /// frame 25 so that they are written before the run ends. Each call overwrites the files of the
    /// one before, so results must be taken from the return value.
    /// </summary>
    private (JsonElement Screen, Png Picture) Run(params string[] args)
    {
        string json = Path.Combine(_root, "snap.json");
        string png = Path.Combine(_root, "shot.png");
        GameProcess run = GameProcess.Run(XDisplay.Name!, ["--data-dir", _root, "--mute", "--frames", "30", "--snapshot-at", $"25={json}", "--screenshot-at", $"25={png}", .. args], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(json));
        // Clone detaches the element from the document, which is disposed on return and would make
        // the element unusable.
        return (doc.RootElement.GetProperty("screen").Clone(), Png.Load(png));
    }

    [SkippableFact]
    public void The_window_comes_back_at_the_size_and_in_the_fullscreen_choice_of_the_last_run()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // This run's result is ignored: it is here to leave 960 by 540 in the data directory for
        // the next one.
        Run("--width", "960", "--height", "540");

        // No size on the command line: the last one.
        (JsonElement screen, Png picture) = Run();
        Assert.Equal((960, 540), (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        // The expected scale follows from the size: 960 / 1280 and 540 / 720 are both 0.75.
        Assert.Equal(0.75f, screen.GetProperty("scale").GetSingle(), 3);

        // Fullscreen chosen once is kept, and covers the display; --windowed gives the window back.
        Run("--fullscreen");
        (screen, picture) = Run();
        (int w, int h) = DisplaySize();
        Assert.True(screen.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((w, h), (picture.Width, picture.Height));
        (screen, picture) = Run("--windowed");
        Assert.False(screen.GetProperty("fullscreen").GetBoolean());
        // The run before this one filled the display, so getting 960 by 540 back shows that
        // fullscreen did not overwrite the remembered window size.
        Assert.Equal((960, 540), (picture.Width, picture.Height));
    }

    [SkippableFact]
    public void A_remembered_size_larger_than_the_display_opens_a_window_that_fits_it()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // No run has happened yet in this test, so the config directory is made by hand before the
        // file is planted.
        Directory.CreateDirectory(Path.Combine(_root, "config"));
        File.WriteAllText(Path.Combine(_root, "config", "display.json"), """{"format":1,"width":16000,"height":9000,"fullscreen":false}""");

        (JsonElement screen, Png picture) = Run();
        (int w, int h) = DisplaySize();
        Assert.True(picture.Width <= w && picture.Height <= h, $"a {picture.Width}×{picture.Height} window on a {w}×{h} display");
        Assert.Equal((picture.Width, picture.Height), (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));
        // The fitted size must also replace the saved one; otherwise the oversized width would
        // still be in the file after the run.
        Assert.DoesNotContain("16000", File.ReadAllText(Path.Combine(_root, "config", "display.json")));
    }

    [SkippableFact]
    public void A_crash_writes_a_report_into_the_data_directory_and_shows_where_in_the_window_until_a_key()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        using GameSession game = GameSession.Start("crash", _root);
        // The crash is asked for only once the menu is up, because OnlyReport expects the log
        // lines in the report to mention that scene 0 was loaded.
        game.WaitFor("main-menu", s => s.Has("ClaimButton"));
        game.Post("crash");
        game.WaitForReply("crash screen shown", 20);
        string report = OnlyReport();
        Assert.Contains($"A crash report was written to {report}", game.Output);

        string picture = Path.Combine(game.Artefacts, "crash-screen");
        game.Send($"capture {picture}", "captured crash screen");
        Png shot = Png.Load(picture + ".png");

        // The headline in its warm colour a quarter down, the report's path in light ink below it, and the
        // rest of the window plain: the game's picture is gone.
        int headline = CountPixels(shot, 60, 170, 700, 220, c => c.R > 200 && c.G is > 80 and < 170 && c.B < 140);
        int pathText = CountPixels(shot, 60, 230, 1200, 340, c => c.R > 180 && c.G > 180 && c.B > 180);
        game.Check(headline > 400, $"the headline is not drawn ({headline} warm pixels)");
        game.Check(pathText > 400, $"the report's path is not drawn ({pathText} light pixels)");
        // Rows 560 to 719 are compared exactly with the background colour, so one differing pixel
        // anywhere across the width fails the check.
        game.Check(CountPixels(shot, 0, 560, 1280, 720, c => c != (24, 28, 36)) == 0, "the bottom of the crash screen is not plain");

        // It stays up until the player acts, then the program ends as a crash.
        Thread.Sleep(1500);
        game.Check(!game.HasExited, "the crash screen closed by itself");
        game.Key("space");
        Assert.Equal(1, game.WaitForExit(10));
        game.Passed();
    }

    [SkippableFact]
    public void With_no_crash_screen_a_crash_ends_the_program_at_once_with_the_report_written()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        using GameSession game = GameSession.Start("crash-quick", _root, "--no-crash-screen");
        game.WaitFor("main-menu", s => s.Has("ClaimButton"));
        game.Post("crash");
        // WaitForExit also waits for the redirected output to be read to its end, so the absence
        // of a crash screen line is judged on the complete output.
        Assert.Equal(1, game.WaitForExit(10));
        Assert.DoesNotContain("crash screen shown", game.Output);
        Assert.Contains($"A crash report was written to {OnlyReport()}", game.Output);
        game.Passed();
    }

    /// <summary>
    /// Returns the path of the single crash report, after checking that it names the cause, has a
    /// stack trace through the window host and carries the last log lines. No report, or a second
    /// one, fails the test.
    /// </summary>
    private string OnlyReport()
    {
        string[] reports = Directory.GetFiles(Path.Combine(_root, "state"), "crash-*.txt");
        Assert.Single(reports);
        string report = File.ReadAllText(reports[0]);
        Assert.Contains("Crash asked for on the control channel.", report);
        Assert.Contains("at StuntRunner.Platform.Hosting.WindowHost", report);
        Assert.Contains("Last log lines:", report);
        Assert.Contains("Scene 0 (Menu) loaded", report);
        return reports[0];
    }

    /// <summary>
    /// Counts matching pixels from left and top up to but not including right and bottom. The far
    /// edges are cut to the picture, so a smaller picture gives a lower count instead of an error;
    /// left and top are not cut and must not be negative.
    /// </summary>
    private static int CountPixels(Png picture, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        for (int y = top; y < Math.Min(bottom, picture.Height); y++)
        {
            for (int x = left; x < Math.Min(right, picture.Width); x++)
            {
                count += match(picture.At(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    private static (int Width, int Height) DisplaySize()
    {
        // Asks the X server through xdotool, which prints the width and height separated by a
        // space: "1920 1080" becomes (1920, 1080). Output is read to its end before waiting, so
        // the child cannot block on a full pipe.
        var psi = new ProcessStartInfo("xdotool", "getdisplaygeometry") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = XDisplay.Name!;
        using Process p = Process.Start(psi)!;
        string[] parts = p.StandardOutput.ReadToEnd().Trim().Split(' ');
        p.WaitForExit();
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
