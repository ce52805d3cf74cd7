using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace StuntRunner.Platform.Storage;

/// <summary>
/// The settings file on disk, its backup and its temporary twin. Saving writes the temporary file, forces it
/// to the disk, then swaps it in with a rename while the old file becomes the backup, so at every instant the
/// real file is a complete old or a complete new one. Loading never throws: a file that does not read is
/// moved aside under a timestamped name and the backup, then the defaults, take its place.
/// </summary>
internal sealed class SettingsFile
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public SettingsFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        TempPath = Path + ".tmp";
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
    }

    public string Path { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>
    /// Reads the file (or its backup) into the empty dictionaries. Returns the one line to log when something
    /// was wrong, or null. <paramref name="canSave"/> is false when a file that must be kept could not be
    /// moved out of the way, so that saving would overwrite it.
    /// </summary>
    public string? Load(Dictionary<string, int> ints, Dictionary<string, float> floats, out bool canSave)
    {
        canSave = true;
        Attempt main = TryRead(Path, ints, floats);
        if (main.Outcome == AttemptOutcome.Ok)
        {
            return null;
        }

        if (main.Outcome == AttemptOutcome.Missing && !File.Exists(BackupPath))
        {
            return null; // a fresh install
        }

        string line = main.Outcome == AttemptOutcome.Missing
            ? $"Settings file {Path} is missing"
            : $"Settings file {Path} {main.Problem}; {SetAside(Path, main, ref canSave)}";

        ints.Clear();
        floats.Clear();
        Attempt backup = TryRead(BackupPath, ints, floats);
        switch (backup.Outcome)
        {
            case AttemptOutcome.Ok:
                return $"{line}; using the backup {BackupPath}.";
            case AttemptOutcome.Missing:
                return $"{line}; there is no backup, starting from defaults.";
            default:
                ints.Clear();
                floats.Clear();
                return $"{line}; the backup {BackupPath} {backup.Problem}; {SetAside(BackupPath, backup, ref canSave)}; starting from defaults.";
        }
    }

    /// <summary>Writes the values atomically. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public void Save(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        SettingsFormat.Write(_writer, ints, floats);

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(_buffer.WrittenSpan);

            // Without this the rename can reach the disk before the data, and a power cut leaves an empty file.
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(Path))
        {
            // On Unix this hard-links the old file as the backup, then renames the new one over it: the real
            // file never goes missing, even for an instant.
            File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(TempPath, Path, overwrite: true);
        }
    }

    private static Attempt TryRead(string path, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new Attempt(AttemptOutcome.Missing, "");
            }

            if (info.Length > SettingsFormat.MaxFileBytes)
            {
                return new Attempt(AttemptOutcome.Damaged, $"is damaged ({info.Length} bytes, far too large)");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Attempt(AttemptOutcome.Damaged, $"could not be read ({e.Message})");
        }

        return SettingsFormat.Read(bytes, ints, floats, out int version, out string problem) switch
        {
            SettingsReadOutcome.Ok => new Attempt(AttemptOutcome.Ok, ""),
            SettingsReadOutcome.Newer => new Attempt(AttemptOutcome.Newer, $"was written by a newer build ({problem})", version),
            _ => new Attempt(AttemptOutcome.Damaged, $"is damaged ({problem})"),
        };
    }

    /// <summary>Moves a file that did not read out of the way, and says where it went.</summary>
    private static string SetAside(string path, Attempt attempt, ref bool canSave)
    {
        string what = attempt.Outcome == AttemptOutcome.Newer ? $"format{attempt.Version}" : "damaged";
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.{what}-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.{what}-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target, overwrite: false);
            return attempt.Outcome == AttemptOutcome.Newer ? $"kept it untouched as {target}" : $"kept it as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving would overwrite the very file we promised to keep.
            canSave = false;
            return $"could not move it aside ({e.Message}), so settings will not be saved this run";
        }
    }

    private enum AttemptOutcome
    {
        Ok,
        Missing,
        Damaged,
        Newer,
    }

    private readonly record struct Attempt(AttemptOutcome Outcome, string Problem, int Version = 0);
}
