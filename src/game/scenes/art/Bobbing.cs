using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>Scenery motion for things afloat (buoys, moored boats): a gentle rise and fall and a little roll.</summary>
public sealed class Bobbing : SceneryBehaviour
{
    private Vector3 _home;
    private Vector3 _angles;

    public float Height { get; set; } = 0.12f;

    public float Period { get; set; } = 2.6f;

    /// <summary>Degrees of roll and pitch at most.</summary>
    public float Roll { get; set; } = 4f;

    public float Phase { get; set; }

    protected override void Start()
    {
        _home = Transform.LocalPosition;
        _angles = Transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        if (OutOfSight())
        {
            return;
        }

        float a = (((float)Time.SinceStart + Phase) / MathF.Max(0.1f, Period)) * MathF.Tau;
        Transform.SetLocalPositionAndRotation(
            _home + new Vector3(0f, MathF.Sin(a) * Height, 0f),
            EulerMath.FromEuler(_angles + new Vector3(MathF.Sin(a * 0.7f) * Roll * 0.5f, 0f, MathF.Cos(a) * Roll)));
    }
}
