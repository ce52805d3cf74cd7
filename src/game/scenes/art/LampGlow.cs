using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Makes a lamp's glass glow as bright as its light: whatever switches the light on and off, the bulb
/// follows, so a blinking lamp is seen to blink even where its light reaches nothing.
/// </summary>
public sealed class LampGlow : Behaviour
{
    public Light? Light { get; set; }

    /// <summary>The glass's own material (not shared with anything that should not glow).</summary>
    public Material? Glass { get; set; }

    public Color Off { get; set; } = new(0.35f, 0.3f, 0.2f);

    public Color On { get; set; } = new(1f, 0.85f, 0.45f);

    /// <summary>The light's intensity at which the glass is fully lit.</summary>
    public float FullIntensity { get; set; } = 1.5f;

    protected override void LateUpdate()
    {
        if (Light == null || Glass == null)
        {
            return;
        }

        float t = Math.Clamp(Light.Intensity / MathF.Max(0.01f, FullIntensity), 0f, 1f);
        Glass.Color = Color.Lerp(Off, On, t);
        Glass.Emission = new Color(On.R * t * 0.9f, On.G * t * 0.9f, On.B * t * 0.9f);
    }
}
