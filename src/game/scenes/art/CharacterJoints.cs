using System.Numerics;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Where a character's moving parts turn, relative to its root (the soles, facing +z): the animator swings
/// each part about its own x axis at these points.
/// </summary>
public readonly record struct CharacterJoints(Vector3 Hips, Vector3 HipL, Vector3 HipR, Vector3 ShoulderL, Vector3 ShoulderR, Vector3 Neck)
{
    /// <summary>The joints of a figure of this look.</summary>
    public static CharacterJoints Of(CharacterLook look)
    {
        float s = look.Height / 1.8f;
        float g = look.Girth;
        float hipY = 0.92f * s;
        float hipX = 0.11f * g;
        float shoulderX = (0.22f * g) + (0.06f * s);
        float shoulderY = hipY + (0.47f * s);
        var neck = new Vector3(0f, hipY + (0.53f * s), 0f);
        return new CharacterJoints(
            new Vector3(0f, hipY, 0f),
            new Vector3(-hipX, hipY, 0f),
            new Vector3(hipX, hipY, 0f),
            new Vector3(-shoulderX, shoulderY, 0f),
            new Vector3(shoulderX, shoulderY, 0f),
            neck);
    }
}
