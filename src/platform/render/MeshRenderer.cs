using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// Draws a mesh with a material at its object's place while the object is active and the renderer enabled.
/// <see cref="SharedMaterial"/> is the material as given (shared with other renderers); reading
/// <see cref="Material"/> gives this renderer its own copy first, so a change there affects it alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material? _material;
    private bool _ownsMaterial;

    internal int RegistryIndex { get; set; } = -1;

    internal int Sequence { get; set; }

    /// <summary>The batch this renderer joined last frame; reused while its mesh and material stay the same.</summary>
    internal RenderBatch? Batch { get; set; }

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Batch = null;
        }
    }

    /// <summary>The material as assigned, possibly shared. None draws with the engine's plain white material.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
            Batch = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the shared one is copied on the first read after it was assigned, so
    /// fading or recolouring one object never touches the others. Setting it is the same as setting
    /// <see cref="SharedMaterial"/>.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Clone() ?? new Material("material");
                _ownsMaterial = true;
                Batch = null;
            }

            return _material!;
        }

        set => SharedMaterial = value;
    }

    internal override void EngineEnable() => Engine.Render.Register(this);

    internal override void EngineDisable() => Engine.Render.Unregister(this);
}
