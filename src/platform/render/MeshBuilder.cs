using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>
/// Collects vertices and triangles for a mesh made in code. Each triangle is given with the direction it
/// should face, and is wound to face that way, so generated shapes never show their insides.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles facing <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>A triangle facing the way the average of its vertex normals points.</summary>
    public void AddSmoothTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    public void AddSmoothQuad(int a, int b, int c, int d)
    {
        AddSmoothTriangle(a, b, c);
        AddSmoothTriangle(a, c, d);
    }

    public Mesh ToMesh(string name) =>
        Mesh.FromArrays(_vertices.ToArray(), _triangles.ToArray(), _normals.ToArray(), _uv.ToArray(), name);
}
