using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Draws a sprite (or a plain rectangle of its colour when there is none): stretched, 9-sliced, or filled to
/// <see cref="FillAmount"/> horizontally, vertically or around the centre. The fill only shows with
/// <see cref="Type"/> set to <see cref="ImageType.Filled"/>.
/// </summary>
public sealed class Image : Graphic, ISnapshotFields
{
    private float _fillAmount = 1f;

    /// <summary>Makes an element with an image under <paramref name="parent"/>.</summary>
    public static Image Create(Transform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        RectTransform rt = RectTransform.Create(parent, name);
        Image image = rt.GameObject.Add(new Image { Sprite = sprite, Color = color ?? Color.White });
        if (sprite != null)
        {
            rt.SizeDelta = sprite.NativeSize;
        }

        return image;
    }

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The share shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (stretched and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public override Vector2 PreferredSize => Sprite?.NativeSize ?? Vector2.Zero;

    /// <summary>Gives the element the sprite's own size (the anchors are brought together to do so).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null)
        {
            return;
        }

        RectTransform rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.NativeSize;
    }

    /// <summary>Where the picture goes inside the element's local rectangle, after keeping the aspect.</summary>
    internal Rect ContentRect(Rect local)
    {
        if (!PreserveAspect || Sprite == null || Type == ImageType.Sliced || local.Width <= 0 || local.Height <= 0)
        {
            return local;
        }

        float aspect = Sprite.Region.Width / Sprite.Region.Height;
        float w = local.Width;
        float h = local.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        return new Rect(local.X + ((local.Width - w) * 0.5f), local.Y + ((local.Height - h) * 0.5f), w, h);
    }

    public void WriteSnapshotFields(Utf8JsonWriter writer)
    {
        WriteColorField(writer);
        writer.WriteString("sprite", Sprite?.Name);
    }
}
