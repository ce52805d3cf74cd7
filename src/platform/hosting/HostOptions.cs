using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Hosting;

/// <summary>What the command line asked of the host. Tests build one directly.</summary>
public sealed class HostOptions
{
    public string? DataDir { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>True or false when given on the command line; null keeps the stored preference.</summary>
    public bool? Fullscreen { get; init; }

    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    public bool Offline { get; init; }

    public bool Mute { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    public IReadOnlyList<(long Frame, string Path)> ScreenshotsAt { get; init; } = [];

    public IReadOnlyList<(long Frame, string Path)> SnapshotsAt { get; init; } = [];

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>A named scene to open instead of the game's first scene ("showcase").</summary>
    public string? Scene { get; init; }

    /// <summary>Seconds per simulated frame (headless, and the window's fixed simulation step).</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 12345;

    /// <summary>Take commands on standard input (window only; see <see cref="HostControl"/>).</summary>
    public bool Control { get; init; }

    /// <summary>
    /// When the run ends in an error, the window shows where the report is until the player closes it.
    /// Scripts and tests turn it off so the process ends at once.
    /// </summary>
    public bool CrashScreen { get; init; } = true;
}
