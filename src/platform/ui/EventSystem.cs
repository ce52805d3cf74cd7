using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Turns input into interface events, early in each frame (before the behaviours' Update): the pointer is hit
/// tested from the topmost element (canvases by sorting order, then drawing order) and enter, exit, down, up,
/// click, drag and scroll go to the nearest handler above the element hit. Keyboard and gamepad move the
/// selection between buttons (arrows, d-pad, stick; Tab and Shift+Tab in order) and press the selected one
/// (Enter, Space, the pad's south button); the selection is then marked on screen.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _nextHovered = new();
    private readonly List<Selectable> _candidates = new();
    private PointerEventData _pointer = null!;
    private MoveEventData _move = null!;
    private BaseEventData _base = null!;
    private UiSystem _ui = null!;
    private GameObject? _selected;
    private GameObject? _pressTarget;
    private GameObject? _dragTarget;
    private bool _pressing;
    private bool _dragging;
    private MoveDirection _heldDirection;
    private double _nextRepeat;

    public override int Order => 100;

    /// <summary>The selected element: the button last pressed by the pointer or reached by keyboard or gamepad.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The element whose press ran last (pointer click or key), for handlers that read the button's name.</summary>
    public GameObject? LastPressedGameObject { get; private set; }

    /// <summary>The object the pointer is over, if any.</summary>
    public GameObject? HoveredGameObject { get; private set; }

    /// <summary>True while the pointer is over an element that takes it (taps there are not for the game world).</summary>
    public bool IsPointerOverUi => HoveredGameObject != null;

    /// <summary>True once the keyboard or gamepad moved the selection; the pointer turns it off. The focus mark shows only then.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Pointer travel in window pixels before a press becomes a drag.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>Selects an element (or none), telling the old and new selection.</summary>
    public void SetSelectedGameObject(GameObject? selected, bool focusVisible = true)
    {
        FocusVisible = selected != null && focusVisible;
        GameObject? old = CurrentSelectedGameObject;
        if (old == selected)
        {
            return;
        }

        _selected = selected;
        if (old != null)
        {
            _base.Reset();
            Execute(old, static (IDeselectHandler h, BaseEventData d) => h.OnDeselect(d), _base);
        }

        if (selected != null)
        {
            _base.Reset();
            Execute(selected, static (ISelectHandler h, BaseEventData d) => h.OnSelect(d), _base);
            if (FocusVisible)
            {
                RevealInScrollView(selected);
            }
        }
    }

    /// <summary>The buttons keyboard and gamepad focus can reach now, in drawing order (the topmost canvas that has any).</summary>
    public IReadOnlyList<Selectable> NavigationCandidates()
    {
        CollectCandidates();
        return _candidates;
    }

    internal void NotePressed(GameObject pressed) => LastPressedGameObject = pressed;

    protected override void OnAttached()
    {
        _pointer = new PointerEventData(this);
        _move = new MoveEventData(this);
        _base = new BaseEventData(this);
        _ui = Engine.GetSystem<UiSystem>();

        // Systems must exist before the frame loops over them; attaching one mid-loop would break the loop.
        _ = Engine.Input;
    }

    protected internal override void EarlyUpdate()
    {
        _ui.Layout();
        InputState input = Engine.Input;
        ProcessPointer(input);
        ProcessNavigation(input);
    }

    // ---- pointer ---------------------------------------------------------------------------------------

    private void ProcessPointer(InputState input)
    {
        Vector2 p = input.PointerPosition;
        RectTransform? hitNode = _ui.HitTest(p, ignoreClip: false);
        GameObject? hit = hitNode?.GameObject;
        _pointer.Reset();
        _pointer.Position = p;
        _pointer.Delta = input.PointerDelta;
        _pointer.Button = PointerButton.Left;
        _pointer.PointerEnter = hit;
        _pointer.ScrollDelta = input.ScrollDelta;

        if (input.PointerDelta != Vector2.Zero || input.GetPointerButtonDown())
        {
            FocusVisible = false;
        }

        UpdateHover(hit);

        if (input.GetPointerButtonDown())
        {
            Press(hit, p);
        }

        if (_pressing)
        {
            ProcessDrag(p);
        }

        if (input.GetPointerButtonUp() && _pressing)
        {
            Release(p);
        }

        if (input.ScrollDelta != 0f && hit != null && FindHandler<IScrollHandler>(hit) is GameObject scrollTarget)
        {
            Execute(scrollTarget, static (IScrollHandler h, PointerEventData d) => h.OnScroll(d), _pointer);
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        HoveredGameObject = hit;
        _nextHovered.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            _nextHovered.Add(t.GameObject);
        }

        for (int i = 0; i < _hovered.Count; i++)
        {
            GameObject old = _hovered[i];
            if (!old.IsDestroyed && !_nextHovered.Contains(old))
            {
                Execute(old, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d), _pointer);
            }
        }

        for (int i = _nextHovered.Count - 1; i >= 0; i--)
        {
            GameObject now = _nextHovered[i];
            if (!_hovered.Contains(now))
            {
                Execute(now, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d), _pointer);
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_nextHovered);
    }

    private void Press(GameObject? hit, Vector2 p)
    {
        _pressing = true;
        _dragging = false;
        _pointer.PressPosition = p;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;

        // Pressing anything else than the selection (or nothing) clears it; a selectable selects itself on down.
        GameObject? selectHandler = hit == null ? null : FindHandler<Selectable>(hit);
        if (selectHandler != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }

        GameObject? down = hit == null ? null : FindHandler<IPointerDownHandler>(hit);
        GameObject? click = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        _pressTarget = down ?? click;
        _dragTarget = hit == null ? null : FindHandler<IDragHandler>(hit);
        _pointer.PointerPress = _pressTarget;
        if (down != null)
        {
            Execute(down, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d), _pointer);
        }
    }

    private void ProcessDrag(Vector2 p)
    {
        if (_dragTarget == null || _dragTarget.IsDestroyed)
        {
            return;
        }

        if (!_dragging)
        {
            float pixels = (p - _pointer.PressPosition).Length() * Engine.Screen.ScaleFactor;
            if (pixels < DragThresholdPixels)
            {
                return;
            }

            _dragging = true;
            _pointer.Dragging = true;
            Execute(_dragTarget, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d), _pointer);

            // A drag taken by something else than the pressed element (a list under its buttons) cancels the press.
            if (_pressTarget != null && _pressTarget != _dragTarget)
            {
                Execute(_pressTarget, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d), _pointer);
                _pressTarget = null;
                _pointer.PointerPress = null;
                _pointer.EligibleForClick = false;
            }
        }

        if (_pointer.Delta != Vector2.Zero || _dragging)
        {
            Execute(_dragTarget, static (IDragHandler h, PointerEventData d) => h.OnDrag(d), _pointer);
        }
    }

    private void Release(Vector2 p)
    {
        GameObject? hit = _pointer.PointerEnter;
        if (_pressTarget is { IsDestroyed: false } pressed)
        {
            Execute(pressed, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d), _pointer);
            GameObject? click = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            if (click == pressed && _pointer.EligibleForClick)
            {
                Execute(pressed, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d), _pointer);
            }
        }

        if (_dragging && _dragTarget is { IsDestroyed: false } dragged)
        {
            _pointer.Position = p;
            Execute(dragged, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d), _pointer);
        }

        _pressing = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
        _pointer.PointerPress = null;
        _pointer.Dragging = false;
    }

    // ---- keyboard and gamepad ------------------------------------------------------------------------

    private void ProcessNavigation(InputState input)
    {
        MoveDirection direction = ReadDirection(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        if (direction == MoveDirection.None && !tab && !submit)
        {
            return;
        }

        Selectable? current = CurrentSelectedGameObject?.GetComponent<Selectable>();
        if (direction != MoveDirection.None || tab)
        {
            CollectCandidates();
            bool valid = current != null && _candidates.Contains(current);
            if (!valid)
            {
                if (_candidates.Count > 0)
                {
                    SetSelectedGameObject(_candidates[0].GameObject);
                }

                return;
            }

            if (tab)
            {
                bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                int at = _candidates.IndexOf(current!);
                int next = (at + (back ? _candidates.Count - 1 : 1)) % _candidates.Count;
                SetSelectedGameObject(_candidates[next].GameObject);
                return;
            }

            _move.Reset();
            _move.Direction = direction;
            Execute(current!.GameObject, static (IMoveHandler h, MoveEventData d) => h.OnMove(d), _move);
            FocusVisible = true;
            if (!_move.Used && FindInDirection(current, _move.Vector) is Selectable target)
            {
                SetSelectedGameObject(target.GameObject);
            }

            return;
        }

        // Keys press only a selection the player can see; a button the mouse clicked is not pressed by Space.
        if (submit && FocusVisible && current != null && current.CanBePressed)
        {
            _base.Reset();
            Execute(current.GameObject, static (ISubmitHandler h, BaseEventData d) => h.OnSubmit(d), _base);
        }
    }

    private MoveDirection ReadDirection(InputState input)
    {
        MoveDirection pressed = MoveDirection.None;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            pressed = MoveDirection.Left;
        }
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            pressed = MoveDirection.Right;
        }
        else if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            pressed = MoveDirection.Up;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            pressed = MoveDirection.Down;
        }

        MoveDirection held = HeldDirection(input);
        double now = Engine.Time.Unscaled;
        if (pressed != MoveDirection.None)
        {
            _heldDirection = pressed;
            _nextRepeat = now + RepeatDelay;
            return pressed;
        }

        if (held == MoveDirection.None)
        {
            _heldDirection = MoveDirection.None;
            return MoveDirection.None;
        }

        if (held != _heldDirection)
        {
            // The stick has no "down" event: its first push counts as a press.
            _heldDirection = held;
            _nextRepeat = now + RepeatDelay;
            return held;
        }

        if (now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatInterval;
            return held;
        }

        return MoveDirection.None;
    }

    private static MoveDirection HeldDirection(InputState input)
    {
        float x = input.GetAxis(GamepadAxis.LeftX);
        float y = input.GetAxis(GamepadAxis.LeftY);
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) || x < -0.5f)
        {
            return MoveDirection.Left;
        }

        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) || x > 0.5f)
        {
            return MoveDirection.Right;
        }

        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp) || y < -0.5f)
        {
            return MoveDirection.Up;
        }

        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown) || y > 0.5f)
        {
            return MoveDirection.Down;
        }

        return MoveDirection.None;
    }

    /// <summary>
    /// Fills the candidates: pressable, navigable, visible buttons of the topmost canvas that has any, that the
    /// pointer could reach (not under a dialog drawn over them). Buttons inside a scroll view count when the view
    /// itself is reachable, wherever they are scrolled to.
    /// </summary>
    private void CollectCandidates()
    {
        _candidates.Clear();
        IReadOnlyList<Canvas> canvases = _ui.Canvases;
        for (int ci = canvases.Count - 1; ci >= 0 && _candidates.Count == 0; ci--)
        {
            Canvas canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled || !canvas.Navigable)
            {
                continue;
            }

            List<RectTransform> nodes = canvas.Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                RectTransform n = nodes[i];
                if (n.NodeSelectable is Selectable s && n.LayoutStamp == _ui.LayoutStamp && s.Navigable && s.CanBePressed
                    && n.Alpha > 0.01f && Reachable(n))
                {
                    _candidates.Add(s);
                }
            }
        }
    }

    private bool Reachable(RectTransform n)
    {
        if (n.ClipOwner != null)
        {
            return ReachableAt(n.Clip.Center, n.ClipOwner);
        }

        // The centre and four inner points: a badge drawn over part of a button does not hide it.
        Rect b = n.Bounds;
        return ReachableAt(b.Center, n)
            || ReachableAt(new Vector2(b.X + (b.Width * 0.25f), b.Y + (b.Height * 0.25f)), n)
            || ReachableAt(new Vector2(b.X + (b.Width * 0.75f), b.Y + (b.Height * 0.25f)), n)
            || ReachableAt(new Vector2(b.X + (b.Width * 0.25f), b.Y + (b.Height * 0.75f)), n)
            || ReachableAt(new Vector2(b.X + (b.Width * 0.75f), b.Y + (b.Height * 0.75f)), n);
    }

    private bool ReachableAt(Vector2 probe, RectTransform area)
    {
        RectTransform? top = _ui.HitTest(probe, ignoreClip: true);
        return top != null && top.Transform.IsChildOf(area.Transform);
    }

    private Selectable? FindInDirection(Selectable from, Vector2 direction)
    {
        RectTransform rt = from.RectTransform;
        Rect b = rt.Bounds;
        Vector2 origin = b.Center + (direction * new Vector2(b.Width, b.Height) * 0.5f);
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Selectable s = _candidates[i];
            if (s == from)
            {
                continue;
            }

            Vector2 v = s.RectTransform.Bounds.Center - origin;
            float dot = Vector2.Dot(direction, v);
            if (dot <= 0f)
            {
                continue;
            }

            float score = dot / MathF.Max(v.LengthSquared(), 1e-4f);
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private static void RevealInScrollView(GameObject selected)
    {
        for (Transform? t = selected.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is ScrollRect scroll && scroll.IsActiveAndEnabled)
            {
                scroll.EnsureVisible(selected.GetComponent<RectTransform>()!);
                return;
            }
        }
    }

    // ---- dispatch --------------------------------------------------------------------------------------------

    /// <summary>The nearest object, from <paramref name="go"/> up, with an enabled component of type <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject go)
        where T : class
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Sends an event to every enabled handler of that kind on <paramref name="go"/>.</summary>
    private void Execute<T, TData>(GameObject go, Action<T, TData> call, TData data)
        where T : class, IEventSystemHandler
        where TData : BaseEventData
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i] is Behaviour { IsActiveAndEnabled: true } b)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e) when (e is not BehaviourException)
                {
                    Engine.ReportException(e, b, typeof(T).Name);
                }
            }
        }
    }
}
