using System.Diagnostics;
using System.Runtime.InteropServices;
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Window.Tests.Render;

/// <summary>
/// Makes sure there is an X display for raylib: the one in DISPLAY if it opens, else a private Xvfb
/// started once for the whole test run. Without either, window tests are skipped with the reason.
/// </summary>
internal static partial class TestDisplay
{
    private static readonly Lazy<string?> Problem = new(Prepare);
    private static Process? _xvfb;

    /// <summary>Null when a display is ready, else why there is none.</summary>
    public static string? Unavailable => Problem.Value;

    public static bool XvfbInstalled => FindXvfb() != null;

    private static string? Prepare()
    {
        if (DisplayProbe.CanOpenDisplay(out _))
        {
            return null;
        }

        string? xvfb = FindXvfb();
        if (xvfb == null)
        {
            return "no X display and no Xvfb binary (install the xvfb package)";
        }

        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var start = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(20);
            }

            if (p.HasExited)
            {
                continue;
            }

            // raylib reads DISPLAY through libc, which does not see .NET's own copy of the environment.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            _ = setenv("DISPLAY", $":{n}", 1);
            _xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            if (DisplayProbe.CanOpenDisplay(out string reason))
            {
                return null;
            }

            Stop();
            return $"Xvfb started on :{n} but the display does not open: {reason}";
        }

        return "Xvfb could not be started on any display from :90 to :139";
    }

    private static void Stop()
    {
        try
        {
            if (_xvfb is { HasExited: false })
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
