using System.Diagnostics;

namespace StuntRunner.Window.Tests.Sound;

/// <summary>
/// Keyboard and mouse input sent to a window on the test display through xdotool, as a player's would
/// arrive. Presses are held for a few frames: a press and release inside one frame is lost to the game.
/// </summary>
internal sealed class XdoTool
{
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(100);

    private readonly string _display;

    public XdoTool(string display)
    {
        _display = display;
    }

    public static bool Installed => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>The id of process <paramref name="pid"/>'s window titled exactly <paramref name="title"/>, once it exists.</summary>
    public string? FindWindow(int pid, string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            (int code, string output) = Run("search", "--all", "--pid", pid.ToString(), "--name", $"^{title}$");
            string? id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null)
            {
                return id;
            }

            Thread.Sleep(50);
        }

        return null;
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size(string window)
    {
        (_, string output) = Run("getwindowgeometry", "--shell", window);
        int width = 0, height = 0;
        foreach (string line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
            {
                width = int.Parse(line[6..]);
            }
            else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
            {
                height = int.Parse(line[7..]);
            }
        }

        return (width, height);
    }

    public void Focus(string window) => Run("windowfocus", "--sync", window);

    public void KeyDown(string key) => Run("keydown", key);

    public void KeyUp(string key) => Run("keyup", key);

    public void Tap(string key)
    {
        KeyDown(key);
        Thread.Sleep(Hold);
        KeyUp(key);
    }

    /// <summary>Moves the pointer to window pixel (<paramref name="x"/>, <paramref name="y"/>) and presses and releases the left button there.</summary>
    public void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(Hold);
        Run("mousedown", "1");
        Thread.Sleep(Hold);
        Run("mouseup", "1");
    }

    private (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display;
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        return (p.ExitCode, output);
    }
}
