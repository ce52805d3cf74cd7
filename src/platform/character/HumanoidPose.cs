using System.Numerics;

namespace StuntRunner.Platform.Character;

/// <summary>
/// The procedural pose set: for a pose kind and its clocks, the turn of each named part away from its
/// rest pose. Parts are in the character's frame (facing +Z, up +Y, its right +X); limbs hang down (−Y)
/// from their pivot at the shoulder or hip.
/// </summary>
internal static class HumanoidPose
{
    public const int Model = 0;
    public const int Body = 1;
    public const int Head = 2;
    public const int ArmL = 3;
    public const int ArmR = 4;
    public const int LegL = 5;
    public const int LegR = 6;
    public const int PartCount = 7;

    /// <summary>The child name the animator looks for in a slot.</summary>
    public static string PartName(int slot) => slot switch
    {
        Model => "Model",
        Body => "Body",
        Head => "Head",
        ArmL => "ArmL",
        ArmR => "ArmR",
        LegL => "LegL",
        _ => "LegR",
    };

    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Fills <paramref name="turns"/> with each part's turn. <paramref name="cycle"/> is the run or idle cycle
    /// in radians, <paramref name="time"/> the seconds spent in the state.
    /// </summary>
    public static void Evaluate(PoseKind kind, float cycle, float time, bool hasModel, Span<Quaternion> turns)
    {
        turns.Fill(Quaternion.Identity);
        float s = MathF.Sin(cycle);
        switch (kind)
        {
            case PoseKind.Idle:
                float breath = MathF.Sin(time * 2f * MathF.PI * 0.4f);
                turns[Body] = Pitch(1.5f * breath);
                turns[Head] = Pitch(-1f * breath);
                turns[ArmL] = Out(6f + 2f * breath, left: true);
                turns[ArmR] = Out(6f + 2f * breath, left: false);
                break;
            case PoseKind.Run:
                turns[Body] = Pitch(10f);
                turns[Head] = Pitch(-6f);
                turns[LegL] = Swing(40f * s);
                turns[LegR] = Swing(-40f * s);
                turns[ArmL] = Swing(-35f * s) * Out(8f, left: true);
                turns[ArmR] = Swing(35f * s) * Out(8f, left: false);
                break;
            case PoseKind.Jump:
                turns[Body] = Pitch(6f);
                turns[LegL] = Swing(35f);
                turns[LegR] = Swing(-20f);
                turns[ArmL] = Swing(150f);
                turns[ArmR] = Swing(130f);
                break;
            case PoseKind.Fall:
                float flail = MathF.Sin(time * 2f * MathF.PI * 2.5f);
                turns[Body] = Pitch(-4f);
                turns[LegL] = Swing(15f + 8f * flail);
                turns[LegR] = Swing(-10f - 8f * flail);
                turns[ArmL] = Out(75f + 12f * flail, left: true);
                turns[ArmR] = Out(75f - 12f * flail, left: false);
                break;
            case PoseKind.Celebrate:
                float wave = MathF.Sin(time * 2f * MathF.PI * 2.5f);
                turns[Head] = Pitch(-10f);
                turns[ArmL] = Out(150f + 15f * wave, left: true);
                turns[ArmR] = Out(150f - 15f * wave, left: false);
                turns[Body] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * wave * Deg);
                break;
            case PoseKind.CelebrateAlt:
                float pump = 0.5f + 0.5f * MathF.Sin(time * 2f * MathF.PI * 2f);
                turns[ArmR] = Swing(150f + 25f * pump);
                turns[ArmL] = Out(35f, left: true) * Swing(-25f);
                turns[Body] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (10f * pump - 5f) * Deg);
                turns[Head] = Pitch(-15f * pump);
                turns[LegL] = Swing(20f * pump);
                break;
            case PoseKind.FallDown:
                // Tips over forward in half a second, easing into the floor, then lies still.
                float t = Math.Clamp(time / 0.5f, 0f, 1f);
                float down = 90f * (1f - (1f - t) * (1f - t));
                turns[hasModel ? Model : Body] = Pitch(down);
                turns[ArmL] = Swing(160f * t);
                turns[ArmR] = Swing(150f * t);
                turns[Head] = Pitch(-20f * t);
                break;
        }
    }

    /// <summary>A limb swung forward (positive) or back about its pivot.</summary>
    private static Quaternion Swing(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Deg);

    /// <summary>A limb raised sideways, away from the body.</summary>
    private static Quaternion Out(float degrees, bool left) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (left ? -degrees : degrees) * Deg);

    /// <summary>An upright part leaning forward (positive) or back.</summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);
}
