using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// A light of the scene. One directional light (the brightest) and the point lights nearest to the camera
/// (up to <see cref="RenderSystem.MaxPointLights"/>) light each picture.
/// </summary>
public sealed class Light : Behaviour
{
    internal int RegistryIndex { get; set; } = -1;

    internal int Sequence { get; set; }

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness; 0 switches the light off without disabling it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    internal override void EngineEnable() => Engine.Render.Register(this);

    internal override void EngineDisable() => Engine.Render.Unregister(this);
}
