using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Platform.Render;

/// <summary>
/// The 3D world's drawing: keeps the live renderers, lights, cameras and particle bursts as they are
/// enabled and disabled (no walk over the scene per frame), holds the scene's sky and ambient light, and
/// in the window draws the main camera's picture. Headless, it still answers every question but never
/// touches the GPU.
/// </summary>
public sealed class RenderSystem : EngineSystem, IDrawSystem
{
    public const int MaxPointLights = 8;

    private readonly ComponentRegistry<MeshRenderer> _renderers = new(r => r.RegistryIndex, (r, i) => r.RegistryIndex = i, (r, s) => r.Sequence = s);
    private readonly ComponentRegistry<Light> _lights = new(l => l.RegistryIndex, (l, i) => l.RegistryIndex = i, (l, s) => l.Sequence = s);
    private readonly ComponentRegistry<Camera> _cameras = new(c => c.RegistryIndex, (c, i) => c.RegistryIndex = i, (c, s) => c.Sequence = s);
    private readonly ComponentRegistry<ParticleBurst> _bursts = new(b => b.RegistryIndex, (b, i) => b.RegistryIndex = i, (b, s) => b.Sequence = s);
    private readonly Dictionary<PrimitiveType, Mesh> _primitives = new();
    private readonly Dictionary<Scene, RenderSettings> _settings = new();
    private RaylibRenderer? _gpu;
    private bool _unloadRequested;

    public int DrawOrder => 0;

    /// <summary>
    /// The look of the scene being built, or else of the current scene. Each scene has its own, so a scene
    /// loaded in the background can set its sky while the old one is still shown.
    /// </summary>
    public RenderSettings Settings => SettingsOf(Engine.Scenes.SceneForNewObjects);

    /// <summary>The scene's sky (see <see cref="Settings"/>).</summary>
    public SkyMaterial? Sky
    {
        get => Settings.Sky;
        set => Settings.Sky = value;
    }

    /// <summary>The scene's ambient light (see <see cref="Settings"/>).</summary>
    public Color AmbientColor
    {
        get => Settings.AmbientColor;
        set => Settings.AmbientColor = value;
    }

    /// <summary>What the picture uses: the current scene's look.</summary>
    internal RenderSettings Shown => SettingsOf(Engine.Scenes.Current);

    /// <summary>Plain white lit material for renderers without one.</summary>
    public Material DefaultMaterial { get; } = new("Default");

    public IReadOnlyList<MeshRenderer> Renderers => _renderers.ToArray();

    public IReadOnlyList<Light> Lights => _lights.ToArray();

    public IReadOnlyList<Camera> Cameras => _cameras.ToArray();

    public IReadOnlyList<ParticleBurst> Bursts => _bursts.ToArray();

    public int RendererCount => _renderers.Count;

    /// <summary>
    /// The camera the window shows: the enabled camera on an active object tagged "MainCamera"; otherwise
    /// the enabled camera with the highest depth, the latest enabled among equals. None when no camera is on.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            ReadOnlySpan<Camera> cameras = _cameras.Items;
            for (int i = 0; i < cameras.Length; i++)
            {
                Camera c = cameras[i];
                if (best == null || Better(c, best))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal ReadOnlySpan<MeshRenderer> RendererSpan => _renderers.Items;

    internal ReadOnlySpan<Light> LightSpan => _lights.Items;

    internal ReadOnlySpan<ParticleBurst> BurstSpan => _bursts.Items;

    /// <summary>The last picture's contents (also filled by <see cref="Collect"/> for tests and the headless host).</summary>
    internal DrawList DrawList { get; } = new();

    /// <summary>GPU copies; only the window's thread touches them.</summary>
    internal GpuCache? Gpu => _gpu?.Cache;

    public RenderSettings SettingsOf(Scene scene)
    {
        if (!_settings.TryGetValue(scene, out RenderSettings? settings))
        {
            settings = new RenderSettings();
            _settings[scene] = settings;
        }

        return settings;
    }

    /// <summary>The engine's shared mesh for a primitive shape; objects sharing it are drawn together.</summary>
    public Mesh Primitive(PrimitiveType type)
    {
        if (!_primitives.TryGetValue(type, out Mesh? mesh))
        {
            mesh = Primitives.Create(type);
            _primitives[type] = mesh;
        }

        return mesh;
    }

    /// <summary>An object showing a primitive shape with <paramref name="material"/> (the plain white one when none).</summary>
    public GameObject CreatePrimitive(PrimitiveType type, Material? material = null, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(Engine, name ?? type.ToString(), parent);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitive(type);
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>Sorts what <paramref name="camera"/> sees into the draw list, as a drawn frame would.</summary>
    internal DrawList Collect(Camera camera, int width, int height)
    {
        DrawList.Build(this, camera, width, height);
        return DrawList;
    }

    public void Draw(DrawContext context)
    {
        _gpu ??= new RaylibRenderer(this);
        bool unload = _unloadRequested;
        _unloadRequested = false;
        _gpu.Draw(context, unload);
    }

    /// <summary>Frees every GPU copy now; they come back on the next draw. Window thread only.</summary>
    public void ReleaseGpuResources()
    {
        _gpu?.Dispose();
        _gpu = null;
    }

    internal void Register(MeshRenderer r) => _renderers.Add(r);

    internal void Unregister(MeshRenderer r) => _renderers.Remove(r);

    internal void Register(Light l) => _lights.Add(l);

    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(ParticleBurst b) => _bursts.Add(b);

    internal void Unregister(ParticleBurst b) => _bursts.Remove(b);

    protected override void OnAttached()
    {
        Engine.Resources.UnloadUnusedRequested += OnUnloadUnused;
        Engine.Scenes.SceneUnloading += OnSceneUnloading;
    }

    public override void Dispose()
    {
        Engine.Resources.UnloadUnusedRequested -= OnUnloadUnused;
        Engine.Scenes.SceneUnloading -= OnSceneUnloading;

        // GPU copies can only be freed from the thread that drew them, while the window is open; otherwise
        // they go with the window's context.
        if (_gpu != null && _gpu.CanReleaseHere)
        {
            _gpu.Dispose();
        }

        _gpu = null;
        base.Dispose();
    }

    private void OnUnloadUnused() => _unloadRequested = true;

    private void OnSceneUnloading(Scene scene) => _settings.Remove(scene);

    private static bool Better(Camera candidate, Camera current)
    {
        bool mainA = candidate.GameObject.CompareTag(Camera.MainCameraTag);
        bool mainB = current.GameObject.CompareTag(Camera.MainCameraTag);
        if (mainA != mainB)
        {
            return mainA;
        }

        if (candidate.Depth != current.Depth)
        {
            return candidate.Depth > current.Depth;
        }

        return candidate.Sequence > current.Sequence;
    }
}
