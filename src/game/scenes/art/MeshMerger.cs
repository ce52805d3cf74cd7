/*
 * Gathers geometry into four growing lists and hands them over as one mesh. Add copies an existing
 * mesh through a matrix, either keeping its vertices and normals or splitting it into flat faces,
 * while AddTiledBox generates the six faces of a box itself. Both append a vertex, a normal and a
 * texture coordinate together, so an index means the same corner in those three lists, and the
 * triangle list refers to it. Calls may be mixed freely before ToMesh, which does not clear the
 * lists.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Joins many placed shapes of one material into a single mesh, so a mountain range or a castle wall is one
/// object and one draw instead of hundreds. Shapes may be added faceted (a normal per face) for the
/// low-polygon look of rocks and far ridges.
/// </summary>
public sealed class MeshMerger
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Looks at triangles, not vertices: a faceted Add whose faces are all degenerate leaves this
    /// true.
    /// </summary>
    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row vectors: v × M).</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, bool faceted = false)
    {
        // Normals go through the inverse transpose so they stay at right angles to the surface
        // under uneven scale. A flattening matrix has no inverse; the result is then NaN and
        // SafeNormal falls back to straight up.
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        // A negative determinant means the matrix mirrors, for example a scale of -1 on x. That
        // reverses the winding, so AddTriangle swaps two corners to turn it back.
        bool mirrored = transform.GetDeterminant() < 0f;
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<Vector2> uv = mesh.UVSpan;
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        if (!faceted)
        {
            int first = _vertices.Count;
            for (int i = 0; i < v.Length; i++)
            {
                _vertices.Add(Vector3.Transform(v[i], transform));
                _normals.Add(SafeNormal(Vector3.TransformNormal(n[i], normalMatrix)));
                _uv.Add(uv[i]);
            }

            for (int i = 0; i < t.Length; i += 3)
            {
                AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2], mirrored);
            }

            return;
        }

        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(v[t[i]], transform);
            Vector3 b = Vector3.Transform(v[t[i + 1]], transform);
            Vector3 c = Vector3.Transform(v[t[i + 2]], transform);
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (mirrored)
            {
                face = -face;
            }

            // The cross product is twice the triangle's area long; slivers are dropped, because
            // normalising a zero vector gives NaN.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            face = Vector3.Normalize(face);
            int k = _vertices.Count;
            _vertices.Add(a);
            _vertices.Add(b);
            _vertices.Add(c);
            _normals.Add(face);
            _normals.Add(face);
            _normals.Add(face);
            _uv.Add(uv[t[i]]);
            _uv.Add(uv[t[i + 1]]);
            _uv.Add(uv[t[i + 2]]);
            AddTriangle(k, k + 1, k + 2, mirrored);
        }
    }

    /// <summary>Adds a box whose texture repeats every <paramref name="tile"/> world units on every face.</summary>
    public void AddTiledBox(Vector3 centre, Vector3 size, float tile, Quaternion? rotation = null)
    {
        Quaternion q = rotation ?? Quaternion.Identity;
        Vector3 half = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Up must not be parallel to n, or the cross product below is zero, so the top and
            // bottom faces use z.
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Cross(n, up);
            float hn = Vector3.Dot(Abs(n), half), hr = Vector3.Dot(Abs(right), half), hu = Vector3.Dot(Abs(up), half);
            Vector3 c = n * hn;
            Vector3 worldNormal = Vector3.Transform(n, q);
            int k = _vertices.Count;
            for (int corner = 0; corner < 4; corner++)
            {
                // The corners run round the face as (-,-), (+,-), (+,+), (-,+), so 0-1-2 and 0-2-3
                // cover it. With a tile of 2, a side 4 long gets coordinates from 0 to 2.
                float sr = corner is 1 or 2 ? 1f : -1f;
                float su = corner >= 2 ? 1f : -1f;
                Vector3 p = c + (right * (hr * sr)) + (up * (hu * su));
                _vertices.Add(centre + Vector3.Transform(p, q));
                _normals.Add(worldNormal);

                // Face coordinates from the box's corner, so a texture lines up along every edge.
                _uv.Add(new Vector2(((hr * sr) + hr) / tile, ((hu * su) + hu) / tile));
            }

            AddFacing(k, k + 1, k + 2, worldNormal);
            AddFacing(k, k + 2, k + 3, worldNormal);
        }
    }

    /// <summary>
    /// The spans look straight into the lists' storage, so nothing may be added while FromSpans
    /// reads them.
    /// </summary>
    public Mesh ToMesh(string name) =>
        Mesh.FromSpans(CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_triangles), CollectionsMarshal.AsSpan(_normals), CollectionsMarshal.AsSpan(_uv), name);

    private void AddTriangle(int a, int b, int c, bool mirrored)
    {
        _triangles.Add(a);
        if (mirrored)
        {
            _triangles.Add(c);
            _triangles.Add(b);
        }
        else
        {
            _triangles.Add(b);
            _triangles.Add(c);
        }
    }

    /// <summary>
    /// The three vertices must be stored already, since the winding is judged from their positions.
    /// On the +x face right is z and up is y, so 0-1-2 faces z × y = -x and gets swapped.
    /// </summary>
    private void AddFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        AddTriangle(a, b, c, Vector3.Dot(n, outward) < 0f);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
}
