using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>Spins a ring about its own up axis at 40 degrees a second.</summary>
public sealed class RingerMove : Behaviour
{
    /// <summary>Degrees per second about the object's own axes.</summary>
    public static readonly Vector3 Rate = Vector3.UnitY * 40f;

    protected override void Update() => Transform.Rotate(Rate * Time.DeltaTime);
}
