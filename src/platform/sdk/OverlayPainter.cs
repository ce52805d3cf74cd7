using System.Numerics;
using Raylib_cs;
using StuntRunner.Platform.Core;
using RlColor = Raylib_cs.Color;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// Draws the SDK overlays with raylib in the interface's reference units: filled and outlined rectangles,
/// buttons and centred text in DejaVu Sans when the system has it, raylib's built-in font otherwise.
/// Only ever used on the window's thread, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class OverlayPainter : IDisposable
{
    public static readonly RlColor Backdrop = new(18, 20, 28, 255);
    public static readonly RlColor Panel = new(38, 44, 62, 255);
    public static readonly RlColor PanelEdge = new(90, 100, 130, 255);
    public static readonly RlColor Ink = new(240, 242, 248, 255);
    public static readonly RlColor DimInk = new(170, 176, 196, 255);
    public static readonly RlColor Badge = new(250, 200, 40, 255);
    public static readonly RlColor BadgeInk = new(30, 30, 30, 255);
    public static readonly RlColor Accept = new(46, 160, 90, 255);
    public static readonly RlColor Neutral = new(80, 88, 110, 255);
    public static readonly RlColor Bar = new(60, 140, 240, 255);
    public static readonly RlColor BannerFill = new(246, 246, 246, 255);
    public static readonly RlColor BannerEdge = new(150, 150, 150, 255);
    public static readonly RlColor BannerInk = new(40, 40, 40, 255);

    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int AtlasSize = 48;

    private Font _font;
    private bool _hasFont;
    private bool _ownsFont;
    private float _scale = 1f;

    /// <summary>Call at the start of each Draw: loads the font once and takes the window's scale.</summary>
    public void Begin(Core.Screen screen)
    {
        if (!_hasFont)
        {
            LoadFont();
        }

        _scale = screen.ScaleFactor;
    }

    public void Fill(OverlayRect r, RlColor colour) => Raylib.DrawRectangleRec(ToPixels(r), colour);

    public void Outline(OverlayRect r, float thickness, RlColor colour) =>
        Raylib.DrawRectangleLinesEx(ToPixels(r), MathF.Max(1f, thickness * _scale), colour);

    /// <summary>Text centred on <paramref name="centre"/>, <paramref name="size"/> reference units tall.</summary>
    public void Text(string text, Vector2 centre, float size, RlColor colour)
    {
        float px = size * _scale;
        Vector2 measured = Raylib.MeasureTextEx(_font, text, px, 1f);
        Raylib.DrawTextEx(_font, text, (centre * _scale) - (measured / 2f), px, 1f, colour);
    }

    /// <summary>Text starting at <paramref name="left"/> on the line through <paramref name="middleY"/>.</summary>
    public void TextLeft(string text, float left, float middleY, float size, RlColor colour)
    {
        float px = size * _scale;
        Vector2 measured = Raylib.MeasureTextEx(_font, text, px, 1f);
        Raylib.DrawTextEx(_font, text, new Vector2(left * _scale, (middleY * _scale) - (measured.Y / 2f)), px, 1f, colour);
    }

    public void Button(OverlayRect r, string label, RlColor fill, float textSize = 26f)
    {
        Fill(r, fill);
        Outline(r, 2f, PanelEdge);
        Text(label, r.Center, textSize, Ink);
    }

    /// <summary>A square close button with a cross.</summary>
    public void CloseButton(OverlayRect r)
    {
        Fill(r, Neutral);
        Outline(r, 2f, Ink);
        float inset = r.Width * 0.28f;
        float thick = MathF.Max(2f, 4f * _scale);
        var a = new Vector2(r.X + inset, r.Y + inset) * _scale;
        var b = new Vector2(r.X + r.Width - inset, r.Y + r.Height - inset) * _scale;
        Raylib.DrawLineEx(a, b, thick, Ink);
        Raylib.DrawLineEx(new Vector2(a.X, b.Y), new Vector2(b.X, a.Y), thick, Ink);
    }

    public void Dispose()
    {
        if (_ownsFont && Raylib.IsWindowReady())
        {
            Raylib.UnloadFont(_font);
        }

        _hasFont = false;
        _ownsFont = false;
    }

    private void LoadFont()
    {
        _hasFont = true;
        if (File.Exists(FontFile))
        {
            Font f = Raylib.LoadFontEx(FontFile, AtlasSize, null!, 0);
            if (Raylib.IsFontValid(f))
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                _font = f;
                _ownsFont = true;
                return;
            }
        }

        _font = Raylib.GetFontDefault();
    }

    private Rectangle ToPixels(OverlayRect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);
}
