/*
 * Builds a demonstration scene in code, with fixed positions and colours. Register passes Build to
 * the engine's scene table as a callback; Build then sets up sky, camera, sun, ground and shapes
 * in one pass, using small helpers for the point lights, the particle bursts and the two generated
 * textures. Movement comes from the private behaviours nested at the end, which Build attaches and
 * configures. Most of them compute their value from the time since start, so a given moment gives
 * the same pose however many frames led to it; the spinning shapes add a small turn per frame
 * instead.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// A scene that shows what the engine draws: lit primitives of every kind, a textured ground, a turning
/// sky, moving coloured point lights, see-through objects, and sparkle, splash and hit bursts. The window
/// tests photograph it; <c>--scene showcase</c> opens it. Extra content (the interface gallery) is added by
/// the caller's <c>addContent</c>.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Where the camera stands and what it looks at, for tests that check the picture.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.2f, -13f);

    /// <summary>
    /// A pitch of 9 degrees lowers the line of sight by 13 × tan 9° ≈ 2.06 over the 13 units to the
    /// front row, from 3.2 to about 1.14, close to the row's height of 1. Moving the camera means
    /// working this out again.
    /// </summary>
    public static readonly Vector3 CameraAngles = new(9f, 0f, 0f);

    /// <summary>The primitives in the front row, left to right, and their colours.</summary>
    public static readonly (PrimitiveType Type, Vector3 Position, Color Color)[] FrontRow =
    [
        (PrimitiveType.Cube, new Vector3(-6f, 1f, 0f), new Color(0.90f, 0.25f, 0.20f)),
        (PrimitiveType.Sphere, new Vector3(-3.6f, 1f, 0f), new Color(0.25f, 0.55f, 0.95f)),
        (PrimitiveType.Cylinder, new Vector3(-1.2f, 1f, 0f), new Color(0.30f, 0.80f, 0.35f)),
        (PrimitiveType.Capsule, new Vector3(1.2f, 1f, 0f), new Color(0.95f, 0.75f, 0.20f)),
        (PrimitiveType.Cone, new Vector3(3.6f, 1f, 0f), new Color(0.70f, 0.35f, 0.85f)),
        (PrimitiveType.Quad, new Vector3(6f, 1f, 0f), new Color(0.95f, 0.55f, 0.25f)),
    ];

    /// <summary>
    /// The callback captures addContent, so the extra content is added whenever the scene is built
    /// through this registration.
    /// </summary>
    public static void Register(Engine engine, int index, Action<Scene>? addContent = null) =>
        engine.Scenes.Register(index, Name, scene => Build(scene, addContent));

    /// <summary>
    /// The sky and the ambient colour are set on the engine's render system, not on an object of
    /// the scene. The caller's addContent runs last, so it can rely on everything else being there.
    /// </summary>
    public static void Build(Scene scene, Action<Scene>? addContent = null)
    {
        Engine engine = scene.Engine;
        RenderSystem render = engine.Render;

        // The sun drawn in the sky is set apart from the directional light below; turning one does
        // not move the other.
        var sky = new SkyMaterial("Showcase Sky") { SunDirection = Vector3.Normalize(new Vector3(0.3f, 0.2f, 1f)) };
        render.Sky = sky;
        render.AmbientColor = new Color(0.34f, 0.37f, 0.44f);
        // A material has no Update, so an otherwise empty object carries the behaviour that turns
        // the sky.
        new GameObject(engine, "Sky").AddComponent<SkyTurn>().Sky = sky;

        var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.EulerAngles = CameraAngles;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;

        var sunObject = new GameObject(engine, "Sun");
        sunObject.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.9f;

        var ground = new Material("Ground") { Texture = Checker(64, 8, new Color(0.42f, 0.55f, 0.36f), new Color(0.36f, 0.48f, 0.30f)), TextureScale = new Vector2(6f, 6f), Smoothness = 0f };
        // The texture scale of 6 takes coordinates past the picture's edge, which needs Repeat.
        // Eight cells times six repeats give 48 squares along each side.
        ground.Texture.Repeat = true;
        GameObject plane = render.CreatePrimitive(PrimitiveType.Plane, ground, "Ground");
        plane.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        plane.Transform.Position = new Vector3(0f, 0f, 8f);

        foreach ((PrimitiveType type, Vector3 position, Color color) in FrontRow)
        {
            GameObject shape = render.CreatePrimitive(type, new Material(color, type.ToString()) { Smoothness = 0.5f }, type.ToString());
            shape.Transform.Position = position;
            shape.Transform.LocalScale = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(0.9f, 0.6f, 0.9f) : new Vector3(1.4f, 1.4f, 1.4f);
            // The quad stays still because it is flat: turning would bring it edge-on to the
            // camera. The others take 360 / 35 ≈ 10.3 seconds for a full turn.
            shape.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, type == PrimitiveType.Quad ? 0f : 35f, 0f);
        }

        // A texture scrolling along v, the way moving arrows and belts are drawn.
        var stripes = new Material("Stripes") { Texture = Stripes(32), Smoothness = 0.3f };
        // ScrollTexture lets the offset grow without limit, so the texture has to repeat.
        stripes.Texture.Repeat = true;
        GameObject belt = render.CreatePrimitive(PrimitiveType.Cube, stripes, "Scrolling Stripes");
        belt.Transform.Position = new Vector3(-4.5f, 0.75f, 5f);
        belt.Transform.LocalScale = new Vector3(3f, 1.5f, 1.5f);
        belt.AddComponent<ScrollTexture>().Speed = new Vector2(0f, -1f);

        // A stack of plain lit blocks behind, sharing one material so they are drawn together.
        var block = new Material(new Color(0.82f, 0.82f, 0.86f), "Block");
        // Fifteen blocks form a triangle, row i holding i + 1 of them. Subtracting i × 0.525, half
        // the 1.05 spacing per block, keeps each row centred on x = 3: the bottom row, i = 4, runs
        // from 0.9 to 5.1 at y = 0.9, and the single top block sits at y = 5.1.
        for (int i = 0; i < 5; i++)
        {
            for (int j = 0; j <= i; j++)
            {
                GameObject b = render.CreatePrimitive(PrimitiveType.Cube, block, "Block");
                b.Transform.Position = new Vector3(3f + (j * 1.05f) - (i * 0.525f), 4.6f - (i * 1.05f) + 0.5f, 9f);
            }
        }

        // See-through objects in front of opaque ones: glass over the block stack, a fading cube.
        GameObject glass = render.CreatePrimitive(PrimitiveType.Sphere, new Material(new Color(0.55f, 0.85f, 1f, 0.35f), "Glass") { Smoothness = 0.9f }, "Glass");
        glass.Transform.Position = new Vector3(3f, 2.4f, 6.5f);
        glass.Transform.LocalScale = new Vector3(2.6f, 2.6f, 2.6f);
        // Hangs in front of the striped belt, whose near face lies at z = 5 − 0.75 = 4.25, so the
        // stripes show through it.
        GameObject pane = render.CreatePrimitive(PrimitiveType.Quad, new Material(new Color(1f, 0.2f, 0.3f, 0.45f), "Red Pane") { Unlit = true }, "Red Pane");
        pane.Transform.Position = new Vector3(-4.5f, 1.6f, 3.3f);
        pane.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Has a material of its own because Fade writes to the shared material; any other object
        // using it would fade too.
        GameObject fader = render.CreatePrimitive(PrimitiveType.Cube, new Material(new Color(0.2f, 0.9f, 0.7f), "Fader"), "Fading Cube");
        fader.Transform.Position = new Vector3(0f, 0.6f, 4f);
        fader.AddComponent<Fade>();

        // The phases 0, 2.1 and 4.2 are about a third of a turn apart (2π / 3 ≈ 2.09), so the
        // lights do not move in step.
        AddPointLight(scene, new Color(1f, 0.35f, 0.25f), new Vector3(-3f, 2.2f, 2f), 0f);
        AddPointLight(scene, new Color(0.3f, 0.6f, 1f), new Vector3(3f, 2.2f, 2f), 2.1f);
        AddPointLight(scene, new Color(0.5f, 1f, 0.4f), new Vector3(0f, 3.5f, 6f), 4.2f);

        AddBurst(scene, "Sparkle", new Vector3(-2.4f, 3.6f, 1f), new Color(0.9f, 0.6f, 0.1f), new Color(0.8f, 0.3f, 0f, 0f), additive: true, speed: 2.5f, spread: 180f, gravity: -1f, repeat: 1.1f);
        // The end colours of the three bursts have alpha 0, so particles fade out instead of
        // vanishing at full strength. Speed and gravity set the height here: a particle leaving
        // straight up at 5 climbs 5² / (2 × 12) ≈ 1.04 units.
        AddBurst(scene, "Splash", new Vector3(0f, 0.1f, 1.5f), new Color(0.6f, 0.85f, 1f, 0.9f), new Color(0.3f, 0.6f, 1f, 0f), additive: false, speed: 5f, spread: 25f, gravity: -12f, repeat: 1.4f);
        AddBurst(scene, "Hit", new Vector3(2.4f, 3.6f, 1f), new Color(1f, 0.25f, 0.15f), new Color(1f, 0.8f, 0.2f, 0f), additive: false, speed: 6f, spread: 180f, gravity: 0f, repeat: 0.8f);

        addContent?.Invoke(scene);
    }

    private static void AddPointLight(Scene scene, Color color, Vector3 centre, float phase)
    {
        var go = new GameObject(scene.Engine, "Point Light");
        go.Transform.Position = centre;
        Light light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 1.6f;
        light.Range = 7f;
        Orbit orbit = go.AddComponent<Orbit>();
        orbit.Centre = centre;
        orbit.Phase = phase;
        // Parented to the light's object, so it follows the orbit without a behaviour of its own.
        // It is unlit so that it shows the light's plain colour.
        GameObject bulb = scene.Engine.Render.CreatePrimitive(PrimitiveType.Sphere, new Material(color, "Bulb") { Unlit = true }, "Bulb", go.Transform);
        bulb.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
    }

    private static void AddBurst(Scene scene, string name, Vector3 position, Color start, Color end, bool additive, float speed, float spread, float gravity, float repeat)
    {
        var go = new GameObject(scene.Engine, name);
        go.Transform.Position = position;
        ParticleBurst burst = go.AddComponent<ParticleBurst>();
        burst.Count = 60;
        burst.StartColor = start;
        burst.EndColor = end;
        burst.Additive = additive;
        burst.Speed = speed;
        burst.Spread = spread;
        burst.Gravity = new Vector3(0f, gravity, 0f);
        burst.RepeatInterval = repeat;
        burst.StartSize = 0.3f;
        burst.EndSize = 0.08f;
    }

    /// <summary>
    /// Adds the column and row numbers of a pixel's cell; an even sum takes a, an odd one b. With
    /// size 64 and 8 cells a cell is 8 pixels wide, so pixel (9, 3) lies in cell (1, 0) and gets b.
    /// Size must be at least cells, or the integer division gives 0 and the loop divides by zero.
    /// </summary>
    private static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, "checker");
        int cell = size / cells;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Draws four bands, so size must be at least 4. At 32 each band is 8 rows: yellow, dark,
    /// yellow, dark. Ending on dark and starting on yellow lets the pattern repeat without a double
    /// band.
    /// </summary>
    private static Texture Stripes(int size)
    {
        var t = new Texture(size, size, "stripes");
        for (int y = 0; y < size; y++)
        {
            Color c = (y / (size / 4)) % 2 == 0 ? new Color(0.98f, 0.82f, 0.15f) : new Color(0.15f, 0.15f, 0.18f);
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.MarkChanged();
        return t;
    }

    private sealed class SkyTurn : Behaviour
    {
        public SkyMaterial? Sky { get; set; }

        protected internal override void Update()
        {
            if (Sky != null)
            {
                // Derived from the total time rather than added up, so the angle does not depend
                // on the frame rate.
                Sky.Rotation = (float)Time.SinceStart * 6f;
            }
        }
    }

    private sealed class Spin : Behaviour
    {
        public Vector3 DegreesPerSecond { get; set; }

        /// <summary>
        /// Scaled by the frame's length, so the speed is per second: 35 degrees at 60 frames a
        /// second is about 0.58 per frame.
        /// </summary>
        protected internal override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
    }

    private sealed class ScrollTexture : Behaviour
    {
        public Vector2 Speed { get; set; }

        protected internal override void Update()
        {
            MeshRenderer? r = GetComponent<MeshRenderer>();
            if (r?.SharedMaterial != null)
            {
                // Moves the texture of the shared material, and with it that of any object using
                // the same one. With the belt's speed of (0, −1) the offset after 2.5 seconds is
                // (0, −2.5).
                r.SharedMaterial.TextureOffset = Speed * (float)Time.SinceStart;
            }
        }
    }

    private sealed class Orbit : Behaviour
    {
        /// <summary>
        /// Kept apart from the transform, whose position Update overwrites and which therefore
        /// cannot serve as the centre.
        /// </summary>
        public Vector3 Centre { get; set; }

        public float Phase { get; set; }

        protected internal override void Update()
        {
            float a = ((float)Time.SinceStart * 1.3f) + Phase;
            // A circle of radius 1.5 in the ground plane, with a bob of 0.4 up and down at twice
            // the rate. One round takes 2π / 1.3 ≈ 4.8 seconds.
            Transform.Position = Centre + new Vector3(MathF.Cos(a) * 1.5f, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * 1.5f);
        }
    }

    private sealed class Fade : Behaviour
    {
        protected internal override void Update()
        {
            MeshRenderer? r = GetComponent<MeshRenderer>();
            if (r?.SharedMaterial != null)
            {
                // Swings between 0.55 − 0.45 = 0.10 and 0.55 + 0.45 = 1.00, so the cube never
                // disappears completely. It starts opaque at time zero and repeats after 2π / 1.7
                // ≈ 3.7 seconds.
                float a = 0.55f + (0.45f * MathF.Cos((float)Time.SinceStart * 1.7f));
                r.SharedMaterial.Color = r.SharedMaterial.Color.WithAlpha(a);
                Transform.Rotate(new Vector3(20f, 30f, 0f) * Time.DeltaTime);
            }
        }
    }
}
