/*
 * Checks the built-in primitive shapes and the mesh type: size, winding, computed normals, copying
 * of input, version counting and refusal of bad data. Two theories take their cases from the
 * static tables Shapes and BadMeshes, one run per row. The other tests mostly build a single
 * triangle by hand, small enough to work out the expected numbers on paper. Only the last test
 * starts an engine; the rest call Primitives and Mesh directly.
 */
using System.Numerics;
using StuntRunner.Platform.Render;

namespace StuntRunner.Platform.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Extents are half sizes: the capsule's (0.5, 1, 0.5) means 1 wide and 2 high, and the plane's
    /// (5, 0, 5) is a flat square of 10 by 10.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> Shapes => new()
    {
        // type, bounds centre, bounds extents
        { PrimitiveType.Cube, Vector3.Zero, new Vector3(0.5f) },
        { PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.5f) },
        { PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cone, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Plane, Vector3.Zero, new Vector3(5f, 0f, 5f) },
        { PrimitiveType.Quad, Vector3.Zero, new Vector3(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_their_usual_size_and_every_face_points_out(PrimitiveType type, Vector3 centre, Vector3 extents)
    {
        Mesh mesh = Primitives.Create(type);
        Assert.True(Vector3.Distance(centre, mesh.BoundsCenter) < 1e-3f, $"centre {mesh.BoundsCenter}");
        Assert.True(Vector3.Distance(extents, mesh.BoundsExtents) < 1e-3f, $"extents {mesh.BoundsExtents}");
        Assert.True(mesh.TriangleCount > 0);

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            // Each triangle owns three consecutive entries of the index list, so triangle 2 reads
            // entries 6, 7 and 8.
            int ia = mesh.Triangles[t * 3], ib = mesh.Triangles[(t * 3) + 1], ic = mesh.Triangles[(t * 3) + 2];
            Vector3 a = mesh.Vertices[ia], b = mesh.Vertices[ib], c = mesh.Vertices[ic];

            // Clockwise seen from the front in a left-handed world: this cross product is the way the face looks.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The cross product is zero when two corners coincide or all three lie in a line. Such
            // a triangle has no facing, and the sign tests below would mean nothing for it.
            Assert.True(face.Length() > 1e-7f, $"{type}: triangle {t} is degenerate");
            // The sum need not be normalised, because only the sign of the dot product counts.
            // Adding all three corners allows for smooth shapes, where no single corner normal
            // equals the face direction.
            Vector3 smooth = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(face, smooth) > 0f, $"{type}: triangle {t} faces against its normals");

            // Closed shapes: every face looks away from the nearest point of the shape's core (its centre for
            // a cube or sphere, a stretch of the y axis for the others).
            float core = type switch
            {
                PrimitiveType.Cylinder => 0.9f,
                PrimitiveType.Capsule => 0.5f,
                PrimitiveType.Cone => 0.4f,
                _ => 0f,
            };
            // Plane and quad are flat sheets through the origin, so the way from the origin to a
            // face lies in the sheet and its dot product with the face direction would be 0.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
            {
                Vector3 mid = (a + b + c) / 3f;
                // On a cylinder's top cap mid.Y is 1 and is clamped to 0.9, which leaves 0.1
                // pointing up, the way the cap must face. A side triangle at height 0.3 gets a
                // core point at 0.3, so only the sideways part is left to compare.
                var inside = new Vector3(0f, Math.Clamp(mid.Y, -core, core), 0f);
                Assert.True(Vector3.Dot(face, mid - inside) > 0f, $"{type}: triangle {t} at {mid} faces inwards");
            }
        }
    }

    [Fact]
    public void The_ground_plane_faces_up_and_the_quad_faces_a_camera_at_negative_z()
    {
        Assert.All(Primitives.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Primitives.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Normals_left_out_are_computed_from_the_faces()
    {
        // One triangle seen from a camera at negative z: up, then to the right, is clockwise.
        Mesh mesh = Mesh.FromArrays([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)], [0, 1, 2]);
        // By hand: (0, 1, 0) cross (1, 0, 0) is (0, 0, -1), towards the camera. The small
        // tolerance leaves room for rounding when the normals are computed.
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f, $"{n}"));
        Assert.All(mesh.UV, uv => Assert.Equal(Vector2.Zero, uv));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_the_arrays_are_copied()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        Mesh mesh = Mesh.FromArrays(vertices, [0, 1, 2]);
        int version = mesh.Version;
        // Overwriting the caller's array after the mesh was built shows that the mesh does not
        // read from it any more.
        vertices[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        // Six indices make two triangles, and the fourth corner (1, 1, 1) stretches the bounds to
        // 0..1 on each axis. The centre of 0.5 therefore proves that SetData works the bounds out
        // again.
        mesh.SetData([Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One], [0, 1, 2, 1, 3, 2]);
        Assert.True(mesh.Version > version);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(new Vector3(0.5f), mesh.BoundsCenter);
    }

    /// <summary>
    /// Each row breaks one rule, and its last column is a piece of the message that must name it.
    /// With three vertices the valid indices are 0 to 2, so 3 and -1 test just past both ends.
    /// </summary>
    public static TheoryData<Vector3[], int[], Vector3[]?, Vector2[]?, string> BadMeshes => new()
    {
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1], null, null, "whole number of triangles" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3], null, null, "outside the 3 vertices" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, -1], null, null, "outside the 3 vertices" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], [Vector3.UnitZ], null, "1 normals for 3 vertices" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], null, [Vector2.Zero], "1 texture coordinates" },
        { new Vector3[Mesh.MaxVertices + 1], [0, 1, 2], null, null, "at most 65535" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Bad_mesh_data_is_refused_with_a_clear_message(Vector3[] vertices, int[] triangles, Vector3[]? normals, Vector2[]? uv, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => Mesh.FromArrays(vertices, triangles, normals, uv, "bad"));
        Assert.Contains(message, e.Message);
        // The mesh name given by the caller must appear in quotes, so that a failure can be traced
        // to its mesh.
        Assert.Contains("'bad'", e.Message);

        // The span form takes a normal and a texture coordinate for every vertex, and checks the same.
        e = Assert.Throws<ArgumentException>(() => Mesh.FromSpans(vertices, triangles, normals ?? new Vector3[vertices.Length], uv ?? new Vector2[vertices.Length], "bad"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_mesh_from_spans_keeps_its_own_copy_of_everything()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.UnitY, Vector2.UnitX];
        int[] triangles = [0, 1, 2];
        Mesh mesh = Mesh.FromSpans(vertices, triangles, normals, uv, "spans");
        // All four source arrays are changed in their first or second entry, and the tuple below
        // reads back exactly those entries.
        vertices[0] = normals[0] = new Vector3(9f);
        uv[0] = new Vector2(9f);
        triangles[1] = 2;
        Assert.Equal((Vector3.Zero, -Vector3.UnitZ, Vector2.Zero, 1), (mesh.Vertices[0], mesh.Normals[0], mesh.UV[0], mesh.Triangles[1]));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.BoundsCenter);
    }

    [Fact]
    public void The_engine_shares_one_mesh_per_primitive()
    {
        using var engine = new StuntRunner.Platform.Core.Engine();
        // Whoever asks for a primitive gets the same object, so changing it with SetData would
        // show for every holder. Primitives.Create gives a separate mesh.
        Assert.Same(engine.Render.Primitive(PrimitiveType.Cube), engine.Render.Primitive(PrimitiveType.Cube));
        Assert.NotSame(engine.Render.Primitive(PrimitiveType.Cube), Primitives.Create(PrimitiveType.Cube));
    }
}
