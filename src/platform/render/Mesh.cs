using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>
/// Triangles in CPU memory: positions, normals, texture coordinates and indices. Front faces wind clockwise
/// when seen from outside in the left-handed world (the winding the game's data uses); texture v runs up.
/// The draw system uploads a copy to the GPU on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>The GPU path indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> UV => _uv;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    // The same data as spans, for the loops that copy whole meshes (joining scenery, uploading): read through
    // the lists above, every element costs an interface call.
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public ReadOnlySpan<Vector2> UVSpan => _uv;

    public ReadOnlySpan<int> TriangleSpan => _triangles;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Bumped on every change, so the GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Centre of the axis-aligned box around the vertices, in the mesh's own space.</summary>
    public Vector3 BoundsCenter { get; private set; }

    /// <summary>Half the size of that box.</summary>
    public Vector3 BoundsExtents { get; private set; }

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>A mesh from arrays (copied). Without normals they are computed from the faces; without UVs all are zero.</summary>
    public static Mesh FromArrays(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, string name = "mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(vertices, triangles, normals, uv);
        return mesh;
    }

    /// <summary>
    /// A mesh from spans (copied once) with a normal and a texture coordinate for every vertex. Builders that grow
    /// lists hand their contents over with no copy of their own in between.
    /// </summary>
    public static Mesh FromSpans(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, string name = "mesh")
    {
        var mesh = new Mesh(name);
        mesh.Check(vertices, triangles, normals.Length, uv.Length);
        mesh.Assign(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uv.ToArray());
        return mesh;
    }

    /// <summary>Replaces the whole mesh. The arrays are copied.</summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        Check(vertices, triangles, normals?.Length ?? vertices.Length, uv?.Length ?? vertices.Length);
        Assign((Vector3[])vertices.Clone(), (int[])triangles.Clone(), (Vector3[]?)normals?.Clone(), (Vector2[]?)uv?.Clone());
    }

    private void Check(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, int normals, int uv)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} are allowed. Split it.", nameof(vertices));
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {triangles[i]} at {i} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }

        if (normals != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {normals} normals for {vertices.Length} vertices.", nameof(normals));
        }

        if (uv != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {uv} texture coordinates for {vertices.Length} vertices.", nameof(uv));
        }
    }

    /// <summary>Takes the arrays as they are (already copies); normals are computed when there are none.</summary>
    private void Assign(Vector3[] vertices, int[] triangles, Vector3[]? normals, Vector2[]? uv)
    {
        _vertices = vertices;
        _triangles = triangles;
        _uv = uv ?? new Vector2[vertices.Length];
        if (normals != null)
        {
            _normals = normals;
        }
        else
        {
            _normals = new Vector3[vertices.Length];
            ComputeNormals();
        }

        ComputeBounds();
        Version++;
    }

    /// <summary>Recomputes smooth normals from the faces (shared vertices average their faces).</summary>
    public void RecalculateNormals()
    {
        ComputeNormals();
        Version++;
    }

    private void ComputeNormals()
    {
        Array.Clear(_normals);
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            Vector3 a = _vertices[_triangles[t]], b = _vertices[_triangles[t + 1]], c = _vertices[_triangles[t + 2]];

            // With clockwise front faces in a left-handed world this cross product points out of the face.
            Vector3 n = Vector3.Cross(b - a, c - a);
            _normals[_triangles[t]] += n;
            _normals[_triangles[t + 1]] += n;
            _normals[_triangles[t + 2]] += n;
        }

        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
    }

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsExtents = Vector3.Zero;
            BoundsRadius = 0f;
            return;
        }

        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
        float r2 = 0f;
        foreach (Vector3 v in _vertices)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(v, BoundsCenter));
        }

        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
