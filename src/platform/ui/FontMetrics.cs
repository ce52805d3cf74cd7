using System.Buffers.Binary;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Glyph advances of a TrueType font, read from the font file itself (no GPU), so the headless host lays out
/// and wraps text exactly as the window draws it. A font size here is the height of the font's box from its
/// ascender to its descender, the measure raylib loads fonts at. Without a font file an approximate metric of
/// a sans-serif face is used, and the window draws raylib's built-in font.
/// </summary>
public sealed class FontMetrics
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly byte[]? _data;
    private readonly int _cmap;
    private readonly int _hmtx;
    private readonly int _numberOfHMetrics;
    private readonly float _unitsPerBox;
    private readonly float _fallback;

    private FontMetrics(string? path, byte[]? data, int cmap, int hmtx, int numberOfHMetrics, float unitsPerBox)
    {
        Path = path;
        _data = data;
        _cmap = cmap;
        _hmtx = hmtx;
        _numberOfHMetrics = numberOfHMetrics;
        _unitsPerBox = unitsPerBox;
        for (int c = 0; c < 256; c++)
        {
            _latin[c] = -1f;
        }

        _fallback = 0f;
        _fallback = Advance('?');
    }

    /// <summary>The font file these advances come from; null for the approximate metric.</summary>
    public string? Path { get; }

    public bool IsTrueType => _data != null;

    /// <summary>Reads the font at <paramref name="path"/>, or gives the approximate metric when it is missing or unreadable.</summary>
    public static FontMetrics Load(string? path)
    {
        if (path == null || !File.Exists(path))
        {
            return Approximate();
        }

        try
        {
            byte[] data = File.ReadAllBytes(path);
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + (16 * i);
                string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                switch (tag)
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }

            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            {
                return Approximate();
            }

            short ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            short descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            int hMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            int subtable = FindUnicodeSubtable(data, cmap);
            if (subtable < 0 || ascender - descender <= 0 || hMetrics == 0)
            {
                return Approximate();
            }

            return new FontMetrics(path, data, subtable, hmtx, hMetrics, ascender - descender);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return Approximate();
        }
    }

    /// <summary>A sans-serif estimate for when no font file exists.</summary>
    public static FontMetrics Approximate() => new(null, null, 0, 0, 0, 1f);

    /// <summary>Advance of one character, in font sizes (multiply by the size).</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            float cached = _latin[codepoint];
            if (cached >= 0f)
            {
                return cached;
            }

            float v = Compute(codepoint);
            _latin[codepoint] = v;
            return v;
        }

        if (!_other.TryGetValue(codepoint, out float w))
        {
            w = Compute(codepoint);
            _other[codepoint] = w;
        }

        return w;
    }

    /// <summary>Width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, at <paramref name="size"/>.</summary>
    public float Measure(string text, int start, int length, float size) => Measure(text.AsSpan(start, length), size);

    public float Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += Advance(c);
        }

        return w * size;
    }

    /// <summary>The characters the window loads into each font atlas; anything else is drawn and measured as '?'.</summary>
    public static bool InAtlas(int c) =>
        (c >= 32 && c <= 126) || (c >= 160 && c <= 255) || c is 0x2013 or 0x2014 or 0x2018 or 0x2019 or 0x201C or 0x201D
        or 0x2022 or 0x2026 or 0x20AC or 0x2190 or 0x2192 or 0x2605 or 0x2606 or 0x2713;

    internal static int[] AtlasCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 0x2713; c++)
        {
            if (InAtlas(c))
            {
                list.Add(c);
            }
        }

        return list.ToArray();
    }

    private float Compute(int codepoint)
    {
        if (!InAtlas(codepoint))
        {
            return codepoint == '?' ? 0.5f : _fallback;
        }

        if (_data == null)
        {
            return ApproximateAdvance(codepoint);
        }

        int glyph = GlyphIndex(codepoint);
        if (glyph == 0 && codepoint != '?')
        {
            return _fallback;
        }

        int index = Math.Min(glyph, _numberOfHMetrics - 1);
        int advance = BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(_hmtx + (4 * index)));
        return advance / _unitsPerBox;
    }

    private static float ApproximateAdvance(int c) => c switch
    {
        ' ' => 0.27f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.24f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.34f,
        'm' or 'w' => 0.80f,
        'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.62f,
        >= '0' and <= '9' => 0.55f,
        _ => 0.52f,
    };

    private static int FindUnicodeSubtable(byte[] data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            if (format == 4 && ((platform == 3 && encoding == 1) || platform == 0))
            {
                best = offset;
                if (platform == 3)
                {
                    break;
                }
            }
        }

        return best;
    }

    /// <summary>Looks a BMP character up in a format-4 character map.</summary>
    private int GlyphIndex(int c)
    {
        byte[] d = _data!;
        int t = _cmap;
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(t + 6));
        int ends = t + 14;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int ranges = deltas + segX2;
        int lo = 0, hi = (segX2 / 2) - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int end = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(ends + (2 * mid)));
            int start = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(starts + (2 * mid)));
            if (c > end)
            {
                lo = mid + 1;
            }
            else if (c < start)
            {
                hi = mid - 1;
            }
            else
            {
                int delta = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(deltas + (2 * mid)));
                int rangeAt = ranges + (2 * mid);
                int range = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeAt));
                if (range == 0)
                {
                    return (c + delta) & 0xFFFF;
                }

                int glyph = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeAt + range + (2 * (c - start))));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }

        return 0;
    }
}
