using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Props;

/// <summary>
/// Shows the dialogue box's "isOpen" state: the box slides up to openY while the animator holds it open and
/// back down to closedY (out of sight) when it closes, easing out of each move. The heights are the box's
/// anchored y on an interface element, so a box docked to the screen's bottom stays docked on any window.
/// </summary>
public sealed class DialogueBoxSlide : Behaviour
{
    public Animator? animator;

    public float openY;

    public float closedY;

    public float time = 0.3f;

    private bool _open;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GameObject.GetComponent<RectTransform>();

    protected override void Start() => Height = closedY;

    protected override void Update()
    {
        bool open = animator != null && animator.GetBool(DialogueManager.OpenParameter);
        if (open == _open)
        {
            return;
        }

        _open = open;
        Tweens.Kill(this);
        Tweens.To(() => Height, h => Height = h, open ? openY : closedY, time, GameObject)
            .SetTarget(this)
            .SetEase(Ease.OutCubic);
    }

    private float Height
    {
        get => _rect is RectTransform r ? r.AnchoredPosition.Y : Transform.LocalPosition.Y;
        set
        {
            if (_rect is RectTransform r)
            {
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, value);
                return;
            }

            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, value, p.Z);
        }
    }
}
