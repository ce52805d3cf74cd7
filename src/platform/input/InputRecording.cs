/*
 * Holds a run's input events in frame order and converts them to and from a text file. A recorder
 * creates an instance with the frame length, calls Add as events happen, and then Save, which
 * writes the result of ToText. Load goes the other way through Parse, which checks each line,
 * leaves the event part to InputEvent.TryParse and fills a new recording through Add. Malformed
 * text raises a FormatException that names the source, so a partly read recording is never
 * returned.
 */
using System.Globalization;
using System.Text;

namespace StuntRunner.Platform.Input;

/// <summary>
/// A run's input as text: a header "# stunt-runner input 1 dt=&lt;seconds&gt;", then one event a line,
/// "&lt;frame&gt; &lt;event&gt;", where frame 1 is the first frame of the run and an event is applied just before
/// its frame runs. Blank lines and other lines starting with "#" are ignored.
/// </summary>
public sealed class InputRecording
{
    public const string HeaderPrefix = "# stunt-runner input 1";

    private readonly List<(long Frame, InputEvent Event)> _events = new();

    public InputRecording(float frameSeconds)
    {
        FrameSeconds = frameSeconds;
    }

    public float FrameSeconds { get; }

    public IReadOnlyList<(long Frame, InputEvent Event)> Events => _events;

    /// <summary>The last frame that carries an event (0 when there are none).</summary>
    public long LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public void Add(long frame, InputEvent e)
    {
        // Equal frames are allowed, since one frame can carry several events, and they keep the
        // order in which they were added. LastFrame relies on this order, as it reads just the
        // final entry.
        if (_events.Count > 0 && frame < _events[^1].Frame)
        {
            throw new ArgumentException($"Frame {frame} comes before frame {_events[^1].Frame}; recordings are in frame order.");
        }

        _events.Add((frame, e));
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        // "R" writes enough digits for the same float to be read back, so a replay can use the
        // exact frame length.
        sb.Append(HeaderPrefix).Append(" dt=").Append(FrameSeconds.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        foreach ((long frame, InputEvent e) in _events)
        {
            sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.ToText()).Append('\n');
        }

        return sb.ToString();
    }

    public void Save(string path)
    {
        // The full path is resolved first so that a bare file name still yields a directory. The
        // result is null for a root path.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(path, ToText());
    }

    public static InputRecording Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a recording; a bad line is refused with its line number.</summary>
    public static InputRecording Parse(string text, string source = "input")
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith(HeaderPrefix, StringComparison.Ordinal))
        {
            throw new FormatException($"{source}: the first line must be \"{HeaderPrefix} dt=<seconds>\".");
        }

        // Used when the header has no dt. Other words in the header are skipped.
        float dt = 1f / 60f;
        foreach (string part in lines[0][HeaderPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.StartsWith("dt=", StringComparison.Ordinal))
            {
                if (!float.TryParse(part[3..], NumberStyles.Float, CultureInfo.InvariantCulture, out dt) || !float.IsFinite(dt) || dt <= 0f || dt > 1f)
                {
                    throw new FormatException($"{source}:1: dt must be a number of seconds between 0 and 1.");
                }
            }
        }

        var recording = new InputRecording(dt);
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int space = line.IndexOf(' ');
            // A line without a space gives -1 and is refused. NumberStyles.None rules out signs,
            // and a number too large for a long fails to parse.
            if (space <= 0 || !long.TryParse(line[..space], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                throw new FormatException($"{source}:{i + 1}: a line starts with a frame number of 1 or more.");
            }

            if (!InputEvent.TryParse(line[(space + 1)..], out InputEvent e, out string error))
            {
                throw new FormatException($"{source}:{i + 1}: {error}.");
            }

            // Add would refuse this as well, but with an ArgumentException that lacks the line
            // number. Frame 5 after frame 9 stops here.
            if (recording.Events.Count > 0 && frame < recording.LastFrame)
            {
                throw new FormatException($"{source}:{i + 1}: frame {frame} comes before frame {recording.LastFrame}.");
            }

            recording.Add(frame, e);
        }

        return recording;
    }
}
