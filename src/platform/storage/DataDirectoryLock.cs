namespace StuntRunner.Platform.Storage;

/// <summary>
/// Holds the data directory for this process: an exclusive lock on a file inside it, taken at start and
/// kept until dispose. On Linux and macOS the file is opened with <see cref="FileShare.None"/>, which .NET
/// turns into an advisory <c>flock</c>; a second process's attempt fails at once, and the kernel drops the
/// lock when the holder dies, however it dies, so a crash never leaves the directory held.
/// On a file system without working locks (network mounts) .NET skips the lock and so does this class.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The lock file's name in the data directory.</summary>
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private DataDirectoryLock(string directoryPath, string filePath, FileStream stream)
    {
        DirectoryPath = directoryPath;
        FilePath = filePath;
        _stream = stream;
    }

    public string DirectoryPath { get; }

    public string FilePath { get; }

    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the lock, creating the directory when needed.
    /// Throws <see cref="DataDirectoryInUseException"/> when another process (or another lock in this one) holds it.
    /// </summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string full = Path.GetFullPath(directory);
        Directory.CreateDirectory(full);
        string file = Path.Combine(full, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataDirectoryInUseException(full, e);
        }

        try
        {
            // The holder's process id, for a person looking at the directory; nothing reads it back.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what matters; the note inside it is a courtesy.
        }

        return new DataDirectoryLock(full, file, stream);
    }

    public void Dispose()
    {
        // The file stays: deleting it would let a third process lock a new file while a second still
        // waits on the old one's name.
        _stream?.Dispose();
        _stream = null;
    }

    // EWOULDBLOCK from flock on Unix, ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;
}
