using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// The interface's element lists and layout. Each canvas keeps its elements in drawing order (depth first);
/// the lists are rebuilt only when the hierarchy or the interface's components change. Layout runs before the
/// pointer is handled (early in the frame) and again at the end of the frame, so hit tests, snapshots and
/// drawing all see current rectangles. Works the same with or without a window.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly HashSet<Graphic> _graphics = new();
    private FontMetrics? _regular;
    private FontMetrics? _bold;
    private string? _fontPath = FontMetrics.RegularPath;
    private string? _boldFontPath = FontMetrics.BoldPath;
    private bool _dirty = true;
    private int _rebuildStamp;
    private int _layoutStamp;
    private int _nextSequence;

    public override int Order => 50;

    /// <summary>The regular text font; the built-in font and an approximate metric are used when it is missing.</summary>
    public string? FontPath
    {
        get => _fontPath;
        set
        {
            _fontPath = value;
            _regular = null;
        }
    }

    public string? BoldFontPath
    {
        get => _boldFontPath;
        set
        {
            _boldFontPath = value;
            _bold = null;
        }
    }

    /// <summary>The outermost canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_dirty)
            {
                Rebuild();
            }

            return _roots;
        }
    }

    internal int LayoutStamp => _layoutStamp;

    internal IReadOnlyCollection<Graphic> Graphics => _graphics;

    /// <summary>The lists are rebuilt before the next layout.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Lays out every canvas now (after changing many elements, before reading their rectangles).</summary>
    public void ForceUpdateCanvases() => Layout();

    /// <summary>
    /// Runs layout groups and size fitters now, so the rectangles of <paramref name="rect"/> and its children are
    /// current before the frame's own layout.
    /// </summary>
    public void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Layout();
    }

    /// <summary>The object of the topmost graphic under a reference-space point that the pointer would hit, if any.</summary>
    public GameObject? Raycast(Vector2 referencePoint) => HitTest(referencePoint, ignoreClip: false)?.GameObject;

    public FontMetrics GetFontMetrics(bool bold)
    {
        if (bold)
        {
            return _bold ??= FontMetrics.Load(_boldFontPath ?? _fontPath);
        }

        return _regular ??= FontMetrics.Load(_fontPath);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Sequence = _nextSequence++;
            _canvases.Add(canvas);
        }

        _dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _dirty = true;
    }

    internal void AddGraphic(Graphic g) => _graphics.Add(g);

    internal void RemoveGraphic(Graphic g) => _graphics.Remove(g);

    protected override void OnAttached()
    {
        Engine.HierarchyChanged += MarkDirty;

        // Pointer handling and drawing come with the first canvas.
        Engine.GetSystem<EventSystem>();
        Engine.GetSystem<UiDrawSystem>();
    }

    protected internal override void EndFrame() => Layout();

    public override void Dispose()
    {
        Engine.HierarchyChanged -= MarkDirty;
        base.Dispose();
    }

    internal void Layout()
    {
        if (_dirty)
        {
            Rebuild();
        }

        _layoutStamp++;
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            if (c.IsActiveAndEnabled && c.Nodes.Count > 0)
            {
                LayOutCanvas(c);
            }
        }
    }

    /// <summary>The topmost element whose graphic takes the pointer at <paramref name="p"/>.</summary>
    internal RectTransform? HitTest(Vector2 p, bool ignoreClip)
    {
        for (int ci = _roots.Count - 1; ci >= 0; ci--)
        {
            Canvas canvas = _roots[ci];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            List<RectTransform> nodes = canvas.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                RectTransform n = nodes[i];
                if (IsHit(n, p, ignoreClip))
                {
                    return n;
                }
            }
        }

        return null;
    }

    private bool IsHit(RectTransform n, Vector2 p, bool ignoreClip)
    {
        Graphic? g = n.NodeGraphic;
        if (g == null || n.LayoutStamp != _layoutStamp || !g.RaycastTarget || !g.IsActiveAndEnabled || !n.GroupsBlockRaycasts)
        {
            return false;
        }

        if (!ignoreClip && n.Clipped && !n.Clip.Contains(p))
        {
            return false;
        }

        if (!n.Bounds.Contains(p) || !n.HitLocal(p))
        {
            return false;
        }

        // Nothing to see and nothing to press: a faded-out panel lets the pointer through.
        return n.Alpha * g.Color.A > 0.001f || HasLiveHandler(n.GameObject);
    }

    private static bool HasLiveHandler(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is Selectable s)
                {
                    if (s.CanBePressed)
                    {
                        return true;
                    }
                }
                else if (c is IEventSystemHandler && c is Behaviour b && b.IsActiveAndEnabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Rebuild()
    {
        _dirty = false;
        _rebuildStamp++;
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsDestroyed && c.IsRootCanvas)
            {
                _roots.Add(c);
            }
        }

        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _roots.Count; i++)
        {
            Canvas item = _roots[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _roots[j]))
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = item;
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            c.Nodes.Clear();
            Visit(c, c.RectTransform, null);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Sequence < b.Sequence);

    private void Visit(Canvas canvas, RectTransform rt, RectTransform? parent)
    {
        rt.NodeCanvas = canvas;
        rt.NodeParent = parent;
        rt.NodeStamp = _rebuildStamp;
        canvas.Nodes.Add(rt);
        GameObject go = rt.GameObject;
        rt.NodeGraphic = go.GetComponent<Graphic>();
        rt.NodeGroup = go.GetComponent<CanvasGroup>();
        rt.NodeLayout = go.GetComponent<LayoutGroup>();
        rt.NodeFitter = go.GetComponent<ContentSizeFitter>();
        rt.NodeMask = go.GetComponent<RectMask>();
        rt.NodeSelectable = go.GetComponent<Selectable>();
        Transform t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.IsDestroyed && child.GetComponent<RectTransform>() is RectTransform crt)
            {
                Visit(canvas, crt, rt);
            }
        }

        rt.SubtreeEnd = canvas.Nodes.Count;
    }

    private void LayOutCanvas(Canvas canvas)
    {
        List<RectTransform> nodes = canvas.Nodes;
        canvas.PlaceRoot();

        // Fitters first, deepest first, so a fitted parent sees its fitted children.
        for (int i = nodes.Count - 1; i >= 1; i--)
        {
            RectTransform n = nodes[i];
            if (n.NodeFitter is ContentSizeFitter f && f.IsActiveAndEnabled)
            {
                f.Fit(n);
            }
        }

        int stamp = _layoutStamp;
        for (int i = 0; i < nodes.Count; i++)
        {
            RectTransform n = nodes[i];
            if (!n.GameObject.ActiveInHierarchy || n.IsDestroyed)
            {
                i = n.SubtreeEnd - 1;
                continue;
            }

            RectTransform? p = n.NodeParent;
            float alpha = 1f;
            bool interactable = true;
            bool blocks = true;
            if (p != null)
            {
                n.LayOut(p.LaidOutSize, p.Pivot);
                alpha = p.Alpha;
                interactable = p.GroupsInteractable;
                blocks = p.GroupsBlockRaycasts;
                n.Clipped = p.ChildClipped;
                n.Clip = p.ChildClip;
                n.ClipOwner = p.ChildClipOwner;
            }
            else
            {
                n.Clipped = false;
                n.ClipOwner = null;
            }

            n.ComputeCorners(n.LaidOutSize);
            if (n.NodeGroup is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }

            n.Alpha = alpha;
            n.GroupsInteractable = interactable;
            n.GroupsBlockRaycasts = blocks;
            if (n.NodeMask is RectMask m && m.IsActiveAndEnabled)
            {
                n.ChildClip = n.Clipped ? n.Clip.Intersect(n.Bounds) : n.Bounds;
                n.ChildClipped = true;
                n.ChildClipOwner = n;
            }
            else
            {
                n.ChildClip = n.Clip;
                n.ChildClipped = n.Clipped;
                n.ChildClipOwner = n.ClipOwner;
            }

            if (n.NodeLayout is LayoutGroup layout && layout.IsActiveAndEnabled)
            {
                layout.Arrange(n);
            }

            n.LayoutStamp = stamp;
        }
    }
}
