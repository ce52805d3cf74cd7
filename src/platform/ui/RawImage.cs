using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Draws a whole texture (a downloaded icon, a picture painted at run time) through a UV rectangle, which can
/// scroll or tile it when the texture repeats. UVs run 0 to 1 from the top-left corner.
/// </summary>
public sealed class RawImage : Graphic
{
    public static RawImage Create(Core.Transform parent, string name, Texture? texture = null)
    {
        RectTransform rt = RectTransform.Create(parent, name);
        RawImage image = rt.GameObject.Add(new RawImage { Texture = texture });
        if (texture != null)
        {
            rt.SizeDelta = new System.Numerics.Vector2(texture.Width, texture.Height);
        }

        return image;
    }

    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
