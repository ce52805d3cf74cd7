using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StuntRunner.Window.Tests.Support;

/// <summary>
/// A display for window tests: the one the session has, or an Xvfb server started for the test run.
/// Native code (raylib) reads DISPLAY from the C environment, so it is set there too.
/// </summary>
public static partial class XDisplay
{
    private static readonly Lazy<string?> Display = new(Start);
    private static Process? _server;

    /// <summary>The display name, or null when there is none and no Xvfb to start.</summary>
    public static string? Name => Display.Value;

    public static string? Unavailable => Name == null ? "no display and no Xvfb binary (install xvfb)" : null;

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

        for (int n = 90 + (Environment.ProcessId % 50); n < 1000; n++)
        {
            // A lock left by a server that died is no obstacle: Xvfb takes such a display over.
            if (HeldByLiveServer(n))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(20);
            }

            if (p.HasExited)
            {
                continue;
            }

            _server = p;
            string name = $":{n}";
            Environment.SetEnvironmentVariable("DISPLAY", name);
            _ = setenv("DISPLAY", name, 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return name;
        }

        return null;
    }

    private static bool HeldByLiveServer(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false })
            {
                // Asked politely, the server removes its lock and socket; killed, it leaves them behind.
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

    private const int SigTerm = 15;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
