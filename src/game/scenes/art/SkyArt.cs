using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Each mode's sky and light: a bright sea sky for water, a warm green haze for the jungle, dusk for Pro
/// and a clear blue sky for the boat mode. The sun lights the world from behind the side-on camera, so
/// the faces the player sees are lit; the sun's disc in the sky sits where the camera can see it.
/// </summary>
public static class SkyArt
{
    /// <summary>A new sky material for the mode (its "_Rotation" can be turned by the sky behaviours).</summary>
    public static SkyMaterial Sky(ArtMode mode) => mode switch
    {
        ArtMode.Water => new SkyMaterial("Water Sky")
        {
            TopColor = new Color(0.16f, 0.48f, 0.9f),
            HorizonColor = new Color(0.72f, 0.9f, 0.98f),
            BottomColor = new Color(0.1f, 0.38f, 0.55f),
            SunColor = new Color(1f, 0.96f, 0.85f),
            SunDirection = Vector3.Normalize(new Vector3(0.45f, 0.32f, 1f)),
            SunSize = 2.4f,
            CloudColor = new Color(1f, 1f, 1f, 0.9f),
            CloudCover = 0.4f,
        },
        ArtMode.Jungle => new SkyMaterial("Jungle Sky")
        {
            TopColor = new Color(0.3f, 0.58f, 0.62f),
            HorizonColor = new Color(0.86f, 0.88f, 0.62f),
            BottomColor = new Color(0.24f, 0.34f, 0.18f),
            SunColor = new Color(1f, 0.9f, 0.62f),
            SunDirection = Vector3.Normalize(new Vector3(-0.35f, 0.38f, 1f)),
            SunSize = 3f,
            CloudColor = new Color(0.98f, 0.96f, 0.85f, 0.75f),
            CloudCover = 0.5f,
        },
        ArtMode.Pro => new SkyMaterial("Dusk Sky")
        {
            TopColor = new Color(0.17f, 0.14f, 0.38f),
            HorizonColor = new Color(0.98f, 0.56f, 0.32f),
            BottomColor = new Color(0.2f, 0.13f, 0.2f),
            SunColor = new Color(1f, 0.62f, 0.3f),
            SunDirection = Vector3.Normalize(new Vector3(0.5f, 0.08f, 1f)),
            SunSize = 4.5f,
            CloudColor = new Color(0.95f, 0.55f, 0.55f, 0.7f),
            CloudCover = 0.42f,
        },
        _ => new SkyMaterial("Clear Sky")
        {
            TopColor = new Color(0.08f, 0.4f, 0.92f),
            HorizonColor = new Color(0.74f, 0.9f, 1f),
            BottomColor = new Color(0.08f, 0.34f, 0.6f),
            SunColor = new Color(1f, 0.98f, 0.9f),
            SunDirection = Vector3.Normalize(new Vector3(0.3f, 0.45f, 1f)),
            SunSize = 2f,
            CloudColor = new Color(1f, 1f, 1f, 0.85f),
            CloudCover = 0.15f,
        },
    };

    /// <summary>The colour far-off land fades into: the air between, not the sky behind it.</summary>
    public static Color Haze(ArtMode mode) => mode switch
    {
        ArtMode.Water => new Color(0.72f, 0.88f, 0.97f),
        ArtMode.Jungle => new Color(0.72f, 0.8f, 0.6f),
        ArtMode.Pro => new Color(0.5f, 0.36f, 0.55f),
        _ => new Color(0.72f, 0.87f, 0.98f),
    };

    /// <summary>The mode's sun and ambient light.</summary>
    public static LightSetup Light(ArtMode mode) => mode switch
    {
        ArtMode.Water => new LightSetup(new Color(1f, 0.97f, 0.9f), 1.0f, new Vector3(42f, 28f, 0f), new Color(0.46f, 0.52f, 0.6f)),
        ArtMode.Jungle => new LightSetup(new Color(1f, 0.9f, 0.7f), 0.95f, new Vector3(48f, -22f, 0f), new Color(0.42f, 0.48f, 0.36f)),
        ArtMode.Pro => new LightSetup(new Color(1f, 0.66f, 0.42f), 0.9f, new Vector3(22f, 35f, 0f), new Color(0.38f, 0.32f, 0.46f)),
        _ => new LightSetup(new Color(1f, 0.99f, 0.94f), 1.05f, new Vector3(50f, 20f, 0f), new Color(0.48f, 0.53f, 0.6f)),
    };

    /// <summary>
    /// Gives the scene being built the mode's sky and ambient light, and sets <paramref name="sun"/> (or a new
    /// directional light named "Sun") to the mode's sun. Returns the sun.
    /// </summary>
    public static Light Apply(Engine engine, ArtMode mode, Light? sun = null)
    {
        LightSetup setup = Light(mode);
        engine.Render.Sky = Sky(mode);
        engine.Render.AmbientColor = setup.Ambient;
        if (sun == null)
        {
            var go = new GameObject(engine, "Sun");
            sun = go.AddComponent<Light>();
        }

        sun.Type = LightType.Directional;
        sun.Color = setup.SunColor;
        sun.Intensity = setup.SunIntensity;
        sun.Transform.EulerAngles = setup.SunAngles;
        return sun;
    }
}
