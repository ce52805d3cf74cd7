using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// How a surface looks: a colour with opacity, an optional texture with offset and scale, lit or unlit,
/// and named float properties. One material may be shared by many renderers; objects that share one are
/// drawn together in a single call.
/// </summary>
public class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Texture? _scannedTexture;
    private int _scannedVersion;
    private bool _textureSeeThrough;

    public Material(string name = "material")
    {
        Name = name;
    }

    public Material(Color color, string name = "material")
        : this(name)
    {
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture; its opacity blends the surface (see <see cref="RenderMode"/>).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or none for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates (after <see cref="TextureScale"/>); with a repeating texture it scrolls.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the material gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit materials show their colour as it is, whatever the lights.</summary>
    public bool Unlit { get; set; }

    /// <summary>0 for a matt surface up to 1 for a sharp highlight from the sun.</summary>
    public float Smoothness { get; set; } = 0.2f;

    public RenderMode RenderMode { get; set; }

    /// <summary>True when the material is drawn in the blended pass this frame.</summary>
    public bool IsTransparent => RenderMode switch
    {
        RenderMode.Opaque => false,
        RenderMode.Transparent or RenderMode.Additive => true,
        _ => Color.A < 0.999f || TextureSeeThrough(),
    };

    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>True when the texture has pixels that are not fully opaque; looked at once per texture version.</summary>
    private bool TextureSeeThrough()
    {
        Texture? t = Texture;
        if (t == null)
        {
            return false;
        }

        if (!ReferenceEquals(t, _scannedTexture) || t.Version != _scannedVersion)
        {
            _scannedTexture = t;
            _scannedVersion = t.Version;
            _textureSeeThrough = false;
            byte[] px = t.Pixels;
            for (int i = 3; i < px.Length; i += 4)
            {
                if (px[i] < 255)
                {
                    _textureSeeThrough = true;
                    break;
                }
            }
        }

        return _textureSeeThrough;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>A separate copy with the same look, for one object to change alone.</summary>
    public virtual Material Clone()
    {
        var copy = new Material(Name);
        CopyTo(copy);
        return copy;
    }

    protected void CopyTo(Material copy)
    {
        copy.Color = Color;
        copy.Texture = Texture;
        copy.TextureOffset = TextureOffset;
        copy.TextureScale = TextureScale;
        copy.Emission = Emission;
        copy.Unlit = Unlit;
        copy.Smoothness = Smoothness;
        copy.RenderMode = RenderMode;
        foreach (KeyValuePair<string, float> kv in _floats)
        {
            copy._floats[kv.Key] = kv.Value;
        }
    }

    public override string ToString() => Name;
}
