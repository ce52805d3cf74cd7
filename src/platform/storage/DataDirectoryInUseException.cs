namespace StuntRunner.Platform.Storage;

/// <summary>
/// Another running instance holds the data directory. The host shows <see cref="Exception.Message"/> and
/// exits with code 1, so two processes never overwrite each other's progress.
/// </summary>
public sealed class DataDirectoryInUseException(string directory, Exception? inner = null)
    : Exception($"Another Stunt Runner is already running with the data directory {directory}. Close it first, or start this one with a different --data-dir.", inner)
{
    public string Directory { get; } = directory;
}
