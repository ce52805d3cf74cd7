using System.Numerics;

namespace StuntRunner.Level.Data;

/// <summary>A level layout read from its JSON file.</summary>
public sealed class LevelFile
{
    public const int FormatVersion = 1;

    public required string Source { get; init; }

    public required string Name { get; init; }

    /// <summary>Where the player is meant to start, for levels whose mode has no fixed start point.</summary>
    public Vector3? Start { get; init; }

    /// <summary>The intro camera's fly-through, world positions in order; empty for none.</summary>
    public IReadOnlyList<Vector3> IntroPath { get; init; } = [];

    public required IReadOnlyList<LevelEntity> Entities { get; init; }
}

/// <summary>A level file that cannot be used, with the file and the entity at fault.</summary>
public sealed class LevelFormatException(string message) : Exception(message);
