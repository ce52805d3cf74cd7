using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// The placement of an interface element inside its parent's rectangle.
/// Everything here is in reference units with y DOWN, like the pointer: anchor (0, 0) is the parent's top-left
/// corner, (1, 1) its bottom-right; a positive anchored y moves the element down; pivot (0, 0) is the
/// element's own top-left corner. The anchored position is kept in the object's Transform as the local
/// position of the pivot, so tweens and reparenting that move the Transform move the element too; the
/// Transform's local scale and rotation apply on top of the layout.
/// </summary>
public sealed class RectTransform : Component, ISnapshotFields
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchored;
    private Vector2 _written;
    private bool _hasWritten;

    // ---- filled by the interface's layout pass ----------------------------------------------------
    internal Canvas? CanvasOnSelf;
    internal Canvas? NodeCanvas;
    internal RectTransform? NodeParent;
    internal int NodeStamp = -1;
    internal int SubtreeEnd;
    internal Graphic? NodeGraphic;
    internal CanvasGroup? NodeGroup;
    internal LayoutGroup? NodeLayout;
    internal ContentSizeFitter? NodeFitter;
    internal RectMask? NodeMask;
    internal Selectable? NodeSelectable;
    internal int LayoutStamp = -1;
    internal Vector2 LaidOutSize;
    internal Vector2 Corner0;
    internal Vector2 Corner1;
    internal Vector2 Corner2;
    internal Vector2 Corner3;
    internal Rect Bounds;

    /// <summary>The element's local-to-reference mapping: reference = Origin + x × AxisX + y × AxisY (x, y from the pivot).</summary>
    internal Vector2 Origin;
    internal Vector2 AxisX;
    internal Vector2 AxisY;
    internal float Alpha = 1f;
    internal bool GroupsInteractable = true;
    internal bool GroupsBlockRaycasts = true;
    internal bool Clipped;
    internal Rect Clip;
    internal bool ChildClipped;
    internal Rect ChildClip;
    internal RectTransform? ClipOwner;
    internal RectTransform? ChildClipOwner;
    private float _ia, _ib, _ic, _id, _itx, _ity;
    private bool _invertible;

    /// <summary>Makes an element with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform Create(Transform parent, string name)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        return go.Add(new RectTransform());
    }

    /// <summary>The parent-relative point, 0 to 1 on each axis, the element's top-left corner hangs from.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>The parent-relative point the element's bottom-right corner hangs from.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The element's own point, 0 to 1, that is placed and that it turns and scales around.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The size, added to the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchor itself when the anchors meet).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            (Vector2 ps, Vector2 pp) = ParentFrame();
            Sync(ps, pp);
            return _anchored;
        }
        set => Change(ref _anchored, value);
    }

    /// <summary>Top-left corner relative to the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Bottom-right corner relative to the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size => RefreshChain();

    /// <summary>The element's rectangle in its own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = RefreshChain();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The canvas this element is drawn on (the outermost one above it), or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is Canvas c)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size whatever the anchors are.</summary>
    public void SetSize(Vector2 size)
    {
        (Vector2 ps, _) = ParentFrame();
        SizeDelta = size - ((_anchorMax - _anchorMin) * ps);
    }

    /// <summary>Hangs the element from one point of its parent: pivot and anchor are the same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, less the margins.</summary>
    public RectTransform Stretch(Padding margins = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margins.Left, margins.Top);
        OffsetMax = new Vector2(-margins.Right, -margins.Bottom);
        return this;
    }

    /// <summary>The element's bounding box on screen in reference units (1280×720 space), origin top left.</summary>
    public Rect GetReferenceRect()
    {
        RefreshChain();
        ComputeCorners(LaidOutSize);
        return Bounds;
    }

    /// <summary>The element's bounding box in window pixels.</summary>
    public Rect GetPixelRect() => GetReferenceRect().Scaled(Engine.Screen.ScaleFactor);

    /// <summary>The four corners on screen in reference units: top left, top right, bottom right, bottom left.</summary>
    public void GetReferenceCorners(Span<Vector2> corners)
    {
        RefreshChain();
        ComputeCorners(LaidOutSize);
        corners[0] = Corner0;
        corners[1] = Corner1;
        corners[2] = Corner2;
        corners[3] = Corner3;
    }

    /// <summary>True when the reference-space point lies on the element (rotation and scale included).</summary>
    public bool ContainsReferencePoint(Vector2 point)
    {
        RefreshChain();
        ComputeCorners(LaidOutSize);
        return HitLocal(point);
    }

    public void WriteSnapshotFields(Utf8JsonWriter writer)
    {
        if (Canvas == null)
        {
            return;
        }

        Rect r = GetReferenceRect();
        writer.WriteStartArray("rect");
        writer.WriteNumberValue(MathF.Round(r.X, 2));
        writer.WriteNumberValue(MathF.Round(r.Y, 2));
        writer.WriteNumberValue(MathF.Round(r.Width, 2));
        writer.WriteNumberValue(MathF.Round(r.Height, 2));
        writer.WriteEndArray();
    }

    internal override void EngineAwake() => Engine.Ui.MarkDirty();

    internal override void EngineDestroy() => Engine.Ui.MarkDirty();

    // ---- placement -------------------------------------------------------------------------------------

    private void Change(ref Vector2 field, Vector2 value)
    {
        (Vector2 ps, Vector2 pp) = ParentFrame();
        Sync(ps, pp);
        field = value;
        Apply(ps, pp);
    }

    /// <summary>The parent's size and pivot, after bringing the chain above up to date.</summary>
    private (Vector2 Size, Vector2 Pivot) ParentFrame()
    {
        RectTransform? parent = ParentRectTransform;
        return parent == null ? (Vector2.Zero, Vector2.Zero) : (parent.RefreshChain(), parent._pivot);
    }

    /// <summary>Brings this element and the ones above it up to date; returns this element's size.</summary>
    internal Vector2 RefreshChain()
    {
        if (CanvasOnSelf is Canvas canvas && !canvas.IsDestroyed && canvas.IsRootCanvas)
        {
            canvas.PlaceRoot();
            LaidOutSize = canvas.ReferenceSize;
            return LaidOutSize;
        }

        (Vector2 ps, Vector2 pp) = ParentFrame();
        Sync(ps, pp);
        Apply(ps, pp);
        LaidOutSize = SizeFor(ps);
        return LaidOutSize;
    }

    internal Vector2 SizeFor(Vector2 parentSize) => ((_anchorMax - _anchorMin) * parentSize) + _sizeDelta;

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        Vector2 aMin = (_anchorMin - parentPivot) * parentSize;
        Vector2 aMax = (_anchorMax - parentPivot) * parentSize;
        return aMin + ((aMax - aMin) * _pivot);
    }

    /// <summary>Takes in a move of the Transform made from outside (a tween, a reparent) as a new anchored position.</summary>
    private void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        if (!_hasWritten)
        {
            return;
        }

        Vector3 lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference(parentSize, parentPivot);
            _written = new Vector2(lp.X, lp.Y);
        }
    }

    private void Apply(Vector2 parentSize, Vector2 parentPivot)
    {
        Vector2 target = AnchorReference(parentSize, parentPivot) + _anchored;
        Vector3 lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            Transform.LocalPosition = new Vector3(target.X, target.Y, lp.Z);
        }

        _written = target;
        _hasWritten = true;
    }

    /// <summary>The layout pass's step for one element, with the parent already done.</summary>
    internal void LayOut(Vector2 parentSize, Vector2 parentPivot)
    {
        Sync(parentSize, parentPivot);
        Apply(parentSize, parentPivot);
        LaidOutSize = SizeFor(parentSize);
    }

    /// <summary>Writes a layout group's decision: hang from the parent's top-left corner at this slot.</summary>
    internal void SetSlot(Vector2 topLeft, Vector2 size, Vector2 parentSize, Vector2 parentPivot)
    {
        Sync(parentSize, parentPivot);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        _anchored = topLeft + (size * _pivot);
        Apply(parentSize, parentPivot);
        LaidOutSize = size;
    }

    internal void SetSizeDeltaForLayout(Vector2 sizeDelta) => _sizeDelta = sizeDelta;

    internal void ComputeCorners(Vector2 size)
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        float x0 = -_pivot.X * size.X;
        float y0 = -_pivot.Y * size.Y;
        float x1 = x0 + size.X;
        float y1 = y0 + size.Y;
        Origin = new Vector2(m.M41, m.M42);
        AxisX = new Vector2(m.M11, m.M12);
        AxisY = new Vector2(m.M21, m.M22);
        Corner0 = Map(m, x0, y0);
        Corner1 = Map(m, x1, y0);
        Corner2 = Map(m, x1, y1);
        Corner3 = Map(m, x0, y1);
        Vector2 min = Vector2.Min(Vector2.Min(Corner0, Corner1), Vector2.Min(Corner2, Corner3));
        Vector2 max = Vector2.Max(Vector2.Max(Corner0, Corner1), Vector2.Max(Corner2, Corner3));
        Bounds = Rect.FromMinMax(min, max);

        float det = (m.M11 * m.M22) - (m.M12 * m.M21);
        _invertible = MathF.Abs(det) > 1e-12f;
        if (_invertible)
        {
            float inv = 1f / det;
            _ia = m.M22 * inv;
            _ib = -m.M12 * inv;
            _ic = -m.M21 * inv;
            _id = m.M11 * inv;
            _itx = m.M41;
            _ity = m.M42;
        }
    }

    /// <summary>True when the point (reference units) is inside the rectangle as last laid out.</summary>
    internal bool HitLocal(Vector2 p)
    {
        if (!_invertible)
        {
            return false;
        }

        float dx = p.X - _itx;
        float dy = p.Y - _ity;
        float lx = (dx * _ia) + (dy * _ic);
        float ly = (dx * _ib) + (dy * _id);
        float x0 = -_pivot.X * LaidOutSize.X;
        float y0 = -_pivot.Y * LaidOutSize.Y;
        return lx >= x0 && ly >= y0 && lx < x0 + LaidOutSize.X && ly < y0 + LaidOutSize.Y;
    }

    /// <summary>A point of the element's own space (relative to its pivot) in reference units, as last laid out.</summary>
    internal Vector2 LocalToReference(float x, float y) => Origin + (x * AxisX) + (y * AxisY);

    private static Vector2 Map(in Matrix4x4 m, float x, float y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);
}
