using System.Collections.Concurrent;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// Commands read from standard input, one a line, for tools that drive a running window from outside
/// (window tests): they ask for pictures and snapshots of a frame, arm a replay, change the speed.
/// A reader thread only queues lines; the window's loop takes and runs them, so all game work stays on
/// its one thread. Answers go to standard output as lines starting with <see cref="ReplyPrefix"/>.
/// </summary>
public sealed class HostControl
{
    public const string ReplyPrefix = "control: ";

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly TextWriter _output;

    public HostControl(TextReader input, TextWriter output)
    {
        _output = output;
        var reader = new Thread(() => Read(input)) { IsBackground = true, Name = "host control" };
        reader.Start();
    }

    /// <summary>True once the input has ended (the driving tool went away).</summary>
    public bool InputClosed { get; private set; }

    public bool TryTake(out string line)
    {
        while (_lines.TryDequeue(out string? next))
        {
            line = next.Trim();
            if (line.Length > 0)
            {
                return true;
            }
        }

        line = "";
        return false;
    }

    public void Reply(string text)
    {
        lock (_output)
        {
            _output.WriteLine(ReplyPrefix + text);
            _output.Flush();
        }
    }

    /// <summary>Splits a command into its word and the rest ("capture /tmp/a b" → "capture", "/tmp/a b").</summary>
    public static (string Verb, string Arguments) Split(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    private void Read(TextReader input)
    {
        try
        {
            while (input.ReadLine() is string line)
            {
                _lines.Enqueue(line);
            }
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        InputClosed = true;
    }
}
