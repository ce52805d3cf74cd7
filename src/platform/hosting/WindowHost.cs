using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// Runs the game in a raylib window. The simulation steps at a fixed frame time from an accumulator of
/// real time, so the window's speed never changes what happens and a recorded run replays exactly;
/// every loop draws the latest state.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const int MaxFramesPerDraw = 4;

    private readonly RaylibInput _input = new();
    private readonly DrawContext _drawContext = new();
    private readonly List<IDrawSystem> _drawSystems = new();
    private readonly List<(long Frame, string Path)> _pendingShots = new();
    private readonly DisplayPreferences _preferences;
    private int _systemCount = -1;
    private int _appliedFrameRate = -1;
    private readonly List<string> _captures = new();
    private readonly HostControl? _control;
    private string? _shotRequest;
    private int _speed = 1;
    private bool _cursorShown = true;
    private Scene? _lastDrawnScene;

    public WindowHost(HostOptions options, IGame? game, EngineOptions? engineOptions = null)
        : this(options, game, engineOptions, keepOnStartFailure: false)
    {
    }

    /// <param name="keepOnStartFailure">
    /// A failure of the game's first scene is thrown by <see cref="Run"/> instead of the constructor, so the
    /// program can still write the crash report and show it in the open window.
    /// </param>
    internal WindowHost(HostOptions options, IGame? game, EngineOptions? engineOptions, bool keepOnStartFailure)
        : base(options, game, headless: false, engineOptions)
    {
        if (!DisplayProbe.CanOpenDisplay(out string reason))
        {
            base.Dispose();
            throw new NoDisplayException($"Cannot open a window: {reason}.");
        }

        _preferences = DisplayPreferences.Load(Paths, Engine.Log);
        bool commandLineSize = options.Width != 1280 || options.Height != 720;
        int width = commandLineSize ? options.Width : _preferences.Width;
        int height = commandLineSize ? options.Height : _preferences.Height;
        bool fullscreen = options.Fullscreen ?? _preferences.Fullscreen;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, game?.Title ?? "Stunt Runner");
        if (!Raylib.IsWindowReady())
        {
            base.Dispose();
            throw new NoDisplayException("The window could not be created.");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (!commandLineSize && !fullscreen)
        {
            FitToMonitor(width, height);
        }
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Screen.Fullscreen = fullscreen;
        _input.Swallow = key => key is Key.F11 or Key.F12
            || (key == Key.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
        _pendingShots.AddRange(options.ScreenshotsAt);
        if (options.Control)
        {
            _control = new HostControl(Console.In, Console.Out);
            SceneReplayStarted += frame => _control.Reply($"replay started frame={frame}");
            SceneReplayFinished += frame => _control.Reply($"replay finished frame={frame}");
        }

        if (!options.Mute)
        {
            // Without a sound card this falls back to the silent device with one log line.
            Engine.Audio.UseDevice(new RaylibAudioDevice());
        }

        StartGameOrHoldFailure(keepOnStartFailure);
    }

    /// <summary>
    /// A size remembered from a bigger display (or typed into the file by hand) would open a window the
    /// player cannot see all of, and whose picture costs memory for nothing: it is cut to the display.
    /// </summary>
    private void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int displayWidth = Raylib.GetMonitorWidth(monitor);
        int displayHeight = Raylib.GetMonitorHeight(monitor);
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight))
        {
            return;
        }

        int w = Math.Max(320, Math.Min(width, displayWidth));
        int h = Math.Max(200, Math.Min(height, displayHeight));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(0, 0);
        Engine.Log.Info($"The remembered window size {width}×{height} is larger than the display ({displayWidth}×{displayHeight}); the window opens at {w}×{h}.");
    }

    /// <summary>Runs until the window closes, the game quits or a limit is reached; returns the exit code.</summary>
    public int Run()
    {
        ThrowStartFailure();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double accumulator = FrameSeconds;
        while (!ShouldStop && !Raylib.WindowShouldClose())
        {
            ApplyFrameRate();
            double now = clock.Elapsed.TotalSeconds;
            double elapsed = now - last;
            accumulator += elapsed * _speed;
            last = now;
            RunControlCommands();
            HandleWindowKeys();
            Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            IReadOnlyList<InputEvent> live = _input.Poll(Engine.Input, Engine.Screen);
            int steps = 0;
            int maxSteps = MaxFramesPerDraw * _speed;
            while (accumulator >= FrameSeconds && steps < maxSteps && !ShouldStop)
            {
                // Live input belongs to the first frame stepped after it was polled.
                StepFrame(steps == 0 ? live : null);
                accumulator -= FrameSeconds;
                steps++;
            }

            if (steps == maxSteps)
            {
                accumulator = Math.Min(accumulator, FrameSeconds);
            }

            ApplyCursor();
            Draw((float)elapsed);
        }

        return 0;
    }

    /// <summary>
    /// Draws the latest state once. <see cref="Run"/> calls it after stepping; a program that paces the window
    /// itself (a benchmark) steps with <see cref="GameHost.StepFrame"/> and then calls this.
    /// </summary>
    public void Draw(float frameSeconds)
    {
        RefreshDrawSystems();
        _drawContext.Width = Raylib.GetScreenWidth();
        _drawContext.Height = Raylib.GetScreenHeight();
        _drawContext.FrameSeconds = frameSeconds;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
        foreach (IDrawSystem s in _drawSystems)
        {
            s.Draw(_drawContext);
        }

        TakeDueScreenshots();
        Raylib.EndDrawing();
        NoteFirstPictureOfScene();
    }

    private void ApplyFrameRate()
    {
        int fps = Math.Clamp(Engine.TargetFrameRate, 30, 1000);
        if (fps != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFrameRate = fps;
        }
    }

    private void ApplyCursor()
    {
        bool show = Engine.Screen.CursorVisible;
        if (show == _cursorShown)
        {
            return;
        }

        if (show)
        {
            Raylib.ShowCursor();
        }
        else
        {
            Raylib.HideCursor();
        }

        _cursorShown = show;
    }

    private void RunControlCommands()
    {
        if (_control == null)
        {
            return;
        }

        while (_control.TryTake(out string line))
        {
            (string verb, string rest) = HostControl.Split(line);
            try
            {
                RunControlCommand(verb, rest);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                _control.Reply($"error {verb}: {e.Message}");
            }
        }
    }

    private void RunControlCommand(string verb, string rest)
    {
        switch (verb)
        {
            case "capture" when rest.Length > 0:
                // The picture and the snapshot describe the same frame: both are taken after its drawing.
                _captures.Add(rest);
                break;
            case "snapshot" when rest.Length > 0:
                SaveSnapshot(rest);
                _control!.Reply($"snapshot frame={Engine.Time.FrameCount} {rest}");
                break;
            case "replay":
                (string scene, string file) = HostControl.Split(rest);
                if (!int.TryParse(scene, out int index) || file.Length == 0)
                {
                    _control!.Reply("error replay: expected 'replay SCENE FILE'");
                    break;
                }

                ReplayFromScene(InputRecording.Load(file), index);
                _control!.Reply($"replay armed scene={index}");
                break;
            case "speed":
                if (!int.TryParse(rest, out int speed) || speed is < 1 or > 8)
                {
                    _control!.Reply("error speed: expected a whole number from 1 to 8");
                    break;
                }

                _speed = speed;
                _control!.Reply($"speed {speed}");
                break;
            case "crash":
                // Lets a test see the crash report of the real window end to end.
                throw new InvalidOperationException("Crash asked for on the control channel.");
            default:
                _control!.Reply($"error unknown command '{verb}' (capture PATH, snapshot PATH, replay SCENE FILE, speed N, crash)");
                break;
        }
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            // Borderless windowed is the fullscreen that works everywhere, Xvfb included.
            Raylib.ToggleBorderlessWindowed();
            Engine.Screen.Fullscreen = !Engine.Screen.Fullscreen;
            Engine.Log.Info(Engine.Screen.Fullscreen ? "Fullscreen on." : "Fullscreen off.");
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string dir = Path.Combine(Paths.Data, "screenshots");
            _shotRequest = Path.Combine(dir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
    }

    /// <summary>
    /// One line when a scene's first picture is on the screen, so start-up and loading can be timed from
    /// outside (the benchmarks read it); a reference check on every other frame.
    /// </summary>
    private void NoteFirstPictureOfScene()
    {
        Scene current = Engine.Scenes.Current;
        if (ReferenceEquals(current, _lastDrawnScene))
        {
            return;
        }

        _lastDrawnScene = current;
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame of scene {current.Index} ({current.Name}) drawn, {sinceStart:0} ms after the process started."));
    }

    private void TakeDueScreenshots()
    {
        long frame = Engine.Time.FrameCount;
        bool any = _shotRequest != null || _captures.Count > 0;
        foreach ((long at, _) in _pendingShots)
        {
            any |= at <= frame;
        }

        if (!any)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            for (int i = _pendingShots.Count - 1; i >= 0; i--)
            {
                if (_pendingShots[i].Frame <= frame)
                {
                    Export(image, _pendingShots[i].Path);
                    _pendingShots.RemoveAt(i);
                }
            }

            if (_shotRequest != null)
            {
                Export(image, _shotRequest);
                _shotRequest = null;
            }

            foreach (string capture in _captures)
            {
                Export(image, capture + ".png");
                SaveSnapshot(capture + ".json");
                _control?.Reply($"captured frame={frame} {capture}");
            }

            _captures.Clear();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Export(Image image, string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // F12 in a game whose data folder cannot be written must not end the game.
            Engine.Log.Error($"The screenshot could not be written to {full}: {e.Message}");
            return;
        }

        if (Raylib.ExportImage(image, full))
        {
            Engine.Log.Info($"Screenshot of frame {Engine.Time.FrameCount} saved to {full}.");
        }
        else
        {
            Engine.Log.Error($"The screenshot could not be written to {full}.");
        }
    }

    private void RefreshDrawSystems()
    {
        if (Engine.Systems.Count == _systemCount)
        {
            return;
        }

        _systemCount = Engine.Systems.Count;
        _drawSystems.Clear();
        foreach (EngineSystem s in Engine.Systems)
        {
            if (s is IDrawSystem d)
            {
                _drawSystems.Add(d);
            }
        }

        _drawSystems.Sort((a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    /// <summary>
    /// Shows <paramref name="screen"/> in the window until the player closes it or <paramref name="limit"/>
    /// passes; false when the window cannot show it.
    /// </summary>
    internal bool ShowCrashScreen(CrashScreen screen, TimeSpan limit)
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // The pointer may have been hidden for a run; the player needs it to click the screen away.
        Raylib.ShowCursor();

        // Nothing feeds the sound any more: whatever it was left holding must not go on under the message.
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.SetMasterVolume(0f);
        }

        screen.Show(limit, _control, Console.Error.WriteLine);
        return true;
    }

    public override void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            _preferences.Fullscreen = Engine.Screen.Fullscreen;
            if (!Engine.Screen.Fullscreen)
            {
                _preferences.Width = Raylib.GetScreenWidth();
                _preferences.Height = Raylib.GetScreenHeight();
            }

            _preferences.Save(Paths, Engine.Log);
        }

        // Systems free their GPU copies while the window (and its GL context) still exists.
        base.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}

public sealed class NoDisplayException(string message) : Exception(message);
