using System.Diagnostics;

namespace StuntRunner.Platform.Tests.Storage;

/// <summary>
/// The settings-writer console program (tests/settings-writer) run as a child process, so the tests can
/// kill it with SIGKILL at any moment. Its output lines are collected as they arrive.
/// </summary>
public sealed class SettingsWriterProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly List<string> _errors = new();
    private readonly Lock _gate = new();

    private SettingsWriterProcess(Process process)
    {
        _process = process;
    }

    public static SettingsWriterProcess Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "settings-writer.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: the test project references tests/settings-writer.");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        var process = new Process { StartInfo = info };
        var child = new SettingsWriterProcess(process);
        process.OutputDataReceived += (_, e) => child.Add(child._lines, e.Data);
        process.ErrorDataReceived += (_, e) => child.Add(child._errors, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    public int ExitCode => _process.ExitCode;

    public string[] Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _errors);
            }
        }
    }

    /// <summary>Waits until a line satisfies <paramref name="match"/>; fails the test when the process ends first or time runs out.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            string? found = Lines.FirstOrDefault(match);
            if (found != null)
            {
                return found;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                found = Lines.FirstOrDefault(match);
                if (found != null)
                {
                    return found;
                }

                Assert.Fail($"settings-writer exited with {_process.ExitCode} before the expected line; stderr: {Errors}");
            }

            Thread.Sleep(1);
        }

        Assert.Fail($"settings-writer gave no expected line within {timeout}; stderr: {Errors}");
        return "";
    }

    /// <summary>SIGKILL: no finaliser, no dispose, no flush runs in the child.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        _process.WaitForExit(); // lets the output readers drain
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    private void Add(List<string> list, string? line)
    {
        if (line != null)
        {
            lock (_gate)
            {
                list.Add(line);
            }
        }
    }

    // The test host may run as "dotnet testhost.dll" or through an apphost; either way find the muxer.
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet")))
        {
            return Path.Combine(root, "dotnet");
        }

        return "dotnet";
    }
}
