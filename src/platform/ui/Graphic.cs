using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Something drawn on an element: an image, a raw texture or text. Its colour carries its opacity; a button
/// tints it by state and canvas groups above fade it. The pointer hits it unless <see cref="RaycastTarget"/> is off.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The button whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The size the content wants (text extent, a sprite's own size); layout and fitters read it.</summary>
    public virtual Vector2 PreferredSize => RectTransform.Size;

    /// <summary>The colour drawn: own colour × button tint × opacity of the canvas groups above.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        Color c = Color;
        if (TintSource is Selectable s && !s.IsDestroyed)
        {
            c *= s.CurrentTint;
        }

        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Writes the colour drawn, canvas-group fades included, as 0-255 RGBA for a snapshot.</summary>
    protected void WriteColorField(Utf8JsonWriter writer)
    {
        float alpha = 1f;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is CanvasGroup group)
            {
                alpha *= group.Alpha;
            }
        }

        Color c = DrawColor(alpha);
        writer.WriteStartArray("color");
        writer.WriteNumberValue(ToByte(c.R));
        writer.WriteNumberValue(ToByte(c.G));
        writer.WriteNumberValue(ToByte(c.B));
        writer.WriteNumberValue(ToByte(c.A));
        writer.WriteEndArray();
    }

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal override void EngineAwake()
    {
        base.EngineAwake();
        Engine.Ui.AddGraphic(this);
    }

    internal override void EngineDestroy()
    {
        Engine.Ui.RemoveGraphic(this);
        base.EngineDestroy();
    }
}
