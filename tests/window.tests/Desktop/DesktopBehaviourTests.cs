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

    private (JsonElement Screen, Png Picture) Run(params string[] args)
    {
        string json = Path.Combine(_root, "snap.json");
        string png = Path.Combine(_root, "shot.png");
        GameProcess run = GameProcess.Run(XDisplay.Name!, ["--data-dir", _root, "--mute", "--frames", "30", "--snapshot-at", $"25={json}", "--screenshot-at", $"25={png}", .. args], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(json));
        return (doc.RootElement.GetProperty("screen").Clone(), Png.Load(png));
    }

    [SkippableFact]
    public void The_window_comes_back_at_the_size_and_in_the_fullscreen_choice_of_the_last_run()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        Run("--width", "960", "--height", "540");

        // No size on the command line: the last one.
        (JsonElement screen, Png picture) = Run();
        Assert.Equal((960, 540), (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.Equal(0.75f, screen.GetProperty("scale").GetSingle(), 3);

        // Fullscreen chosen once is kept, and covers the display; --windowed gives the window back.
        Run("--fullscreen");
        (screen, picture) = Run();
        (int w, int h) = DisplaySize();
        Assert.True(screen.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((w, h), (picture.Width, picture.Height));
        (screen, picture) = Run("--windowed");
        Assert.False(screen.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((960, 540), (picture.Width, picture.Height));
    }

    [SkippableFact]
    public void A_crash_writes_a_report_into_the_data_directory_and_says_where()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        using GameSession game = GameSession.Start("crash", _root);
        game.WaitFor("main-menu", s => s.Has("ClaimButton"));
        game.Post("crash");
        int code = game.WaitForExit(20);
        Assert.Equal(1, code);
        string[] reports = Directory.GetFiles(Path.Combine(_root, "state"), "crash-*.txt");
        Assert.Single(reports);
        string report = File.ReadAllText(reports[0]);
        Assert.Contains("Crash asked for on the control channel.", report);
        Assert.Contains("Last log lines:", report);
        Assert.Contains("Scene 0 (Menu) loaded", report);
        Assert.Contains($"A crash report was written to {reports[0]}", game.Output);
        game.Passed();
    }

    private static (int Width, int Height) DisplaySize()
    {
        var psi = new ProcessStartInfo("xdotool", "getdisplaygeometry") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = XDisplay.Name!;
        using Process p = Process.Start(psi)!;
        string[] parts = p.StandardOutput.ReadToEnd().Trim().Split(' ');
        p.WaitForExit();
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
