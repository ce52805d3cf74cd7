using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Collects placed shapes into joined meshes, one per material and stretch of x, and turns them into a
/// <see cref="SceneryPlan"/>.
/// </summary>
public sealed class SceneryBuilder
{
    /// <summary>Length along x of one stretch.</summary>
    public const float StretchLength = 80f;

    private readonly Dictionary<(int Stretch, Material Material, string Layer), MeshMerger> _mergers = new();
    private readonly List<(int, Material, string)> _order = new();
    private readonly string _name;

    public SceneryBuilder(ArtPalette palette, string name)
    {
        Palette = palette;
        _name = name;
    }

    public ArtPalette Palette { get; }

    /// <summary>Adds <paramref name="mesh"/> at a place, size and angle (degrees). <paramref name="layer"/> keeps far things apart from near ones.</summary>
    public void Place(Material material, Mesh mesh, Vector3 position, Vector3 scale, Vector3 angles = default, bool faceted = true, string layer = "")
    {
        Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(angles)) * Matrix4x4.CreateTranslation(position);
        Merger(material, position.X, layer).Add(mesh, m, faceted);
    }

    /// <summary>Adds a box whose texture repeats every <paramref name="tile"/> units.</summary>
    public void Box(Material material, Vector3 centre, Vector3 size, float tile, float yaw = 0f, string layer = "")
    {
        Merger(material, centre.X, layer).AddTiledBox(centre, size, tile, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
    }

    public SceneryPlan ToPlan()
    {
        var plan = new SceneryPlan();
        foreach ((int stretch, Material material, string layer) in _order)
        {
            MeshMerger m = _mergers[(stretch, material, layer)];
            if (!m.IsEmpty)
            {
                plan.Add($"{_name} {material.Name} {stretch}{layer}", m.ToMesh($"{_name} {stretch}"), material);
            }
        }

        return plan;
    }

    private MeshMerger Merger(Material material, float x, string layer)
    {
        int stretch = (int)MathF.Floor(x / StretchLength);
        var key = (stretch, material, layer);
        if (!_mergers.TryGetValue(key, out MeshMerger? m))
        {
            m = new MeshMerger();
            _mergers[key] = m;
            _order.Add(key);
        }

        // A joined mesh must stay within the 16-bit index range: go on in another one when this one is full.
        return m.VertexCount > 50000 ? Merger(material, x, layer + "+") : m;
    }
}
