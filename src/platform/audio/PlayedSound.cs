using System.Numerics;

namespace StuntRunner.Platform.Audio;

/// <summary>
/// One sound that started: which clip, on which source's object, in which group, when (game time and real
/// time), at what effective volume (everything applied: source, one-shot scale, mute, group, distance),
/// pitch, and where. Recorded at the end of the frame the sound started in, so a volume set in that same
/// frame right after the play counts.
/// </summary>
public readonly record struct PlayedSound(
    string Clip,
    string Source,
    string? Group,
    double Time,
    double RealTime,
    float Volume,
    float Pitch,
    Vector3 Position,
    float SpatialBlend,
    bool OneShot);
