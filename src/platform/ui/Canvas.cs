using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// A root of interface elements drawn over the 3D world. The canvas covers the whole window: it is laid out
/// in reference units (1280×720 scaled by <see cref="Screen.ScaleFactor"/>, so it spans
/// <see cref="Screen.CanvasSize"/>), with its Transform placed so that world x and y of every element equal
/// its reference-space position (y down). Canvases draw in <see cref="SortingOrder"/>, later ones on top;
/// a canvas inside another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _sortingOrder;

    /// <summary>Makes an object with a canvas at the root of the scene (or under <paramref name="parent"/>).</summary>
    public static Canvas Create(Engine engine, string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(engine, name, parent);
        go.Add(new RectTransform());
        Canvas canvas = go.Add(new Canvas());
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Higher draws later, over lower; equal orders draw in the order the canvases were enabled.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                MarkUiDirty();
            }
        }
    }

    /// <summary>
    /// When false, keyboard and gamepad focus never moves onto this canvas's buttons (a play screen whose keys
    /// steer the character rather than the menu).
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The canvas's size in reference units (the window's, scaled).</summary>
    public Vector2 ReferenceSize => Engine.Screen.CanvasSize;

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor => Engine.Screen.ScaleFactor;

    /// <summary>False when another canvas above holds this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal int Sequence { get; set; }

    internal List<RectTransform> Nodes { get; } = new();

    /// <summary>A reference-space point in window pixels.</summary>
    public Vector2 ReferenceToPixels(Vector2 reference) => reference * ScaleFactor;

    internal override void EngineAwake()
    {
        base.EngineAwake();
        RectTransform.CanvasOnSelf = this;
    }

    internal override void EngineEnable()
    {
        Engine.Ui.Register(this);
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        Engine.Ui.Unregister(this);
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        Engine.Ui.Unregister(this);
        if (RectTransform.CanvasOnSelf == this)
        {
            RectTransform.CanvasOnSelf = null;
        }

        base.EngineDestroy();
    }

    /// <summary>Puts the root where world and reference space agree: its pivot at the matching point of the window.</summary>
    internal void PlaceRoot()
    {
        RectTransform rt = RectTransform;
        Vector2 size = ReferenceSize;
        Vector2 p = rt.Pivot * size;
        Vector3 current = Transform.Position;
        if (current.X != p.X || current.Y != p.Y)
        {
            Transform.Position = new Vector3(p.X, p.Y, current.Z);
        }

        if (Transform.Rotation != Quaternion.Identity)
        {
            Transform.Rotation = Quaternion.Identity;
        }

        rt.LaidOutSize = size;
    }

    private void MarkUiDirty()
    {
        if (Awoken)
        {
            Engine.Ui.MarkDirty();
        }
    }
}
