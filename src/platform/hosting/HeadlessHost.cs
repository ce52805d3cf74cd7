using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// Runs the real game with no window: a fixed frame time, a silent audio device, scripted or replayed
/// input and (unless one is given) a temporary data directory. Tests, bots and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{

    public HeadlessHost(HostOptions? options = null, IGame? game = null, EngineOptions? engineOptions = null)
        : this(options, game, engineOptions, keepOnStartFailure: false)
    {
    }

    /// <param name="keepOnStartFailure">
    /// A failure of the game's first scene is thrown by <see cref="Run"/> instead of the constructor, so the
    /// program can still write the crash report into the data directory.
    /// </param>
    internal HeadlessHost(HostOptions? options, IGame? game, EngineOptions? engineOptions, bool keepOnStartFailure)
        : base(options ?? new HostOptions { Headless = true }, game, headless: true, engineOptions)
    {
        StartGameOrHoldFailure(keepOnStartFailure);
    }

    /// <summary>Runs until a limit of the command line is reached; returns the exit code.</summary>
    public int Run()
    {
        ThrowStartFailure();
        while (!ShouldStop)
        {
            StepFrame();
        }

        return 0;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            StepFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling((seconds / FrameSeconds) - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            StepFrame();
        }

        return condition();
    }

    /// <summary>Presses a key now and lets go after <paramref name="holdFrames"/> frames.</summary>
    public void TapKey(Key key, int holdFrames = 2)
    {
        ScheduleInput(InputEvent.KeyDown(key));
        ScheduleInput(InputEvent.KeyUp(key), NextFrame + holdFrames);
    }

    public void HoldKey(Key key) => ScheduleInput(InputEvent.KeyDown(key));

    public void ReleaseKey(Key key) => ScheduleInput(InputEvent.KeyUp(key));

    /// <summary>Clicks at a point of the 1280×720 reference space: press now, release after <paramref name="holdFrames"/>.</summary>
    public void Click(Vector2 reference, int holdFrames = 2)
    {
        ScheduleInput(InputEvent.PointerMove(reference));
        ScheduleInput(InputEvent.PointerDown(reference));
        ScheduleInput(InputEvent.PointerUp(reference), NextFrame + holdFrames);
    }
}
