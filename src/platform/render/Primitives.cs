using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>Builds the meshes of <see cref="PrimitiveType"/>. Each call makes a new mesh.</summary>
public static class Primitives
{
    private const int RoundSegments = 24;
    private const int SphereRings = 16;

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    public static Mesh Cube(float size = 1f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Two axes spanning the face, chosen so that u runs right and v up when the face is looked at.
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Cross(n, up);
            Vector3 centre = n * h;
            int v0 = b.AddVertex(centre - right * h - up * h, n, new Vector2(0, 0));
            int v1 = b.AddVertex(centre + right * h - up * h, n, new Vector2(1, 0));
            int v2 = b.AddVertex(centre + right * h + up * h, n, new Vector2(1, 1));
            int v3 = b.AddVertex(centre - right * h + up * h, n, new Vector2(0, 1));
            b.AddQuad(v0, v1, v2, v3, n);
        }

        return b.ToMesh("Cube");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = RoundSegments, int rings = SphereRings)
    {
        var b = new MeshBuilder();
        AddRoundRings(b, radius, segments, rings + 1, _ => 0f);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule along y: two half-spheres joined by a cylinder, <paramref name="height"/> from end to end.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = RoundSegments, int rings = SphereRings)
    {
        var b = new MeshBuilder();
        rings += rings % 2;
        float half = MathF.Max(0f, height * 0.5f - radius);
        int equator = rings / 2;

        // The ring list runs from the top pole to the bottom; the equator ring appears twice, once per half,
        // and the band between the two copies is the straight side.
        AddRoundRings(b, radius, segments, rings + 2, ring => ring <= equator ? half : -half, equator);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = RoundSegments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float u = (float)i / segments;
            b.AddVertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }

        for (int i = 0; i < segments; i++)
        {
            int k = first + i * 2;
            b.AddSmoothQuad(k, k + 2, k + 3, k + 1);
        }

        AddDisc(b, radius, h, Vector3.UnitY, segments);
        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone along y with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = RoundSegments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            Vector3 n0 = Vector3.Normalize(new Vector3(MathF.Sin(a0), slope, MathF.Cos(a0)));
            Vector3 n1 = Vector3.Normalize(new Vector3(MathF.Sin(a1), slope, MathF.Cos(a1)));
            Vector3 nm = Vector3.Normalize(new Vector3(MathF.Sin(am), slope, MathF.Cos(am)));
            int p0 = b.AddVertex(new Vector3(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius), n0, new Vector2((float)i / segments, 0));
            int p1 = b.AddVertex(new Vector3(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius), n1, new Vector2((float)(i + 1) / segments, 0));
            int tip = b.AddVertex(new Vector3(0, h, 0), nm, new Vector2((i + 0.5f) / segments, 1));
            b.AddTriangle(p0, p1, tip, nm);
        }

        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.ToMesh("Cone");
    }

    /// <summary>A flat square on x-z facing up, <paramref name="size"/> on a side.</summary>
    public static Mesh Plane(float size = 10f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        Vector3 n = Vector3.UnitY;
        int v0 = b.AddVertex(new Vector3(-h, 0, -h), n, new Vector2(0, 0));
        int v1 = b.AddVertex(new Vector3(h, 0, -h), n, new Vector2(1, 0));
        int v2 = b.AddVertex(new Vector3(h, 0, h), n, new Vector2(1, 1));
        int v3 = b.AddVertex(new Vector3(-h, 0, h), n, new Vector2(0, 1));
        b.AddQuad(v0, v1, v2, v3, n);
        return b.ToMesh("Plane");
    }

    /// <summary>A square on x-y facing −z, the way a camera at negative z sees it.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        int v0 = b.AddVertex(new Vector3(-h, -h, 0), n, new Vector2(0, 0));
        int v1 = b.AddVertex(new Vector3(h, -h, 0), n, new Vector2(1, 0));
        int v2 = b.AddVertex(new Vector3(h, h, 0), n, new Vector2(1, 1));
        int v3 = b.AddVertex(new Vector3(-h, h, 0), n, new Vector2(0, 1));
        b.AddQuad(v0, v1, v2, v3, n);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// Rings of a sphere from the top pole (ring 0) to the bottom pole (ring <paramref name="ringCount"/> − 1);
    /// <paramref name="lift"/> moves each ring up or down (a capsule's halves). With <paramref name="repeatRing"/>
    /// that ring's latitude appears twice, and the band between the two copies is a capsule's straight side.
    /// </summary>
    private static void AddRoundRings(MeshBuilder b, float radius, int segments, int ringCount, Func<int, float> lift, int repeatRing = -1)
    {
        int first = b.VertexCount;
        int latitudes = repeatRing >= 0 ? ringCount - 2 : ringCount - 1;
        for (int ring = 0; ring < ringCount; ring++)
        {
            int latitude = repeatRing >= 0 && ring > repeatRing ? ring - 1 : ring;
            float theta = latitude * MathF.PI / latitudes;
            float y = MathF.Cos(theta), r = MathF.Sin(theta);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
                b.AddVertex(n * radius + new Vector3(0, lift(ring), 0), n, new Vector2((float)i / segments, 1f - (float)ring / (ringCount - 1)));
            }
        }

        int stride = segments + 1;
        for (int ring = 0; ring < ringCount - 1; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = first + ring * stride + i;
                int c = a + stride;
                if (ring == 0)
                {
                    b.AddSmoothTriangle(a, c, c + 1);
                }
                else if (ring == ringCount - 2)
                {
                    b.AddSmoothTriangle(a, c, a + 1);
                }
                else
                {
                    b.AddSmoothQuad(a, c, c + 1, a + 1);
                }
            }
        }
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            b.AddVertex(new Vector3(s * radius, y, c * radius), normal, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }

        for (int i = 0; i < segments; i++)
        {
            b.AddTriangle(centre, first + i, first + i + 1, normal);
        }
    }
}
