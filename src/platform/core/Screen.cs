using System.Numerics;

namespace StuntRunner.Platform.Core;

/// <summary>
/// The window's size and the interface's reference space. The interface is laid out for 1280×720;
/// on other sizes it is scaled uniformly by the smaller of the two ratios, so the reference space
/// grows along the longer side and anchors spread elements out.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; internal set; }

    /// <summary>
    /// Whether the mouse pointer is drawn over the window. The game hides it while the player runs and
    /// shows it wherever there is something to click; the window host applies it.
    /// </summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor => MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);

    /// <summary>The size of the whole window in reference units.</summary>
    public Vector2 CanvasSize => new(Width / ScaleFactor, Height / ScaleFactor);

    /// <summary>Raised after the window changes size.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    public Vector2 PixelsToReference(Vector2 pixels) => pixels / ScaleFactor;

    public Vector2 ReferenceToPixels(Vector2 reference) => reference * ScaleFactor;
}
