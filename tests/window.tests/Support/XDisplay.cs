using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StuntRunner.Window.Tests.Support;

/// <summary>
/// A display for window tests: the one the session has, or an Xvfb server started for the test run.
/// Native code (raylib) reads DISPLAY from the C environment, so it is set there too.
/// </summary>
public static partial class XDisplay
{
    private const int SigTerm = 15;

    private static readonly Lazy<string?> Display = new(Start);
    private static Process? _server;

    /// <summary>The display name, or null when there is none and no Xvfb to start.</summary>
    public static string? Name => Display.Value;

    public static string? Unavailable => Name == null ? "no display, and Xvfb is missing or did not start (install xvfb)" : null;

    private static string? Start()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && StuntRunner.Platform.Hosting.DisplayProbe.CanOpenDisplay(out _))
        {
            return existing;
        }

        string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            return null;
        }

        // Xvfb picks a free display itself and writes its number once it accepts connections. It also
        // clears the lock of a server that died without removing it: a fixed range of numbers would run
        // out as such locks pile up.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        Process p = Process.Start(psi)!;
        _server = p;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
        {
            Stop();
            return null;
        }

        string name = $":{number}";
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return name;
    }

    /// <summary>Asks the server to end (SIGTERM), so it removes its lock and socket; kills it if it does not.</summary>
    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false })
            {
                _ = kill(_server.Id, SigTerm);
                if (!_server.WaitForExit(2000))
                {
                    _server.Kill();
                    _server.WaitForExit(2000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
