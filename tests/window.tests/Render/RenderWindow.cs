using System.Numerics;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Window.Tests.Support;
using CoreColor = StuntRunner.Platform.Core.Color;

namespace StuntRunner.Window.Tests.Render;

/// <summary>
/// A real raylib window for one test: draws an engine's systems the way the window host does, and reads the
/// picture back before it is shown.
/// </summary>
internal sealed class RenderWindow : IDisposable
{
    private readonly DrawContext _context = new();

    public RenderWindow(int width = 640, int height = 360)
    {
        // Skipped only where there is neither a display nor an Xvfb to start.
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "render test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        _context.Width = Width;
        _context.Height = Height;
        _context.FrameSeconds = 1f / 60f;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>An engine sized to this window, with a scene built by <paramref name="build"/> and loaded.</summary>
    public Engine NewEngine(Action<Scene> build)
    {
        var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        engine.Screen.SetSize(Width, Height);
        engine.Scenes.Register(0, "test", build);
        engine.Scenes.LoadScene(0);
        engine.Frame(1f / 60f);
        return engine;
    }

    /// <summary>Draws every drawing system of the engine, in order, and returns the picture.</summary>
    public Picture Draw(Engine engine, Action? after = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (IDrawSystem s in engine.Systems.OfType<IDrawSystem>().OrderBy(s => s.DrawOrder))
        {
            s.Draw(_context);
        }

        after?.Invoke();
        Rlgl.DrawRenderBatchActive();
        Picture picture = Picture.FromScreen();
        Raylib.EndDrawing();
        return picture;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
