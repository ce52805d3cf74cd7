using System.Numerics;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>Meshes the engine's primitives do not cover: tiled boxes, rings, boat hulls and flags.</summary>
public static class ArtShapes
{
    /// <summary>A box of <paramref name="size"/> centred on its origin whose texture repeats every <paramref name="tile"/> units.</summary>
    public static Mesh TiledBox(Vector3 size, float tile)
    {
        var m = new MeshMerger();
        m.AddTiledBox(Vector3.Zero, size, tile);
        return m.ToMesh("TiledBox");
    }

    /// <summary>
    /// A ring in the x-y plane (facing the side-on camera) with its tube of <paramref name="tubeRadius"/>.
    /// With <paramref name="stripes"/> above 0 only every other of that many segments is made, starting with
    /// segment <paramref name="phase"/>, so two calls build a two-colour ring.
    /// </summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 32, int sides = 12, int stripes = 0, int phase = 0)
    {
        var b = new MeshBuilder();
        int stripeLength = stripes > 0 ? Math.Max(1, segments / stripes) : segments;
        for (int s = 0; s < segments; s++)
        {
            if (stripes > 0 && ((s / stripeLength) + phase) % 2 != 0)
            {
                continue;
            }

            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            int first = b.VertexCount;
            foreach (float a in (ReadOnlySpan<float>)[a0, a1])
            {
                var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
                Vector3 outward = Vector3.Normalize(centre);
                for (int k = 0; k <= sides; k++)
                {
                    float t = k * MathF.Tau / sides;
                    Vector3 n = (outward * MathF.Cos(t)) + (Vector3.UnitZ * MathF.Sin(t));
                    b.AddVertex(centre + (n * tubeRadius), n, new Vector2((float)s / segments, (float)k / sides));
                }
            }

            for (int k = 0; k < sides; k++)
            {
                int p = first + k, q = first + sides + 1 + k;
                b.AddSmoothQuad(p, q, q + 1, p + 1);
            }
        }

        return b.ToMesh("Torus");
    }

    /// <summary>
    /// A small boat's hull, bow towards +z: a rounded bottom, a flat deck at y = 0 and a gunwale rising
    /// <paramref name="rim"/> above the deck, so whoever stands in it is hidden to the shins.
    /// Flat-shaded for a carved look.
    /// </summary>
    public static Mesh Hull(float length, float width, float depth, float rim, float wall = 0.06f)
    {
        const int sections = 12;
        const int bottom = 6;
        var rings = new List<Vector3[]>();
        for (int i = 0; i <= sections; i++)
        {
            float s = (float)i / sections;
            float z = (-length * 0.5f) + (s * length);
            float half = width * 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow(s, 3f))) * (0.82f + (0.18f * MathF.Sin(s * MathF.PI * 0.8f)));
            half = MathF.Max(half, 0.004f);
            float d = depth * (1f - (0.45f * s * s * s));
            float top = rim + (0.12f * s * s);
            float t = MathF.Min(wall, half * 0.45f);
            rings.Add(Section(half, d, top, t, z, bottom));
        }

        var raw = new MeshBuilder();
        int count = rings[0].Length;
        Vector3[] first = rings[0];
        float area = SignedArea(first);
        for (int i = 0; i < sections; i++)
        {
            Vector3[] a = rings[i], c = rings[i + 1];
            for (int k = 0; k < count; k++)
            {
                int k1 = (k + 1) % count;

                // The section runs one way round, so each edge's outward side is known from its direction.
                Vector3 edge = a[k1] - a[k];
                var outward = new Vector3(edge.Y, -edge.X, 0f) * MathF.Sign(area);
                int v0 = raw.AddVertex(a[k], outward, Vector2.Zero);
                int v1 = raw.AddVertex(a[k1], outward, Vector2.Zero);
                int v2 = raw.AddVertex(c[k1], outward, Vector2.Zero);
                int v3 = raw.AddVertex(c[k], outward, Vector2.Zero);
                raw.AddQuad(v0, v1, v2, v3, outward);
            }
        }

        AddTransom(raw, first, bottom);
        Mesh smooth = raw.ToMesh("Hull");
        var flat = new MeshMerger();
        flat.Add(smooth, Matrix4x4.Identity, faceted: true);
        return flat.ToMesh("Hull");
    }

    /// <summary>A thin rectangle for flags and banners: <paramref name="width"/> along x from the origin, hanging in y.</summary>
    public static Mesh Pennant(float width, float height, float thickness = 0.03f, float sag = 0.1f)
    {
        // A few vertical strips, each pushed a little in z, so the cloth reads as waving.
        var m = new MeshMerger();
        const int strips = 6;
        for (int i = 0; i < strips; i++)
        {
            float x = (i + 0.5f) * width / strips;
            float wave = MathF.Sin((float)i / strips * MathF.PI * 2f) * sag;
            m.AddTiledBox(new Vector3(x, 0f, wave), new Vector3(width / strips * 1.02f, height, thickness), 1f);
        }

        return m.ToMesh("Pennant");
    }

    private static Vector3[] Section(float half, float depth, float top, float wall, float z, int bottom)
    {
        // Outer right side down, round the bottom, up the outer left, over the left rim, down to the deck,
        // across the deck, up the inner right and back over the right rim.
        var pts = new List<Vector3> { new(half, top, z), new(half, 0f, z) };
        for (int j = 1; j < bottom; j++)
        {
            float a = j * MathF.PI / bottom;
            pts.Add(new Vector3(half * MathF.Cos(a), -depth * MathF.Sin(a), z));
        }

        pts.Add(new Vector3(-half, 0f, z));
        pts.Add(new Vector3(-half, top, z));
        pts.Add(new Vector3(-half + wall, top, z));
        pts.Add(new Vector3(-half + wall, 0.001f, z));
        pts.Add(new Vector3(half - wall, 0.001f, z));
        pts.Add(new Vector3(half - wall, top, z));
        return pts.ToArray();
    }

    private static void AddTransom(MeshBuilder b, Vector3[] ring, int bottom)
    {
        Vector3 back = -Vector3.UnitZ;
        float z = ring[0].Z;

        // Below the deck: a fan over the rounded bottom.
        var centre = new Vector3(0f, ring[bottom / 2 + 1].Y * 0.4f, z);
        int c = b.AddVertex(centre, back, Vector2.Zero);
        for (int k = 1; k <= bottom; k++)
        {
            int p = b.AddVertex(ring[k], back, Vector2.Zero);
            int q = b.AddVertex(ring[k + 1], back, Vector2.Zero);
            b.AddTriangle(c, p, q, back);
        }

        int l = b.AddVertex(ring[bottom + 1], back, Vector2.Zero);
        int r = b.AddVertex(ring[1], back, Vector2.Zero);
        b.AddTriangle(c, l, r, back);

        // The two rims above the deck.
        int n = ring.Length;
        Rim(b, ring[0], ring[1], ring[n - 2], ring[n - 1], back);
        Rim(b, ring[bottom + 2], ring[bottom + 1], ring[bottom + 4], ring[bottom + 3], back);
    }

    private static void Rim(MeshBuilder b, Vector3 outerTop, Vector3 outerDeck, Vector3 innerDeck, Vector3 innerTop, Vector3 facing)
    {
        int a = b.AddVertex(outerTop, facing, Vector2.Zero);
        int c = b.AddVertex(outerDeck, facing, Vector2.Zero);
        int d = b.AddVertex(innerDeck, facing, Vector2.Zero);
        int e = b.AddVertex(innerTop, facing, Vector2.Zero);
        b.AddQuad(a, c, d, e, facing);
    }

    private static float SignedArea(Vector3[] ring)
    {
        float area = 0f;
        for (int k = 0; k < ring.Length; k++)
        {
            Vector3 p = ring[k], q = ring[(k + 1) % ring.Length];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area;
    }
}
