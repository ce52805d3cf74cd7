using System.CommandLine;
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Tests.Hosting;

/// <summary>A recording played from the first frame of a scene reached later, as if that scene had opened the run.</summary>
public class SceneReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-scene-replay-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>Scene 0 is a menu with nothing in it; scene 1 a runner that moves with the arrow keys.</summary>
    private sealed class TwoScenes(int first) : IGame
    {
        public string Title => "two";

        public string Version => "1";

        public void AddOptions(HostCommandLine commandLine)
        {
        }

        public bool ReadOptions(ParseResult result, out string error)
        {
            error = "";
            return true;
        }

        public void Configure(Engine engine, HostContext context)
        {
            engine.Scenes.Register(0, "menu", _ => { });
            engine.Scenes.Register(1, "run", s => new GameObject(s.Engine, "Runner") { Tag = "Player" }.Add(new Runner()));
        }

        public int FirstScene(HostContext context) => first;

        public void WriteState(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
    }

    private sealed class Runner : Behaviour
    {
        protected internal override void Update()
        {
            float dx = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);

            // The distance grows with the time since the scene opened, so a late start shows.
            Transform.Position += new Vector3(dx * (float)Time.SinceLevelLoad, 0, 0);
        }
    }

    private static InputRecording Run()
    {
        var r = new InputRecording(1f / 60f);
        r.Add(1, InputEvent.KeyDown(Key.Right));
        r.Add(20, InputEvent.KeyUp(Key.Right));
        r.Add(30, InputEvent.KeyDown(Key.Right));
        r.Add(40, InputEvent.KeyUp(Key.Right));
        return r;
    }

    private static float RunnerX(GameHost host) => host.Engine.Scenes.FindWithTag("Player")!.Transform.Position.X;

    [Fact]
    public void A_scene_reached_through_a_menu_replays_as_if_it_had_opened_the_run()
    {
        string file = Path.Combine(_dir, "run.input");
        Directory.CreateDirectory(_dir);
        Run().Save(file);
        float expected;
        using (var direct = new HeadlessHost(new HostOptions { Headless = true, ReplayPath = file, DataDir = Path.Combine(_dir, "a") }, new TwoScenes(1)))
        {
            direct.RunFrames(60);
            expected = RunnerX(direct);
        }

        using var host = new HeadlessHost(new HostOptions { Headless = true, DataDir = Path.Combine(_dir, "b") }, new TwoScenes(0));
        long started = -1, finished = -1;
        host.SceneReplayStarted += f => started = f;
        host.SceneReplayFinished += f => finished = f;
        host.ReplayFromScene(Run(), 1);
        host.RunFrames(7);
        Assert.False(host.SceneReplayRunning);
        Assert.Equal(-1, started);

        host.Engine.Scenes.LoadScene(1);
        host.RunFrames(1);
        long firstFrame = host.NextFrame;
        for (int i = 0; i < 40; i++)
        {
            // Live input while the recording plays is not the recording's: it is left out.
            host.StepFrame([InputEvent.KeyDown(Key.Left)]);
        }

        Assert.Equal(firstFrame, started);
        Assert.Equal(firstFrame + 40, finished);
        Assert.False(host.SceneReplayRunning);
        Assert.Equal(expected, RunnerX(host));
        Assert.True(expected > 1f);

        // Once the recording is over, live input counts again.
        host.StepFrame([InputEvent.KeyDown(Key.Left)]);
        Assert.True(RunnerX(host) < expected);
    }

    [Fact]
    public void A_replay_armed_in_its_scene_waits_for_the_next_load_of_it()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true, DataDir = Path.Combine(_dir, "c") }, new TwoScenes(1));
        host.RunFrames(5);
        host.ReplayFromScene(Run(), 1);
        host.RunFrames(30);
        Assert.Equal(0f, RunnerX(host));

        // A restart of the same scene is the load the replay was waiting for.
        host.Engine.Scenes.LoadScene(1);
        host.RunFrames(3);
        Assert.True(host.SceneReplayRunning);
        Assert.True(RunnerX(host) > 0f);
    }
}
