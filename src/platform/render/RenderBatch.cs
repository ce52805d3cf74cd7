using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>Opaque objects that share a mesh and a material, drawn together in one instanced call.</summary>
internal sealed class RenderBatch
{
    public RenderBatch(Mesh mesh, Material material, bool mirrored)
    {
        Mesh = mesh;
        Material = material;
        Mirrored = mirrored;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Objects turned inside out by a negative scale, whose triangles wind the other way round.</summary>
    public bool Mirrored { get; }

    /// <summary>Object-to-world matrices in raylib's layout and handedness (see <see cref="RaylibSpace"/>).</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>The collection pass that last used this batch.</summary>
    public int Pass { get; set; } = -1;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length)
        {
            Matrix4x4[] bigger = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, bigger, Count);
            Transforms = bigger;
        }

        Transforms[Count++] = raylibTransform;
    }
}
