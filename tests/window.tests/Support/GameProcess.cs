/*
 * Launches the game's `stunt-runner.dll`, taken from the test's own output directory, with
 * `dotnet` and waits for it to end. Both output streams are gathered into one text, so a failing
 * test can show what the game printed; a run that outlasts its timeout ends in an exception, not a
 * result.
 */
using System.Diagnostics;
using System.Text;

namespace StuntRunner.Window.Tests.Support;

/// <summary>Runs the real game executable as a child process on the test display.</summary>
public sealed class GameProcess
{
    public int ExitCode { get; private set; }

    public string Output { get; private set; } = "";

    public static GameProcess Run(string display, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "stunt-runner.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        // Applied after DISPLAY, so an entry with that key replaces the display passed in.
        foreach (KeyValuePair<string, string> kv in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[kv.Key] = kv.Value;
        }

        var output = new StringBuilder();
        using Process p = Process.Start(psi)!;
        // The two streams raise their events on separate threads, hence the shared lock; a null
        // line only marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (output) { output.AppendLine(e.Data); } } };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (output) { output.AppendLine(e.Data); } } };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}: {output}");
        }

        // The timed wait can return before the last output events have run; this overload also
        // waits for both streams to end.
        p.WaitForExit();
        return new GameProcess { ExitCode = p.ExitCode, Output = output.ToString() };
    }
}
