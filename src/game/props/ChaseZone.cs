using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Props;

/// <summary>A zone that starts moving along the run after a delay, so a player who dawdles is left behind.</summary>
public sealed class ChaseZone : Behaviour
{
    public float speed;

    public float delay;

    private float _waited;

    protected override void Update()
    {
        if (Constants.isGameOver || Constants.isParkingComplete || speed == 0f)
        {
            return;
        }

        _waited += Time.DeltaTime;
        if (_waited >= delay)
        {
            Transform.Position += new Vector3(speed * Time.DeltaTime, 0f, 0f);
        }
    }
}
