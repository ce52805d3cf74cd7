using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>Rolls a cylinder about its own right axis at 60 degrees a second.</summary>
public sealed class CylinderMovement : Behaviour
{
    /// <summary>Degrees per second about the object's own axes.</summary>
    public static readonly Vector3 Rate = Vector3.UnitX * 60f;

    protected override void Update() => Transform.Rotate(Rate * Time.DeltaTime);
}
