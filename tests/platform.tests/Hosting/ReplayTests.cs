/*
 * Checks that a headless run can be recorded and played back to an identical snapshot, and that
 * recordings are parsed strictly. The main test drives a small scripted game with seeded random
 * keys and clicks while one host records, then lets a second host play the recording and compares
 * the two snapshots as text. The game's state mixes held keys, clicks, timed calls and random
 * numbers, so a drift in one of them shows up as a different position or setting. The remaining
 * tests read the snapshot's JSON and feed recording text straight to the parser.
 */
using System.CommandLine;
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Tests.Hosting;

public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix keeps their folders
    /// apart. This only makes a name; Dispose checks for the folder because the parsing tests write
    /// nothing to disk.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-replay-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>A toy game whose state depends on every kind of input, the random source and delayed calls.</summary>
    private sealed class ToyGame : IGame
    {
        public string Title => "toy";

        public string Version => "1";

        public void AddOptions(HostCommandLine commandLine)
        {
        }

        public bool ReadOptions(ParseResult result, out string error)
        {
            error = "";
            return true;
        }

        public void Configure(Engine engine, HostContext context) =>
            engine.Scenes.Register(0, "toy", s => new GameObject(s.Engine, "Runner") { Tag = "Player" }.Add(new Mover()));

        public int FirstScene(HostContext context) => 0;

        public void WriteState(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// The repeat is started by method name, so nameof keeps the string right if Jitter is
        /// renamed.
        /// </summary>
        protected internal override void Start() => InvokeRepeating(nameof(Jitter), 0.5f, 0.25f);

        protected internal override void Update()
        {
            // Holding both arrows gives 1 - 1 = 0, so the runner stands still.
            float dx = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
            Transform.Position += new Vector3(dx * 3f * Time.DeltaTime, 0, 0);
            if (Input.GetKeyDown(Key.Space))
            {
                Transform.Position += Vector3.UnitY;
            }

            if (Input.GetPointerButtonDown())
            {
                // A click at x = 640 adds 0.64 to Z, which ties the pointer position, and not just
                // the press, to the snapshot.
                Transform.Position += new Vector3(0, 0, Input.PointerPosition.X / 1000f);
                Engine.Settings.SetInt("Clicks", Engine.Settings.GetInt("Clicks") + 1);
            }
        }

        /// <summary>
        /// Y depends on how many draws were made and in what order, so a replay matches only if the
        /// random sequence and the timing of the calls both repeat.
        /// </summary>
        public void Jitter() => Transform.Position += new Vector3(0, Random.Range(-0.1f, 0.1f), 0);
    }

    [Fact]
    public void A_recorded_run_with_random_input_replays_to_the_same_snapshot()
    {
        string recording = Path.Combine(_dir, "run.input");
        string recorded;
        using (var host = new HeadlessHost(new HostOptions { Headless = true, RecordPath = recording, DataDir = Path.Combine(_dir, "a") }, new ToyGame()))
        {
            // The fixed seed gives the same script of keys and clicks on each test run.
            var rng = new Random(7);
            Key[] keys = [Key.Left, Key.Right, Key.Space];
            for (int frame = 0; frame < 300; frame++)
            {
                if (rng.Next(6) == 0)
                {
                    Key k = keys[rng.Next(keys.Length)];
                    // The key's current state picks the event, so presses and releases of a key
                    // alternate. At most one key event is scheduled per frame, so the state read
                    // here is not out of date.
                    host.ScheduleInput(host.Engine.Input.GetKey(k) ? InputEvent.KeyUp(k) : InputEvent.KeyDown(k));
                }

                if (rng.Next(25) == 0)
                {
                    host.Click(new Vector2(rng.Next(1280), rng.Next(720)));
                }

                // Stepping one frame at a time lets the next pass see the key state this frame
                // produced.
                host.RunFrames(1);
            }

            recorded = host.SnapshotJson();
        }

        string replayed;
        // The first host is disposed before this one opens its recording. The separate data folder
        // keeps anything the first run stored out of the second.
        using (var host = new HeadlessHost(new HostOptions { Headless = true, ReplayPath = recording, DataDir = Path.Combine(_dir, "b") }, new ToyGame()))
        {
            // The count must equal the recorded 300, because the snapshot includes the frame
            // number and the time.
            host.RunFrames(300);
            replayed = host.SnapshotJson();
        }

        // These two checks guard against an empty success: two runs in which nothing happened
        // would also be equal.
        Assert.Contains("\"Clicks\"", recorded);
        Assert.NotEqual("[0,0,0]", Position(recorded));
        Assert.Equal(recorded, replayed);
    }

    /// <summary>
    /// Returns the raw JSON text, so the comparison with "[0,0,0]" depends on the snapshot being
    /// written without spaces.
    /// </summary>
    private static string Position(string snapshot)
    {
        using JsonDocument doc = JsonDocument.Parse(snapshot);
        return doc.RootElement.GetProperty("objects")[0].GetProperty("position").GetRawText();
    }

    [Fact]
    public void Snapshot_has_the_documented_keys()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true, DataDir = Path.Combine(_dir, "c") }, new ToyGame());
        host.RunFrames(3);
        using JsonDocument doc = JsonDocument.Parse(host.SnapshotJson());
        JsonElement root = doc.RootElement;
        foreach (string key in new[] { "frame", "time", "unscaledTime", "scene", "objects", "settings", "state" })
        {
            // The key doubles as the failure message, so a failing run names what is missing.
            Assert.True(root.TryGetProperty(key, out _), key);
        }

        Assert.Equal(3, root.GetProperty("frame").GetInt32());
        JsonElement runner = root.GetProperty("objects")[0];
        Assert.Equal("Runner", runner.GetProperty("path").GetString());
        Assert.Equal("Player", runner.GetProperty("tag").GetString());
        Assert.True(runner.GetProperty("active").GetBoolean());
        Assert.Equal(3, runner.GetProperty("position").GetArrayLength());
    }

    /// <summary>
    /// Each case breaks one rule: no header, frame 0, an unknown key name, a missing coordinate,
    /// frame 4 after frame 5, and a negative dt. The ":2:" case expects the line number in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("30 key_down Space\n", "the first line")]
    [InlineData("# stunt-runner input 1 dt=0.016666668\n0 key_down Space\n", ":2:")]
    [InlineData("# stunt-runner input 1 dt=0.016666668\n3 key_down Spacebar\n", "unknown key")]
    [InlineData("# stunt-runner input 1 dt=0.016666668\n5 pointer_down 10\n", "two finite coordinates")]
    [InlineData("# stunt-runner input 1 dt=0.016666668\n5 key_down A\n4 key_up A\n", "comes before")]
    [InlineData("# stunt-runner input 1 dt=-1\n", "dt must be")]
    public void Bad_recordings_are_refused_with_the_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Parse(text, "run.input"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Recording_text_round_trips()
    {
        var r = new InputRecording(1f / 60f);
        r.Add(30, InputEvent.KeyDown(Key.Space));
        r.Add(45, InputEvent.KeyUp(Key.Space));
        r.Add(60, InputEvent.PointerMove(new Vector2(640, 360)));
        r.Add(61, InputEvent.PointerDown(new Vector2(640, 360)));
        r.Add(63, InputEvent.PointerUp(new Vector2(640.5f, 360)));
        r.Add(64, InputEvent.PadAxis(GamepadAxis.LeftX, -0.5f));
        string text = r.ToText();
        Assert.StartsWith("# stunt-runner input 1 dt=", text);
        // The newlines on both sides make this match a whole line, and they pin the line ending to
        // a bare line feed.
        Assert.Contains("\n30 key_down Space\n", text);
        Assert.Contains("\n61 pointer_down 640 360\n", text);
        // Text is compared with text, so the dt and the 640.5 and -0.5 values must survive being
        // written, parsed and written again.
        Assert.Equal(text, InputRecording.Parse(text).ToText());
    }
}
