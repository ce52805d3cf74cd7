using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Props;

/// <summary>Scrolls the arrow texture of its own renderer along v, one texture height a second of game time.</summary>
public sealed class ArrowMovement : Behaviour
{
    private MeshRenderer? _renderer;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"ArrowMovement on '{GameObject.Path}' has no renderer.");
    }

    protected override void Update() => _renderer!.Material.TextureOffset = new Vector2(0f, -(float)Time.SinceStart);
}
