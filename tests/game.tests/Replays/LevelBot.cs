using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>How a bot's run ended.</summary>
internal sealed record BotRun(bool Cleared, float TimeLeft, int Frames, int StepsDone, Vector3 LastPosition, string Log);

/// <summary>
/// Plays a level in the headless host with the keyboard, step by step from a plan, reacting to where the
/// player and the moving platforms are. The input goes through the host's schedule, so a host opened with a
/// record path writes a recording that replays the same run.
/// </summary>
internal sealed class LevelBot
{
    private readonly HeadlessHost _host;
    private readonly IReadOnlyList<BotStep> _plan;
    private readonly float _lateBy;
    private readonly Action _step;
    private readonly List<string> _log = new();

    public IReadOnlyList<string> Lines => _log;
    private int _next;

    /// <param name="lateBy">Metres every planned jump is taken after its point (before it when negative): a less exact player.</param>
    /// <param name="step">Runs one frame; by default the host's own, a caller that must let SDK answers in between frames gives its own.</param>
    public LevelBot(HeadlessHost host, IReadOnlyList<BotStep> plan, float lateBy = 0f, Action? step = null)
    {
        _host = host;
        _plan = plan;
        _lateBy = lateBy;
        _step = step ?? (() => host.RunFrames(1));
    }

    /// <summary>Runs until the level is complete or failed (or <paramref name="maxFrames"/>), then lets go of the keys.</summary>
    public BotRun Run(int maxFrames = 60 * 90)
    {
        _host.HoldKey(Platform.Input.Key.Right);
        int frames = 0;
        Vector3 last = Vector3.Zero;
        string playing = "";
        bool airborne = false;
        while (frames < maxFrames && !Constants.isParkingComplete && !Constants.isGameOver)
        {
            if (_host.Engine.Scenes.FindWithTag("Player") is { } player)
            {
                last = player.Transform.Position;
                if (player.Name != playing)
                {
                    playing = player.Name;
                    _log.Add($"frame {_host.NextFrame}: {playing} plays, at x={last.X:0.00}, time scale {_host.Engine.Time.TimeScale:0.0#}");
                }

                bool grounded = player.GetComponent<ThirdPersonController>()?.IsGrounded ?? false;
                if (grounded && airborne)
                {
                    _log.Add($"frame {_host.NextFrame}: landed at x={last.X:0.00} y={last.Y:0.00}");
                }

                airborne = !grounded;
                Advance(player);
            }

            _step();
            frames++;
        }

        _host.ReleaseKey(Platform.Input.Key.Right);
        _log.Add($"ended at frame {_host.Engine.Time.FrameCount}: x={last.X:0.00} y={last.Y:0.00}, complete={Constants.isParkingComplete}, over={Constants.isGameOver}, time left {Constants.LevelPlayTime:0.00}");
        return new BotRun(Constants.isParkingComplete && !Constants.isGameOver, Constants.LevelPlayTime, frames, _next, last, string.Join("\n", _log));
    }

    /// <summary>Carries out every step whose condition holds now; a step that waits stops the run of steps.</summary>
    private void Advance(GameObject player)
    {
        while (_next < _plan.Count)
        {
            BotStep step = _plan[_next];
            Vector3 p = player.Transform.Position;
            ThirdPersonController? runner = player.GetComponent<ThirdPersonController>();
            bool grounded = runner?.IsGrounded ?? false;
            bool done = step switch
            {
                BotStep.Jump j => p.X >= j.X + _lateBy && grounded && Tap(),
                BotStep.JumpNow => grounded && Tap(),
                BotStep.Stop s => p.X >= s.X && Steer(release: true),
                BotStep.Halt => Steer(release: true),
                BotStep.Go => Steer(release: false),
                BotStep.OnGround g => grounded && StandsOn(runner!, g.Name),
                BotStep.Until u => Holds(u),
                _ => throw new InvalidOperationException($"unknown step {step}"),
            };
            if (!done)
            {
                return;
            }

            _log.Add($"frame {_host.NextFrame}: {step} at x={p.X:0.00} y={p.Y:0.00}");
            _next++;
        }
    }

    private bool Tap()
    {
        _host.TapKey(Platform.Input.Key.Space);
        return true;
    }

    private bool Steer(bool release)
    {
        if (release)
        {
            _host.ReleaseKey(Platform.Input.Key.Right);
        }
        else
        {
            _host.HoldKey(Platform.Input.Key.Right);
        }

        return true;
    }

    private static bool StandsOn(ThirdPersonController runner, string name)
    {
        for (Transform? t = runner.Ground?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private bool Holds(BotStep.Until u)
    {
        GameObject? target = _host.Engine.Scenes.Find(u.Name);
        if (target == null)
        {
            return false;
        }

        Vector3 p = target.Transform.Position;
        float v = u.Axis == 'y' ? p.Y : p.X;
        return u.Op == "<" ? v < u.Value : v > u.Value;
    }
}
