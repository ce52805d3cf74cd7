namespace StuntRunner.Platform.Core;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    None = 3,
}

/// <summary>
/// Plain-line log: every line goes to standard error and, once a file is attached, to the log file.
/// The last lines are kept in memory so tests and the crash report can read them.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 512;
    private readonly Queue<string> _recent = new();
    private readonly Lock _gate = new();
    private StreamWriter? _file;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false, nothing is written to standard error (tests keep their output clean).</summary>
    public bool WriteToConsole { get; set; } = true;

    public string? FilePath { get; private set; }

    /// <summary>Raised for every line at or above <see cref="MinimumLevel"/>; tests and the in-game console listen here.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void AttachFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel || level == LogLevel.None)
        {
            return;
        }

        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} {LevelName(level)} {message}";
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }

            if (WriteToConsole)
            {
                Console.Error.WriteLine(line);
            }

            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
                _file = null;
            }
        }

        LineWritten?.Invoke(level, message);
    }

    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate)
        {
            return _recent.ToArray();
        }
    }

    public static bool TryParseLevel(string text, out LogLevel level)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "info": level = LogLevel.Info; return true;
            case "warning": case "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            case "none": case "off": level = LogLevel.None; return true;
            default: level = LogLevel.Info; return false;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
