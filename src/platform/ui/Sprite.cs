using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// A picture for images: a region of a CPU texture, with an optional 9-slice border (in texture pixels) that
/// keeps its size when the image is stretched. <see cref="PixelsPerUnit"/> says how many texture pixels make one
/// reference unit, so pictures painted at twice the size stay sharp on large windows.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, Padding border = default, float pixelsPerUnit = 1f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "A sprite needs a positive pixels-per-unit.");
        }

        Rect r = region ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height || r.Width <= 0 || r.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(region), $"The region {r} is not inside the {texture.Width}×{texture.Height} texture '{texture.Name}'.");
        }

        Texture = texture;
        Region = r;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>The part of the texture shown, in pixels, origin top left.</summary>
    public Rect Region { get; }

    /// <summary>The fixed edges for 9-slice drawing, in texture pixels.</summary>
    public Padding Border { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>The sprite's own size in reference units.</summary>
    public Vector2 NativeSize => Region.Size / PixelsPerUnit;

    public override string ToString() => Name;
}
