/*
 * Compares the engine's windowed frame time with a plain raylib renderer, then measures the built
 * game's memory. Run calls Play for each mode that has a level and a recording. Play works in
 * rounds: the host steps and draws, a Capture copies the draw list, Bare.Prepare uploads what is
 * new, and once the round ends Bare.Draw redraws those captures under its own timer. Both sides
 * share one window and graphics context, so Bare must be made after the host and disposed before
 * it. Run then starts the game itself once per mode to read its peak.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Level;
using StuntRunner.State;
using CoreColor = StuntRunner.Platform.Core.Color;
using Material = StuntRunner.Platform.Render.Material;
using Mesh = StuntRunner.Platform.Render.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RenderBatch = StuntRunner.Platform.Render.RenderBatch;
using RlMesh = Raylib_cs.Mesh;
using Texture = StuntRunner.Platform.Core.Texture;

namespace StuntRunner.Bench;

/// <summary>
/// Each mode's first level played by its recorded run in the real window (Xvfb): the whole frame as the window
/// host runs it (the game's step, then the world, the interface and the overlays drawn and presented), against a
/// bare raylib program drawing the same pictures in the same window. After every frame of ours the world's draw
/// list (meshes, materials, model matrices, lights, sky, particles) is copied; the bare side then draws those same
/// frames with plain DrawMesh calls of the same shaders, taking turns with ours in short rounds so a burst of load
/// on the machine falls on both alike. The bare side loads its meshes and textures outside the timed frames, as a
/// program with its content known up front would. Ratio: our median frame over the bare median, worst mode.
/// Peak memory is the built game's own: each level 0 played by its replay in the game's window, as a child
/// process whose peak working set is read while it runs. <c>--frames N</c> measures only the first N frames.
/// </summary>
public sealed unsafe class WindowBench : IBenchmark
{
    /// <summary>
    /// Also the number of Capture buffers. WarmupFrames has to stay a multiple of it, because the
    /// bare side decides per round, not per frame, whether its times count.
    /// </summary>
    private const int RoundFrames = 10;
    private const int WarmupFrames = 60;
    private const double PeakTargetMb = 250;

    /// <summary>
    /// Stands in front of the engine's lit fragment shader and takes the model matrix from a
    /// uniform, which DrawMesh sets for every object. uvTransform holds scale in xy and offset in
    /// zw, and v is then flipped: v = 0.25 with scale 2 and offset 0.1 becomes 0.6, then 0.4.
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
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public string Name => "window";

    public string Description => "each mode's level 0 by its replay in the window (Xvfb): frame time vs bare raylib drawing the same meshes; peak memory";

    public int Run(string[] args)
    {
        // Stands for no limit. The warm-up is subtracted because Play adds it back, and
        // int.MaxValue itself would overflow there into a negative bound and end the loop at once.
        int frames = int.MaxValue - WarmupFrames;
        int at = Array.IndexOf(args, "--frames");
        // A missing, unreadable or non-positive count is ignored and leaves the run unlimited.
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int asked) && asked > 0)
        {
            frames = asked;
        }

        if (!DisplayProbe.CanOpenDisplay(out string reason))
        {
            Console.WriteLine($"window: no display ({reason}); run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            // NaN marks a result without a measurement, and the exit code of 1 sets this case
            // apart from a finished run, which returns 0 whatever its ratio.
            Measure.Result(Name, double.NaN, 1.25, ("error", "no-display"));
            return 1;
        }

        string replays = Path.Combine(FindRepository(), "tests", "game.tests", "Replays", "recordings");
        var library = new LevelLibrary();
        var figures = new List<(string, object)>();
        double worst = 0;
        for (int mode = 0; mode < 4; mode++)
        {
            if (library.CountOf(mode) == 0)
            {
                Console.WriteLine($"mode {mode}: no level files");
                continue;
            }

            string replay = Path.Combine(replays, $"{LevelLibrary.ModeFolders[mode]}-level0.input");
            if (!File.Exists(replay))
            {
                Console.WriteLine($"mode {mode}: no replay at {replay}");
                continue;
            }

            Figures f = Play(mode, replay, frames);
            Console.WriteLine($"mode {mode}: {f.Frames} frames; ours median {f.OursMedian:0.###} ms (step {f.StepMedian:0.###}, draw {f.DrawMedian:0.###}), p99 {f.OursP99:0.###} ms; "
                + $"bare median {f.BareMedian:0.###} ms, p99 {f.BareP99:0.###} ms; ratio {f.Ratio:0.###}; "
                + $"{f.Objects:0} opaque objects in {f.Batches:0} batches, {f.Blended:0} blended, {f.Meshes} meshes a frame (medians)");
            // The reported ratio is the worst mode's, so one slow mode cannot hide behind three
            // quick ones.
            worst = Math.Max(worst, f.Ratio);
            figures.Add(($"mode{mode}_ratio", f.Ratio));
            figures.Add(($"mode{mode}_median_ms", f.OursMedian));
            figures.Add(($"mode{mode}_p99_ms", f.OursP99));
            figures.Add(($"mode{mode}_step_ms", f.StepMedian));
            figures.Add(($"mode{mode}_draw_ms", f.DrawMedian));
            figures.Add(($"mode{mode}_bare_median_ms", f.BareMedian));
            figures.Add(($"mode{mode}_bare_p99_ms", f.BareP99));
            figures.Add(($"mode{mode}_objects", f.Objects));
        }

        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        // Covers the engine, the bare copies and all modes played in this one process, so it is
        // reported apart from the game's own peak, which is what the 250 MB target applies to.
        double benchPeakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine($"peak working set of this process (all four levels and the bare copies): {benchPeakMb:0.#} MB");

        // The game's own peak: the built game playing each level 0 by its replay in its window, as a child process.
        string gameExe = Path.Combine(AppContext.BaseDirectory, "stunt-runner");
        double peakMb = 0;
        for (int mode = 0; mode < 4; mode++)
        {
            string replay = Path.Combine(replays, $"{LevelLibrary.ModeFolders[mode]}-level0.input");
            if (library.CountOf(mode) == 0 || !File.Exists(replay))
            {
                continue;
            }

            // Each child starts with its own fresh data directory, so nothing saved while playing
            // one mode reaches the next. The finally block removes it even when the child run
            // throws.
            string dir = StartupBench.FreshDirectory();
            try
            {
                (_, _, double peak) = StartupBench.Child([gameExe, "--data-dir", dir, "--play", LevelBench.RecordedPlay(mode), "--replay", replay], $"First frame of scene {mode + 1} ", null);
                Console.WriteLine($"mode {mode}: the game's peak working set playing level 0 by its replay: {peak:0.#} MB");
                figures.Add(($"mode{mode}_game_peak_mb", peak));
                peakMb = Math.Max(peakMb, peak);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        Console.WriteLine($"targets: ratio at most 1.25 in every mode; the game's peak working set under {PeakTargetMb} MB");
        figures.Add(("peak_mb", peakMb));
        figures.Add(("peak_under_250mb", peakMb < PeakTargetMb ? "yes" : "no"));
        figures.Add(("bench_process_peak_mb", benchPeakMb));
        Measure.Result(Name, worst, 1.25, figures.ToArray());
        return 0;
    }

    private static Figures Play(int mode, string replay, int frames)
    {
        // All modes run in one process, so static values changed by the previous mode's game have
        // to be put back before the next game is created.
        Constants.Reset();
        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("bench", "1");
        game.AddOptions(commandLine);
        // The options pass through the game's own parser, so the level is started in the same way
        // as from its command line. A rejected option throws, as there would be nothing valid to
        // time.
        if (!game.ReadOptions(commandLine.Parse(["--play", LevelBench.RecordedPlay(mode), "--game-services", "decline"]), out string error))
        {
            throw new InvalidOperationException(error);
        }

        // Process id and mode make the path unique, so benches running side by side do not share
        // saved data.
        string dataDir = Path.Combine(Path.GetTempPath(), $"window-bench-{Environment.ProcessId}-{mode}");
        var options = new HostOptions { DataDir = dataDir, ReplayPath = replay, Mute = true, LogLevel = LogLevel.Error, Fullscreen = false };
        var ours = new List<double>();
        var steps = new List<double>();
        var draws = new List<double>();
        var bareMs = new List<double>();
        var objects = new List<double>();
        var batches = new List<double>();
        var blended = new List<double>();
        int meshes;
        try
        {
            // Declared before bare, hence disposed after it: the bare side's meshes, textures and
            // shaders have to be freed while the window's graphics context still exists. Both are
            // gone before the finally block deletes the data directory.
            using var host = new WindowHost(options, game, new EngineOptions { Log = new Log { WriteToConsole = false } });
            // Zero lifts raylib's frame cap. With a cap, EndDrawing would wait out the rest of the
            // frame and both sides would measure the waiting.
            Raylib.SetTargetFPS(0);
            using var bare = new Bare();
            var captures = new Capture[RoundFrames];
            for (int i = 0; i < captures.Length; i++)
            {
                captures[i] = new Capture();
            }

            RenderSystem render = host.Engine.Render;
            float frameSeconds = host.FrameSeconds;
            int played = 0;
            // The frame limit is tested between rounds, so the measured count rounds up to whole
            // rounds: with 25 asked for, the loop passes 85 at 90 played frames and records 30,
            // unless the replay ends first.
            while (played < WarmupFrames + frames && !host.ShouldStop)
            {
                int round = 0;
                // After this loop round holds the number of captures actually filled, fewer than
                // ten when the host stops midway. The bare loop below must go by it, or it would
                // redraw pictures from an earlier round.
                for (; round < RoundFrames && !host.ShouldStop; round++)
                {
                    long start = Stopwatch.GetTimestamp();
                    host.StepFrame();
                    long stepped = Stopwatch.GetTimestamp();
                    host.Draw(frameSeconds);
                    long drawn = Stopwatch.GetTimestamp();
                    // Copying and uploading come after the last timestamp, so neither side pays
                    // for them. The copy has to be taken before the next StepFrame and Draw change
                    // the draw list.
                    captures[round].Take(render);
                    bare.Prepare(captures[round]);
                    // Compares the count before adding to it, so frames 0 to 59 are warm-up and
                    // frame 60 is the first one recorded.
                    if (played++ >= WarmupFrames)
                    {
                        ours.Add(Ms(drawn - start));
                        steps.Add(Ms(stepped - start));
                        draws.Add(Ms(drawn - stepped));
                        objects.Add(captures[round].OpaqueObjects);
                        batches.Add(captures[round].Opaque.Count);
                        blended.Add(captures[round].Blended.Count);
                    }
                }

                // The sixth round ends with played at exactly 60 and does not count; the seventh
                // ends above it and does. As 60 is a multiple of ten no full round mixes the two,
                // and both sides record the same number of frames.
                bool measured = played > WarmupFrames;
                for (int k = 0; k < round; k++)
                {
                    long start = Stopwatch.GetTimestamp();
                    bare.Draw(captures[k]);
                    long end = Stopwatch.GetTimestamp();
                    if (measured)
                    {
                        bareMs.Add(Ms(end - start));
                    }
                }
            }

            meshes = bare.MeshCount;
            // The first capture of the last round is filled whenever a round ran at all. The check
            // comes after the timing because reading back the screen is slow.
            bare.CheckPicture(captures[0]);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }

        // Without a recorded frame there is no median to take, so a recording no longer than the
        // warm-up is reported as an error.
        if (ours.Count == 0)
        {
            throw new InvalidOperationException($"Mode {mode}: the replay ended during the warm-up.");
        }

        double[] o = ours.ToArray(), b = bareMs.ToArray();
        // Each median is taken over its own list, so the step and draw medians need not add up to
        // the whole frame's median.
        return new Figures(o.Length, Measure.Median(o), Measure.Percentile(o, 0.99), Measure.Median(steps.ToArray()), Measure.Median(draws.ToArray()),
            Measure.Median(b), Measure.Percentile(b, 0.99), Measure.Median(objects.ToArray()), Measure.Median(batches.ToArray()), Measure.Median(blended.ToArray()), meshes);
    }

    /// <summary>
    /// The factor is a double, so fractions of a millisecond survive: at a frequency of
    /// 1,000,000,000, 2,500,000 ticks give 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private readonly record struct Figures(int Frames, double OursMedian, double OursP99, double StepMedian, double DrawMedian, double BareMedian, double BareP99,
        double Objects, double Batches, double Blended, int Meshes)
    {
        /// <summary>
        /// Above 1 the engine is the slower side: 5 ms against a bare 4 ms gives 1.25, the highest
        /// ratio that meets the target.
        /// </summary>
        public double Ratio => OursMedian / BareMedian;
    }

    /// <summary>One object, or one group of objects sharing a mesh and a material, as the world drew it.</summary>
    private struct Item
    {
        public Mesh? Mesh;
        public Material? Material;
        public bool Mirrored;
        /// <summary>
        /// First and Count mark a run of entries in the Capture: in its Transforms when Mesh is
        /// set, in its Quads when Mesh is null. They mean nothing without the Capture that made the
        /// item.
        /// </summary>
        public int First;
        public int Count;
    }

    /// <summary>One particle's quad, worked out as ours draws it.</summary>
    private struct Quad
    {
        public Vector3 Centre;
        public float Half;
        public RlColor Colour;
        public bool Additive;
    }

    /// <summary>A copy of one frame's world picture: what the bare program is asked to draw. Its buffers are reused.</summary>
    private sealed class Capture
    {
        /// <summary>
        /// One flat array holds the matrices of opaque and blended items alike. It doubles when
        /// full and keeps its size between frames, so after the first few captures copying rarely
        /// allocates.
        /// </summary>
        private Matrix4x4[] _transforms = new Matrix4x4[256];
        private int _transformCount;

        /// <summary>
        /// When false, the last Take copied only empty lists, and the camera, light and sky
        /// properties still hold an earlier frame's values. Readers have to test this before using
        /// them.
        /// </summary>
        public bool HasCamera { get; private set; }

        public Camera3D Camera { get; private set; }

        public float Near { get; private set; }

        public float Far { get; private set; }

        public Vector3 Right { get; private set; }

        public Vector3 Up { get; private set; }

        public RlColor Background { get; private set; }

        public SkyMaterial? Sky { get; private set; }

        public float SkyRotation { get; private set; }

        public float SkyRadius { get; private set; }

        public Vector3 Eye { get; private set; }

        public Vector3 Ambient { get; private set; }

        public Vector3 SunDirection { get; private set; }

        public Vector3 SunColour { get; private set; }

        public int PointCount { get; private set; }

        /// <summary>
        /// Sized for the largest number of lights; only the first PointCount entries of this and
        /// the two arrays below belong to the current frame.
        /// </summary>
        public Vector3[] PointPositions { get; } = new Vector3[RenderSystem.MaxPointLights];

        public Vector3[] PointColours { get; } = new Vector3[RenderSystem.MaxPointLights];

        public float[] PointRanges { get; } = new float[RenderSystem.MaxPointLights];

        public List<Item> Opaque { get; } = new();

        /// <summary>Blended objects far to near, with particle bursts among them (Mesh null: the quads from First).</summary>
        public List<Item> Blended { get; } = new();

        public List<Quad> Quads { get; } = new();

        public int OpaqueObjects { get; private set; }

        /// <summary>
        /// A view of the live array, to be fetched after Take has finished, since a later Take
        /// overwrites or replaces what lies behind it.
        /// </summary>
        public ReadOnlySpan<Matrix4x4> Transforms => _transforms.AsSpan(0, _transformCount);

        /// <summary>
        /// Matrices, lights and particles are copied by value, but meshes, materials and the sky
        /// are kept as references. The bare side therefore reads a material's colour or texture as
        /// it stands when it draws, up to a round later.
        /// </summary>
        public void Take(RenderSystem render)
        {
            Opaque.Clear();
            Blended.Clear();
            Quads.Clear();
            _transformCount = 0;
            OpaqueObjects = 0;
            Camera? camera = render.MainCamera;
            HasCamera = camera != null;
            if (camera == null)
            {
                return;
            }

            DrawList list = render.DrawList;
            CameraView view = list.View;
            Camera = RaylibSpace.Camera(view);
            Near = view.Near;
            Far = view.Far;
            Right = RaylibSpace.Point(view.Right);
            Up = RaylibSpace.Point(view.Up);
            // Eye stays in the engine's own space, unlike Right and Up, which are already
            // converted. DrawWorld and DrawSky each pass it through RaylibSpace.Point when they
            // use it; converting it here as well would do it twice.
            Eye = view.Position;
            CoreColor bg = camera.BackgroundColor;
            Background = new RlColor(bg.R8, bg.G8, bg.B8, (byte)255);
            RenderSettings look = render.Shown;
            // Null unless the camera clears to the sky, in which case DrawWorld skips the sphere
            // and the flat background shows.
            Sky = camera.ClearFlags == CameraClearFlags.Sky ? look.Sky : null;
            SkyRotation = Sky?.Rotation ?? 0f;
            // The geometric mean of the clip planes lies between them, and the second term keeps
            // the sphere well clear of the near one. Near 0.1 and far 1000 give 10; near 1 and far
            // 9 would give 3, so 4 is used.
            SkyRadius = MathF.Max(MathF.Sqrt(view.Near * view.Far), view.Near * 4f);
            Ambient = new Vector3(look.AmbientColor.R, look.AmbientColor.G, look.AmbientColor.B);
            Light? sun = list.Sun;
            // Without a sun the colour is black, so the downward direction set below adds no
            // light. A negative intensity counts as zero.
            SunColour = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Max(0f, sun.Intensity) : Vector3.Zero;
            SunDirection = sun != null ? RaylibSpace.Point(sun.Transform.Forward) : -Vector3.UnitY;
            PointCount = list.PointCount;
            for (int i = 0; i < PointCount; i++)
            {
                Light l = list.Points[i]!;
                PointPositions[i] = RaylibSpace.Point(l.Transform.Position);
                PointColours[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                PointRanges[i] = l.Range;
            }

            foreach (RenderBatch b in list.Opaque)
            {
                // First is taken before the batch's matrices are appended, so the item points at
                // the first of its own.
                Opaque.Add(new Item { Mesh = b.Mesh, Material = b.Material, Mirrored = b.Mirrored, First = _transformCount, Count = b.Count });
                for (int i = 0; i < b.Count; i++)
                {
                    AddTransform(b.Transforms[i]);
                }

                OpaqueObjects += b.Count;
            }

            foreach (TransparentItem t in list.Transparent)
            {
                if (t.Burst != null)
                {
                    // Initializers run in the order written, so First reads the quad count before
                    // AddQuads appends to the list. Swapping the two would point the item past its
                    // own quads.
                    Blended.Add(new Item { First = Quads.Count, Count = AddQuads(t.Burst) });
                    continue;
                }

                Blended.Add(new Item { Mesh = t.Renderer!.Mesh!, Material = t.Material!, Mirrored = t.Mirrored, First = _transformCount, Count = 1 });
                AddTransform(t.Transform);
            }
        }

        private int AddQuads(ParticleBurst burst)
        {
            ReadOnlySpan<ParticleBurst.Particle> particles = burst.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly ParticleBurst.Particle p = ref particles[i];
                // Age as a share of the lifetime, held to 0 to 1, drives both colour and size. At
                // age 0.5 of 2 seconds it is 0.25, so a size going from 1 to 0.2 is 0.8 and Half
                // is 0.4.
                float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
                CoreColor c = CoreColor.Lerp(burst.StartColor, burst.EndColor, t);
                Quads.Add(new Quad
                {
                    Centre = RaylibSpace.Point(p.Position),
                    Half = (burst.StartSize + ((burst.EndSize - burst.StartSize) * t)) * 0.5f,
                    Colour = new RlColor(c.R8, c.G8, c.B8, c.A8),
                    Additive = burst.Additive,
                });
            }

            return particles.Length;
        }

        private void AddTransform(in Matrix4x4 m)
        {
            if (_transformCount == _transforms.Length)
            {
                Array.Resize(ref _transforms, _transforms.Length * 2);
            }

            _transforms[_transformCount++] = m;
        }
    }

    /// <summary>A program with no engine drawing a captured picture: its own GPU copies, the same shaders, one DrawMesh per object.</summary>
    private sealed class Bare : IDisposable
    {
        private readonly Dictionary<Mesh, RlMesh> _meshes = new();
        /// <summary>
        /// The version seen at the last upload is kept beside the handle, so PrepareItem can tell
        /// when the engine's pixels have changed.
        /// </summary>
        private readonly Dictionary<Texture, (Texture2D Handle, int Version)> _textures = new();
        private readonly Shader _lit;
        private readonly Shader _sky;
        private readonly RlMaterial _litMaterial;
        private readonly RlMaterial _skyMaterial;
        private readonly RlMesh _skySphere;
        private readonly Texture2D _dot;
        /// <summary>
        /// Uniform locations are looked up once in the constructor, so the timed frames do no
        /// lookups by name.
        /// </summary>
        private readonly int _ambient, _sunDirection, _sunColour, _viewPosition, _pointCount, _pointPosition, _pointColour, _pointRange;
        private readonly int _uvTransform, _unlit, _smoothness, _emission;
        private readonly int _top, _horizon, _bottom, _skySun, _skySunDirection, _sunCos, _cloudColour, _cloudCover, _rotation;

        /// <summary>
        /// Needs the window to be open already, because compiling shaders and uploading meshes and
        /// textures all go to its graphics context.
        /// </summary>
        public Bare()
        {
            _lit = Raylib.LoadShaderFromMemory(BareVertex, ShaderSource.LitFragment);
            _sky = Raylib.LoadShaderFromMemory(ShaderSource.SkyVertex, ShaderSource.SkyFragment);
            if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_sky))
            {
                throw new InvalidOperationException("The bare program's shaders did not compile.");
            }

            _litMaterial = Raylib.LoadMaterialDefault();
            _litMaterial.Shader = _lit;
            _skyMaterial = Raylib.LoadMaterialDefault();
            _skyMaterial.Shader = _sky;
            _skySphere = Upload(Primitives.Sphere(1f, 32, 24));
            // A white disc fading to transparent at its rim, shared by all particles. Being white,
            // it takes on the colour that DrawQuads gives to each vertex. The CPU image can go as
            // soon as the texture is made.
            Image dot = Raylib.GenImageGradientRadial(32, 32, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
            _dot = Raylib.LoadTextureFromImage(dot);
            Raylib.UnloadImage(dot);
            (_ambient, _sunDirection, _sunColour, _viewPosition) = (Loc(_lit, "ambient"), Loc(_lit, "sunDirection"), Loc(_lit, "sunColor"), Loc(_lit, "viewPosition"));
            (_pointCount, _pointPosition, _pointColour, _pointRange) = (Loc(_lit, "pointCount"), Loc(_lit, "pointPosition"), Loc(_lit, "pointColor"), Loc(_lit, "pointRange"));
            (_uvTransform, _unlit, _smoothness, _emission) = (Loc(_lit, "uvTransform"), Loc(_lit, "unlit"), Loc(_lit, "smoothness"), Loc(_lit, "emission"));
            (_top, _horizon, _bottom, _skySun, _skySunDirection) = (Loc(_sky, "topColor"), Loc(_sky, "horizonColor"), Loc(_sky, "bottomColor"), Loc(_sky, "sunColor"), Loc(_sky, "sunDirection"));
            (_sunCos, _cloudColour, _cloudCover, _rotation) = (Loc(_sky, "sunCos"), Loc(_sky, "cloudColor"), Loc(_sky, "cloudCover"), Loc(_sky, "rotation"));
        }

        /// <summary>
        /// Counts the distinct meshes uploaded since the start of the run. Play reads it before
        /// disposing this object.
        /// </summary>
        public int MeshCount => _meshes.Count;

        /// <summary>Loads whatever the picture needs and the program does not have yet; not timed.</summary>
        public void Prepare(Capture c)
        {
            foreach (Item item in c.Opaque)
            {
                PrepareItem(item);
            }

            foreach (Item item in c.Blended)
            {
                // Particle bursts have no mesh or material to load; they are drawn with the dot
                // texture made in the constructor.
                if (item.Mesh != null)
                {
                    PrepareItem(item);
                }
            }
        }

        /// <summary>
        /// Every item must have gone through Prepare first, since DrawItem looks meshes and
        /// textures up without a fallback and throws on a missing one. Without a camera the frame
        /// is still cleared and presented.
        /// </summary>
        public void Draw(Capture c)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(c.Background);
            if (c.HasCamera)
            {
                DrawWorld(c);
            }

            Raylib.EndDrawing();
        }

        /// <summary>A bare copy that draws nothing would flatter it: its picture must show the level, not one flat colour.</summary>
        public void CheckPicture(Capture c)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(c.Background);
            if (c.HasCamera)
            {
                DrawWorld(c);
            }

            // Sends out anything still batched before the pixels are read. The read also has to
            // come before EndDrawing, which swaps the buffers and leaves the back buffer's
            // contents undefined.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                var colours = new HashSet<int>();
                for (int y = 0; y < image.Height; y += 16)
                {
                    for (int x = 0; x < image.Width; x += 16)
                    {
                        RlColor p = Raylib.GetImageColor(image, x, y);
                        // Four bits of each channel are packed into one key, so slight shading
                        // differences do not count as new colours. For example (200, 100, 50)
                        // becomes 12 + 6 × 16 + 3 × 256 = 876.
                        colours.Add((p.R >> 4) | ((p.G >> 4) << 4) | ((p.B >> 4) << 8));
                    }
                }

                if (c.OpaqueObjects == 0 || colours.Count < 8)
                {
                    throw new InvalidOperationException($"The bare picture has {colours.Count} colours for {c.OpaqueObjects} objects: it does not show the level.");
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        private void DrawWorld(Capture c)
        {
            double oldNear = Rlgl.GetCullDistanceNear();
            double oldFar = Rlgl.GetCullDistanceFar();
            // The clip planes are global to rlgl and BeginMode3D builds its projection from them,
            // so they are set before it. The old values go back at the end because the host draws
            // in the same window.
            Rlgl.SetClipPlanes(c.Near, c.Far);
            Raylib.BeginMode3D(c.Camera);
            if (c.Sky != null)
            {
                DrawSky(c);
            }

            // Uniform values stay with the shader program between draws, so the lights and eye are
            // set once per frame and only the material's values change per item.
            Set3(_lit, _ambient, c.Ambient);
            Set3(_lit, _sunDirection, c.SunDirection);
            Set3(_lit, _sunColour, c.SunColour);
            Set3(_lit, _viewPosition, RaylibSpace.Point(c.Eye));
            Raylib.SetShaderValue(_lit, _pointCount, c.PointCount, ShaderUniformDataType.Int);
            if (c.PointCount > 0)
            {
                fixed (Vector3* p = c.PointPositions)
                {
                    Raylib.SetShaderValueV(_lit, _pointPosition, p, ShaderUniformDataType.Vec3, c.PointCount);
                }

                fixed (Vector3* p = c.PointColours)
                {
                    Raylib.SetShaderValueV(_lit, _pointColour, p, ShaderUniformDataType.Vec3, c.PointCount);
                }

                fixed (float* p = c.PointRanges)
                {
                    Raylib.SetShaderValueV(_lit, _pointRange, p, ShaderUniformDataType.Float, c.PointCount);
                }
            }

            ReadOnlySpan<Matrix4x4> transforms = c.Transforms;
            foreach (Item item in c.Opaque)
            {
                DrawItem(item, transforms);
            }

            if (c.Blended.Count > 0)
            {
                // Pending geometry is sent out before depth writes go off, so it is still drawn
                // under the old state. Blended items then test against the opaque depth without
                // writing their own, which would hide others behind them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                foreach (Item item in c.Blended)
                {
                    if (item.Mesh == null)
                    {
                        DrawQuads(c, item);
                        continue;
                    }

                    bool additive = item.Material!.RenderMode == RenderMode.Additive;
                    if (additive)
                    {
                        Raylib.BeginBlendMode(BlendMode.Additive);
                    }

                    DrawItem(item, transforms);
                    if (additive)
                    {
                        Raylib.EndBlendMode();
                    }
                }

                Rlgl.EnableDepthMask();
            }

            Raylib.EndMode3D();
            Rlgl.SetClipPlanes(oldNear, oldFar);
        }

        private void DrawItem(in Item item, ReadOnlySpan<Matrix4x4> transforms)
        {
            Material m = item.Material!;
            CoreColor colour = m.Color;
            // Maps is a pointer, so this writes into the material's own memory although the field
            // is readonly. All items share the one material, and each call must overwrite both
            // colour and texture or the previous item's would show.
            MaterialMap* map = &_litMaterial.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = new RlColor(colour.R8, colour.G8, colour.B8, m.IsTransparent ? colour.A8 : (byte)255);
            // An untextured material gets rlgl's default white texture, so that sampling it leaves
            // the material's colour unchanged.
            map->Texture = m.Texture != null ? _textures[m.Texture].Handle : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShaderValue(_lit, _uvTransform, new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, _unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_lit, _smoothness, Math.Clamp(m.Smoothness, 0f, 1f), ShaderUniformDataType.Float);
            Set3(_lit, _emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
            // A mirrored transform reverses the triangles' winding, so front faces (0) are culled
            // in place of back faces (1). Line by line this state is global, hence the reset after
            // the loop.
            Rlgl.SetCullFace(item.Mirrored ? 0 : 1);
            RlMesh mesh = _meshes[item.Mesh!];
            for (int i = 0; i < item.Count; i++)
            {
                // One call per object even where the engine batches them, which is the plain
                // approach this side stands for.
                Raylib.DrawMesh(mesh, _litMaterial, transforms[item.First + i]);
            }

            Rlgl.SetCullFace(1);
        }

        private void DrawSky(Capture c)
        {
            SkyMaterial sky = c.Sky!;
            Set3(_sky, _top, Rgb(sky.TopColor));
            Set3(_sky, _horizon, Rgb(sky.HorizonColor));
            Set3(_sky, _bottom, Rgb(sky.BottomColor));
            Set3(_sky, _skySun, Rgb(sky.SunColor));
            // A direction close to zero length cannot be normalised without dividing by almost
            // nothing, so straight up is used in its place.
            Set3(_sky, _skySunDirection, sky.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY);
            // SunSize is an angle in degrees, passed on as its cosine: 60 gives 0.5. For zero or
            // less the value is 2, which no cosine can reach.
            Raylib.SetShaderValue(_sky, _sunCos, sky.SunSize > 0f ? MathF.Cos(sky.SunSize * MathF.PI / 180f) : 2f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_sky, _cloudColour, sky.CloudColor.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_sky, _cloudCover, Math.Clamp(sky.CloudCover, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_sky, _rotation, c.SkyRotation * MathF.PI / 180f, ShaderUniformDataType.Float);
            Vector3 eye = RaylibSpace.Point(c.Eye);
            // Scaling comes first and the move to the eye second, so the sphere stays centred on
            // the camera. With radius 5 and the eye at x = 10, the vertex at x = 1 lands at 15;
            // the other order would give 55.
            Matrix4x4 model = Raymath.MatrixMultiply(Raymath.MatrixScale(c.SkyRadius, c.SkyRadius, c.SkyRadius), Raymath.MatrixTranslate(eye.X, eye.Y, eye.Z));
            // The camera sits inside the sphere and sees its back faces, so culling has to be off.
            // With depth writes off too, everything drawn later covers the sky whatever its
            // distance.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Raylib.DrawMesh(_skySphere, _skyMaterial, model);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        private void DrawQuads(Capture c, in Item item)
        {
            // An empty burst has no quad of its own, and its First may equal the length of Quads,
            // so the lookup below would fail or read another burst's entry.
            if (item.Count == 0)
            {
                return;
            }

            // The quads of one item all come from one burst and share its flag, so the first one
            // speaks for the whole run.
            bool additive = c.Quads[item.First].Additive;
            if (additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = item.First; i < item.First + item.Count; i++)
            {
                Quad q = c.Quads[i];
                // Offsets along the camera's right and up axes make each quad face the viewer. The
                // corners go round from top left through bottom left and bottom right to top
                // right.
                Vector3 r = c.Right * q.Half, u = c.Up * q.Half;
                Rlgl.Color4ub(q.Colour.R, q.Colour.G, q.Colour.B, q.Colour.A);
                Vertex(q.Centre - r + u, 0f, 0f);
                Vertex(q.Centre - r - u, 0f, 1f);
                Vertex(q.Centre + r - u, 1f, 1f);
                Vertex(q.Centre + r + u, 1f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // rlgl only collects vertices until the batch is sent. Sending it here draws the quads
            // while culling is still off and their blend mode still holds.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }

        private void PrepareItem(in Item item)
        {
            // A mesh is uploaded once, when first seen, and kept until Dispose. Textures are
            // checked on each call, because their pixels may change under the same object.
            if (!_meshes.ContainsKey(item.Mesh!))
            {
                _meshes.Add(item.Mesh!, Upload(item.Mesh!));
            }

            Texture? t = item.Material!.Texture;
            if (t == null)
            {
                return;
            }

            if (!_textures.TryGetValue(t, out (Texture2D Handle, int Version) entry))
            {
                Texture2D handle = UploadTexture(t);
                _textures.Add(t, (handle, t.Version));
            }
            else if (entry.Version != t.Version)
            {
                fixed (byte* p = t.Pixels)
                {
                    // Writes into the texture's existing storage, so a new version must keep the
                    // width and height of the first upload.
                    Raylib.UpdateTexture(entry.Handle, p);
                }

                _textures[t] = (entry.Handle, t.Version);
            }
        }

        public void Dispose()
        {
            foreach (RlMesh m in _meshes.Values)
            {
                Raylib.UnloadMesh(m);
            }

            foreach ((Texture2D handle, _) in _textures.Values)
            {
                Raylib.UnloadTexture(handle);
            }

            Raylib.UnloadMesh(_skySphere);
            Raylib.UnloadTexture(_dot);
            foreach ((RlMaterial material, Shader shader) in new[] { (_litMaterial, _lit), (_skyMaterial, _sky) })
            {
                // A material unloads its shader and its maps' textures: hand it the defaults, free the shader once.
                RlMaterial copy = material;
                copy.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
                // The copy shares its Maps pointer with the original. The albedo slot may still
                // name the last texture DrawItem used, which the loop above has already freed, so
                // the default takes its place before the material is unloaded.
                copy.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
                Raylib.UnloadShader(shader);
                Raylib.UnloadMaterial(copy);
            }
        }

        /// <summary>
        /// Indices are stored as 16-bit values, so a mesh may use at most 65,536 vertices, and each
        /// vertex needs a normal and a UV. The caller owns the result and has to unload it.
        /// </summary>
        private static RlMesh Upload(Mesh mesh)
        {
            var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            Span<Vector3> vertices = m.VerticesAs<Vector3>();
            Span<Vector3> normals = m.NormalsAs<Vector3>();
            Span<Vector2> uv = m.TexCoordsAs<Vector2>();
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[i] = mesh.Vertices[i];
                normals[i] = mesh.Normals[i];
                uv[i] = mesh.UV[i];
            }

            // The matrices mirror z, which turns the triangles around: two corners swap to turn them back.
            Span<ushort> indices = m.IndicesAs<ushort>();
            for (int t = 0; t < mesh.Triangles.Count; t += 3)
            {
                // A triangle listed as 0, 1, 2 is stored as 0, 2, 1. The loop takes three entries
                // at a time, so the list's length must be a multiple of three.
                indices[t] = (ushort)mesh.Triangles[t];
                indices[t + 1] = (ushort)mesh.Triangles[t + 2];
                indices[t + 2] = (ushort)mesh.Triangles[t + 1];
            }

            // Passed by reference because raylib writes the GPU buffer ids into the struct; the
            // copy returned afterwards carries them.
            Raylib.UploadMesh(ref m, false);
            return m;
        }

        private static Texture2D UploadTexture(Texture texture)
        {
            Texture2D handle;
            // The pixels stay pinned only during the upload, which copies them to the GPU. They
            // have to be four bytes each, in RGBA order, to match the format given.
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                handle = Raylib.LoadTextureFromImage(image);
            }

            // Only smooth, repeating textures get mipmaps. They are generated before the filter is
            // set, since trilinear filtering needs them; a smooth clamped texture gets bilinear,
            // and a point-filtered one keeps hard edges.
            bool mipmaps = texture.Repeat && !texture.PointFilter;
            if (mipmaps)
            {
                Raylib.GenTextureMipmaps(ref handle);
            }

            Raylib.SetTextureFilter(handle, texture.PointFilter ? TextureFilter.Point : mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(handle, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return handle;
        }

        /// <summary>
        /// Gives -1 for a uniform the compiled shader does not have, and setting a value at -1 has
        /// no effect, so a name the compiler dropped does no harm.
        /// </summary>
        private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

        private static void Set3(Shader s, int location, Vector3 v) => Raylib.SetShaderValue(s, location, v, ShaderUniformDataType.Vec3);

        private static Vector3 Rgb(CoreColor c) => new(c.R, c.G, c.B);

        private static void Vertex(Vector3 p, float u, float v)
        {
            // The texture coordinate comes first because rlgl attaches the current one to the
            // vertex when Vertex3f is called.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static string FindRepository()
    {
        // Walks up from the program's folder to the first one holding the solution file.
        // BaseDirectory ends in a separator, so the first step may only strip that. Past the root
        // the parent is null, and the current directory is the fallback.
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "StuntRunner.slnx")))
            {
                return dir;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
