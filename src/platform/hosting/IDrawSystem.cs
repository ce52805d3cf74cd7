namespace StuntRunner.Platform.Hosting;

/// <summary>
/// A system that draws into the window. The window host calls every attached system that implements
/// this, in <see cref="DrawOrder"/>, between BeginDrawing and EndDrawing on the window's thread:
/// the 3D world first (order 0), then the interface (100), then SDK overlays such as ads (200).
/// The headless host never calls it.
/// </summary>
public interface IDrawSystem
{
    int DrawOrder { get; }

    void Draw(DrawContext context);
}

/// <summary>What a drawing system needs to know about the frame being drawn.</summary>
public sealed class DrawContext
{
    /// <summary>Window size in pixels.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>Seconds of real time since the previous drawn frame.</summary>
    public float FrameSeconds { get; internal set; }
}
