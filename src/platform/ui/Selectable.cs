using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// An element the player can press or focus: it follows the pointer (hover, press), can be selected by the pointer
/// or by keyboard and gamepad navigation, and tints its target graphic by state.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;
    private bool _targetSet;

    /// <summary>When false the element shows its disabled tint and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false keyboard and gamepad focus skips this element (the pointer still works).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && _target.TintSource == this)
            {
                _target.TintSource = null;
            }

            _target = value;
            _targetSet = true;
            if (value != null)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>True when a press now would act: interactable, shown, enabled and not shut off by a canvas group.</summary>
    public bool CanBePressed => Interactable && IsActiveAndEnabled && GroupsAllow();

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsSelected => !IsDestroyed && Engine.EventSystem.CurrentSelectedGameObject == GameObject;

    /// <summary>Until this unscaled time the element shows its pressed tint (a keyboard press).</summary>
    internal double FlashUntil { get; set; }

    internal Color CurrentTint
    {
        get
        {
            if (!CanBePressed)
            {
                return DisabledColor;
            }

            if ((IsPressed && IsHovered) || Engine.Time.Unscaled < FlashUntil)
            {
                return PressedColor;
            }

            if (IsHovered)
            {
                return HighlightedColor;
            }

            return IsSelected && Engine.EventSystem.FocusVisible ? SelectedColor : NormalColor;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPressed = true;
        if (CanBePressed)
        {
            Engine.EventSystem.SetSelectedGameObject(GameObject, focusVisible: false);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            IsPressed = false;
        }
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        if (!_targetSet)
        {
            TargetGraphic = GameObject.GetComponent<Graphic>();
        }
    }

    internal override void EngineDisable()
    {
        IsHovered = false;
        IsPressed = false;
        base.EngineDisable();
    }

    private bool GroupsAllow()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled && (!g.Interactable || !g.BlocksRaycasts))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
