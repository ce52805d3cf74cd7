using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Cards standing on a circle seen side-on (a carousel). Entry i sits at angle (i − <see cref="Position"/>) × 360°/N
/// around the list's centre: x = R·sin, and depth z = −R·cos, so the front card (angle 0) is the nearest one to a
/// viewer looking along +z; cards further back are drawn smaller and behind. The cards are ordinary elements, and
/// their world positions (reference units in x and y, depth in z) are set at once whenever the list moves, so a ray
/// cast along +z from in front of the list hits the front card. The pointer drags the circle round; released, it
/// glides and settles with a card in front. With the list selected, Left and Right turn it one card.
/// </summary>
public sealed class CircularList : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IMoveHandler
{
    private readonly List<RectTransform> _entries = new();
    private readonly List<RectTransform> _order = new();
    private float _position;
    private float _velocity;
    private float _target;
    private bool _settling;
    private bool _dragging;
    private float _dragStartPosition;
    private Vector2 _dragStartPointer;
    private float _lastDragPosition;
    private float _radius = 300f;

    /// <summary>The cards, in circle order; the list's children when none are added before it wakes.</summary>
    public IReadOnlyList<RectTransform> Entries => _entries;

    /// <summary>Radius of the circle in reference units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            Apply();
        }
    }

    /// <summary>Scale of the card straight behind; the front card has scale 1.</summary>
    public float BackScale { get; set; } = 0.6f;

    /// <summary>How far up (negative) or down a card straight behind sits, in reference units, for a view from slightly above.</summary>
    public float BackLift { get; set; } = -40f;

    /// <summary>Seconds the settle takes to close most of the distance to its card.</summary>
    public float SettleTime { get; set; } = 0.15f;

    /// <summary>Seconds of glide that decide which card a flick settles on.</summary>
    public float FlickLookahead { get; set; } = 0.25f;

    /// <summary>When false the pointer cannot turn the list (it can still be turned in code).</summary>
    public bool DragEnabled { get; set; } = true;

    /// <summary>The rotation in entries: entry k is in front when this is k. Setting it moves the cards at once and stops any motion.</summary>
    public float Position
    {
        get => _position;
        set
        {
            _settling = false;
            _velocity = 0f;
            SetPosition(value);
        }
    }

    public bool IsSettling => _settling;

    public bool IsDragging => _dragging;

    /// <summary>The entry nearest the front.</summary>
    public int CurrentIndex => Wrap((int)MathF.Round(_position));

    public RectTransform? CurrentEntry => _entries.Count == 0 ? null : _entries[CurrentIndex];

    /// <summary>Raised when a settle ends, with the index of the entry in front.</summary>
    public event Action<int>? Settled;

    public void AddEntry(RectTransform entry)
    {
        if (!_entries.Contains(entry))
        {
            _entries.Add(entry);
            Apply();
        }
    }

    /// <summary>Moves every card one place on at once: the entry after the front one comes to the front.</summary>
    public void NextEntry() => Position = MathF.Round(_position) + 1f;

    public void PreviousEntry() => Position = MathF.Round(_position) - 1f;

    /// <summary>Glides from where the list is (with any speed it has) and settles on the nearest card ahead.</summary>
    public void SlideAndSettle()
    {
        _target = MathF.Round(_position + (_velocity * FlickLookahead));
        _settling = true;
    }

    /// <summary>Turns smoothly by whole cards (positive: later entries come to the front).</summary>
    public void SlideBy(int entries)
    {
        float from = _settling ? _target : MathF.Round(_position);
        _target = from + entries;
        _settling = true;
    }

    /// <summary>Turns smoothly until entry <paramref name="index"/> is in front, the short way round.</summary>
    public void SlideTo(int index)
    {
        int n = _entries.Count;
        if (n == 0)
        {
            return;
        }

        float delta = Wrap(index) - Wrap((int)MathF.Round(_position));
        if (delta > n / 2f)
        {
            delta -= n;
        }
        else if (delta < -n / 2f)
        {
            delta += n;
        }

        _target = MathF.Round(_position) + delta;
        _settling = true;
    }

    /// <summary>Angle of entry <paramref name="index"/> from the front, in degrees (−180 to 180).</summary>
    public float AngleOf(int index)
    {
        int n = Math.Max(1, _entries.Count);
        float a = (index - _position) * 360f / n;
        a %= 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a < -180f)
        {
            a += 360f;
        }

        return a;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!DragEnabled || !CanBePressed)
        {
            return;
        }

        _dragging = true;
        _settling = false;
        _velocity = 0f;
        _dragStartPosition = _position;
        _lastDragPosition = _position;
        _dragStartPointer = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        // Dragging right pulls the card on the left to the front.
        float unit = EntrySpacing();
        SetPosition(_dragStartPosition - ((eventData.Position.X - _dragStartPointer.X) / unit));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        SlideAndSettle();
    }

    public void OnMove(MoveEventData eventData)
    {
        if (eventData.Direction == MoveDirection.Left)
        {
            SlideBy(-1);
            eventData.Used = true;
        }
        else if (eventData.Direction == MoveDirection.Right)
        {
            SlideBy(1);
            eventData.Used = true;
        }
    }

    protected internal override void Awake()
    {
        if (_entries.Count == 0)
        {
            Transform t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.GetComponent<RectTransform>() is RectTransform rt)
                {
                    _entries.Add(rt);
                }
            }
        }

        Apply();
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (_dragging)
        {
            float measured = (_position - _lastDragPosition) / dt;
            _velocity += (measured - _velocity) * MathF.Min(1f, dt * 10f);
            _lastDragPosition = _position;
            return;
        }

        if (!_settling)
        {
            return;
        }

        // A critically damped spring to the target card.
        float omega = 2f / MathF.Max(0.0001f, SettleTime);
        float change = _position - _target;
        float temp = (_velocity + (omega * change)) * dt;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        _velocity = (_velocity - (omega * temp)) * exp;
        float next = _target + ((change + temp) * exp);
        if (MathF.Abs(next - _target) < 0.001f && MathF.Abs(_velocity) < 0.05f)
        {
            _settling = false;
            _velocity = 0f;
            SetPosition(_target);
            Settled?.Invoke(CurrentIndex);
            return;
        }

        SetPosition(next);
    }

    private void SetPosition(float value)
    {
        _position = float.IsFinite(value) ? value : 0f;
        Apply();
    }

    private float EntrySpacing()
    {
        int n = Math.Max(2, _entries.Count);
        return MathF.Max(1f, _radius * MathF.Sin(MathF.PI * 2f / MathF.Max(n, 4)));
    }

    private int Wrap(int index)
    {
        int n = _entries.Count;
        return n == 0 ? 0 : ((index % n) + n) % n;
    }

    /// <summary>Puts every card at its place on the circle and draws the far ones first.</summary>
    private void Apply()
    {
        int n = _entries.Count;
        if (n == 0)
        {
            return;
        }

        for (int i = 0; i < n; i++)
        {
            RectTransform e = _entries[i];
            if (e.IsDestroyed)
            {
                continue;
            }

            float angle = AngleOf(i) * MathF.PI / 180f;
            float front = (MathF.Cos(angle) + 1f) * 0.5f;
            e.AnchorMin = new Vector2(0.5f);
            e.AnchorMax = new Vector2(0.5f);
            e.AnchoredPosition = new Vector2(_radius * MathF.Sin(angle), BackLift * (1f - front));
            Vector3 lp = e.Transform.LocalPosition;
            float z = -_radius * MathF.Cos(angle);
            if (lp.Z != z)
            {
                e.Transform.LocalPosition = new Vector3(lp.X, lp.Y, z);
            }

            float s = BackScale + ((1f - BackScale) * front);
            e.Transform.LocalScale = new Vector3(s, s, s);
        }

        SortByDepth();
    }

    private void SortByDepth()
    {
        _order.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].IsDestroyed && _entries[i].Transform.Parent == Transform)
            {
                _order.Add(_entries[i]);
            }
        }

        // Far (large z) first, so nearer cards draw over them.
        for (int i = 1; i < _order.Count; i++)
        {
            RectTransform item = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].Transform.LocalPosition.Z < item.Transform.LocalPosition.Z)
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = item;
        }

        int first = int.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            first = Math.Min(first, _order[i].Transform.GetSiblingIndex());
        }

        for (int i = 0; i < _order.Count; i++)
        {
            Transform t = _order[i].Transform;
            if (t.GetSiblingIndex() != first + i)
            {
                t.SetSiblingIndex(first + i);
            }
        }
    }
}
