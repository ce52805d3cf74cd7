using System.Numerics;

namespace StuntRunner.Platform.Sdk;

/// <summary>A rectangle of an SDK overlay in the interface's reference units (origin top left).</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
