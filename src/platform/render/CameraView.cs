using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>
/// A camera's placement and perspective for one picture of <see cref="Width"/>×<see cref="Height"/> pixels,
/// worked out in the left-handed world. The headless host uses it exactly as the window does.
/// </summary>
internal readonly struct CameraView
{
    private readonly float _tanY;
    private readonly float _tanX;
    private readonly float _sideNormY;
    private readonly float _sideNormX;

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, int width, int height)
    {
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Near = near;
        Far = far;
        FieldOfView = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f);
        _tanY = MathF.Tan(FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * Width / Height;
        _sideNormY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _sideNormX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
    }

    public Vector3 Position { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public int Width { get; }

    public int Height { get; }

    public float Near { get; }

    public float Far { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    /// <summary>The point in the camera's own axes: x right, y up, z forward (depth).</summary>
    public Vector3 ToView(Vector3 world)
    {
        Vector3 d = world - Position;
        return new Vector3(Vector3.Dot(d, Right), Vector3.Dot(d, Up), Vector3.Dot(d, Forward));
    }

    /// <summary>Distance in front of the camera along its view direction; negative behind it.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>
    /// Window pixels, x from the left and y from the top, and z the depth in world units. Behind the camera
    /// (z ≤ 0) x and y come out mirrored through the centre, as a projection does; check z first.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        Vector3 v = ToView(world);
        float z = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z == 0f ? 1f : v.Z) : v.Z;
        float ndcX = v.X / (z * _tanX);
        float ndcY = v.Y / (z * _tanY);
        return new Vector3((ndcX + 1f) * 0.5f * Width, (1f - ndcY) * 0.5f * Height, v.Z);
    }

    /// <summary>True when any part of the sphere can be inside the view.</summary>
    public bool SphereVisible(Vector3 centre, float radius)
    {
        Vector3 v = ToView(centre);
        if (v.Z < Near - radius || v.Z > Far + radius)
        {
            return false;
        }

        // Distances to the four side planes, which pass through the eye.
        return (MathF.Abs(v.X) - v.Z * _tanX) * _sideNormX <= radius
            && (MathF.Abs(v.Y) - v.Z * _tanY) * _sideNormY <= radius;
    }
}
