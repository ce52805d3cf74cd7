using System.Numerics;

namespace StuntRunner.Platform.Physics;

/// <summary>One point of a contact, in world space; the normal points toward the object receiving the callback.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
