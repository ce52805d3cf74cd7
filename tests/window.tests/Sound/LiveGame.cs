using System.Diagnostics;
using System.Text;

namespace StuntRunner.Window.Tests.Sound;

/// <summary>
/// The real game executable running beside the test, so the test can drive it while it plays and read
/// its log as it is written.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private LiveGame(Process process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static LiveGame Start(string display, IEnumerable<string> args, IDictionary<string, string> environment)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "stunt-runner.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        foreach (KeyValuePair<string, string> kv in environment)
        {
            psi.Environment[kv.Key] = kv.Value;
        }

        var game = new LiveGame(Process.Start(psi)!);
        game._process.OutputDataReceived += (_, e) => game.Append(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>How many lines of the output so far contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        string output = Output;
        int count = 0;
        for (int at = output.IndexOf(text, StringComparison.Ordinal); at >= 0; at = output.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>Waits until <paramref name="text"/> has been written <paramref name="times"/> times; false on time-out or exit.</summary>
    public bool WaitFor(string text, TimeSpan timeout, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Count(text) >= times)
            {
                return true;
            }

            if (_process.HasExited)
            {
                // The last lines may still be on their way through the pipes.
                _process.WaitForExit();
                return Count(text) >= times;
            }

            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>
    /// Ends the game at once. Only the game itself: the capture's pv, its child, then sees the end of its
    /// input and writes out what it still holds.
    /// </summary>
    public void Stop()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: false);
        }

        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
