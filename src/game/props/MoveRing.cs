using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>Turns a ring about its own back axis at 60 degrees a second.</summary>
public sealed class MoveRing : Behaviour
{
    /// <summary>Degrees per second about the object's own axes.</summary>
    public static readonly Vector3 Rate = -Vector3.UnitZ * 60f;

    protected override void Update() => Transform.Rotate(Rate * Time.DeltaTime);
}
