using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>A scene's own look: its sky and its ambient light. Each scene starts with no sky and the default ambient.</summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.38f, 0.40f, 0.46f);

    /// <summary>The sky behind cameras that clear to the sky; none shows the camera's background colour.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;
}
