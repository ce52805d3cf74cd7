using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Render;
using Camera = StuntRunner.Platform.Render.Camera;
using CoreColor = StuntRunner.Platform.Core.Color;
using Material = StuntRunner.Platform.Render.Material;

namespace StuntRunner.Bench;

/// <summary>
/// The 3D world's drawing cost in a real window (Xvfb): a showcase-like scene of a turning sky, a sun, four
/// point lights, 1,000 lit cubes in 20 colours and 40 interface rectangles, drawn by the engine, against bare
/// raylib programs drawing the same with the same shaders — one DrawMesh per cube, and DrawCube batched
/// under the lit shader — in the same run. Ratio: our median frame over the faster bare one.
/// </summary>
public sealed unsafe partial class DrawBench : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int CubeCount = 1000;
    private const int ColourCount = 20;
    private const int RectangleCount = 40;

    // A bare program's vertex shader for one model matrix per call (the engine's is instanced).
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

    private static readonly Vector3 CameraPosition = new(0f, 6f, -30f);

    public string Name => "draw";

    public string Description => "1,000 lit cubes, sky, lights and rectangles in the window (Xvfb) vs bare raylib";

    public int Run(string[] args)
    {
        int rounds = 3, framesPerRound = 120;
        using var display = XDisplay.Ensure();
        if (display.Problem != null)
        {
            Console.WriteLine($"draw: no window possible ({display.Problem}).");
            Measure.Result(Name, double.NaN, 1.25, ("error", "no-display"));
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "draw bench");
        Raylib.SetTargetFPS(0);
        try
        {
            Figures full = Compare(withSky: true, rounds, framesPerRound);
            Figures cubes = Compare(withSky: false, rounds, framesPerRound);
            (double showcaseMs, double showcaseAlloc) = Showcase(framesPerRound);
            Console.WriteLine($"median frame with sky: engine {full.Ours:0.###} ms, bare DrawMesh {full.Mesh:0.###} ms, bare batched DrawCube {full.Batched:0.###} ms");
            Console.WriteLine($"median frame, cubes only: engine {cubes.Ours:0.###} ms, bare DrawMesh {cubes.Mesh:0.###} ms, bare batched DrawCube {cubes.Batched:0.###} ms");
            Console.WriteLine($"engine allocated {full.Allocated:0.#} bytes a frame; {full.Batches} instanced batches for {CubeCount} cubes");
            Console.WriteLine($"showcase scene: median frame {showcaseMs:0.###} ms, allocated {showcaseAlloc:0.#} bytes a frame");
            Measure.Result(Name, full.Ratio, 1.25,
                ("ours_ms", full.Ours), ("bare_drawmesh_ms", full.Mesh), ("bare_batched_ms", full.Batched),
                ("cubes_only_ratio", cubes.Ratio), ("cubes_only_ours_ms", cubes.Ours), ("cubes_only_bare_ms", Math.Min(cubes.Mesh, cubes.Batched)),
                ("alloc_bytes_per_frame", full.Allocated), ("showcase_ms", showcaseMs), ("showcase_alloc_bytes_per_frame", showcaseAlloc),
                ("cubes", CubeCount), ("interface", "raylib-rectangles"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Figures Compare(bool withSky, int rounds, int framesPerRound)
    {
        using var ours = new Ours(withSky);
        using var bare = new Bare(withSky);
        var oursMs = new List<double>();
        var meshMs = new List<double>();
        var batchedMs = new List<double>();
        long allocated = 0;

        // Warm every side up, then take turns so drifts of the machine hit them alike.
        Time(ours.Frame, 60);
        Time(() => bare.Frame(batched: false), 60);
        Time(() => bare.Frame(batched: true), 60);
        for (int r = 0; r < rounds; r++)
        {
            // Steady state is the last round: earlier ones may still see the runtime settle in.
            oursMs.AddRange(Time(ours.Frame, framesPerRound, out allocated));
            meshMs.AddRange(Time(() => bare.Frame(batched: false), framesPerRound));
            batchedMs.AddRange(Time(() => bare.Frame(batched: true), framesPerRound));
        }

        ours.CheckPicture();
        return new Figures(Measure.Median(oursMs.ToArray()), Measure.Median(meshMs.ToArray()), Measure.Median(batchedMs.ToArray()),
            allocated / (double)framesPerRound, ours.Batches);
    }

    private readonly record struct Figures(double Ours, double Mesh, double Batched, double Allocated, int Batches)
    {
        public double Ratio => Ours / Math.Min(Mesh, Batched);
    }

    /// <summary>The real showcase (particles, see-through objects, moving lights): its frame time and allocations.</summary>
    private static (double Ms, double Alloc) Showcase(int frames)
    {
        using var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        engine.Screen.SetSize(Width, Height);
        ShowcaseScene.Register(engine, 0);
        engine.Scenes.LoadScene(0);
        var context = new DrawContext { Width = Width, Height = Height, FrameSeconds = 1f / 60f };
        void Frame()
        {
            engine.Frame(1f / 60f);
            Raylib.BeginDrawing();
            engine.Render.Draw(context);
            DrawRectangles();
            Raylib.EndDrawing();
        }

        Time(Frame, 200);
        double[] ms = Time(Frame, frames, out long bytes);
        return (Measure.Median(ms), bytes / (double)frames);
    }

    private static double[] Time(Action frame, int count) => Time(frame, count, out _);

    /// <summary>Milliseconds per frame; <paramref name="allocated"/> counts the bytes the frames themselves allocated.</summary>
    private static double[] Time(Action frame, int count, out long allocated)
    {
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

    private static Vector3 CubePosition(int i) => new((i % 10 * 2.2f) - 9.9f, (i / 10 % 10 * 1.6f) + 0.5f, (i / 100 * 2.5f) + 2f);

    private static CoreColor Colour(int k) => new(0.3f + (0.7f * ((k * 37) % 20) / 19f), 0.3f + (0.6f * ((k * 11) % 20) / 19f), 0.4f + (0.6f * (k % 20) / 19f));

    private static readonly (Vector3 Position, CoreColor Colour)[] PointLights =
    [
        (new Vector3(-6, 4, -2), new CoreColor(1f, 0.4f, 0.3f)),
        (new Vector3(6, 4, -2), new CoreColor(0.3f, 0.6f, 1f)),
        (new Vector3(0, 10, 6), new CoreColor(0.5f, 1f, 0.4f)),
        (new Vector3(0, 2, 14), new CoreColor(1f, 0.9f, 0.5f)),
    ];

    private static void DrawRectangles()
    {
        for (int i = 0; i < RectangleCount; i++)
        {
            var rect = new Rectangle(20 + (i % 10 * 124), 560 + (i / 10 * 38), 116, 32);
            var colour = new Raylib_cs.Color((byte)(40 + (i * 5)), (byte)(80 + (i * 3)), (byte)(200 - (i * 2)), (byte)200);
            if (i % 2 == 0)
            {
                Raylib.DrawRectangleRounded(rect, 0.3f, 6, colour);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, colour);
            }
        }
    }

    /// <summary>The engine: a scene of renderers, lights and a camera, drawn by its draw systems.</summary>
    private sealed class Ours : IDisposable
    {
        private readonly Engine _engine;
        private readonly DrawContext _context = new() { Width = Width, Height = Height, FrameSeconds = 1f / 60f };
        private readonly IDrawSystem[] _drawers;

        public Ours(bool withSky)
        {
            _engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
            _engine.Screen.SetSize(Width, Height);
            _engine.AddSystem(new RectangleLayer());
            _engine.Scenes.Register(0, "draw bench", scene => Build(scene, withSky));
            _engine.Scenes.LoadScene(0);
            _engine.Frame(1f / 60f);
            _drawers = _engine.Systems.OfType<IDrawSystem>().OrderBy(d => d.DrawOrder).ToArray();
        }

        public int Batches => _engine.Render.DrawList.Opaque.Count;

        public void Frame()
        {
            if (_engine.Render.Sky is SkyMaterial sky)
            {
                sky.Rotation += 0.1f;
            }

            _engine.Frame(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            for (int i = 0; i < _drawers.Length; i++)
            {
                _drawers[i].Draw(_context);
            }

            Raylib.EndDrawing();
        }

        /// <summary>A benchmark of a blank screen would prove nothing: the cubes must be there.</summary>
        public void CheckPicture()
        {
            Raylib.BeginDrawing();
            _drawers[0].Draw(_context);
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Camera cam = _engine.Render.MainCamera!;
            Vector3 p = cam.WorldToScreenPoint(CubePosition(0) - new Vector3(0, 0, 0.5f));
            Raylib_cs.Color c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            Raylib.UnloadImage(image);
            if (Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B) < 10 && c.B > 200)
            {
                throw new InvalidOperationException($"The first cube is not in the picture at {p} ({c.R},{c.G},{c.B}).");
            }
        }

        public void Dispose() => _engine.Dispose();

        private static void Build(Scene s, bool withSky)
        {
            Engine e = s.Engine;
            e.Render.Sky = withSky ? new SkyMaterial() : null;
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

            var materials = Enumerable.Range(0, ColourCount).Select(k => new Material(Colour(k))).ToArray();
            for (int i = 0; i < CubeCount; i++)
            {
                GameObject cube = e.Render.CreatePrimitive(PrimitiveType.Cube, materials[i % ColourCount]);
                cube.Transform.Position = CubePosition(i);
            }
        }

        private sealed class RectangleLayer : EngineSystem, IDrawSystem
        {
            public int DrawOrder => 100;

            public void Draw(DrawContext context) => DrawRectangles();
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
        private readonly Matrix4x4[] _models = new Matrix4x4[CubeCount];
        private readonly Raylib_cs.Color[] _colours = new Raylib_cs.Color[CubeCount];
        private readonly Vector3[] _pointPositions = PointLights.Select(p => p.Position).ToArray();
        private readonly Vector3[] _pointColours = PointLights.Select(p => new Vector3(p.Colour.R, p.Colour.G, p.Colour.B) * 1.5f).ToArray();
        private readonly float[] _pointRanges = [12f, 12f, 12f, 12f];
        private readonly Camera3D _camera;
        private readonly bool _withSky;
        private float _rotation;

        public Bare(bool withSky)
        {
            _withSky = withSky;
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
                _colours[i] = new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255);
            }

            _camera = new Camera3D(CameraPosition, CameraPosition + new Vector3(0, -0.14f, 1f), Vector3.UnitY, 60f, CameraProjection.Perspective);
            var sky = new SkyMaterial();
            Set(_sky, "topColor", sky.TopColor);
            Set(_sky, "horizonColor", sky.HorizonColor);
            Set(_sky, "bottomColor", sky.BottomColor);
            Set(_sky, "sunColor", sky.SunColor);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "sunDirection"), sky.SunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "sunCos"), MathF.Cos(sky.SunSize * MathF.PI / 180f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "cloudColor"), sky.CloudColor.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "cloudCover"), sky.CloudCover, ShaderUniformDataType.Float);
            Set(_lit, "ambient", new CoreColor(0.38f, 0.40f, 0.46f));
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "smoothness"), 0.2f, ShaderUniformDataType.Float);
        }

        public void Frame(bool batched)
        {
            _rotation += 0.1f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib.BeginMode3D(_camera);
            if (_withSky)
            {
                Raylib.SetShaderValue(_sky, Raylib.GetShaderLocation(_sky, "rotation"), _rotation * MathF.PI / 180f, ShaderUniformDataType.Float);
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.DrawMesh(_sphere, _skyMaterial, Raymath.MatrixMultiply(Raymath.MatrixScale(17, 17, 17), Raymath.MatrixTranslate(_camera.Position.X, _camera.Position.Y, _camera.Position.Z)));
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
            }

            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "sunDirection"), new Vector3(-0.3f, -0.77f, -0.56f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "sunColor"), new Vector3(0.9f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "viewPosition"), _camera.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "pointCount"), _pointPositions.Length, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointPosition"), _pointPositions, ShaderUniformDataType.Vec3, _pointPositions.Length);
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointColor"), _pointColours, ShaderUniformDataType.Vec3, _pointColours.Length);
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "pointRange"), _pointRanges, ShaderUniformDataType.Float, _pointRanges.Length);
            if (batched)
            {
                Raylib.BeginShaderMode(_lit);
                for (int i = 0; i < CubeCount; i++)
                {
                    Raylib.DrawCube(new Vector3(_models[i].M14, _models[i].M24, _models[i].M34), 1, 1, 1, _colours[i]);
                }

                Raylib.EndShaderMode();
            }
            else
            {
                for (int i = 0; i < CubeCount; i++)
                {
                    _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = _colours[i];
                    Raylib.DrawMesh(_cube, _litMaterial, _models[i]);
                }
            }

            Raylib.EndMode3D();
            DrawRectangles();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (Raylib_cs.Material m in new[] { _litMaterial, _skyMaterial })
            {
                Raylib_cs.Material copy = m;
                Shader shader = copy.Shader;
                copy.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
                Raylib.UnloadShader(shader);
                Raylib.UnloadMaterial(copy);
            }

            Raylib.UnloadMesh(_cube);
            Raylib.UnloadMesh(_sphere);
        }

        private static void Set(Shader s, string name, CoreColor c) =>
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>The X display to draw on: the current one, or a private Xvfb for the run.</summary>
    private sealed partial class XDisplay : IDisposable
    {
        private Process? _xvfb;

        public string? Problem { get; private set; }

        public static XDisplay Ensure()
        {
            var d = new XDisplay();
            if (DisplayProbe.CanOpenDisplay(out _))
            {
                return d;
            }

            for (int n = 90; n < 140 && d._xvfb == null; n++)
            {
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
                    d.Problem = "no display and no Xvfb";
                    return d;
                }

                var clock = Stopwatch.StartNew();
                while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed.TotalSeconds < 10)
                {
                    Thread.Sleep(20);
                }

                if (!p.HasExited)
                {
                    d._xvfb = p;
                    Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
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
            if (_xvfb is { HasExited: false })
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(2000);
            }
        }

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int setenv(string name, string value, int overwrite);
    }
}
