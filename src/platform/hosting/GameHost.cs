using System.Runtime.ExceptionServices;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// What both hosts share: data directories, log file, settings store, the engine, replayed and recorded
/// input, snapshots and the stop conditions. A frame is: this frame's input, then the engine's frame.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly List<(long Frame, InputEvent Event)> _scheduled = new();
    private readonly InputRecording? _replay;
    private readonly InputRecording? _recording;
    private readonly IGame? _game;
    private readonly DataDirectoryLock? _dataLock;
    private int _replayIndex;
    private bool _disposed;
    private InputRecording? _sceneReplay;
    private int _sceneReplayScene = -1;
    private bool _sceneReplayLoaded;
    private long _sceneReplayOffset = -1;
    private int _sceneReplayIndex;

    protected GameHost(HostOptions options, IGame? game, bool headless, EngineOptions? engineOptions = null)
    {
        Options = options;
        _game = game;
        Paths = options.DataDir != null ? DataPaths.Under(options.DataDir) : headless ? DataPaths.Temporary() : DataPaths.FromEnvironment();
        string? unwritable = null;
        try
        {
            Paths.EnsureCreated();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unwritable = e.Message;
        }

        try
        {
            // Two copies of the game on one data directory would overwrite each other's progress.
            _dataLock = DataDirectoryLock.Acquire(Paths.Data);
        }
        catch (DataDirectoryInUseException e)
        {
            throw new HostRefusedException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory nobody can write needs no lock: no copy of the game can overwrite anything in it.
            unwritable ??= e.Message;
        }

        var log = engineOptions?.Log ?? new Log();
        log.MinimumLevel = options.LogLevel;
        try
        {
            log.AttachFile(Paths.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unwritable ??= e.Message;
        }

        if (unwritable != null)
        {
            // The player can still play what is stored; this says why nothing new will stick, in one line.
            log.Warning($"The game's folders under {Path.GetDirectoryName(Paths.Data)} cannot be written ({unwritable}). The game runs, but progress and settings will not be kept.");
        }

        Engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Log = log,
            RethrowBehaviourExceptions = engineOptions?.RethrowBehaviourExceptions ?? false,
        });
        Engine.Screen.SetSize(options.Width, options.Height);
        Engine.AddSystem(new SettingsStore(Path.Combine(Paths.Data, SettingsStore.FileName), log));

        if (options.ReplayPath != null)
        {
            _replay = InputRecording.Load(options.ReplayPath);
            FrameSeconds = _replay.FrameSeconds;
            Engine.Log.Info($"Replaying {_replay.Events.Count} input events from {options.ReplayPath} at {FrameSeconds:0.#####} s a frame.");
        }
        else
        {
            FrameSeconds = options.FrameSeconds;
        }

        if (options.RecordPath != null)
        {
            _recording = new InputRecording(FrameSeconds);
        }

        Context = new HostContext { Options = options, Paths = Paths, Headless = headless };
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Raised with the frame a replay armed by <see cref="ReplayFromScene"/> started at.</summary>
    public event Action<long>? SceneReplayStarted;

    /// <summary>Raised with the frame after the last event of a scene-anchored replay.</summary>
    public event Action<long>? SceneReplayFinished;

    /// <summary>True from the first frame of a scene-anchored replay until its last event has been applied.</summary>
    public bool SceneReplayRunning => _sceneReplayOffset >= 0;

    /// <summary>
    /// Plays <paramref name="recording"/> from the first frame of the next load of scene <paramref name="scene"/>:
    /// its frame 1 becomes that frame, as if the level had been opened at start-up. Until then, and after its
    /// last event, live input flows as usual; while it runs, live input is ignored so the two never fight over a key.
    /// </summary>
    public void ReplayFromScene(InputRecording recording, int scene)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (Math.Abs(recording.FrameSeconds - FrameSeconds) > 1e-6f)
        {
            Engine.Log.Warning($"The recording steps {recording.FrameSeconds:0.#####} s a frame and this run {FrameSeconds:0.#####} s: it may not play back the same.");
        }

        _sceneReplay = recording;
        _sceneReplayScene = scene;
        _sceneReplayLoaded = false;
        _sceneReplayOffset = -1;
        _sceneReplayIndex = 0;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_sceneReplay != null && _sceneReplayOffset < 0 && scene.Index == _sceneReplayScene)
        {
            _sceneReplayLoaded = true;
        }
    }

    public HostOptions Options { get; }

    public DataPaths Paths { get; }

    public Engine Engine { get; }

    public HostContext Context { get; }

    /// <summary>Seconds of real time each engine frame stands for.</summary>
    public float FrameSeconds { get; }

    /// <summary>The number of the frame that runs next (the first frame is 1).</summary>
    public long NextFrame => Engine.Time.FrameCount + 1;

    private ExceptionDispatchInfo? _startFailure;

    /// <summary>
    /// Starts the game; with <paramref name="keepOnStartFailure"/> a failure of its first scene is held and
    /// thrown by <see cref="ThrowStartFailure"/> from the host's run instead of from its constructor, so the
    /// program can still write the crash report into the data directory.
    /// </summary>
    protected void StartGameOrHoldFailure(bool keepOnStartFailure)
    {
        if (!keepOnStartFailure)
        {
            StartGame();
            return;
        }

        try
        {
            StartGame(keepOnFailure: true);
        }
        catch (Exception e)
        {
            _startFailure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Rethrows the first scene's failure held by <see cref="StartGameOrHoldFailure"/>, if any.</summary>
    protected void ThrowStartFailure() => _startFailure?.Throw();

    /// <summary>
    /// Registers the game's scenes and loads the first one. On a failure the host lets go of everything and
    /// rethrows, unless <paramref name="keepOnFailure"/>: then its owner reports the error and disposes it.
    /// </summary>
    protected void StartGame(bool keepOnFailure = false)
    {
        if (_game == null)
        {
            return;
        }

        try
        {
            _game.Configure(Engine, Context);
            int first = _game.FirstScene(Context);
            if (!Engine.Scenes.IsRegistered(first))
            {
                throw new InvalidOperationException($"The first scene {first} is not registered.");
            }

            Engine.Scenes.LoadNow(first);
        }
        catch when (!keepOnFailure)
        {
            // A host that never started still lets go of the data directory.
            Dispose();
            throw;
        }
    }

    /// <summary>Queues an input event for the frame <paramref name="frame"/> (default: the next one).</summary>
    public void ScheduleInput(InputEvent e, long? frame = null)
    {
        long at = Math.Max(frame ?? NextFrame, NextFrame);
        int i = _scheduled.FindIndex(s => s.Frame > at);
        _scheduled.Insert(i < 0 ? _scheduled.Count : i, (at, e));
    }

    /// <summary>True once the frame or time limit is reached or the game asked to quit.</summary>
    public bool ShouldStop
    {
        get
        {
            if (Engine.QuitRequested)
            {
                return true;
            }

            if (Options.Frames is long f && Engine.Time.FrameCount >= f)
            {
                return true;
            }

            if (Options.Seconds is double s && Engine.Time.Unscaled >= s - 1e-9)
            {
                return true;
            }

            // A replay with no limit of its own ends one second after its last event.
            return Options.Frames == null && Options.Seconds == null && _replay != null
                && Engine.Time.FrameCount >= _replay.LastFrame + (long)Math.Ceiling(1.0 / FrameSeconds);
        }
    }

    /// <summary>Runs one engine frame with the input due for it.</summary>
    public void StepFrame(IReadOnlyList<InputEvent>? liveEvents = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long frame = NextFrame;
        InputState input = Engine.Input;
        input.BeginFrameInput();
        if (_replay != null)
        {
            IReadOnlyList<(long Frame, InputEvent Event)> events = _replay.Events;
            while (_replayIndex < events.Count && events[_replayIndex].Frame <= frame)
            {
                Apply(frame, events[_replayIndex++].Event);
            }
        }
        else if (_sceneReplay != null && (_sceneReplayLoaded || _sceneReplayOffset >= 0))
        {
            ApplySceneReplay(frame);
        }
        else if (liveEvents != null)
        {
            foreach (InputEvent e in liveEvents)
            {
                Apply(frame, e);
            }
        }

        while (_scheduled.Count > 0 && _scheduled[0].Frame <= frame)
        {
            Apply(frame, _scheduled[0].Event);
            _scheduled.RemoveAt(0);
        }

        Engine.Frame(FrameSeconds);
        foreach ((long at, string path) in Options.SnapshotsAt)
        {
            if (at == frame)
            {
                SaveSnapshot(path);
            }
        }

        AfterFrame(frame);
    }

    private void ApplySceneReplay(long frame)
    {
        InputRecording replay = _sceneReplay!;
        if (_sceneReplayOffset < 0)
        {
            _sceneReplayOffset = frame - 1;
            _sceneReplayLoaded = false;
            Engine.Log.Info($"Replaying {replay.Events.Count} input events from frame {frame}.");
            SceneReplayStarted?.Invoke(frame);
        }

        IReadOnlyList<(long Frame, InputEvent Event)> events = replay.Events;
        while (_sceneReplayIndex < events.Count && events[_sceneReplayIndex].Frame + _sceneReplayOffset <= frame)
        {
            Apply(frame, events[_sceneReplayIndex++].Event);
        }

        if (_sceneReplayIndex >= events.Count)
        {
            _sceneReplay = null;
            _sceneReplayOffset = -1;
            SceneReplayFinished?.Invoke(frame + 1);
        }
    }

    /// <summary>Writes a snapshot of the engine's state to <paramref name="path"/>.</summary>
    public void SaveSnapshot(string path)
    {
        Snapshot.Save(Engine, path, WriteGameState);
        Engine.Log.Info($"Snapshot of frame {Engine.Time.FrameCount} written to {path}.");
    }

    public string SnapshotJson(bool indented = true) => Snapshot.ToJson(Engine, WriteGameState, indented);

    protected virtual void AfterFrame(long frame)
    {
    }

    private void WriteGameState(Utf8JsonWriter w)
    {
        if (_game != null)
        {
            _game.WriteState(w);
        }
        else
        {
            w.WriteStartObject();
            w.WriteEndObject();
        }
    }

    private void Apply(long frame, InputEvent e)
    {
        Engine.Input.Apply(e);
        _recording?.Add(frame, e);
    }

    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_recording != null && Options.RecordPath != null)
        {
            try
            {
                _recording.Save(Options.RecordPath);
                Engine.Log.Info($"Input of {Engine.Time.FrameCount} frames recorded to {Options.RecordPath}.");
            }
            catch (IOException e)
            {
                Engine.Log.Error($"Could not write the recording {Options.RecordPath}: {e.Message}");
            }
        }

        Engine.Dispose();
        Engine.Log.Dispose();
        _dataLock?.Dispose();
        Paths.DeleteIfTemporary();
        GC.SuppressFinalize(this);
    }
}
