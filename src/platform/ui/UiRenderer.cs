/*
 * Draws the laid-out canvases with raylib. Draw refreshes the screen size and scale, walks each
 * canvas's nodes in depth-first order, sets the scissor through Clip and passes the element to the
 * image, raw image or text code. That code works in local units around the element's pivot;
 * LocalToReference and then _scale turn these into screen pixels. Upload and GetFont fill caches
 * on first use; UnloadUnused frees textures, while fonts leave by eviction. The drawing helpers
 * rely on the frame state that Draw sets, so they must run inside it.
 */
using System.Numerics;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using Color = StuntRunner.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using Texture = StuntRunner.Platform.Core.Texture;

namespace StuntRunner.Platform.Ui;

/// <summary>The interface's raylib side: GPU copies of textures and fonts, and the drawing of every element. Window thread only.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int MaxFonts = 24;

    private readonly Engine _engine;
    private readonly UiDrawSystem _owner;
    private readonly UiSystem _ui;
    /// <summary>
    /// Keyed by reference, so two Texture objects with equal contents get separate GPU copies. An
    /// entry also keeps its Texture alive until UnloadUnused or Dispose removes it.
    /// </summary>
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, GpuFont> _fonts = new();
    private readonly HashSet<Texture> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _drop = new();
    private readonly List<int> _dropFonts = new();
    private readonly int[] _codepoints = FontMetrics.AtlasCodepoints();
    /// <summary>
    /// Scratch for DrawSliced, refilled on each call: U and V hold the column and row edges in
    /// local units, S and T the matching texture coordinates.
    /// </summary>
    private readonly float[] _gridU = new float[4];
    private readonly float[] _gridV = new float[4];
    private readonly float[] _gridS = new float[4];
    private readonly float[] _gridT = new float[4];
    /// <summary>
    /// Boundary points of a radial fill. A full turn needs six: the start, four corners and the
    /// end.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    /// <summary>
    /// Counts Draw calls and stamps fonts on use, which gives eviction its order.
    /// </summary>
    private long _frame;
    private float _scale;
    private bool _scissor;
    /// <summary>
    /// The clip, in reference units, that the active scissor was made from; it has meaning only
    /// while _scissor is true.
    /// </summary>
    private Rect _scissorRect;
    private int _screenW;
    private int _screenH;

    public UiRenderer(Engine engine, UiDrawSystem owner)
    {
        _engine = engine;
        _owner = owner;
        _ui = engine.Ui;
    }

    public int TextureCount => _textures.Count;

    /// <summary>
    /// Counts first uploads and in-place pixel replacements alike.
    /// </summary>
    public int UploadCount { get; private set; }

    public int FontCount => _fonts.Count;

    /// <summary>
    /// Follows the latest GetFont call, so after a frame it describes the last text drawn.
    /// </summary>
    public bool UsesTrueType { get; private set; }

    public void Draw(DrawContext context)
    {
        _frame++;
        _screenW = context.Width;
        _screenH = context.Height;
        // Scale and rectangles depend on the screen size, so a resize needs a new layout before
        // anything is drawn. Layout advances the stamp, which is why the stamp is read further
        // down.
        if (_engine.Screen.Width != context.Width || _engine.Screen.Height != context.Height)
        {
            _engine.Screen.SetSize(context.Width, context.Height);
            _ui.Layout();
        }

        _scale = _engine.Screen.ScaleFactor;
        // Reading Canvases rebuilds the node lists if they are dirty. A node added that way has
        // not been laid out, lacks the current stamp and is skipped below.
        IReadOnlyList<Canvas> canvases = _ui.Canvases;
        if (canvases.Count == 0)
        {
            return;
        }

        // Interface quads may be mirrored by a negative scale, and sit over the 3D picture whatever its depth.
        Rlgl.DrawRenderBatchActive();
        // The flush comes first because these states apply when a batch is submitted, not when its
        // vertices are queued; geometry still waiting would otherwise be drawn with the
        // interface's settings.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        GameObject? selected = _engine.EventSystem.FocusVisible ? _engine.EventSystem.CurrentSelectedGameObject : null;
        RectTransform? focus = selected?.GetComponent<RectTransform>();
        int stamp = _ui.LayoutStamp;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            Canvas canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            List<RectTransform> nodes = canvas.Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                RectTransform n = nodes[i];
                // Layout stamps only the nodes it reaches, so an old stamp means inactive. The
                // jump goes to SubtreeEnd - 1 because the loop still adds one: with a SubtreeEnd
                // of 7, i becomes 6 and the walk resumes at 7, past all descendants.
                if (n.LayoutStamp != stamp || n.Alpha <= 0.001f)
                {
                    // Hidden, or faded out with everything below it.
                    i = n.SubtreeEnd - 1;
                    continue;
                }

                Graphic? g = n.NodeGraphic;
                // Skips this node alone; its children follow in the list and may have graphics of
                // their own.
                if (g == null || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                // A child can lie outside its parent's bounds, so a clipped-away element does not
                // end its subtree.
                if (!Clip(n))
                {
                    continue;
                }

                switch (g)
                {
                    case Image image:
                        DrawImage(n, image);
                        break;
                    case RawImage raw:
                        DrawRaw(n, raw);
                        break;
                    case Text text:
                        DrawText(n, text);
                        break;
                }
            }

            // The scissor of the last element must not cut the focus ring or carry over into the
            // next canvas. The ring is drawn after its own canvas and before later ones, which can
            // cover it.
            EndScissor();
            if (focus != null && focus.NodeCanvas == canvas && focus.LayoutStamp == stamp)
            {
                DrawFocus(focus);
            }
        }

        // The queued quads must go out while culling is still off, or mirrored ones would vanish.
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Frees the GPU copy of each texture that no registered, undestroyed graphic refers to.
    /// Inactive graphics still count as users. A dropped texture that is needed again is simply
    /// uploaded anew by Upload.
    /// </summary>
    public void UnloadUnused()
    {
        _inUse.Clear();
        foreach (Graphic g in _ui.Graphics)
        {
            if (g.IsDestroyed)
            {
                continue;
            }

            // These patterns match only non-null values, so a graphic without a sprite or texture
            // adds nothing to the set.
            if (g is Image { Sprite: Sprite s })
            {
                _inUse.Add(s.Texture);
            }
            else if (g is RawImage { Texture: Texture t })
            {
                _inUse.Add(t);
            }
        }

        _drop.Clear();
        foreach (KeyValuePair<Texture, GpuTexture> kv in _textures)
        {
            if (!_inUse.Contains(kv.Key))
            {
                _drop.Add(kv.Key);
            }
        }

        // The handle lives in the cache entry, so it is unloaded before the entry is removed.
        foreach (Texture t in _drop)
        {
            Raylib.UnloadTexture(_textures[t].Handle);
            _textures.Remove(t);
        }
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady())
        {
            // The GL context is gone with the window; its objects went with it.
            _textures.Clear();
            _fonts.Clear();
            return;
        }

        foreach (GpuTexture t in _textures.Values)
        {
            Raylib.UnloadTexture(t.Handle);
        }

        foreach (GpuFont f in _fonts.Values)
        {
            // Entries that are not owned hold raylib's shared default font, which raylib itself
            // releases.
            if (f.Owned)
            {
                Raylib.UnloadFont(f.Font);
            }
        }

        _textures.Clear();
        _fonts.Clear();
    }

    // ---- images ----------------------------------------------------------------------------------------

    private void DrawImage(RectTransform n, Image image)
    {
        RlColor tint = ToRl(image.DrawColor(n.Alpha));
        if (tint.A == 0)
        {
            return;
        }

        Sprite? sprite = image.Sprite;
        Vector2 size = n.LaidOutSize;
        Vector2 pivot = n.Pivot;
        // The pivot is the local origin: a 100 by 40 element with pivot (0.5, 0.5) starts at (-50,
        // -20).
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        // Raylib's default texture is a white pixel, so an image without a sprite becomes a plain
        // rectangle in the tint colour.
        uint texture = Rlgl.GetTextureIdDefault();
        float s0 = 0f, t0 = 0f, s1 = 1f, t1 = 1f;
        if (sprite != null)
        {
            Texture2D gpu = Upload(sprite.Texture);
            texture = gpu.Id;
            Rect r = sprite.Region;
            // Turns the region from pixels into 0 to 1 coordinates: X 64 and width 32 in a texture
            // 256 wide give 0.25 to 0.375.
            s0 = r.X / sprite.Texture.Width;
            t0 = r.Y / sprite.Texture.Height;
            s1 = r.XMax / sprite.Texture.Width;
            t1 = r.YMax / sprite.Texture.Height;
        }

        Rect area = image.ContentRect(local);
        switch (image.Type)
        {
            // Without a sprite or a border there is nothing to slice, and the image falls through
            // to the single quad.
            case ImageType.Sliced when sprite != null && !sprite.Border.IsZero:
                DrawSliced(n, area, sprite, texture, s0, t0, s1, t1, tint);
                break;
            case ImageType.Filled:
                DrawFilled(n, area, image, texture, s0, t0, s1, t1, tint);
                break;
            default:
                Quad(n, texture, area.X, area.Y, area.XMax, area.YMax, s0, t0, s1, t1, tint);
                break;
        }
    }

    private void DrawSliced(RectTransform n, Rect area, Sprite sprite, uint texture, float s0, float t0, float s1, float t1, RlColor tint)
    {
        Padding b = sprite.Border;
        float ppu = sprite.PixelsPerUnit;
        // Borders are given in texture pixels; a 16 pixel border at 2 pixels per unit covers 8
        // local units.
        float left = b.Left / ppu, right = b.Right / ppu, top = b.Top / ppu, bottom = b.Bottom / ppu;

        // Borders wider than the element shrink together, keeping their proportions.
        float fx = left + right > area.Width && left + right > 0f ? area.Width / (left + right) : 1f;
        float fy = top + bottom > area.Height && top + bottom > 0f ? area.Height / (top + bottom) : 1f;
        // For example, borders of 30 and 10 on an area 20 wide get the factor 0.5 and become 15
        // and 5, which meet exactly.
        left *= fx;
        right *= fx;
        top *= fy;
        bottom *= fy;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        _gridU[0] = area.X;
        _gridU[1] = area.X + left;
        _gridU[2] = area.XMax - right;
        _gridU[3] = area.XMax;
        _gridV[0] = area.Y;
        _gridV[1] = area.Y + top;
        _gridV[2] = area.YMax - bottom;
        _gridV[3] = area.YMax;
        // Texture edges use the unshrunk pixel borders, so shrunken borders show their whole
        // artwork, squeezed.
        _gridS[0] = s0;
        _gridS[1] = s0 + (b.Left / tw);
        _gridS[2] = s1 - (b.Right / tw);
        _gridS[3] = s1;
        _gridT[0] = t0;
        _gridT[1] = t0 + (b.Top / th);
        _gridT[2] = t1 - (b.Bottom / th);
        _gridT[3] = t1;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // A zero border, or borders that meet in the middle, leave cells without area.
                if (_gridU[col + 1] - _gridU[col] <= 0f || _gridV[row + 1] - _gridV[row] <= 0f)
                {
                    continue;
                }

                Quad(n, texture, _gridU[col], _gridV[row], _gridU[col + 1], _gridV[row + 1], _gridS[col], _gridT[row], _gridS[col + 1], _gridT[row + 1], tint);
            }
        }
    }

    private void DrawFilled(RectTransform n, Rect a, Image image, uint texture, float s0, float t0, float s1, float t1, RlColor tint)
    {
        float fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Position and texture are cut by the same fraction, so the picture is uncovered
                // rather than squeezed. A fill of 0.25 from the right on a width of 200 draws the
                // last 50 units with the last quarter of the texture. Any origin other than Right
                // fills from the left.
                if (image.FillOrigin == FillOrigin.Right)
                {
                    Quad(n, texture, a.XMax - (a.Width * fill), a.Y, a.XMax, a.YMax, s1 - ((s1 - s0) * fill), t0, s1, t1, tint);
                }
                else
                {
                    Quad(n, texture, a.X, a.Y, a.X + (a.Width * fill), a.YMax, s0, t0, s0 + ((s1 - s0) * fill), t1, tint);
                }

                break;
            case FillMethod.Vertical:
                // Y grows downwards, so YMax is the bottom edge, from which every origin other
                // than Top fills upwards.
                if (image.FillOrigin == FillOrigin.Top)
                {
                    Quad(n, texture, a.X, a.Y, a.XMax, a.Y + (a.Height * fill), s0, t0, s1, t0 + ((t1 - t0) * fill), tint);
                }
                else
                {
                    Quad(n, texture, a.X, a.YMax - (a.Height * fill), a.XMax, a.YMax, s0, t1 - ((t1 - t0) * fill), s1, t1, tint);
                }

                break;
            default:
                DrawRadial(n, a, image, texture, s0, t0, s1, t1, tint);
                break;
        }
    }

    /// <summary>A fan from the centre over the swept part of the rectangle, cut at its corners.</summary>
    private void DrawRadial(RectTransform n, Rect a, Image image, uint texture, float s0, float t0, float s1, float t1, RlColor tint)
    {
        // With Y pointing down, -90° is the top and growing angles turn clockwise on screen.
        float startDeg = image.FillOrigin switch
        {
            FillOrigin.Top => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            _ => 180f,
        };
        float sweep = image.FillAmount * 360f;
        // An anticlockwise fill moves the start back by the sweep, so points are always made in
        // rising angle. A quarter from the top runs from -180° to -90°, the upper left.
        float from = image.FillClockwise ? startDeg : startDeg - sweep;
        float to = from + sweep;

        // Boundary points: the start, every corner passed (at 45° + k·90° in the unit square), the end.
        int count = 0;
        _fan[count++] = EdgePoint(from);
        // Finds the first corner strictly after the start: -90° gives -45°, the top right, and a
        // start at 45° gives 135°, so a corner is not added twice.
        float corner = (MathF.Floor((from - 45f) / 90f) * 90f) + 45f + 90f;
        // The small margin avoids a sliver when the end lies on a corner; the count limit keeps a
        // slot for the end point.
        while (corner < to - 0.0001f && count < _fan.Length - 1)
        {
            _fan[count++] = EdgePoint(corner);
            corner += 90f;
        }

        _fan[count++] = EdgePoint(to);
        // Room is reserved before Begin, since the check may flush the batch. The fan has count -
        // 1 quads, so 4 * count vertices are enough.
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 c = new(0.5f, 0.5f);
        for (int i = 0; i + 1 < count; i++)
        {
            // The batch takes quads, so each triangle repeats its last point as the fourth vertex.
            FanVertex(n, a, c, s0, t0, s1, t1);
            FanVertex(n, a, _fan[i], s0, t0, s1, t1);
            FanVertex(n, a, _fan[i + 1], s0, t0, s1, t1);
            FanVertex(n, a, _fan[i + 1], s0, t0, s1, t1);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows the angle from the centre of the unit square to its border. Dividing by the larger
    /// component puts that coordinate on an edge: 45° gives (1, 1). That component is at least
    /// about 0.7, so the division cannot be by zero.
    /// </summary>
    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + (d * t);
    }

    /// <summary>
    /// The fraction f places the vertex in both the area and the texture, so the picture stays
    /// undistorted.
    /// </summary>
    private void FanVertex(RectTransform n, Rect a, Vector2 f, float s0, float t0, float s1, float t1)
    {
        Vector2 p = n.LocalToReference(a.X + (f.X * a.Width), a.Y + (f.Y * a.Height)) * _scale;
        Rlgl.TexCoord2f(s0 + ((s1 - s0) * f.X), t0 + ((t1 - t0) * f.Y));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawRaw(RectTransform n, RawImage raw)
    {
        RlColor tint = ToRl(raw.DrawColor(n.Alpha));
        if (tint.A == 0)
        {
            return;
        }

        Vector2 size = n.LaidOutSize;
        Vector2 pivot = n.Pivot;
        uint texture = raw.Texture != null ? Upload(raw.Texture).Id : Rlgl.GetTextureIdDefault();
        // Coordinates beyond 0 to 1 pass through unchanged; the wrap mode set in Upload decides
        // whether they tile or clamp.
        Rect uv = raw.UvRect;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
        Quad(n, texture, x0, y0, x0 + size.X, y0 + size.Y, uv.X, uv.Y, uv.XMax, uv.YMax, tint);
    }

    /// <summary>A textured quad over a part of the element's own rectangle (local units), mapped through its placement.</summary>
    private void Quad(RectTransform n, uint texture, float x0, float y0, float x1, float y1, float s0, float t0, float s1, float t1, RlColor tint)
    {
        // Each corner is mapped by itself, so the quad follows whatever transform LocalToReference
        // applies.
        Vector2 tl = n.LocalToReference(x0, y0) * _scale;
        Vector2 tr = n.LocalToReference(x1, y0) * _scale;
        Vector2 br = n.LocalToReference(x1, y1) * _scale;
        Vector2 bl = n.LocalToReference(x0, y1) * _scale;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // rlgl attaches the current texture coordinate to the next vertex, so each coordinate must
        // precede its position.
        Rlgl.TexCoord2f(s0, t0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(s0, t1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(s1, t1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(s1, t0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- text -------------------------------------------------------------------------------------------

    private void DrawText(RectTransform n, Text text)
    {
        ReadOnlySpan<char> value = text.Chars;
        if (value.Length == 0)
        {
            return;
        }

        Color color = text.DrawColor(n.Alpha);
        RlColor tint = ToRl(color);
        if (tint.A == 0)
        {
            return;
        }

        Vector2 size = n.LaidOutSize;
        Vector2 pivot = n.Pivot;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
        FontMetrics metrics = text.Metrics;
        List<TextLine> lines = text.GetLines(size.X);
        float lineHeight = text.LineHeight;
        float fontSize = text.FontSize;
        float verticalScale = n.AxisY.Length();
        float pixelSize = fontSize * verticalScale * _scale;
        // Also guarantees that GetFont is asked for a size of at least one.
        if (pixelSize < 1f)
        {
            return;
        }

        Font font = GetFont(pixelSize, text.Bold, metrics);
        // The alignment factor shares out the free height: two lines of 20 in a height of 100 with
        // factor 0.5 start 30 below the top. Text taller than the element gives a negative
        // remainder and overflows.
        float blockTop = y0 + ((size.Y - (lines.Count * lineHeight)) * text.Alignment.Vertical());
        float across = text.Alignment.Horizontal();
        // Half the text's alpha, so the shadow fades along with it.
        RlColor shadow = new((byte)0, (byte)0, (byte)0, (byte)(tint.A / 2));
        for (int li = 0; li < lines.Count; li++)
        {
            TextLine line = lines[li];
            float x = x0 + ((size.X - line.Width) * across);
            float y = blockTop + (li * lineHeight) + ((lineHeight - fontSize) * 0.5f);
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                char c = value[i];
                int codepoint = FontMetrics.InAtlas(c) ? c : '?';
                if (c != ' ')
                {
                    Vector2 p = n.LocalToReference(x, y) * _scale;
                    if (text.Shadow)
                    {
                        // The offset is an eighteenth of the glyph size but at least one pixel: 36
                        // pixels give 2. It is drawn first so the glyph covers it.
                        Raylib.DrawTextCodepoint(font, codepoint, p + new Vector2(MathF.Max(1f, pixelSize / 18f)), pixelSize, shadow);
                    }

                    Raylib.DrawTextCodepoint(font, codepoint, p, pixelSize, tint);
                }

                // The pen moves by the metrics in local units, not by raylib's glyph advances, so
                // the spacing does not depend on which atlas size was chosen.
                x += metrics.Advance(c) * fontSize;
            }
        }
    }

    private Font GetFont(float pixelSize, bool bold, FontMetrics metrics)
    {
        // Atlases are loaded at a few sizes; glyphs are scaled by at most a few percent from the nearest one.
        int px = (int)MathF.Round(pixelSize);
        // Exact up to 32, then rounded down to even sizes up to 64 and to multiples of 8 up to
        // 128: 45 gives 44 and 100 gives 96. Larger text stretches the 128 atlas.
        int size = px <= 32 ? px : px <= 64 ? px & ~1 : px <= 128 ? px & ~7 : 128;
        // The lowest bit marks bold: size 20 gives key 40, or 41 in bold.
        int key = (size * 2) + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out GpuFont? cached))
        {
            cached.LastUsed = _frame;
            UsesTrueType = cached.Owned;
            return cached.Font;
        }

        Font font = default;
        bool owned = false;
        if (metrics.Path != null)
        {
            font = Raylib.LoadFontEx(metrics.Path, size, _codepoints, _codepoints.Length);
            owned = Raylib.IsFontValid(font);
            if (owned)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }

        // The fallback is cached under the same key, so a missing or unreadable font file is not
        // tried again at each lookup.
        if (!owned)
        {
            font = Raylib.GetFontDefault();
        }

        // Evicting before the insert keeps the cache at MaxFonts entries or fewer.
        if (_fonts.Count >= MaxFonts)
        {
            EvictOldestFont();
        }

        _fonts[key] = new GpuFont { Font = font, Owned = owned, LastUsed = _frame };
        UsesTrueType = owned;
        return font;
    }

    /// <summary>
    /// Removes the font with the lowest LastUsed. That font may have been used earlier in this very
    /// frame, hence the flush before unloading.
    /// </summary>
    private void EvictOldestFont()
    {
        int oldest = -1;
        long at = long.MaxValue;
        foreach (KeyValuePair<int, GpuFont> kv in _fonts)
        {
            if (kv.Value.LastUsed < at)
            {
                at = kv.Value.LastUsed;
                oldest = kv.Key;
            }
        }

        if (oldest >= 0)
        {
            // Glyphs of this font may still wait in the batch.
            Rlgl.DrawRenderBatchActive();
            if (_fonts[oldest].Owned)
            {
                Raylib.UnloadFont(_fonts[oldest].Font);
            }

            _fonts.Remove(oldest);
        }
    }

    // ---- clipping and focus -----------------------------------------------------------------------------

    /// <summary>Sets the scissor for the element; false when nothing of it can show.</summary>
    private bool Clip(RectTransform n)
    {
        // An unclipped element must drop the scissor left by the element before it.
        if (!n.Clipped)
        {
            EndScissor();
            return true;
        }

        Rect clip = n.Clip;
        if (clip.Width <= 0f || clip.Height <= 0f || !clip.Overlaps(n.Bounds))
        {
            return false;
        }

        // Neighbours under the same clip share one scissor, which saves a batch flush per element.
        if (!_scissor || clip != _scissorRect)
        {
            EndScissor();
            // Rounds outwards so partly covered edge pixels stay visible: X from 10 to 25 at scale
            // 1.5 becomes 15 to 38.
            int x0 = (int)MathF.Floor(clip.X * _scale);
            int y0 = (int)MathF.Floor(clip.Y * _scale);
            int x1 = (int)MathF.Ceiling(clip.XMax * _scale);
            int y1 = (int)MathF.Ceiling(clip.YMax * _scale);
            // A clip entirely off screen collapses to zero size here, and nothing is drawn through
            // it.
            x0 = Math.Clamp(x0, 0, _screenW);
            y0 = Math.Clamp(y0, 0, _screenH);
            x1 = Math.Clamp(x1, 0, _screenW);
            y1 = Math.Clamp(y1, 0, _screenH);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            _scissor = true;
            _scissorRect = clip;
        }

        return true;
    }

    /// <summary>
    /// Does nothing when no scissor is active, so callers need not check first.
    /// </summary>
    private void EndScissor()
    {
        if (_scissor)
        {
            Raylib.EndScissorMode();
            _scissor = false;
        }
    }

    private void DrawFocus(RectTransform focus)
    {
        Rect b = focus.Bounds.Scaled(_scale);
        float grow = MathF.Max(3f, 5f * _scale);
        var r = new Rectangle(b.X - grow, b.Y - grow, b.Width + (2f * grow), b.Height + (2f * grow));
        float thick = MathF.Max(2f, 3f * _scale);
        float roundness = 0.35f;
        // The dark ring sits one line thickness further out and edges the coloured one, setting it
        // off from the picture behind.
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - thick, r.Y - thick, r.Width + (2 * thick), r.Height + (2 * thick)), roundness, 8, thick, new RlColor((byte)0, (byte)0, (byte)0, (byte)200));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, thick, ToRl(_owner.FocusColor));
    }

    // ---- textures -----------------------------------------------------------------------------------------

    private Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            // Quads already queued must be drawn with the old pixels, so the batch is flushed
            // before they are overwritten. Storing the new version stops the upload from
            // repeating.
            if (gpu.Version != texture.Version)
            {
                // Same size by construction: replace the pixels in place.
                Rlgl.DrawRenderBatchActive();
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(gpu.Handle, p);
                }

                gpu.Version = texture.Version;
                UploadCount++;
            }

            return gpu.Handle;
        }

        Texture2D handle;
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each. LoadTextureFromImage
            // copies them to the GPU before the pin ends, so there is no image to unload.
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = Raylib.LoadTextureFromImage(image);
        }

        // Filter and wrap are read at the first upload only; a later version change replaces just
        // the pixels.
        Raylib.SetTextureFilter(handle, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = new GpuTexture { Handle = handle, Version = texture.Version };
        UploadCount++;
        return handle;
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private sealed class GpuTexture
    {
        public Texture2D Handle;
        /// <summary>
        /// The Texture.Version whose pixels the GPU copy holds.
        /// </summary>
        public int Version;
    }

    private sealed class GpuFont
    {
        public Font Font;
        /// <summary>
        /// True for a font loaded from a file, which must be unloaded here; false for raylib's
        /// default font.
        /// </summary>
        public bool Owned;
        public long LastUsed;
    }
}
