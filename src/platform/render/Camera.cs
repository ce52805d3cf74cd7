using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. The picture shows one camera: the
/// enabled camera on an active object tagged "MainCamera", else the enabled one with the highest
/// <see cref="Depth"/> (see <see cref="RenderSystem.MainCamera"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    internal int RegistryIndex { get; set; } = -1;

    internal int Sequence { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Among cameras without the main tag, the highest is drawn.</summary>
    public float Depth { get; set; }

    /// <summary>Window width over height.</summary>
    public float Aspect => (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>
    /// Where a world point appears in the window: x pixels from the left, y pixels from the top, z its depth
    /// in front of the camera in world units (negative behind it, where x and y are mirrored and meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => View(Engine.Screen.Width, Engine.Screen.Height).WorldToScreen(world);

    /// <summary>Like <see cref="WorldToScreenPoint"/>, in the interface's reference units (1280×720 scaled to the window).</summary>
    public Vector3 WorldToReferencePoint(Vector3 world)
    {
        Vector3 p = WorldToScreenPoint(world);
        Vector2 r = Engine.Screen.PixelsToReference(new Vector2(p.X, p.Y));
        return new Vector3(r, p.Z);
    }

    /// <summary>True when a sphere around <paramref name="world"/> can be seen at all.</summary>
    public bool CanSee(Vector3 world, float radius = 0f) => View(Engine.Screen.Width, Engine.Screen.Height).SphereVisible(world, radius);

    internal CameraView View(int width, int height) =>
        new(Transform.Position, Transform.Rotation, FieldOfView, NearClip, FarClip, width, height);

    internal override void EngineEnable() => Engine.Render.Register(this);

    internal override void EngineDisable() => Engine.Render.Unregister(this);
}
