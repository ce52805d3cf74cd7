using System.CommandLine;
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Ui;

/// <summary>
/// Runs the widget gallery in the real window host for a number of frames and keeps a screenshot of the last one,
/// with the engine left open so the test can ask where each element is.
/// </summary>
internal sealed class GalleryHost : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-ui-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly WindowHost _host;
    private readonly GalleryGame _game;

    public GalleryHost(int frames, int width = 1280, int height = 720, Action<Engine, UiGallery>? setUp = null, IEnumerable<(long Frame, InputEvent Event)>? input = null)
    {
        if (XDisplay.Name == null)
        {
            throw new InvalidOperationException(XDisplay.Unavailable);
        }

        ShotPath = Path.Combine(_dir, "gallery.png");
        _game = new GalleryGame(setUp);
        _host = new WindowHost(
            new HostOptions { DataDir = _dir, Width = width, Height = height, Frames = frames, ScreenshotsAt = [(frames, ShotPath)], LogLevel = LogLevel.Warning },
            _game);
        foreach ((long frame, InputEvent e) in input ?? [])
        {
            _host.ScheduleInput(e, frame);
        }

        _host.Run();
        Shot = Png.Load(ShotPath);
    }

    public string ShotPath { get; }

    public Png Shot { get; }

    public Engine Engine => _host.Engine;

    public UiGallery Gallery => _game.Gallery ?? throw new InvalidOperationException("The gallery was not built.");

    /// <summary>The screenshot's colour at a point of the 1280×720 reference space.</summary>
    public (byte R, byte G, byte B) At(Vector2 reference)
    {
        Vector2 px = reference * Engine.Screen.ScaleFactor;
        return Shot.At((int)px.X, (int)px.Y);
    }

    /// <summary>The colour at a point of an element's rectangle, given as shares across and down (0 to 1).</summary>
    public (byte R, byte G, byte B) At(RectTransform element, float across, float down)
    {
        Rect r = element.GetReferenceRect();
        return At(new Vector2(r.X + (r.Width * across), r.Y + (r.Height * down)));
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private sealed class GalleryGame(Action<Engine, UiGallery>? setUp) : IGame
    {
        public UiGallery? Gallery { get; private set; }

        public string Title => "Interface gallery";

        public string Version => "0";

        public void AddOptions(HostCommandLine commandLine)
        {
        }

        public bool ReadOptions(ParseResult result, out string error)
        {
            error = "";
            return true;
        }

        public void Configure(Engine engine, HostContext context) => engine.Scenes.Register(0, "gallery", _ =>
        {
            Gallery = UiGallery.Build(engine);
            setUp?.Invoke(engine, Gallery);
        });

        public int FirstScene(HostContext context) => 0;

        public void WriteState(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
    }
}
