/*
 * Runs the window host inside the test process with a game built to throw, and checks what the
 * host leaves behind. One test breaks the scene builder and goes through HostRunner, which turns
 * the exception into an exit code and a report. The other breaks a drawing system and uses
 * WindowHost directly, so the exception reaches the test while the window is still open and a
 * CrashScreen can be shown in it. That screen is driven through a queue standing in for standard
 * input, then judged by counting coloured pixels in its picture.
 */
using System.Collections.Concurrent;
using System.CommandLine;
using System.Text.Json;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Storage;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Desktop;

/// <summary>Crashes the real window host in-process at awkward moments: before the first scene, and mid-frame.</summary>
public class CrashScreenTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the directory, so a skipped test leaves nothing on disk and
    /// Dispose has to check before deleting.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sr-crash-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [SkippableFact]
    public void A_first_scene_that_throws_is_reported_and_lets_go_of_the_data_directory()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // The host runs in this process, so the window state and the data directory lock can be
        // examined afterwards. Without --no-crash-screen the run could stay on the crash screen
        // instead of returning.
        int code = HostRunner.Run(["--data-dir", _root, "--mute", "--no-crash-screen", "--frames", "30"], new BrokenGame(BrokenGame.Where.FirstScene));

        Assert.Equal(HostRunner.ExitCrash, code);
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_root, "state"), "crash-*.txt")));
        Assert.Contains("The first scene could not be built.", report);
        Assert.Contains("BrokenGame", report);
        // Returning a crash code is not enough: the window must be closed, and taking the lock
        // again in the same process shows that the failed run gave it up.
        Assert.False(Raylib.IsWindowReady(), "the window was left open");
        using DataDirectoryLock again = DataDirectoryLock.Acquire(Path.Combine(_root, "data"));
    }

    [SkippableFact]
    public void A_drawing_that_breaks_inside_a_3d_camera_and_a_render_texture_still_leaves_a_readable_crash_screen()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        var commands = new QueueReader();
        var replies = new StringWriter();
        string picture = Path.Combine(_root, "screen");
        using (var host = new WindowHost(new HostOptions { DataDir = _root, Mute = true, LogLevel = LogLevel.Warning }, new BrokenGame(BrokenGame.Where.Drawing)))
        {
            // Run lets the drawing's exception through, and the host is disposed only at the end
            // of the using block. The crash screen must be shown before that, while the window and
            // the raylib state broken by the drawing still exist.
            var error = Assert.Throws<InvalidOperationException>(() => host.Run());
            Assert.Equal("The drawing broke.", error.Message);

            var control = new HostControl(commands, replies);
            // Both commands are queued before Show is called, so the screen finds them waiting: it
            // saves its picture first and is then told to close. Swapping them could close it with
            // no picture taken.
            commands.Add($"capture {picture}");
            commands.Add("close");
            var screen = new CrashScreen("A report was written to:", "/home/player/.local/state/stunt-runner/crash-20270101T000000Z.txt");
            screen.Show(TimeSpan.FromSeconds(10), control, _ => { });
            // Ends the input only after the screen is done, so that a reader still blocked in
            // ReadLine gets null and can finish.
            commands.End();
        }

        Assert.Contains("captured crash screen", replies.ToString());
        Png shot = Png.Load(picture + ".png");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int warm = 0, light = 0, other = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                (byte r, byte g, byte b) = shot.At(x, y);
                bool isWarm = r > 200 && g is > 80 and < 170 && b < 140;
                bool isLight = r > 180 && g > 180 && b > 180;
                // Warm pixels count only in rows 171 to 219 and light ones only in rows 231 to
                // 359, so text drawn in the right colour but shifted elsewhere does not satisfy
                // the thresholds below.
                warm += isWarm && y is > 170 and < 220 ? 1 : 0;
                light += isLight && y is > 230 and < 360 ? 1 : 0;

                // The broken frame's leftovers (its green clear, a clipped or shifted picture) must not show.
                other += !isWarm && !isLight && g > r + 40 ? 1 : 0;
            }
        }

        Assert.True(warm > 400, $"the headline is not where it belongs ({warm} warm pixels)");
        Assert.True(light > 800, $"the path and the hint are not drawn ({light} light pixels)");
        // A leftover of the green clear, (0, 200, 0), is neither warm nor light and its green
        // exceeds red by 200, so a single such pixel fails the test.
        Assert.Equal(0, other);
    }

    /// <summary>Standard input that stays open until the test ends it, as a driving tool's pipe does.</summary>
    private sealed class QueueReader : TextReader
    {
        private readonly BlockingCollection<string> _lines = new();

        public void Add(string line) => _lines.Add(line);

        public void End() => _lines.CompleteAdding();

        /// <summary>
        /// Blocks without limit until a line is added; after End it hands out the lines still
        /// queued and then returns null, which is how a TextReader signals the end of input.
        /// </summary>
        public override string? ReadLine() => _lines.TryTake(out string? line, Timeout.Infinite) ? line : null;
    }

    private sealed class BrokenGame(BrokenGame.Where where) : IGame
    {
        public enum Where
        {
            FirstScene,
            Drawing,
        }

        public string Title => "Stunt Runner";

        public string Version => "0";

        public void AddOptions(HostCommandLine commandLine)
        {
        }

        public bool ReadOptions(ParseResult result, out string error)
        {
            error = "";
            return true;
        }

        /// <summary>
        /// The callback runs when scene 0 is built, not during Configure. FirstScene therefore
        /// throws while the scene is being built, whereas Drawing builds it normally and fails
        /// later, when the added system is first drawn.
        /// </summary>
        public void Configure(Engine engine, HostContext context) => engine.Scenes.Register(0, "broken", _ =>
        {
            if (where == Where.FirstScene)
            {
                throw new InvalidOperationException("The first scene could not be built.");
            }

            engine.AddSystem(new BrokenDrawing());
        });

        public int FirstScene(HostContext context) => 0;

        public void WriteState(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
    }

    /// <summary>Leaves every piece of raylib state it can open, then throws.</summary>
    private sealed class BrokenDrawing : EngineSystem, IDrawSystem
    {
        private RenderTexture2D _target;

        public int DrawOrder => 0;

        public void Draw(DrawContext context)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 200, 0, 255));
            _target = Raylib.LoadRenderTexture(64, 64);
            // From here each mode is opened inside the previous one and none is closed. Any that
            // survived would spoil the crash screen: the matrix shifts drawing by (300, 200), the
            // render texture takes it off the window, and the scissor clips it to 8 by 8 pixels.
            Raylib.BeginMode3D(new Camera3D { Position = new(0, 0, -5), Target = new(0, 0, 0), Up = new(0, 1, 0), FovY = 60, Projection = CameraProjection.Perspective });
            Rlgl.PushMatrix();
            Rlgl.Translatef(300, 200, 0);
            Raylib.BeginTextureMode(_target);
            Raylib.BeginScissorMode(0, 0, 8, 8);
            Raylib.BeginBlendMode(BlendMode.Additive);
            throw new InvalidOperationException("The drawing broke.");
        }

        public override void Dispose()
        {
            // Draw throws before it could release the texture, so that is left to Dispose. An Id
            // of 0 means Draw never got as far as creating one.
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
        }
    }
}
