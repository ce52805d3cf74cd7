/*
 * Checks each event, turns it into a JSON line, keeps it in a bounded list and, when a directory
 * is set, appends it to a file. LogEvent does all this on the caller's thread: validation and JSON
 * come first, outside the lock, then list and file are updated together under it. That one lock
 * also guards the directory and the failure flag, so lines are appended in list order. Events
 * logged before a directory is set are not written to the file afterwards.
 */
using System.Text;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// The analytics sink: named events with integer parameters, one JSON line each
/// (<c>{"name":…,"parameters":{…},"time":…}</c>) appended to <c>analytics.jsonl</c> in the data directory.
/// Without a data directory the events are only kept in memory. Safe to call from any thread.
/// </summary>
public sealed class Analytics : EngineSystem
{
    public const string FileName = "analytics.jsonl";
    private const int KeptEvents = 1000;
    private const int MaxNameLength = 100;

    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _recent = new();
    private string? _dataDirectory;
    /// <summary>
    /// Set by a failed append; while true, LogEvent skips the file.
    /// </summary>
    private bool _fileFailed;

    /// <summary>Where <see cref="FileName"/> goes; null keeps events in memory only.</summary>
    public string? DataDirectory
    {
        get
        {
            lock (_gate)
            {
                return _dataDirectory;
            }
        }

        set
        {
            lock (_gate)
            {
                _dataDirectory = value;
                // Any assignment, even of the same path, lets the next event try the file again.
                _fileFailed = false;
            }
        }
    }

    public string? FilePath => DataDirectory is string dir ? Path.Combine(dir, FileName) : null;

    /// <summary>The last events logged in this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                // A copy, so a caller can enumerate it while other threads log.
                return _recent.ToArray();
            }
        }
    }

    public void LogEvent(string name, params (string Name, int Value)[] parameters)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength)
        {
            throw new ArgumentException($"An analytics event needs a name of 1 to {MaxNameLength} characters.", nameof(name));
        }

        // A caller can pass an explicit null array, which would make the loop below throw.
        parameters ??= [];
        foreach ((string p, _) in parameters)
        {
            if (string.IsNullOrWhiteSpace(p) || p.Length > MaxNameLength)
            {
                throw new ArgumentException($"Event '{name}' has a parameter without a usable name.", nameof(parameters));
            }
        }

        DateTime now = DateTime.UtcNow;
        string line = ToJsonLine(name, parameters, now);
        // The array may belong to the caller, so the event keeps its own copy.
        var e = new AnalyticsEvent(name, parameters.ToArray(), now, line);
        string? failure = null;
        lock (_gate)
        {
            _recent.Add(e);
            // The 1001st event pushes out the oldest, leaving 1000.
            if (_recent.Count > KeptEvents)
            {
                _recent.RemoveAt(0);
            }

            if (_dataDirectory != null && !_fileFailed)
            {
                try
                {
                    Directory.CreateDirectory(_dataDirectory);
                    File.AppendAllText(Path.Combine(_dataDirectory, FileName), line + "\n");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // One line about it is enough; the events go on being kept in memory.
                    _fileFailed = true;
                    // Carried out of the lock so that the warning is logged after its release.
                    failure = ex.Message;
                }
            }
        }

        if (failure != null)
        {
            Engine.Log.Warning($"Analytics: cannot append to {FileName} ({failure}); events are kept in memory only.");
        }
    }

    private static string ToJsonLine(string name, (string Name, int Value)[] parameters, DateTime time)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer, so this block must end before the stream is
        // read.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach ((string p, int v) in parameters)
            {
                w.WriteNumber(p, v);
            }

            w.WriteEndObject();
            // The Z is copied literally and holds because LogEvent passes UTC time.
            w.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
