using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Scenery that moves only for show: it holds still while it is far along x from the main camera, so a
/// long environment costs only what is near the player. Its motion is a function of the clock, so it is
/// where it should be when it comes back into sight.
/// </summary>
public abstract class SceneryBehaviour : Behaviour
{
    /// <summary>How far along x from the camera the motion still runs.</summary>
    public float SightRange { get; set; } = 70f;

    private RenderSystem? _render;

    protected bool OutOfSight()
    {
        // Asked by every fish and buoy every frame: the render system is looked up once.
        _render ??= Engine.Render;
        Camera? camera = _render.MainCamera;
        return camera != null && MathF.Abs(camera.Transform.Position.X - Transform.Position.X) > SightRange;
    }
}
