/*
 * Measures a drawn frame of the engine against hand-written raylib code that aims at the same
 * picture. Run opens the display and window, then calls Compare three times: world and interface,
 * world alone, interface alone. Compare builds Ours, records the laid-out interface with
 * InterfaceRecording, turns the recording into a BareInterface and gives that to Bare; it compares
 * the interface pictures, warms up, and then alternates timed turns. Textures, shaders, meshes and
 * fonts belong to the window's graphics context, so they are made after InitWindow and released
 * before CloseWindow. An interface picture or layout that stops matching throws instead of
 * yielding a figure.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Ui;
using Camera = StuntRunner.Platform.Render.Camera;
using CoreColor = StuntRunner.Platform.Core.Color;
using Material = StuntRunner.Platform.Render.Material;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Texture = StuntRunner.Platform.Core.Texture;
using UiImage = StuntRunner.Platform.Ui.Image;

namespace StuntRunner.Bench;

/// <summary>
/// What a frame of the game costs in a real window (Xvfb): a showcase-like scene of a turning sky, a sun, four
/// point lights and 1,000 lit cubes in 20 colours, with the interface gallery over it, drawn by the engine;
/// against bare raylib programs drawing the same cubes with the same shaders (one DrawMesh per cube, and
/// DrawCube batched under the lit shader) and the same interface straight through raylib: a DrawTexturePro or
/// DrawRectangleRec for every quad the toolkit draws, a DrawTextEx for every line of text, the same scissor
/// rectangles, with textures and fonts loaded once, at the places the toolkit laid out. All in the same run,
/// taking turns. Ratio: our median frame over the faster bare one. The world alone and the interface alone are
/// compared too, so a miss can be put down to one of them.
/// </summary>
public sealed unsafe partial class DrawBench : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Fills CubePosition's grid of 10 by 10 by 10 exactly; another count would leave it ragged or
    /// add layers.
    /// </summary>
    private const int CubeCount = 1000;
    /// <summary>
    /// Cube i takes colour i % 20, so 50 cubes share each colour.
    /// </summary>
    private const int ColourCount = 20;

    // Share of pixels allowed to differ visibly between our interface and the bare one (glyph edges: raylib
    // places letters on whole pixels of its atlas, the toolkit on its own advances).
    private const double PictureTolerance = 0.02;

    /// <summary>
    /// Uses the attribute and matrix names raylib looks up by default, so they are bound without
    /// extra setup. Its outputs must keep the names and types that the engine's LitFragment takes
    /// in, or the program will not link.
    /// </summary>
    private const string BareVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shared by BuildWorld and Bare, so both sides look from the same point.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 6f, -30f);

    public string Name => "draw";

    public string Description => "1,000 lit cubes, sky, lights and the interface gallery in the window (Xvfb) vs bare raylib";

    public int Run(string[] args)
    {
        // Short turns, so a burst of load on the machine falls on every side alike.
        int rounds = 36, framesPerRound = 10;
        bool shots = args.Contains("--shots");
        using var display = XDisplay.Ensure();
        // Without a display there is nothing to time: the result is recorded as NaN with an error
        // entry and the exit code is 1, unlike a missed target, which still returns 0.
        if (display.Problem != null)
        {
            Console.WriteLine($"draw: no window possible ({display.Problem}).");
            Measure.Result(Name, double.NaN, 1.25, ("error", "no-display"));
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "draw bench");
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would be
        // counted as frame time.
        Raylib.SetTargetFPS(0);
        // The window closes in finally even when a check throws. By then Compare's using
        // declarations have released what they own, and the display is disposed last, when Run
        // returns.
        try
        {
            // This run alone passes shots on; the interface-only run would otherwise overwrite its
            // pictures, which have fixed names.
            Figures full = Compare(world: true, ui: true, rounds, framesPerRound, shots);
            Figures world = Compare(world: true, ui: false, rounds, framesPerRound, shots: false);
            Figures ui = Compare(world: false, ui: true, rounds, framesPerRound, shots: false);
            (double showcaseMs, double showcaseAlloc) = Showcase(120);
            Console.WriteLine($"median frame, world and interface: engine {full.Ours:0.###} ms, bare DrawMesh {full.Mesh:0.###} ms, bare batched DrawCube {full.Batched:0.###} ms");
            Console.WriteLine($"median frame, world only: engine {world.Ours:0.###} ms, bare DrawMesh {world.Mesh:0.###} ms, bare batched DrawCube {world.Batched:0.###} ms");
            Console.WriteLine($"median frame, interface only: engine {ui.Ours:0.###} ms, bare {ui.Mesh:0.###} ms");
            Console.WriteLine($"interface: {full.Quads} quads and {full.Texts} text strings a frame; {full.PictureDiff:P2} of pixels differ between ours and bare");
            Console.WriteLine($"interface pass on the CPU (median, world and interface): engine {full.OursPassUs:0.#} µs, bare {full.BarePassUs:0.#} µs");
            Console.WriteLine($"engine allocated {full.Allocated:0.#} bytes a frame; {full.Batches} instanced batches for {CubeCount} cubes");
            if (shots)
            {
                Console.WriteLine($"pictures: {ShotPath("interface-ours")}, {ShotPath("interface-bare")}, {ShotPath("frame-ours")}");
            }

            Console.WriteLine($"showcase scene with the gallery: median frame {showcaseMs:0.###} ms, allocated {showcaseAlloc:0.#} bytes a frame");
            Measure.Result(Name, full.Ratio, 1.25,
                ("ours_ms", full.Ours), ("bare_drawmesh_ms", full.Mesh), ("bare_batched_ms", full.Batched),
                ("world_only_ratio", world.Ratio), ("world_only_ours_ms", world.Ours), ("world_only_bare_ms", Math.Min(world.Mesh, world.Batched)),
                ("ui_only_ratio", ui.Ratio), ("ui_only_ours_ms", ui.Ours), ("ui_only_bare_ms", ui.Mesh),
                ("alloc_bytes_per_frame", full.Allocated), ("ui_only_alloc_bytes_per_frame", ui.Allocated),
                ("showcase_ms", showcaseMs), ("showcase_alloc_bytes_per_frame", showcaseAlloc),
                ("cubes", CubeCount), ("ui_pass_ours_us", full.OursPassUs), ("ui_pass_bare_us", full.BarePassUs), ("ui_quads", full.Quads), ("ui_texts", full.Texts), ("ui_picture_diff", full.PictureDiff),
                ("interface", "gallery"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Runs one engine side and one bare side for the chosen parts and returns their medians. Setup
    /// order matters: the engine has to be laid out before it is recorded, and the recording has to
    /// exist before the bare interface can be built. The using declarations undo this in reverse,
    /// so Bare goes before the BareInterface it borrows.
    /// </summary>
    private static Figures Compare(bool world, bool ui, int rounds, int framesPerRound, bool shots)
    {
        using var ours = new Ours(world, ui, rounds * framesPerRound);
        InterfaceRecording? recording = ui ? InterfaceRecording.Record(ours.Engine) : null;
        using BareInterface? bareUi = recording != null ? new BareInterface(recording) : null;
        // Bare may draw two kinds of frame per round, DrawMesh and batched, so its clock needs
        // twice the room: 36 × 10 × 2 = 720 entries against 360 for the engine.
        using var bare = new Bare(world, bareUi, rounds * framesPerRound * 2);
        // Done before any timing, so a bare interface that draws something else stops the run at
        // once.
        double pictureDiff = bareUi != null ? ComparePictures(ours, bareUi, shots) : 0;
        var oursMs = new List<double>();
        var meshMs = new List<double>();
        var batchedMs = new List<double>();
        long allocated = 0;

        // Warm every side up, then take turns so drifts of the machine hit them alike.
        Time(ours.Frame, 60);
        Time(() => bare.Frame(batched: false), 60);
        if (world)
        {
            Time(() => bare.Frame(batched: true), 60);
        }

        // Frames drawn while settling and warming have already been added to these clocks;
        // clearing them leaves the timed rounds alone in the median.
        ours.Pass.Reset();
        bare.Pass.Reset();
        for (int r = 0; r < rounds; r++)
        {
            // Bytes are summed for the engine's turns and not for the bare ones; dividing by the
            // 360 frames at the end gives the bytes per frame.
            oursMs.AddRange(Time(ours.Frame, framesPerRound, out long bytes));
            allocated += bytes;
            meshMs.AddRange(Time(() => bare.Frame(batched: false), framesPerRound));
            if (world)
            {
                batchedMs.AddRange(Time(() => bare.Frame(batched: true), framesPerRound));
            }
        }

        if (world)
        {
            // Kept outside the timed rounds, since it draws and reads back extra pictures. It
            // looks for a cube, so it is skipped when the interface runs alone.
            ours.CheckPicture(shots);
        }

        // The bare side replays what the toolkit laid out at the start: that must still be what it draws.
        if (recording != null && !recording.SameAs(InterfaceRecording.Record(ours.Engine)))
        {
            throw new InvalidOperationException("The interface changed while it was measured; the bare copy no longer draws the same.");
        }

        // Without a world there is no batched variant, so the DrawMesh median stands in for it and
        // the minimum in Ratio still works.
        double mesh = Measure.Median(meshMs.ToArray());
        return new Figures(Measure.Median(oursMs.ToArray()), mesh, world ? Measure.Median(batchedMs.ToArray()) : mesh,
            allocated / (double)(rounds * framesPerRound), world ? ours.Batches : 0, recording?.Quads ?? 0, recording?.Texts ?? 0, pictureDiff,
            ours.Pass.MedianUs, bare.Pass.MedianUs);
    }

    private readonly record struct Figures(double Ours, double Mesh, double Batched, double Allocated, int Batches, int Quads, int Texts, double PictureDiff,
        double OursPassUs, double BarePassUs)
    {
        /// <summary>
        /// Divides by the faster bare variant: 3 ms against 4 ms and 2.5 ms gives 1.2.
        /// </summary>
        public double Ratio => Ours / Math.Min(Mesh, Batched);
    }

    /// <summary>
    /// A comparison with a bare program that draws less would flatter it: both interfaces are drawn alone over
    /// black and read back, and the share of pixels that differ visibly must stay small.
    /// </summary>
    private static double ComparePictures(Ours ours, BareInterface bare, bool shots)
    {
        // Both pictures are taken of the same window over the same black, so they have equal sizes
        // and pixel i means the same place in each.
        RlImage a = Shot(ours.DrawInterface);
        RlImage b = Shot(bare.Draw);
        try
        {
            byte* pa = (byte*)a.Data;
            byte* pb = (byte*)b.Data;
            int pixels = a.Width * a.Height, differ = 0, lit = 0;
            for (int i = 0; i < pixels; i++)
            {
                int d = 0, l = 0;
                for (int k = 0; k < 3; k++)
                {
                    // d ends as the largest difference in red, green or blue; alpha, the fourth
                    // byte, is left out. (200, 100, 50) against (190, 40, 50) gives 60, which is
                    // over 48 and counts as different.
                    d = Math.Max(d, Math.Abs(pa[(i * 4) + k] - pb[(i * 4) + k]));
                    l = Math.Max(l, pa[(i * 4) + k]);
                }

                differ += d > 48 ? 1 : 0;
                lit += l > 8 ? 1 : 0;
            }

            double share = differ / (double)pixels;
            // Two blank pictures would agree perfectly, so at least half of our pixels must be
            // brighter than 8 in some channel.
            if (lit < pixels / 2)
            {
                throw new InvalidOperationException($"Our interface covers only {lit} of {pixels} pixels: the gallery is not in the picture.");
            }

            // Saved before the throw below, so a failed comparison leaves both pictures to look
            // at.
            if (shots || share > PictureTolerance)
            {
                Raylib.ExportImage(a, ShotPath("interface-ours"));
                Raylib.ExportImage(b, ShotPath("interface-bare"));
            }

            if (share > PictureTolerance)
            {
                throw new InvalidOperationException($"{share:P1} of pixels differ between our interface and the bare one (see {ShotPath("interface-*")}).");
            }

            return share;
        }
        finally
        {
            // The images are native memory that the garbage collector does not manage, so they are
            // freed here even when a check above throws.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>Where <c>--shots</c> (or a failed comparison) leaves its pictures.</summary>
    private static string ShotPath(string what) => Path.Combine(Path.GetTempPath(), $"draw-bench-{what}.png");

    /// <summary>
    /// Draws one picture and reads it back; the caller must unload the image. The batch is flushed
    /// first because raylib queues quads, and queued ones would be missing from the read. The read
    /// comes before EndDrawing because that swaps the buffers.
    /// </summary>
    private static RlImage Shot(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        draw();
        Rlgl.DrawRenderBatchActive();
        RlImage image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>The real showcase (particles, see-through objects, moving lights) with the gallery over it: its frame time and allocations.</summary>
    private static (double Ms, double Alloc) Showcase(int frames)
    {
        using var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        engine.Screen.SetSize(Width, Height);
        ShowcaseScene.Register(engine, 0, scene => UiGallery.Build(scene.Engine));
        engine.Scenes.LoadScene(0);
        engine.Frame(1f / 60f);
        // Gathered and sorted once, so Frame walks a plain array and the sorting is not part of
        // the measured time or bytes.
        IDrawSystem[] drawers = engine.Systems.OfType<IDrawSystem>().OrderBy(d => d.DrawOrder).ToArray();
        var context = new DrawContext { Width = Width, Height = Height, FrameSeconds = 1f / 60f };
        void Frame()
        {
            engine.Frame(1f / 60f);
            Raylib.BeginDrawing();
            for (int i = 0; i < drawers.Length; i++)
            {
                drawers[i].Draw(context);
            }

            Raylib.EndDrawing();
        }

        // Two hundred frames are thrown away, so that compilation and first-use work fall outside
        // the measured ones.
        Time(Frame, 200);
        double[] ms = Time(Frame, frames, out long bytes);
        return (Measure.Median(ms), bytes / (double)frames);
    }

    private static double[] Time(Action frame, int count) => Time(frame, count, out _);

    /// <summary>Milliseconds per frame; <paramref name="allocated"/> counts the bytes the frames themselves allocated.</summary>
    private static double[] Time(Action frame, int count, out long allocated)
    {
        // Allocated before the counter is read, so the sample array is not charged to the frames.
        // The counter covers the calling thread alone: what other threads allocate is not in it.
        var samples = new double[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return samples;
    }

    /// <summary>
    /// Units count x, tens count y, hundreds count z. Cube 345 has x = 5 × 2.2 - 9.9 = 1.1, y = 4 ×
    /// 1.6 + 0.5 = 6.9 and z = 3 × 2.5 + 2 = 9.5. Both sides and CheckPicture use this, so the
    /// grids cannot drift apart.
    /// </summary>
    private static Vector3 CubePosition(int i) => new((i % 10 * 2.2f) - 9.9f, (i / 10 % 10 * 1.6f) + 0.5f, (i / 100 * 2.5f) + 2f);

    /// <summary>
    /// 37 and 11 share no factor with 20, so over k = 0 to 19 red and green each pass through 20
    /// different levels, in other orders than blue. For k = 1 the steps are 17, 11 and 1, which
    /// gives about (0.93, 0.65, 0.43).
    /// </summary>
    private static CoreColor Colour(int k) => new(0.3f + (0.7f * ((k * 37) % 20) / 19f), 0.3f + (0.6f * ((k * 11) % 20) / 19f), 0.4f + (0.6f * (k % 20) / 19f));

    /// <summary>
    /// Read by both sides. Range 12 and intensity 1.5 are not stored here: BuildWorld sets them on
    /// its lights and Bare repeats them in its own arrays, so a change has to be made in both.
    /// </summary>
    private static readonly (Vector3 Position, CoreColor Colour)[] PointLights =
    [
        (new Vector3(-6, 4, -2), new CoreColor(1f, 0.4f, 0.3f)),
        (new Vector3(6, 4, -2), new CoreColor(0.3f, 0.6f, 1f)),
        (new Vector3(0, 10, 6), new CoreColor(0.5f, 1f, 0.4f)),
        (new Vector3(0, 2, 14), new CoreColor(1f, 0.9f, 0.5f)),
    ];

    /// <summary>The engine: a scene of renderers, lights, a camera and the interface gallery, drawn by its draw systems.</summary>
    private sealed class Ours : IDisposable
    {
        private readonly Engine _engine;
        private readonly DrawContext _context = new() { Width = Width, Height = Height, FrameSeconds = 1f / 60f };
        private readonly IDrawSystem[] _drawers;
        /// <summary>
        /// Null when the engine has no UiDrawSystem; no drawer then matches it in Frame and Pass
        /// stays empty.
        /// </summary>
        private readonly IDrawSystem? _interface;
        private readonly bool _world;

        /// <summary>
        /// Builds the scene through a registered callback, loads it and runs a first frame before
        /// collecting the draw systems. The window must already be open, because the settling
        /// frames at the end really draw.
        /// </summary>
        public Ours(bool world, bool ui, int frames)
        {
            _world = world;
            Pass = new PassClock(frames);
            _engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
            _engine.Screen.SetSize(Width, Height);
            _engine.Scenes.Register(0, "draw bench", scene => Build(scene, world, ui));
            _engine.Scenes.LoadScene(0);
            _engine.Frame(1f / 60f);
            _drawers = _engine.Systems.OfType<IDrawSystem>().OrderBy(d => d.DrawOrder).ToArray();
            _interface = _drawers.OfType<UiDrawSystem>().FirstOrDefault();

            // A few frames so every start has run, the carousel stands still and the layout is settled.
            for (int i = 0; i < 10; i++)
            {
                Frame();
            }
        }

        public Engine Engine => _engine;

        /// <summary>Time spent in the interface's draw call alone.</summary>
        public PassClock Pass { get; }

        /// <summary>
        /// Read from the draw list as it stands now, so it means something once a frame has been
        /// drawn.
        /// </summary>
        public int Batches => _engine.Render.DrawList.Opaque.Count;

        /// <summary>
        /// One whole engine frame as Compare times it: simulate, clear, run the draw systems in
        /// order, present. The sky turns by 0.1 a frame, the same step Bare uses.
        /// </summary>
        public void Frame()
        {
            if (_world && _engine.Render.Sky is SkyMaterial sky)
            {
                sky.Rotation += 0.1f;
            }

            _engine.Frame(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            for (int i = 0; i < _drawers.Length; i++)
            {
                IDrawSystem drawer = _drawers[i];
                // Taken before every drawer, but used for the interface's draw and dropped for the
                // rest.
                long start = Stopwatch.GetTimestamp();
                drawer.Draw(_context);
                if (drawer == _interface)
                {
                    Pass.Add(start);
                }
            }

            Raylib.EndDrawing();
        }

        /// <summary>
        /// Draws the current layout again without advancing the engine. It needs a frame already
        /// begun, which Shot provides.
        /// </summary>
        public void DrawInterface() => _engine.GetSystem<UiDrawSystem>().Draw(_context);

        /// <summary>A benchmark of a blank screen would prove nothing: the cubes must be there.</summary>
        public void CheckPicture(bool shots)
        {
            // This optional picture shows all draw systems together. The check below takes its own
            // of the world alone, because with the gallery on top the cube could be hidden.
            if (shots)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                for (int i = 0; i < _drawers.Length; i++)
                {
                    _drawers[i].Draw(_context);
                }

                Rlgl.DrawRenderBatchActive();
                RlImage frame = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                Raylib.ExportImage(frame, ShotPath("frame-ours"));
                Raylib.UnloadImage(frame);
            }

            Raylib.BeginDrawing();
            _engine.Render.Draw(_context);
            Rlgl.DrawRenderBatchActive();
            RlImage image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Camera cam = _engine.Render.MainCamera!;
            // Aims at the centre of the face turned to the camera: cube 0 is centred at (-9.9,
            // 0.5, 2) and the camera is at z = -30, so with sides of 1 the near face lies at z =
            // 1.5.
            Vector3 p = cam.WorldToScreenPoint(CubePosition(0) - new Vector3(0, 0, 0.5f));
            RlColor c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            Raylib.UnloadImage(image);
            // A pixel that is both nearly grey and bright counts as a miss: (230, 232, 235) gives
            // 2 + 3 = 5, under 10, with blue over 200, so it throws.
            if (Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B) < 10 && c.B > 200)
            {
                throw new InvalidOperationException($"The first cube is not in the picture at {p} ({c.R},{c.G},{c.B}).");
            }
        }

        public void Dispose() => _engine.Dispose();

        private static void Build(Scene s, bool world, bool ui)
        {
            Engine e = s.Engine;
            if (world)
            {
                BuildWorld(e);
            }

            if (ui)
            {
                // The panel lets the world show through, as a game's menu over its level would.
                UiGallery gallery = UiGallery.Build(e);
                gallery.Panel.Color = UiGallery.PanelColor with { A = 0.8f };
            }
        }

        private static void BuildWorld(Engine e)
        {
            // Left at its defaults, as Bare reads its sky uniforms from a fresh SkyMaterial too.
            e.Render.Sky = new SkyMaterial();
            var cam = new GameObject(e, "cam") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = CameraPosition;
            cam.Transform.EulerAngles = new Vector3(8f, 0f, 0f);
            Camera camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.BackgroundColor = CoreColor.Black;
            var sun = new GameObject(e, "sun");
            sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            Light sunLight = sun.AddComponent<Light>();
            sunLight.Type = LightType.Directional;
            sunLight.Intensity = 0.9f;
            foreach ((Vector3 position, CoreColor colour) in PointLights)
            {
                var go = new GameObject(e, "point");
                go.Transform.Position = position;
                Light l = go.AddComponent<Light>();
                l.Color = colour;
                l.Range = 12f;
                l.Intensity = 1.5f;
            }

            // One Material object per colour, shared by 50 cubes, in place of an equal copy for
            // each cube.
            var materials = Enumerable.Range(0, ColourCount).Select(k => new Material(Colour(k))).ToArray();
            for (int i = 0; i < CubeCount; i++)
            {
                GameObject cube = e.Render.CreatePrimitive(PrimitiveType.Cube, materials[i % ColourCount]);
                cube.Transform.Position = CubePosition(i);
            }
        }
    }

    /// <summary>Bare raylib drawing the same picture with the same shaders, as a program without an engine would.</summary>
    private sealed class Bare : IDisposable
    {
        private readonly Shader _lit;
        private readonly Shader _sky;
        private readonly Raylib_cs.Material _litMaterial;
        private readonly Raylib_cs.Material _skyMaterial;
        private readonly Raylib_cs.Mesh _cube;
        private readonly Raylib_cs.Mesh _sphere;
        /// <summary>
        /// Worked out once in the constructor, so the timed frame spends nothing on placement. The
        /// batched path reads just the translation back out of them.
        /// </summary>
        private readonly Matrix4x4[] _models = new Matrix4x4[CubeCount];
        private readonly RlColor[] _colours = new RlColor[CubeCount];
        private readonly Vector3[] _pointPositions = PointLights.Select(p => p.Position).ToArray();
        /// <summary>
        /// The 1.5 repeats the Intensity of BuildWorld's point lights, multiplied into the colour
        /// because no separate intensity is sent to the shader.
        /// </summary>
        private readonly Vector3[] _pointColours = PointLights.Select(p => new Vector3(p.Colour.R, p.Colour.G, p.Colour.B) * 1.5f).ToArray();
        private readonly float[] _pointRanges = [12f, 12f, 12f, 12f];
        private readonly Camera3D _camera;
        private readonly bool _world;
        private readonly BareInterface? _ui;
        private float _rotation;

        /// <summary>
        /// Sets up what stays fixed between frames: shaders, meshes, cube data and part of the
        /// uniforms; DrawWorld sends the rest. The BareInterface is borrowed and not disposed here,
        /// as Compare owns it.
        /// </summary>
        public Bare(bool world, BareInterface? ui, int frames)
        {
            _world = world;
            _ui = ui;
            Pass = new PassClock(frames);
            _lit = Raylib.LoadShaderFromMemory(BareVertex, ShaderSource.LitFragment);
            _sky = Raylib.LoadShaderFromMemory(ShaderSource.SkyVertex, ShaderSource.SkyFragment);
            _litMaterial = Raylib.LoadMaterialDefault();
            _litMaterial.Shader = _lit;
            _skyMaterial = Raylib.LoadMaterialDefault();
            _skyMaterial.Shader = _sky;
            _cube = Raylib.GenMeshCube(1, 1, 1);
            _sphere = Raylib.GenMeshSphere(1, 24, 32);
            for (int i = 0; i < CubeCount; i++)
            {
                Vector3 p = CubePosition(i);
                _models[i] = Raymath.MatrixTranslate(p.X, p.Y, p.Z);
                CoreColor c = Colour(i % ColourCount);
                _colours[i] = new RlColor(c.R8, c.G8, c.B8, (byte)255);
            }

            // The engine's camera has a pitch of 8 degrees, and tan 8° is about 0.14, so a target
            // 0.14 lower and 1 ahead gives the same view direction.
            _camera = new Camera3D(CameraPosition, CameraPosition + new Vector3(0, -0.14f, 1f), Vector3.UnitY, 60f, CameraProjection.Perspective);
            var sky = new SkyMaterial();
            Set(_sky, "topColor", sky.TopColor);
            Set(_sky, "horizonColor", sky.HorizonColor);
            Set(_sky, "bottomColor", sky.BottomColor);
            Set(_sky, "sunColor", sky.SunColor);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "sunDirection"), sky.SunDirection, ShaderUniformDataType.Vec3);
            // SunSize is converted from degrees to radians first, because the shader is given the
            // cosine of the angle and not the angle.
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "sunCos"), MathF.Cos(sky.SunSize * MathF.PI / 180f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "cloudColor"), sky.CloudColor.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "cloudCover"), sky.CloudCover, ShaderUniformDataType.Float);
            Set(_lit, "ambient", new CoreColor(0.38f, 0.40f, 0.46f));
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "smoothness"), 0.2f, ShaderUniformDataType.Float);
        }

        /// <summary>Time spent drawing the interface alone.</summary>
        public PassClock Pass { get; }

        /// <summary>
        /// Draws one frame by either method. The sky's rotation advances on every call, whichever
        /// method is used, so both kinds of frame share one running angle.
        /// </summary>
        public void Frame(bool batched)
        {
            _rotation += 0.1f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            if (_world)
            {
                DrawWorld(batched);
            }

            if (_ui != null)
            {
                long start = Stopwatch.GetTimestamp();
                _ui.Draw();
                Pass.Add(start);
            }

            Raylib.EndDrawing();
        }

        private void DrawWorld(bool batched)
        {
            Raylib.BeginMode3D(_camera);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "rotation"), _rotation * MathF.PI / 180f, ShaderUniformDataType.Float);
            // The camera sits inside the sky sphere and sees its back faces, so culling is off.
            // The sphere has radius 17 while the nearest cubes are over 31 away; if it wrote
            // depth, it would hide them.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Raylib.DrawMesh(_sphere, _skyMaterial, Raymath.MatrixMultiply(Raymath.MatrixScale(17, 17, 17), Raymath.MatrixTranslate(_camera.Position.X, _camera.Position.Y, _camera.Position.Z)));
            // Restored before the cubes, which need depth writes to cover one another correctly.
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();

            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "sunDirection"), new Vector3(-0.3f, -0.77f, -0.56f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "sunColor"), new Vector3(0.9f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "viewPosition"), _camera.Position, ShaderUniformDataType.Vec3);
            // The count has to match the three arrays sent below it, which hold four lights each.
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "pointCount"), _pointPositions.Length, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointPosition"), _pointPositions, ShaderUniformDataType.Vec3, _pointPositions.Length);
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointColor"), _pointColours, ShaderUniformDataType.Vec3, _pointColours.Length);
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointRange"), _pointRanges, ShaderUniformDataType.Float, _pointRanges.Length);
            if (batched)
            {
                // The cubes go into raylib's shared batch as coloured vertices, and reach the GPU
                // in a few large draws when the batch fills or the shader mode ends.
                Raylib.BeginShaderMode(_lit);
                for (int i = 0; i < CubeCount; i++)
                {
                    // The matrix keeps its translation in M14, M24 and M34; for cube 0 that is
                    // (-9.9, 0.5, 2).
                    Raylib.DrawCube(new Vector3(_models[i].M14, _models[i].M24, _models[i].M34), 1, 1, 1, _colours[i]);
                }

                Raylib.EndShaderMode();
            }
            else
            {
                for (int i = 0; i < CubeCount; i++)
                {
                    // Maps points to native memory, so this changes the material in place. It has
                    // to be set before each DrawMesh, as one material serves all the cubes.
                    _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = _colours[i];
                    Raylib.DrawMesh(_cube, _litMaterial, _models[i]);
                }
            }

            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            foreach (Raylib_cs.Material m in new[] { _litMaterial, _skyMaterial })
            {
                Raylib_cs.Material copy = m;
                Shader shader = copy.Shader;
                // UnloadMaterial also unloads a shader that is not the default one. Putting the
                // default in first means the custom shader is released once, by the explicit call.
                copy.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
                Raylib.UnloadShader(shader);
                Raylib.UnloadMaterial(copy);
            }

            Raylib.UnloadMesh(_cube);
            Raylib.UnloadMesh(_sphere);
        }

        /// <summary>
        /// Sends red, green and blue as a vec3; alpha is dropped. The cloud colour, which needs all
        /// four, is set directly.
        /// </summary>
        private static void Set(Shader s, string name, CoreColor c) =>
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Durations of one part of the frame, kept in an array made up front so timing allocates nothing.</summary>
    private sealed class PassClock(int capacity)
    {
        /// <summary>
        /// Fixed in size: once full, Add drops further samples instead of growing.
        /// </summary>
        private readonly double[] _us = new double[capacity];
        private int _count;

        /// <summary>
        /// The range copies the filled part, so unused slots cannot pull the median towards zero;
        /// with no samples the answer is 0.
        /// </summary>
        public double MedianUs => _count == 0 ? 0 : Measure.Median(_us[.._count]);

        public void Reset() => _count = 0;

        public void Add(long start)
        {
            if (_count < _us.Length)
            {
                // Elapsed time comes in milliseconds; 0.25 ms is stored as 250 µs.
                _us[_count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            }
        }
    }

    /// <summary>
    /// Scissor and EndScissor come in pairs: RecordAll closes an open one before it starts another
    /// or leaves a canvas.
    /// </summary>
    private enum Op : byte
    {
        Texture,
        Rectangle,
        Fan,
        Text,
        Scissor,
        EndScissor,
        Focus,
    }

    /// <summary>One raylib call of the bare interface, with everything it needs worked out beforehand.</summary>
    private readonly record struct Step(Op Op, Texture? Texture, int FontKey, string? FontPath, string? Text, Rectangle Source, Rectangle Dest, RlColor Tint, float Size, float Spacing, int First, int Count);

    /// <summary>
    /// What the toolkit draws for the interface as it is laid out now, written down as the calls a program
    /// without a toolkit would make: the places, colours, texture regions and text lines are taken from the laid
    /// out elements once, the way such a program would have them fixed in its code.
    /// </summary>
    private sealed class InterfaceRecording
    {
        private readonly List<Vector2> _fan = new();
        /// <summary>
        /// Scratch for one radial image. A full turn needs two ends and four corners, six points,
        /// so eight slots are enough.
        /// </summary>
        private readonly Vector2[] _edge = new Vector2[8];
        /// <summary>
        /// Pixels per layout unit. RecordAll sets it first, because the recorded positions are
        /// multiplied by it.
        /// </summary>
        private float _scale;

        public List<Step> Steps { get; } = new();

        /// <summary>Fan vertices in pairs: pixel position, then texture coordinate.</summary>
        public IReadOnlyList<Vector2> Fan => _fan;

        /// <summary>
        /// Counts quads and not steps: one fan step adds a quad for each of its slices.
        /// </summary>
        public int Quads { get; private set; }

        public int Texts { get; private set; }

        public static InterfaceRecording Record(Engine engine)
        {
            var r = new InterfaceRecording();
            r.RecordAll(engine);
            return r;
        }

        /// <summary>
        /// Steps are records, so they compare field by field, with text compared by content and
        /// floats exactly; both lists must also match in order. One element moved by a fraction of
        /// a pixel makes this false.
        /// </summary>
        public bool SameAs(InterfaceRecording other) => Steps.SequenceEqual(other.Steps) && _fan.SequenceEqual(other._fan);

        /// <summary>
        /// Walks the canvases and their nodes in list order, which becomes the draw order of the
        /// replay, and writes steps for what is visible. Scissor state is tracked on the way, so
        /// neighbours with the same clip share one scissor pair.
        /// </summary>
        private void RecordAll(Engine engine)
        {
            _scale = engine.Screen.ScaleFactor;
            UiSystem ui = engine.Ui;
            int stamp = ui.LayoutStamp;
            // The focus ring is recorded while focus is visible, and needs a selected object with
            // a RectTransform.
            GameObject? selected = engine.EventSystem.FocusVisible ? engine.EventSystem.CurrentSelectedGameObject : null;
            RectTransform? focus = selected?.GetComponent<RectTransform>();
            bool scissor = false;
            Rect current = default;
            foreach (Canvas canvas in ui.Canvases)
            {
                if (!canvas.IsActiveAndEnabled)
                {
                    continue;
                }

                List<RectTransform> nodes = canvas.Nodes;
                for (int i = 0; i < nodes.Count; i++)
                {
                    RectTransform n = nodes[i];
                    if (n.LayoutStamp != stamp || n.Alpha <= 0.001f)
                    {
                        // Skips the node and what lies under it. SubtreeEnd is the index to go on
                        // from and the loop adds 1: a node at 5 with SubtreeEnd 9 sets i to 8 and
                        // continues at 9.
                        i = n.SubtreeEnd - 1;
                        continue;
                    }

                    Graphic? g = n.NodeGraphic;
                    // Skips this node alone; its children follow in the list and are still looked
                    // at.
                    if (g == null || !g.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    // An unclipped node must not be cut by the clip of the one before it, so an
                    // open scissor is closed first.
                    if (!n.Clipped)
                    {
                        if (scissor)
                        {
                            Add(Op.EndScissor);
                            scissor = false;
                        }
                    }
                    else
                    {
                        Rect clip = n.Clip;
                        // Nothing of the node can show, so no step is written and an open scissor
                        // stays as it is for the next node.
                        if (clip.Width <= 0f || clip.Height <= 0f || !clip.Overlaps(n.Bounds))
                        {
                            continue;
                        }

                        if (!scissor || clip != current)
                        {
                            if (scissor)
                            {
                                Add(Op.EndScissor);
                            }

                            // Rounds outwards, so a partly covered pixel is kept, and clamps to
                            // the window. At scale 1.5 a clip from 10.3 to 100.3 becomes 15.45 to
                            // 150.45, recorded as 15 to 151, which is 136 wide.
                            float x0 = Math.Clamp(MathF.Floor(clip.X * _scale), 0, Width), y0 = Math.Clamp(MathF.Floor(clip.Y * _scale), 0, Height);
                            float x1 = Math.Clamp(MathF.Ceiling(clip.XMax * _scale), 0, Width), y1 = Math.Clamp(MathF.Ceiling(clip.YMax * _scale), 0, Height);
                            Steps.Add(new Step(Op.Scissor, null, 0, null, null, default, new Rectangle(x0, y0, x1 - x0, y1 - y0), default, 0, 0, 0, 0));
                            scissor = true;
                            // Counts only while scissor is true; once closed, a scissor is
                            // reopened even for an equal clip.
                            current = clip;
                        }
                    }

                    // Graphics of other types write no step; if one covered enough pixels,
                    // ComparePictures would notice the difference.
                    switch (g)
                    {
                        case UiImage image:
                            RecordImage(n, image);
                            break;
                        case RawImage raw:
                            RecordRaw(n, raw);
                            break;
                        case Text text:
                            RecordText(n, text);
                            break;
                    }
                }

                // Closed at the end of the canvas, which also keeps the focus ring below from
                // being clipped.
                if (scissor)
                {
                    Add(Op.EndScissor);
                    scissor = false;
                }

                if (focus != null && focus.NodeCanvas == canvas && focus.LayoutStamp == stamp)
                {
                    Rect b = focus.Bounds.Scaled(_scale);
                    // Size carries the scale factor here, not a text size: DrawFocus works out the
                    // ring's gap and thickness from it.
                    Steps.Add(new Step(Op.Focus, null, 0, null, null, default, new Rectangle(b.X, b.Y, b.Width, b.Height), Rl(engine.GetSystem<UiDrawSystem>().FocusColor), _scale, 0, 0, 0));
                }
            }
        }

        private void Add(Op op) => Steps.Add(new Step(op, null, 0, null, null, default, default, default, 0, 0, 0, 0));

        private void RecordImage(RectTransform n, UiImage image)
        {
            RlColor tint = Rl(image.DrawColor(n.Alpha));
            if (tint.A == 0)
            {
                return;
            }

            Sprite? sprite = image.Sprite;
            Vector2 size = n.LaidOutSize;
            // Local coordinates have the pivot at the origin: a size of 200 by 100 with pivot
            // (0.5, 0.5) gives a rectangle from (-100, -50) to (100, 50).
            var local = new Rect(-n.Pivot.X * size.X, -n.Pivot.Y * size.Y, size.X, size.Y);
            Texture? texture = sprite?.Texture;
            float s0 = 0f, t0 = 0f, s1 = 1f, t1 = 1f;
            if (sprite != null)
            {
                Rect r = sprite.Region;
                // Turns the region from texels into shares of the texture: x from 32 to 96 in a
                // texture 128 wide gives 0.25 to 0.75. Without a sprite the full 0 to 1 stays.
                s0 = r.X / sprite.Texture.Width;
                t0 = r.Y / sprite.Texture.Height;
                s1 = r.XMax / sprite.Texture.Width;
                t1 = r.YMax / sprite.Texture.Height;
            }

            Rect a = image.ContentRect(local);
            // A sliced image without a border has nothing to slice and falls through to the plain
            // quad.
            if (image.Type == ImageType.Sliced && sprite != null && !sprite.Border.IsZero)
            {
                RecordSliced(n, a, sprite, s0, t0, s1, t1, tint);
                return;
            }

            if (image.Type != ImageType.Filled)
            {
                Quad(n, texture, a.X, a.Y, a.XMax, a.YMax, s0, t0, s1, t1, tint);
                return;
            }

            float fill = image.FillAmount;
            if (fill <= 0f)
            {
                return;
            }

            // The quad and its texture coordinates are cut by the same share, so the picture is
            // uncovered and not squeezed. A width of 100 filled to 0.25 from the right covers the
            // last 25 units with the last quarter of the texture.
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal when image.FillOrigin == FillOrigin.Right:
                    Quad(n, texture, a.XMax - (a.Width * fill), a.Y, a.XMax, a.YMax, s1 - ((s1 - s0) * fill), t0, s1, t1, tint);
                    break;
                case FillMethod.Horizontal:
                    Quad(n, texture, a.X, a.Y, a.X + (a.Width * fill), a.YMax, s0, t0, s0 + ((s1 - s0) * fill), t1, tint);
                    break;
                case FillMethod.Vertical when image.FillOrigin == FillOrigin.Top:
                    Quad(n, texture, a.X, a.Y, a.XMax, a.Y + (a.Height * fill), s0, t0, s1, t0 + ((t1 - t0) * fill), tint);
                    break;
                case FillMethod.Vertical:
                    Quad(n, texture, a.X, a.YMax - (a.Height * fill), a.XMax, a.YMax, s0, t1 - ((t1 - t0) * fill), s1, t1, tint);
                    break;
                default:
                    RecordRadial(n, a, image, texture, s0, t0, s1, t1, tint);
                    break;
            }
        }

        private void RecordSliced(RectTransform n, Rect a, Sprite sprite, float s0, float t0, float s1, float t1, RlColor tint)
        {
            Padding b = sprite.Border;
            // Dividing the border by pixels per unit gives its size in the layout, while the
            // texture coordinates below use the undivided texels.
            float ppu = sprite.PixelsPerUnit;
            float left = b.Left / ppu, right = b.Right / ppu, top = b.Top / ppu, bottom = b.Bottom / ppu;
            // Shrinks borders that do not fit: left 20 and right 30 in a width of 40 give 40 / 50
            // = 0.8, so they become 16 and 24 and meet. Each axis is handled by itself.
            float fx = left + right > a.Width && left + right > 0f ? a.Width / (left + right) : 1f;
            float fy = top + bottom > a.Height && top + bottom > 0f ? a.Height / (top + bottom) : 1f;
            left *= fx;
            right *= fx;
            top *= fy;
            bottom *= fy;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            float[] u = [a.X, a.X + left, a.XMax - right, a.XMax];
            float[] v = [a.Y, a.Y + top, a.YMax - bottom, a.YMax];
            float[] s = [s0, s0 + (b.Left / tw), s1 - (b.Right / tw), s1];
            float[] t = [t0, t0 + (b.Top / th), t1 - (b.Bottom / th), t1];
            for (int row = 0; row < 3; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    // Cells without area are left out, such as the middle column when shrunken
                    // borders meet; otherwise the grid gives nine quads.
                    if (u[col + 1] - u[col] > 0f && v[row + 1] - v[row] > 0f)
                    {
                        Quad(n, sprite.Texture, u[col], v[row], u[col + 1], v[row + 1], s[col], t[row], s[col + 1], t[row + 1], tint);
                    }
                }
            }
        }

        /// <summary>
        /// Records a pie slice as triangles from the centre to the rectangle's edge. Angles are in
        /// degrees with y pointing down, so -90 is the top and growing angles turn clockwise. Top,
        /// clockwise, filled to 0.25 runs from -90 to 0 with a corner at -45: three edge points and
        /// two triangles.
        /// </summary>
        private void RecordRadial(RectTransform n, Rect a, UiImage image, Texture? texture, float s0, float t0, float s1, float t1, RlColor tint)
        {
            float startDeg = image.FillOrigin switch
            {
                FillOrigin.Top => -90f,
                FillOrigin.Right => 0f,
                FillOrigin.Bottom => 90f,
                _ => 180f,
            };
            float sweep = image.FillAmount * 360f;
            // A counter-clockwise fill starts earlier by the sweep, so from is the smaller angle
            // either way and the loop below needs one direction.
            float from = image.FillClockwise ? startDeg : startDeg - sweep;
            float to = from + sweep;
            int count = 0;
            _edge[count++] = EdgePoint(from);
            // Finds the first corner after the start, as corners lie at 45 plus multiples of 90.
            // From -90: floor(-1.5) = -2, and -180 + 45 + 90 = -45. From exactly 45 it gives 135,
            // so the start is not added twice.
            float corner = (MathF.Floor((from - 45f) / 90f) * 90f) + 45f + 90f;
            // The small margin leaves out a corner that coincides with the end, and the count
            // limit keeps a slot free for the end point.
            while (corner < to - 0.0001f && count < _edge.Length - 1)
            {
                _edge[count++] = EdgePoint(corner);
                corner += 90f;
            }

            _edge[count++] = EdgePoint(to);
            int first = _fan.Count;
            var centre = new Vector2(0.5f, 0.5f);
            for (int i = 0; i + 1 < count; i++)
            {
                // Four vertices make up a slice because the fan is drawn as quads; repeating the
                // last one folds the quad into a triangle.
                FanVertex(n, a, centre, s0, t0, s1, t1);
                FanVertex(n, a, _edge[i], s0, t0, s1, t1);
                FanVertex(n, a, _edge[i + 1], s0, t0, s1, t1);
                FanVertex(n, a, _edge[i + 1], s0, t0, s1, t1);
            }

            // First indexes the _fan list while Count is in vertices, and a vertex takes two
            // entries. Two slices add 16 entries and give a Count of 8.
            Steps.Add(new Step(Op.Fan, texture, 0, null, null, default, default, tint, 0, 0, first, (_fan.Count - first) / 2));
            Quads += count - 1;
        }

        /// <summary>
        /// Finds where a ray from the centre of the unit square meets its border, by stretching the
        /// direction until its longer component is 0.5: 0° gives (1, 0.5) and 45° gives (1, 1).
        /// </summary>
        private static Vector2 EdgePoint(float degrees)
        {
            float r = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + (d * t);
        }

        /// <summary>
        /// f is a place within the unit square, applied to both the rectangle and the texture
        /// region, so the picture stays put as the fill grows.
        /// </summary>
        private void FanVertex(RectTransform n, Rect a, Vector2 f, float s0, float t0, float s1, float t1)
        {
            _fan.Add(n.LocalToReference(a.X + (f.X * a.Width), a.Y + (f.Y * a.Height)) * _scale);
            _fan.Add(new Vector2(s0 + ((s1 - s0) * f.X), t0 + ((t1 - t0) * f.Y)));
        }

        private void RecordRaw(RectTransform n, RawImage raw)
        {
            RlColor tint = Rl(raw.DrawColor(n.Alpha));
            if (tint.A == 0)
            {
                return;
            }

            Vector2 size = n.LaidOutSize;
            float x0 = -n.Pivot.X * size.X, y0 = -n.Pivot.Y * size.Y;
            Rect uv = raw.UvRect;
            // UvRect goes on as shares of the texture, without a sprite region in between; Quad
            // turns it into texels.
            Quad(n, raw.Texture, x0, y0, x0 + size.X, y0 + size.Y, uv.X, uv.Y, uv.XMax, uv.YMax, tint);
        }

        /// <summary>An upright quad in pixels: DrawTexturePro with a texture, DrawRectangleRec without one.</summary>
        private void Quad(RectTransform n, Texture? texture, float x0, float y0, float x1, float y1, float s0, float t0, float s1, float t1, RlColor tint)
        {
            Vector2 tl = n.LocalToReference(x0, y0) * _scale;
            Vector2 tr = n.LocalToReference(x1, y0) * _scale;
            Vector2 br = n.LocalToReference(x1, y1) * _scale;
            // The replay draws without rotation, so a turned element could not be reproduced. A
            // slope over 0.01 pixel along the top edge, or a bottom right corner left of or above
            // the top left one, ends the run.
            if (MathF.Abs(tl.Y - tr.Y) > 0.01f || br.X < tl.X || br.Y < tl.Y)
            {
                throw new InvalidOperationException($"'{n.Name}' is turned or mirrored: the bare interface draws upright quads only.");
            }

            var dest = new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
            Quads++;
            if (texture == null)
            {
                Steps.Add(new Step(Op.Rectangle, null, 0, null, null, default, dest, tint, 0, 0, 0, 0));
                return;
            }

            float w = texture.Width, h = texture.Height;
            // raylib wants the source in texels: 0.25 to 0.75 of a width of 128 is x = 32 and
            // width 64.
            var source = new Rectangle(s0 * w, t0 * h, (s1 - s0) * w, (t1 - t0) * h);
            Steps.Add(new Step(Op.Texture, texture, 0, null, null, source, dest, tint, 0, 0, 0, 0));
        }

        /// <summary>One DrawTextEx a line (two with a shadow), at the atlas size the toolkit picks.</summary>
        private void RecordText(RectTransform n, Text text)
        {
            string value = text.Value;
            RlColor tint = Rl(text.DrawColor(n.Alpha));
            // Empty or fully transparent text draws nothing, so no step is written and no font is
            // loaded on its account.
            if (value.Length == 0 || tint.A == 0)
            {
                return;
            }

            Vector2 size = n.LaidOutSize;
            float x0 = -n.Pivot.X * size.X, y0 = -n.Pivot.Y * size.Y;
            FontMetrics metrics = text.Metrics;
            List<TextLine> lines = text.GetLines(size.X);
            float lineHeight = text.LineHeight;
            float fontSize = text.FontSize;
            // Font size times the length of the element's vertical axis times the screen scale.
            // The replay draws at this exact size, while the font atlas is loaded at the rounded
            // one below.
            float pixelSize = fontSize * n.AxisY.Length() * _scale;
            if (pixelSize < 1f)
            {
                return;
            }

            int px = (int)MathF.Round(pixelSize);
            // Larger text shares atlases, so fewer are loaded: up to 32 each whole size has its
            // own, 45 uses 44, 100 uses 96, and anything over 128 uses 128.
            int atlas = px <= 32 ? px : px <= 64 ? px & ~1 : px <= 128 ? px & ~7 : 128;
            // Packs size and weight into one number: 44 in bold is 89. The BareInterface
            // constructor gets the size back with 89 / 2 = 44.
            int fontKey = (atlas * 2) + (text.Bold ? 1 : 0);
            // Places the whole block by a share of the free height: two lines of 20 in a height of
            // 100 leave 60, and a vertical factor of 0.5 moves the block down by 30.
            float blockTop = y0 + ((size.Y - (lines.Count * lineHeight)) * text.Alignment.Vertical());
            float across = text.Alignment.Horizontal();
            var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(tint.A / 2));
            // The same offset right and down, at least one pixel: 36-pixel text gets 2.
            Vector2 shadowOffset = new(MathF.Max(1f, pixelSize / 18f));
            for (int li = 0; li < lines.Count; li++)
            {
                TextLine line = lines[li];
                // Writes no step, but li still counts, so the lines after an empty one keep their
                // places.
                if (line.Length == 0)
                {
                    continue;
                }

                // Characters outside the atlas become question marks one for one, so the length
                // stays the same. The lambda is static and gets its input as state, so it captures
                // nothing.
                string s = string.Create(line.Length, (value, line.Start), static (span, state) =>
                {
                    for (int i = 0; i < span.Length; i++)
                    {
                        char c = state.value[state.Start + i];
                        span[i] = FontMetrics.InAtlas(c) ? c : '?';
                    }
                });
                float x = x0 + ((size.X - line.Width) * across);
                float y = blockTop + (li * lineHeight) + ((lineHeight - fontSize) * 0.5f);
                Vector2 p = n.LocalToReference(x, y) * _scale;

                // Letter spacing that makes the line as wide as the toolkit lays it out (raylib's advances are whole atlas pixels).
                float laidOut = line.Width * n.AxisX.Length() * _scale;
                // The shadow is recorded first so that the text is drawn over it.
                if (text.Shadow)
                {
                    Steps.Add(new Step(Op.Text, null, fontKey, metrics.Path, s, default, new Rectangle(p + shadowOffset, Vector2.Zero), shadow, pixelSize, laidOut, 0, 0));
                    Texts++;
                }

                // The Spacing field holds the line's laid-out width in pixels at this point; the
                // BareInterface constructor turns it into letter spacing once the font is loaded.
                Steps.Add(new Step(Op.Text, null, fontKey, metrics.Path, s, default, new Rectangle(p, Vector2.Zero), tint, pixelSize, laidOut, 0, 0));
                Texts++;
            }
        }

        private static RlColor Rl(CoreColor c) => new(c.R8, c.G8, c.B8, c.A8);
    }

    /// <summary>The recorded interface drawn through raylib's own calls, textures and fonts loaded once.</summary>
    private sealed class BareInterface : IDisposable
    {
        private readonly Command[] _commands;
        private readonly Vector2[] _fan;
        private readonly List<Texture2D> _textures = new();
        /// <summary>
        /// Owned is false for raylib's default font, which belongs to raylib; Dispose leaves that
        /// one alone.
        /// </summary>
        private readonly List<(Font Font, bool Owned)> _fonts = new();
        /// <summary>
        /// Native copies of the text lines. Commands point to them, so they live until Dispose.
        /// </summary>
        private readonly List<nint> _strings = new();

        /// <summary>
        /// Turns the steps into commands that Draw can run without dictionary lookups: textures and
        /// fonts become indexes, strings become UTF-8 pointers. It uploads textures and loads
        /// fonts, so the window must be open.
        /// </summary>
        public BareInterface(InterfaceRecording recording)
        {
            _fan = recording.Fan.ToArray();
            // Compares textures by identity, so a texture object used by many steps is uploaded
            // once.
            var textureIndex = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
            var fontIndex = new Dictionary<int, int>();
            int[] codepoints = FontMetrics.AtlasCodepoints();
            _commands = new Command[recording.Steps.Count];
            for (int i = 0; i < _commands.Length; i++)
            {
                Step s = recording.Steps[i];
                var c = new Command { Op = s.Op, Source = s.Source, Dest = s.Dest, Tint = s.Tint, Size = s.Size, First = s.First, Count = s.Count };
                if (s.Texture != null)
                {
                    if (!textureIndex.TryGetValue(s.Texture, out c.Resource))
                    {
                        // Count is read before the Add, so it is the index the new texture will
                        // have.
                        c.Resource = textureIndex[s.Texture] = _textures.Count;
                        _textures.Add(Upload(s.Texture));
                    }
                }
                else if (s.Op == Op.Fan)
                {
                    // Marks a fan without a texture, since 0 is a valid index. The other
                    // untextured shapes never read Resource, so it can stay 0 for them.
                    c.Resource = -1;
                }

                if (s.Op == Op.Text)
                {
                    // Fonts are shared by key, so lines with the same atlas size and weight use
                    // one font.
                    if (!fontIndex.TryGetValue(s.FontKey, out c.Resource))
                    {
                        c.Resource = fontIndex[s.FontKey] = _fonts.Count;
                        _fonts.Add(LoadFont(s.FontPath, s.FontKey / 2, codepoints));
                    }

                    // Encoded once, so drawing passes a pointer and no string is converted during
                    // timed frames.
                    nint utf8 = Marshal.StringToCoTaskMemUTF8(s.Text);
                    _strings.Add(utf8);
                    c.Utf8 = (sbyte*)utf8;
                    Font font = _fonts[c.Resource].Font;
                    float natural = Raylib.MeasureTextEx(font, s.Text!, s.Size, 0f).X;
                    // Spreads the missing width over the gaps between letters: a line laid out at
                    // 100 pixels that measures 91 with 10 letters gets 9 / 9 = 1 pixel a gap. The
                    // value is negative when raylib's line is the wider one. A single letter has
                    // no gap, and the test avoids dividing by zero.
                    c.Spacing = s.Text!.Length > 1 ? (s.Spacing - natural) / (s.Text.Length - 1) : 0f;
                }

                _commands[i] = c;
            }
        }

        public void Draw()
        {
            // As the toolkit does: its quads may be wound either way, and sit over the world whatever its depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Command[] commands = _commands;
            for (int i = 0; i < commands.Length; i++)
            {
                // Taken by reference, so the struct is not copied for each command.
                ref Command c = ref commands[i];
                switch (c.Op)
                {
                    case Op.Texture:
                        Raylib.DrawTexturePro(_textures[c.Resource], c.Source, c.Dest, Vector2.Zero, 0f, c.Tint);
                        break;
                    case Op.Rectangle:
                        Raylib.DrawRectangleRec(c.Dest, c.Tint);
                        break;
                    case Op.Fan:
                        DrawFan(ref c);
                        break;
                    case Op.Text:
                        Raylib.DrawTextEx(_fonts[c.Resource].Font, c.Utf8, c.Dest.Position, c.Size, c.Spacing, c.Tint);
                        break;
                    case Op.Scissor:
                        Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                        break;
                    case Op.EndScissor:
                        Raylib.EndScissorMode();
                        break;
                    case Op.Focus:
                        DrawFocus(ref c);
                        break;
                }
            }

            // Queued quads are drawn with the render state at the moment of the flush, so the
            // batch goes out before culling is turned on again.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }

        /// <summary>
        /// Needs the window still open, and Draw must not be called afterwards: the commands keep
        /// pointers and indexes to what is freed here.
        /// </summary>
        public void Dispose()
        {
            foreach (Texture2D t in _textures)
            {
                Raylib.UnloadTexture(t);
            }

            foreach ((Font font, bool owned) in _fonts)
            {
                if (owned)
                {
                    Raylib.UnloadFont(font);
                }
            }

            foreach (nint s in _strings)
            {
                Marshal.FreeCoTaskMem(s);
            }
        }

        private void DrawFan(ref Command c)
        {
            // Flushes the batch first if these vertices would not fit in what is left of it.
            Rlgl.CheckRenderBatchLimit(c.Count);
            // An untextured fan uses raylib's white default texture, which leaves the tint as the
            // colour.
            Rlgl.SetTexture(c.Resource >= 0 ? _textures[c.Resource].Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.Tint.R, c.Tint.G, c.Tint.B, c.Tint.A);
            for (int v = 0; v < c.Count; v++)
            {
                // Positions and texture coordinates alternate in the list: with First = 16, vertex
                // 1 is read from entries 18 and 19.
                Vector2 p = _fan[c.First + (2 * v)];
                Vector2 uv = _fan[c.First + (2 * v) + 1];
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }

            Rlgl.End();
            // Stops the use of this texture, so later shapes do not pick it up.
            Rlgl.SetTexture(0);
        }

        private static void DrawFocus(ref Command c)
        {
            float scale = c.Size;
            Rectangle b = c.Dest;
            // The gap, and the thickness below, follow the screen scale down to a floor: scale 1
            // gives a gap of 5 and a line of 3, scale 0.5 gives 3 and 2.
            float grow = MathF.Max(3f, 5f * scale);
            var r = new Rectangle(b.X - grow, b.Y - grow, b.Width + (2f * grow), b.Height + (2f * grow));
            float thick = MathF.Max(2f, 3f * scale);
            // A dark ring is drawn one line width outside the coloured one. For an element 100
            // wide at scale 1 the two rectangles are 116 and 110 wide.
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - thick, r.Y - thick, r.Width + (2 * thick), r.Height + (2 * thick)), 0.35f, 8, thick, new RlColor((byte)0, (byte)0, (byte)0, (byte)200));
            Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 8, thick, c.Tint);
        }

        private static Texture2D Upload(Texture texture)
        {
            Texture2D handle;
            // Pins the managed pixels for the upload alone. raylib copies them to the GPU, so the
            // pointer is not needed afterwards. The image must not go to UnloadImage, which would
            // try to free managed memory.
            fixed (byte* p = texture.Pixels)
            {
                var image = new RlImage { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                handle = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(handle, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(handle, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return handle;
        }

        /// <summary>
        /// Loads the font at the atlas size with the given characters, and falls back to raylib's
        /// default font when there is no path or the loaded font is not valid. The flag tells
        /// Dispose whether to unload it.
        /// </summary>
        private static (Font, bool) LoadFont(string? path, int size, int[] codepoints)
        {
            if (path != null)
            {
                Font font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (Raylib.IsFontValid(font))
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return (font, true);
                }
            }

            return (Raylib.GetFontDefault(), false);
        }

        /// <summary>
        /// Mutable, unlike Step, so the constructor can fill Resource through an out argument and
        /// add the text fields afterwards.
        /// </summary>
        private struct Command
        {
            public Op Op;
            public int Resource;
            public Rectangle Source;
            public Rectangle Dest;
            public RlColor Tint;
            public sbyte* Utf8;
            public float Size;
            public float Spacing;
            public int First;
            public int Count;
        }
    }

    /// <summary>The X display to draw on: the current one, or a private Xvfb for the run.</summary>
    private sealed partial class XDisplay : IDisposable
    {
        /// <summary>
        /// Set only when this run started the server, so a display that was already there is left
        /// running.
        /// </summary>
        private Process? _xvfb;

        public string? Problem { get; private set; }

        /// <summary>
        /// Uses the current display if it opens. Otherwise it tries numbers 90 to 139 until a
        /// private Xvfb stays up, then probes again. A missing Xvfb or a display that will not open
        /// is reported through Problem and not thrown.
        /// </summary>
        public static XDisplay Ensure()
        {
            var d = new XDisplay();
            if (DisplayProbe.CanOpenDisplay(out _))
            {
                return d;
            }

            for (int n = 90; n < 140 && d._xvfb == null; n++)
            {
                // A lock file marks a number as taken by another server.
                if (File.Exists($"/tmp/.X{n}-lock"))
                {
                    continue;
                }

                Process p;
                try
                {
                    p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {Width}x{Height}x24 -nolisten tcp") { RedirectStandardError = true, UseShellExecute = false })!;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    // The program could not be started, and another number would not change that,
                    // so the search ends.
                    d.Problem = "no display and no Xvfb";
                    return d;
                }

                var clock = Stopwatch.StartNew();
                // The socket file appears once the server listens for clients. The wait ends early
                // if the process exits, and after 10 seconds in any case.
                while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed.TotalSeconds < 10)
                {
                    Thread.Sleep(20);
                }

                // A server that exited leaves _xvfb null, so the loop goes on to the next number.
                if (!p.HasExited)
                {
                    d._xvfb = p;
                    Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                    // On Unix, .NET keeps its own copy of the environment, so native code does not
                    // see the change made above. This call changes the one that native libraries
                    // read when the window is opened.
                    _ = setenv("DISPLAY", $":{n}", 1);
                }
            }

            if (!DisplayProbe.CanOpenDisplay(out string reason))
            {
                d.Problem = reason;
            }

            return d;
        }

        public void Dispose()
        {
            // A server that has already exited needs nothing. The wait after Kill is limited to 2
            // seconds, so a slow stop cannot hang the run.
            if (_xvfb is { HasExited: false })
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(2000);
            }
        }

        /// <summary>
        /// An overwrite of 1 replaces a DISPLAY that is set but did not open.
        /// </summary>
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int setenv(string name, string value, int overwrite);
    }
}
