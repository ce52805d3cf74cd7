using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// A procedural sky: a gradient from the ground through the horizon to the top, a sun and soft clouds.
/// The float property "_Rotation" (degrees) turns the sun and the clouds about the vertical axis.
/// </summary>
public sealed class SkyMaterial : Material
{
    public const string RotationProperty = "_Rotation";

    public SkyMaterial(string name = "sky")
        : base(name)
    {
        Unlit = true;
        SetFloat(RotationProperty, 0f);
    }

    public Color TopColor { get; set; } = new(0.22f, 0.45f, 0.85f);

    public Color HorizonColor { get; set; } = new(0.75f, 0.86f, 0.95f);

    public Color BottomColor { get; set; } = new(0.36f, 0.38f, 0.40f);

    public Color SunColor { get; set; } = new(1f, 0.93f, 0.75f);

    /// <summary>Towards the sun, in world space, before rotation.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, 0.5f, 1f));

    /// <summary>Angular radius of the sun's disc in degrees; 0 hides the sun.</summary>
    public float SunSize { get; set; } = 2f;

    public Color CloudColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    /// <summary>0 for a clear sky, 1 for overcast.</summary>
    public float CloudCover { get; set; } = 0.45f;

    /// <summary>Degrees about the vertical axis; the same value as the "_Rotation" property.</summary>
    public float Rotation
    {
        get => GetFloat(RotationProperty);
        set => SetFloat(RotationProperty, value);
    }

    public override Material Clone()
    {
        var copy = new SkyMaterial(Name)
        {
            TopColor = TopColor,
            HorizonColor = HorizonColor,
            BottomColor = BottomColor,
            SunColor = SunColor,
            SunDirection = SunDirection,
            SunSize = SunSize,
            CloudColor = CloudColor,
            CloudCover = CloudCover,
        };
        CopyTo(copy);
        return copy;
    }
}
