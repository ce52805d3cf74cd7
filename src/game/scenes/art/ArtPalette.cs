using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// The materials, textures and meshes the art is made of, one set per engine. Everything built from the same
/// colour or shape shares one instance, so the renderer draws it in one batch whatever builds it. Callers
/// that change a look for one object go through the renderer's own <see cref="MeshRenderer.Material"/> copy.
/// </summary>
public sealed class ArtPalette : EngineSystem
{
    private readonly Dictionary<(Color Color, float Smoothness, Color Emission, int Kind), Material> _plain = new();
    private readonly Dictionary<string, Material> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _other = new(StringComparer.Ordinal);

    // A level's scenery may be made on a worker while the loading screen shows, so the caches take turns.
    private readonly Lock _gate = new();

    private const int KindLit = 0;
    private const int KindGlow = 1;
    private const int KindTranslucent = 2;
    private const int KindAdditive = 3;

    public static ArtPalette Of(Engine engine) => engine.GetSystem<ArtPalette>();

    public int MaterialCount
    {
        get
        {
            lock (_gate)
            {
                return _plain.Count + _named.Count;
            }
        }
    }

    public int MeshCount
    {
        get
        {
            lock (_gate)
            {
                return _meshes.Count;
            }
        }
    }

    /// <summary>A lit surface of one colour.</summary>
    public Material Lit(Color color, float smoothness = 0.2f) =>
        Plain(color, smoothness, Color.Black, KindLit);

    /// <summary>A lit surface that also glows by itself (lamps, flames, coins).</summary>
    public Material Emissive(Color color, Color emission, float smoothness = 0.4f) =>
        Plain(color, smoothness, emission, KindLit);

    /// <summary>Shows its colour whatever the light: bulbs and far-away haze.</summary>
    public Material Glow(Color color) => Plain(color, 0f, Color.Black, KindGlow);

    /// <summary>A see-through surface (water, glass), blended over what is behind it.</summary>
    public Material Translucent(Color color, float smoothness = 0.8f) =>
        Plain(color, smoothness, Color.Black, KindTranslucent);

    /// <summary>Light added onto what is behind (beams, halos).</summary>
    public Material Additive(Color color) => Plain(color, 0f, Color.Black, KindAdditive);

    /// <summary>A material made once under <paramref name="key"/>.</summary>
    public Material Named(string key, Func<Material> make)
    {
        lock (_gate)
        {
            if (!_named.TryGetValue(key, out Material? m))
            {
                m = make();
                _named[key] = m;
            }

            return m;
        }
    }

    /// <summary>A repeating painted texture made once under <paramref name="key"/>.</summary>
    public Texture Texture(string key, Func<Texture> paint)
    {
        lock (_gate)
        {
            if (!_textures.TryGetValue(key, out Texture? t))
            {
                t = paint();
                _textures[key] = t;
            }

            return t;
        }
    }

    /// <summary>A mesh made once under <paramref name="key"/>.</summary>
    public Mesh Mesh(string key, Func<Mesh> make)
    {
        lock (_gate)
        {
            if (!_meshes.TryGetValue(key, out Mesh? m))
            {
                m = make();
                _meshes[key] = m;
            }

            return m;
        }
    }

    /// <summary>Anything else made once under <paramref name="key"/> (an environment's joined scenery).</summary>
    public T Cached<T>(string key, Func<T> make)
        where T : class
    {
        Lazy<T> made;
        lock (_gate)
        {
            made = Made(key, make);
        }

        // Outside the lock: a worker making the same thing finishes with the caches above while this waits.
        return made.Value;
    }

    /// <summary>
    /// Starts making what <see cref="Cached{T}"/> would make under <paramref name="key"/> on a worker, so the
    /// frame that first asks for it finds it made (or waits only for the rest). A failure shows where it is asked for.
    /// </summary>
    public void Prepare<T>(string key, Func<T> make)
        where T : class
    {
        Lazy<T> made;
        lock (_gate)
        {
            made = Made(key, make);
        }

        if (!made.IsValueCreated)
        {
            _ = Task.Run(() =>
            {
                try
                {
                    _ = made.Value;
                }
                catch (Exception)
                {
                    // Kept by the lazy value and thrown again on the engine's thread, where it is reported.
                }
            });
        }
    }

    /// <summary>Whether something is made, or being made, under <paramref name="key"/>.</summary>
    public bool Holds(string key)
    {
        lock (_gate)
        {
            return _other.ContainsKey(key);
        }
    }

    private Lazy<T> Made<T>(string key, Func<T> make)
        where T : class
    {
        if (!_other.TryGetValue(key, out object? o) || o is not Lazy<T> made)
        {
            made = new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication);
            _other[key] = made;
        }

        return made;
    }

    /// <summary>A low-polygon sphere, cone or cylinder for scenery, where many are joined into one mesh.</summary>
    public Mesh Low(PrimitiveType type) => Mesh($"low {type}", () => type switch
    {
        PrimitiveType.Sphere => Primitives.Sphere(0.5f, 10, 7),
        PrimitiveType.Cone => Primitives.Cone(0.5f, 1f, 7),
        PrimitiveType.Cylinder => Primitives.Cylinder(0.5f, 2f, 8),
        PrimitiveType.Capsule => Primitives.Capsule(0.5f, 2f, 8, 6),
        _ => Primitives.Create(type),
    });

    /// <summary>A sphere of very few faces, for leaves and other small things of which there are hundreds.</summary>
    public Mesh Leaf => Mesh("leaf", () => Primitives.Sphere(0.5f, 6, 4));

    /// <summary>The engine's shared primitive mesh.</summary>
    public Mesh Primitive(PrimitiveType type) => Engine.Render.Primitive(type);

    private Material Plain(Color color, float smoothness, Color emission, int kind)
    {
        var key = (color, smoothness, emission, kind);
        lock (_gate)
        {
            return PlainLocked(key, color, smoothness, emission, kind);
        }
    }

    private Material PlainLocked((Color, float, Color, int) key, Color color, float smoothness, Color emission, int kind)
    {
        if (!_plain.TryGetValue(key, out Material? m))
        {
            m = new Material(color, $"art {kind} {color.R8:x2}{color.G8:x2}{color.B8:x2}{color.A8:x2}")
            {
                Smoothness = smoothness,
                Emission = emission,
                Unlit = kind is KindGlow or KindAdditive,
                RenderMode = kind switch
                {
                    KindTranslucent => RenderMode.Transparent,
                    KindAdditive => RenderMode.Additive,
                    _ => RenderMode.Auto,
                },
            };
            _plain[key] = m;
        }

        return m;
    }
}
