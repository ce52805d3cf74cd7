using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A spinning bar: turns (x, y, z) × speed degrees a second about its own axes; negative rates turn back.</summary>
public sealed class RotatingBar : Behaviour
{
    public float speed;

    public int x;

    public int y;

    public int z;

    protected override void Update() => Transform.Rotate(new Vector3(x, y, z) * (speed * Time.DeltaTime));
}
