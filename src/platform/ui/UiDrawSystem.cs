using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Draws the canvases in the window, over the 3D world (draw order 100): canvases by sorting order, elements in
/// hierarchy order, clipped by masks with scissor rectangles, then a focus mark round the element the keyboard or
/// gamepad selected. Textures are uploaded on first use on the window's thread and again when their
/// <see cref="Texture.Version"/> changes; GPU copies are freed when the engine shuts down, and copies no graphic
/// uses any more when the game asks to unload unused assets. The headless host never calls <see cref="Draw"/>.
/// </summary>
public sealed class UiDrawSystem : EngineSystem, IDrawSystem
{
    private UiRenderer? _gpu;
    private bool _unloadRequested;

    public override int Order => 60;

    public int DrawOrder => 100;

    /// <summary>Colour of the focus mark.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.84f, 0.2f);

    /// <summary>Textures with a GPU copy now.</summary>
    public int UploadedTextureCount => _gpu?.TextureCount ?? 0;

    /// <summary>Texture uploads so far, first ones and re-uploads after a change.</summary>
    public int UploadCount => _gpu?.UploadCount ?? 0;

    /// <summary>Font atlases loaded now.</summary>
    public int LoadedFontCount => _gpu?.FontCount ?? 0;

    /// <summary>True when the last drawn frame used a TrueType font (false: raylib's built-in font).</summary>
    public bool DrawsTrueType => _gpu?.UsesTrueType ?? false;

    public void Draw(DrawContext context)
    {
        _gpu ??= new UiRenderer(Engine, this);
        if (_unloadRequested)
        {
            _unloadRequested = false;
            _gpu.UnloadUnused();
        }

        _gpu.Draw(context);
    }

    protected override void OnAttached() => Engine.Resources.UnloadUnusedRequested += OnUnloadUnused;

    public override void Dispose()
    {
        Engine.Resources.UnloadUnusedRequested -= OnUnloadUnused;
        _gpu?.Dispose();
        _gpu = null;
        base.Dispose();
    }

    private void OnUnloadUnused() => _unloadRequested = true;
}
