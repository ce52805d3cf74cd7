using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StuntRunner.Platform.Hosting;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// The real game in its window on the test display, driven from outside like a player: the X server's
/// pointer and keyboard (xdotool), with the game's --control channel asked only for pictures and snapshots
/// (and to replay a recorded run in a level). Every capture is written into an artefacts folder, which is
/// removed when the play-through ends well and kept when a check fails.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _replies = new();
    private readonly StringBuilder _output = new();
    private readonly List<string> _unclaimed = new();
    private readonly string _display;
    private int _step;
    private string? _window;
    private bool _passed;

    private GameSession(string display, string artefacts, Process process)
    {
        _display = display;
        Artefacts = artefacts;
        _process = process;
    }

    public string Artefacts { get; }

    public bool HasExited => _process.HasExited;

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

    /// <summary>Starts the game on <paramref name="dataRoot"/> in a 1280×720 window.</summary>
    public static GameSession Start(string group, string dataRoot, params string[] extra)
    {
        string display = XDisplay.Name ?? throw new InvalidOperationException(XDisplay.Unavailable);
        string artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", $"{group}-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
        Directory.CreateDirectory(artefacts);
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stunt-runner.dll"));
        foreach (string a in new[] { "--data-dir", dataRoot, "--control", "--mute", "--width", "1280", "--height", "720", "--windowed", "--game-services", "decline" }.Concat(extra))
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        var process = Process.Start(psi)!;
        var session = new GameSession(display, artefacts, process);
        process.OutputDataReceived += (_, e) => session.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => session.OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return session;
    }

    private void OnLine(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        if (line.StartsWith(HostControl.ReplyPrefix, StringComparison.Ordinal))
        {
            _replies.Add(line[HostControl.ReplyPrefix.Length..]);
        }
    }

    /// <summary>Sends a control command and waits for the reply that starts with <paramref name="expect"/>.</summary>
    public string Send(string command, string expect, double seconds = 20)
    {
        Post(command);
        return WaitForReply(expect, seconds);
    }

    /// <summary>Sends a control command that has no answer.</summary>
    public void Post(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    public string WaitForReply(string expect, double seconds)
    {
        int earlier = _unclaimed.FindIndex(r => r.StartsWith(expect, StringComparison.Ordinal));
        if (earlier >= 0)
        {
            string found = _unclaimed[earlier];
            _unclaimed.RemoveAt(earlier);
            return found;
        }

        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (_replies.TryTake(out string? reply, TimeSpan.FromMilliseconds(100)))
            {
                if (reply.StartsWith("error", StringComparison.Ordinal))
                {
                    Fail($"the game refused a command: {reply}");
                }

                if (reply.StartsWith(expect, StringComparison.Ordinal))
                {
                    return reply;
                }

                // An answer to something else (a replay starting): kept for whoever waits for it.
                _unclaimed.Add(reply);
            }
            else if (_process.HasExited)
            {
                Fail($"the game exited ({_process.ExitCode}) while '{expect}' was awaited");
            }
        }

        Fail($"no '{expect}' from the game within {seconds} s");
        return "";
    }

    /// <summary>A picture and a snapshot of the same drawn frame.</summary>
    public Shot Capture(string label)
    {
        string path = Path.Combine(Artefacts, $"{++_step:00}-{label}");
        string reply = Send($"capture {path}", "captured");
        string picture = path + ".png";
        return new Shot(label, FrameOf(reply), File.ReadAllText(path + ".json"), Png.Load(picture), picture);
    }

    /// <summary>A snapshot only (cheap, for waiting).</summary>
    public Shot Peek()
    {
        string path = Path.Combine(Artefacts, "peek.json");
        string reply = Send($"snapshot {path}", "snapshot");
        return new Shot("peek", FrameOf(reply), File.ReadAllText(path), null, null);
    }

    /// <summary>Waits until the game's snapshot satisfies <paramref name="condition"/>, then captures that frame.</summary>
    public Shot WaitFor(string label, Func<Shot, bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        Shot last;
        do
        {
            last = Peek();
            if (condition(last))
            {
                Shot shot = Capture(label);
                if (condition(shot))
                {
                    return shot;
                }
            }

            Thread.Sleep(120);
        }
        while (DateTime.UtcNow < deadline);

        Shot final = Capture(label + "-timeout");
        Fail($"waited {seconds} s for '{label}'; last frame {final.Frame}, scene {final.Scene}", final);
        return final;
    }

    /// <summary>Clicks the middle of <paramref name="element"/> as the snapshot places it.</summary>
    public void Click(Shot shot, string element)
    {
        (float x, float y) = shot.Centre(element);
        ClickAt(x, y);
    }

    public void ClickAt(float x, float y)
    {
        string window = Window();
        Xdo("mousemove", "--window", window, Num(x), Num(y));
        Thread.Sleep(60);

        // Held over a few frames: raylib polls once a frame and a press let go before the poll is lost.
        Xdo("mousedown", "1");
        Thread.Sleep(80);
        Xdo("mouseup", "1");
        Thread.Sleep(120);
    }

    /// <summary>Moves the pointer over the window without clicking.</summary>
    public void MoveTo(float x, float y) => Xdo("mousemove", "--window", Window(), Num(x), Num(y));

    /// <summary>Presses and lets go of a key (an X keysym such as "Escape") with the window focused.</summary>
    public void Key(string keysym)
    {
        Xdo("windowfocus", "--sync", Window());
        Xdo("keydown", keysym);
        Thread.Sleep(80);
        Xdo("keyup", keysym);
        Thread.Sleep(120);
    }

    /// <summary>Holds a key down until <see cref="KeyUp"/>, with the window focused.</summary>
    public void KeyDown(string keysym)
    {
        Xdo("windowfocus", "--sync", Window());
        Xdo("keydown", keysym);
    }

    public void KeyUp(string keysym) => Xdo("keyup", keysym);

    /// <summary>Takes the keyboard focus from the game's window, as switching to another program does.</summary>
    public void LoseFocus() => Check(XFocus.GiveToRoot(_display), "the focus could not be moved away from the window");

    /// <summary>Whether the X server draws a pointer right now (null when it cannot say).</summary>
    public bool? PointerShown() => XCursor.IsVisible(_display);

    /// <summary>Fails the play-through with <paramref name="message"/>, naming the picture that shows it.</summary>
    public void Check(bool condition, string message, Shot? shot = null)
    {
        if (!condition)
        {
            Fail(message, shot);
        }
    }

    public void Fail(string message, Shot? shot = null)
    {
        string where = shot?.PicturePath != null ? $" (picture: {shot.PicturePath})" : $" (artefacts: {Artefacts})";
        // The game's own lines, without the echo of the test's many snapshots.
        string tail = string.Join(Environment.NewLine, Output.Split('\n')
            .Where(l => !l.StartsWith(HostControl.ReplyPrefix, StringComparison.Ordinal) && !l.Contains("Snapshot of frame", StringComparison.Ordinal))
            .TakeLast(25));
        throw new Xunit.Sdk.XunitException($"{message}{where}{Environment.NewLine}Last output:{Environment.NewLine}{tail}");
    }

    public int WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Fail($"the game was still running {seconds} s after it was asked to quit");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Marks the play-through as good: its pictures are not kept.</summary>
    public void Passed() => _passed = true;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
        if (_passed)
        {
            Directory.Delete(Artefacts, recursive: true);
        }
        else
        {
            File.WriteAllText(Path.Combine(Artefacts, "output.txt"), Output);
        }
    }

    private string Window()
    {
        if (_window != null)
        {
            return _window;
        }

        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            string found = Xdo("search", "--name", "^Stunt Runner$").Trim();
            if (found.Length > 0)
            {
                _window = found.Split('\n')[0].Trim();
                return _window;
            }

            Thread.Sleep(100);
        }

        Fail("the game's window never appeared");
        return "";
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display;
        using Process p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static long FrameOf(string reply)
    {
        int at = reply.IndexOf("frame=", StringComparison.Ordinal);
        string digits = new(reply[(at + 6)..].TakeWhile(char.IsDigit).ToArray());
        return long.Parse(digits, CultureInfo.InvariantCulture);
    }
}
