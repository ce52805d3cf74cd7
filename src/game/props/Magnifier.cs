using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Props;

/// <summary>
/// Scales and fades an interface element by how far it stands from the middle of the screen across: full size
/// and opacity at the centre, down to the lower clamps towards either edge.
/// </summary>
public sealed class Magnifier : Behaviour
{
    /// <summary>The camera for an element that lives in the 3D world; interface elements are placed without one.</summary>
    public Camera? cam;

    public float maxScaleFactor = 1.8f;

    public float minScaleFactor = 1f;

    public bool CenterScaling;

    public bool TransparencyEffect = true;

    public float maxTransparencyFactor = 1f;

    public float minTransparencyFactor = 0.2f;

    public float percentage;

    public float scale;

    public float transparency;

    private RectTransform? _rect;

    private Image? _image;

    protected override void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        _image = GameObject.GetComponent<Image>();
    }

    protected override void Update()
    {
        float sx = ScreenX();
        int half = Engine.Screen.Width / 2;
        float max = maxScaleFactor;
        float maxT = maxTransparencyFactor;
        if (sx >= half)
        {
            percentage = (sx * 100f / half) - 100f;
            scale = max - (max * percentage / 100f);
            transparency = maxT - (maxT * percentage / 100f);
        }
        else
        {
            percentage = sx * 100f / half;
            scale = max * percentage / 100f;
            transparency = percentage / 100f * maxT;
        }

        scale = Math.Clamp(scale, minScaleFactor, maxScaleFactor);
        transparency = Math.Clamp(transparency, minTransparencyFactor, maxTransparencyFactor);
        if (CenterScaling)
        {
            Transform.LocalScale = new Vector3(scale, scale, scale);
        }

        if (TransparencyEffect && _image != null)
        {
            _image.Color = new Color(1f, 1f, 1f, transparency);
        }
    }

    /// <summary>The element's horizontal place on the screen, in pixels: its pivot for an interface element.</summary>
    private float ScreenX()
    {
        if (_rect != null && !_rect.IsDestroyed)
        {
            Rect r = _rect.GetReferenceRect();
            float pivotX = r.X + (r.Width * _rect.Pivot.X);
            return Engine.Screen.ReferenceToPixels(new Vector2(pivotX, 0f)).X;
        }

        return cam != null ? cam.WorldToScreenPoint(Transform.Position).X : 0f;
    }
}
