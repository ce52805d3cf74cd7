/*
 * Turns drags, wheel notches and scripted positions into changes of the content's anchored
 * position. The input handlers move the content at once, while LateUpdate runs the glide and the
 * spring and, during a drag, measures the speed that the glide starts from on release. Both sides
 * share _velocity, so code that places the content directly also zeroes it. Limits come from
 * Offset, which returns the correction that brings a proposed move back in bounds and is zero for
 * an unrestricted view. It measures from the content's current rectangle, so callers pass a move
 * relative to the current position.
 */
using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (this element unless set), which clips
/// it. The pointer drags it, the wheel scrolls it; released, it glides on (<see cref="Inertia"/>) and, when pulled
/// past an end, springs back (<see cref="MovementType.Elastic"/>). Animation runs on unscaled time, so it keeps
/// working while the game is paused. Positions are the content's anchored position, y down.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag works from this pair and not
    /// from the last frame, so clamping or rubber-banding on the way adds no drift between pointer
    /// and content.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, or at the start of the drag; LateUpdate
    /// divides the difference by the frame time to get the drag speed.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;
    /// <summary>
    /// Set by the wheel and cleared at the end of the next LateUpdate that runs through; while set,
    /// the spring takes three times as long.
    /// </summary>
    private bool _scrolling;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; this element when not set. A <see cref="RectMask"/> is added to it when it has none.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring pulled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Glide speed in reference units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Where the view is along the content: 0 shows the start (left, top), 1 the end (right, bottom). An axis whose
    /// content fits the view reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null)
            {
                return Vector2.Zero;
            }

            Rect view = ViewRect.GetReferenceRect();
            Rect content = Content.GetReferenceRect();
            return new Vector2(Normalized(view.X, view.Width, content.X, content.Width), Normalized(view.Y, view.Height, content.Y, content.Height));
        }

        set
        {
            if (Content == null)
            {
                return;
            }

            Rect view = ViewRect.GetReferenceRect();
            Rect content = Content.GetReferenceRect();
            // The wanted content start minus the present one, used as a move. With a view at 0 of
            // width 100 and content 300 wide, 0.5 wants the start at -100; content now at -40 gets
            // dx = -60. Content shorter than the view has no range, so its start goes to the
            // view's start.
            float dx = Horizontal ? (view.X - (Math.Clamp(value.X, 0f, 1f) * MathF.Max(0f, content.Width - view.Width))) - content.X : 0f;
            float dy = Vertical ? (view.Y - (Math.Clamp(value.Y, 0f, 1f) * MathF.Max(0f, content.Height - view.Height))) - content.Y : 0f;
            Content.AnchoredPosition += new Vector2(dx, dy);
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// Falls back to this element when the set viewport has been destroyed, so the measurements
    /// keep a live rectangle.
    /// </summary>
    private RectTransform ViewRect => _viewport != null && !_viewport.IsDestroyed ? _viewport : RectTransform;

    /// <summary>Scrolls just enough for <paramref name="child"/> (inside the content) to be fully in view.</summary>
    public void EnsureVisible(RectTransform child)
    {
        if (Content == null)
        {
            return;
        }

        Rect view = ViewRect.GetReferenceRect();
        Rect item = child.GetReferenceRect();
        Vector2 move = Vector2.Zero;
        if (Horizontal)
        {
            // The start edge is tested first, so an item that sticks out on both sides is aligned
            // by its start. With a view from 0 to 100, an item from 120 to 150 gives a move of
            // -50.
            move.X = item.X < view.X ? view.X - item.X : item.XMax > view.XMax ? view.XMax - item.XMax : 0f;
        }

        if (Vertical)
        {
            move.Y = item.Y < view.Y ? view.Y - item.Y : item.YMax > view.YMax ? view.YMax - item.YMax : 0f;
        }

        if (move != Vector2.Zero)
        {
            Vector2 position = Content.AnchoredPosition + move;
            if (MovementType != MovementType.Unrestricted)
            {
                position += Offset(position - Content.AnchoredPosition);
            }

            Content.AnchoredPosition = position;
        }

        _velocity = Vector2.Zero;
    }

    /// <summary>Stops any glide or spring where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }

        _dragging = true;
        // Grabbing the content stops a running glide, and the speed is then measured afresh from
        // this position.
        _velocity = Vector2.Zero;
        _pointerStart = eventData.Position;
        _contentStart = Content.AnchoredPosition;
        _previousPosition = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null)
        {
            return;
        }

        Vector2 delta = eventData.Position - _pointerStart;
        Vector2 position = _contentStart + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        if (MovementType != MovementType.Unrestricted)
        {
            // The offset points back towards the limits, so adding it gives the hard-stopped
            // position. Clamped movement keeps that; elastic movement then gives back part of the
            // overshoot.
            Vector2 offset = Offset(position - Content.AnchoredPosition);
            position += offset;
            if (MovementType == MovementType.Elastic)
            {
                Vector2 viewSize = ViewRect.GetReferenceRect().Size;
                if (offset.X != 0f)
                {
                    position.X -= RubberDelta(offset.X, viewSize.X);
                }

                if (offset.Y != 0f)
                {
                    position.Y -= RubberDelta(offset.Y, viewSize.Y);
                }
            }
        }

        Content.AnchoredPosition = position;
    }

    /// <summary>
    /// The velocity is left as measured, and LateUpdate glides or springs on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }

        float amount = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel drives one axis only: y whenever vertical scrolling is on, otherwise x.
        Vector2 delta = Vertical ? new Vector2(0f, amount) : new Vector2(amount, 0f);
        Vector2 position = Content.AnchoredPosition + delta;
        if (MovementType != MovementType.Unrestricted)
        {
            // Elastic views also stop hard at the ends here; the wheel never stretches the content
            // past them.
            position += Offset(position - Content.AnchoredPosition);
        }

        Content.AnchoredPosition = position;
        _velocity = Vector2.Zero;
        _scrolling = true;
    }

    protected internal override void Awake() => EnsureMask();

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        // The spring and the speed measurement both divide by dt, so a frame without elapsed time
        // is skipped.
        if (dt <= 0f)
        {
            return;
        }

        Vector2 position = Content.AnchoredPosition;
        // A zero move asks how far the content is out of bounds right now, for instance after a
        // pull or a change of size.
        Vector2 offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    float smooth = _scrolling ? Elasticity * 3f : Elasticity;
                    // The spring starts with the glide speed, so content that glides past an end
                    // runs on a little before it is pulled back.
                    pos = SmoothDamp(pos, pos + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to the power of dt makes the decay independent of frame
                    // rate: at 0.135, a speed of 1000 falls to 135 after one second, however many
                    // frames that took. Below 1 unit per second it is cut to zero so the glide
                    // ends.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }

                if (axis == 0)
                {
                    position.X = pos;
                    _velocity.X = speed;
                }
                else
                {
                    position.Y = pos;
                    _velocity.Y = speed;
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                position += Offset(position - Content.AnchoredPosition);
            }

            // A locked axis keeps its position even when Velocity was set on it.
            if (!Horizontal)
            {
                position.X = Content.AnchoredPosition.X;
            }

            if (!Vertical)
            {
                position.Y = Content.AnchoredPosition.Y;
            }

            Content.AnchoredPosition = position;
        }

        if (_dragging && Inertia)
        {
            Vector2 now = Content.AnchoredPosition;
            Vector2 measured = (now - _previousPosition) / dt;
            // Blends in about a sixth of the new measurement per frame at 60 frames per second,
            // which evens out jerky pointer input. Holding the pointer still before release lets
            // the speed fade, so the content doesn't fly off.
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = Content.AnchoredPosition;
        _scrolling = false;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to go back to sit within its limits.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Content == null || MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        Rect view = ViewRect.GetReferenceRect();
        Rect content = Content.GetReferenceRect();
        Vector2 pivot = Content.Pivot;
        float ox = Horizontal ? AxisOffset(view.X, view.Width, content.X, content.Width, pivot.X, delta.X) : 0f;
        float oy = Vertical ? AxisOffset(view.Y, view.Height, content.Y, content.Height, pivot.Y, delta.Y) : 0f;
        return new Vector2(ox, oy);
    }

    private static float AxisOffset(float viewMin, float viewSize, float contentMin, float contentSize, float pivot, float delta)
    {
        if (contentSize < viewSize)
        {
            // Short content rests at the end its pivot names, as if it filled the view.
            float excess = viewSize - contentSize;
            // The content is treated as view-sized, which leaves one resting place. With a view
            // from 0 to 100 and content 40 long, pivot 0 rests it at 0, pivot 0.5 at 30 and pivot
            // 1 at 60.
            contentMin -= excess * pivot;
            contentSize = viewSize;
        }

        float min = contentMin + delta;
        float max = min + contentSize;
        float minOffset = viewMin - min;
        float maxOffset = (viewMin + viewSize) - max;
        // Negative means a gap before the content's start: a view at 0 and content starting at 20
        // give -20. A gap after its end gives a positive offset instead. The tolerance ignores
        // rounding errors, so the spring can come to rest.
        if (minOffset < -0.001f)
        {
            return minOffset;
        }

        return maxOffset > 0.001f ? maxOffset : 0f;
    }

    /// <summary>
    /// Maps an overshoot to a displacement with the same sign that grows ever more slowly and stays
    /// below the view size. In a view of 200, pulling 100 too far shows about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> (the usual game-engine smooth damp).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power of -x. From rest at 0 towards 10, with a smooth time of 0.1
        // and dt 0.02, x is 0.4, this is about 0.67, and the step ends near 0.62 with a speed of
        // about 54.
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float output = target + ((change + temp) * exp);
        // True when the step reached or passed the target from either side; it then lands exactly
        // there with zero speed, so the spring doesn't swing.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }

    private static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        float range = contentSize - viewSize;
        // Content that fits has no range to divide by and reads 0. Content pulled past an end
        // reads 0 or 1, not beyond.
        return range <= 0.001f ? 0f : Math.Clamp((viewMin - contentMin) / range, 0f, 1f);
    }

    private void EnsureMask()
    {
        // A viewport set before Awake is not masked yet; Awake calls this again and adds the mask
        // then.
        if (!Awoken)
        {
            return;
        }

        RectTransform view = ViewRect;
        if (view.GameObject.GetComponent<RectMask>() == null)
        {
            view.GameObject.Add(new RectMask());
        }
    }
}
