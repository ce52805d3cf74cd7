using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>
/// The world is left-handed and raylib is right-handed, so everything handed to raylib has z mirrored.
/// Its matrices are also the transpose of System.Numerics' (column vectors instead of row vectors).
/// Mirroring turns the winding of every triangle around, which the mesh upload undoes.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>raylib's camera for a view: the same eye, direction and up, mirrored.</summary>
    public static Raylib_cs.Camera3D Camera(in CameraView view) => new()
    {
        Position = Point(view.Position),
        Target = Point(view.Position + view.Forward),
        Up = Point(view.Up),
        FovY = view.FieldOfView,
        Projection = Raylib_cs.CameraProjection.Perspective,
    };

    /// <summary>An object-to-world matrix (row vectors, left-handed) as raylib's model matrix.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 w) => new(
        w.M11, w.M21, w.M31, w.M41,
        w.M12, w.M22, w.M32, w.M42,
        -w.M13, -w.M23, -w.M33, -w.M43,
        w.M14, w.M24, w.M34, w.M44);

    /// <summary>The world position held in one of raylib's model matrices.</summary>
    public static Vector3 TranslationOf(in Matrix4x4 raylib) => new(raylib.M14, raylib.M24, -raylib.M34);
}
