using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// The still part of an environment, made once per engine: a few joined meshes, each with one material,
/// cut into stretches along x so the renderer can leave out what the camera does not see.
/// </summary>
public sealed class SceneryPlan
{
    private readonly List<(string Name, Mesh Mesh, Material Material)> _parts = new();

    public IReadOnlyList<(string Name, Mesh Mesh, Material Material)> Parts => _parts;

    public void Add(string name, Mesh mesh, Material material) => _parts.Add((name, mesh, material));

    /// <summary>One object per part under <paramref name="parent"/>.</summary>
    public void BuildUnder(Transform parent)
    {
        Engine engine = parent.GameObject.Engine;
        foreach ((string name, Mesh mesh, Material material) in _parts)
        {
            var go = new GameObject(engine, name, parent);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
    }
}
