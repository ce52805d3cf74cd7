using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>
/// Shows the dialogue box's "isOpen" state: the box slides up to openY while the animator holds it open and
/// back down to closedY (out of sight) when it closes, easing out of each move.
/// </summary>
public sealed class DialogueBoxSlide : Behaviour
{
    public Animator? animator;

    public float openY;

    public float closedY;

    public float time = 0.3f;

    private bool _open;

    protected override void Start()
    {
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, closedY, p.Z);
    }

    protected override void Update()
    {
        bool open = animator != null && animator.GetBool(DialogueManager.OpenParameter);
        if (open == _open)
        {
            return;
        }

        _open = open;
        Tweens.Kill(Transform);
        Vector3 p = Transform.LocalPosition;
        Tweens.MoveToLocal(Transform, new Vector3(p.X, open ? openY : closedY, p.Z), time)
            .SetEase(Ease.OutCubic);
    }
}
