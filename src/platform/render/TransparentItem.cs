using System.Numerics;

namespace StuntRunner.Platform.Render;

/// <summary>One blended object or particle burst, sorted by its depth in front of the camera.</summary>
internal struct TransparentItem
{
    public float Depth;
    public int Sequence;
    public MeshRenderer? Renderer;
    public ParticleBurst? Burst;
    public Material? Material;
    public bool Mirrored;

    /// <summary>The renderer's model matrix in raylib's layout.</summary>
    public Matrix4x4 Transform;

    /// <summary>Far first; equal depths keep the order in which the objects appeared.</summary>
    public static readonly Comparison<TransparentItem> FarToNear = static (a, b) =>
    {
        int byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    };
}
