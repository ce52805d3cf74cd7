using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// A text label. <see cref="FontSize"/> is in reference units (the height of the font's box); lines wrap at
/// word boundaries to the element's width when <see cref="Wrap"/> is on, and break at '\n'. The window draws the
/// system's DejaVu Sans (bold with <see cref="Bold"/>) when it is installed, raylib's built-in font otherwise;
/// both hosts measure with the same metric, so layout never depends on a GPU. Scaling an element scales its
/// text; a turned element moves its letters along the turn but draws them upright.
/// </summary>
public sealed class Text : Graphic, ISnapshotFields
{
    private readonly List<TextLine> _lines = new();

    // The characters live in _value when a string was given, or in _chars when set from a span; a span-set
    // text builds its string only when someone reads Value, so per-frame labels allocate nothing.
    private string? _value = "";
    private char[] _chars = [];
    private int _length;
    private int _fontSize = 24;
    private bool _bold;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _layoutValid;
    private float _layoutWidth;
    private FontMetrics? _layoutMetrics;

    public static Text Create(Transform parent, string name, string value, int fontSize = 24, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = RectTransform.Create(parent, name);
        Text text = rt.GameObject.Add(new Text { Value = value, FontSize = fontSize, Color = color ?? Color.White, Alignment = alignment });
        rt.SizeDelta = text.PreferredSize;
        return text;
    }

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value))
            {
                return;
            }

            if (value.AsSpan().SequenceEqual(Chars))
            {
                // Same characters: a string already held stays; buffered ones take this one as their string.
                _value ??= value;
                return;
            }

            _value = value;
            _length = 0;
            _layoutValid = false;
        }
    }

    /// <summary>The characters shown, without building a string.</summary>
    public ReadOnlySpan<char> Chars => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows a copy of <paramref name="chars"/> without allocating once the label's buffer is big enough, for
    /// labels that change every frame; lays out again only when the characters differ.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(16, chars.Length * 2)];
        }

        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
        _layoutValid = false;
    }

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>Wrap long lines to the element's width; when false a line runs past the edge.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) && value > 0f ? value : 1f);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>A dark copy drawn one step down and right, so light text reads over busy pictures.</summary>
    public bool Shadow { get; set; }

    public float LineHeight => _fontSize * _lineSpacing;

    /// <summary>The size of the whole text on one line per paragraph (no wrapping).</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            FontMetrics m = Metrics;
            ReadOnlySpan<char> chars = Chars;
            float width = 0f;
            int lines = 1;
            int start = 0;
            for (int i = 0; i <= chars.Length; i++)
            {
                if (i == chars.Length || chars[i] == '\n')
                {
                    width = MathF.Max(width, m.Measure(chars.Slice(start, i - start), _fontSize));
                    if (i < chars.Length)
                    {
                        lines++;
                    }

                    start = i + 1;
                }
            }

            return new Vector2(MathF.Ceiling(width), lines * LineHeight);
        }
    }

    /// <summary>The lines as laid out at the element's current width.</summary>
    public IReadOnlyList<TextLine> Lines => GetLines(RectTransform.Size.X);

    internal FontMetrics Metrics => Engine.Ui.GetFontMetrics(_bold);

    public void WriteSnapshotFields(Utf8JsonWriter writer)
    {
        writer.WriteString("text", Chars);
        WriteColorField(writer);
    }

    internal List<TextLine> GetLines(float width)
    {
        FontMetrics m = Metrics;
        if (_layoutValid && width == _layoutWidth && ReferenceEquals(m, _layoutMetrics))
        {
            return _lines;
        }

        _layoutValid = true;
        _layoutWidth = width;
        _layoutMetrics = m;
        _lines.Clear();
        ReadOnlySpan<char> chars = Chars;
        int start = 0;
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i == chars.Length || chars[i] == '\n')
            {
                BreakParagraph(m, chars, start, i, width);
                start = i + 1;
            }
        }

        return _lines;
    }

    private void BreakParagraph(FontMetrics m, ReadOnlySpan<char> text, int from, int to, float maxWidth)
    {
        float size = _fontSize;
        if (!_wrap || maxWidth <= 0f)
        {
            _lines.Add(new TextLine(from, to - from, m.Measure(text.Slice(from, to - from), size)));
            return;
        }

        int lineStart = from;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f;
        for (int i = from; i < to; i++)
        {
            char c = text[i];
            float w = m.Advance(c) * size;
            if (c == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = lineWidth;
            }
            else if (lineWidth + w > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthBeforeSpace));
                    lineStart = lastSpace + 1;
                    lineWidth = m.Measure(text.Slice(lineStart, i - lineStart), size);
                }
                else
                {
                    // One word longer than the line: break it where it no longer fits.
                    _lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0f;
                }

                lastSpace = -1;
            }

            lineWidth += w;
        }

        int end = to;
        while (end > lineStart && text[end - 1] == ' ')
        {
            end--;
        }

        _lines.Add(new TextLine(lineStart, end - lineStart, m.Measure(text.Slice(lineStart, end - lineStart), size)));
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _layoutValid = false;
        }
    }
}
