using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>
/// Turn-and-fade: timeDelay seconds after it starts, CubeTrans3 turns by (x, y, z) over speed seconds while,
/// from speed × timeMultiplier on and for as long again, its material fades out; then the whole timeline
/// plays backwards and forwards without end.
/// </summary>
/// <remarks>
/// Both tweens keep the tween layer's default ease, out-quadratic, written out here so a change of the
/// default cannot change this prop. The fade only lowers the colour's opacity: a material left in its
/// automatic mode turns see-through as it fades, while one forced opaque ignores opacity, stays as it is
/// and only turns. The turn adds its angles to the object's local Euler angles, like the rocking prop's.
/// </remarks>
public sealed class FixedRotation : Behaviour
{
    public Transform? CubeTrans3;

    public float speed;

    public float timeMultiplier;

    public float timeDelay;

    public int x;

    public int y;

    public int z;

    /// <summary>The running timeline, once <see cref="JerkMovement"/> has built it.</summary>
    internal Sequence? Timeline { get; private set; }

    protected override void Start()
    {
        // Our tween layer needs no start-up of its own; only the delay is scheduled here.
        Invoke(nameof(JerkMovement), timeDelay);
    }

    public void JerkMovement()
    {
        Transform target = CubeTrans3 ?? throw new InvalidOperationException($"FixedRotation on '{GameObject.Path}' has no CubeTrans3.");
        MeshRenderer renderer = target.GameObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"FixedRotation: '{target.GameObject.Path}' has no renderer to fade.");
        Material material = renderer.Material;
        Color start = material.Color;

        Sequence timeline = Tweens.Sequence(GameObject).SetLoops(-1, LoopType.Yoyo);
        timeline.Append(Tweens.RotateBy(target, new Vector3(x, y, z), speed, RotationSpace.LocalEuler).SetEase(Ease.OutQuad));
        float d = timeline.Duration * timeMultiplier;
        timeline.Insert(d, Tweens.To(() => material.Color, c => material.Color = c, start.WithAlpha(0f), d, target.GameObject).SetEase(Ease.OutQuad));
        Timeline = timeline;
    }
}
