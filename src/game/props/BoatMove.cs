using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A drifting boat: moves along its own down axis at speed units a second.</summary>
public sealed class BoatMove : Behaviour
{
    public float speed;

    protected override void Update() => Transform.Translate(-Vector3.UnitY * (speed * Time.DeltaTime));
}
