using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = Directory.CreateTempSubdirectory("stunt-runner-storage-").FullName;
    }

    public string Path { get; }

    public string SettingsPath => System.IO.Path.Combine(Path, "settings.json");

    /// <summary>File names in the directory, sorted, without the directory.</summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A log that keeps its lines for the test instead of printing them.</summary>
public sealed class CapturedLog
{
    public CapturedLog()
    {
        Log = new Log { WriteToConsole = false };
        Log.LineWritten += (level, text) => Lines.Add((level, text));
    }

    public Log Log { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public string[] Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
}
