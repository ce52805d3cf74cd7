using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// A mode's light: the sun's colour, strength and the way it shines (Euler angles of the light, whose
/// forward is the direction the light travels), and the ambient light that fills the shadows.
/// </summary>
public sealed record LightSetup(Color SunColor, float SunIntensity, Vector3 SunAngles, Color Ambient);
