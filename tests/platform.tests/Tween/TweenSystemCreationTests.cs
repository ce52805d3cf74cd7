/*
 * Checks when a tween starts to count if it is the first one made in an engine, either in another
 * system's EarlyUpdate or in a behaviour's Start. Both tests run 0.05 second frames and read the
 * progress of a linear tween from 0 to 1 lasting one second, so the value equals the seconds
 * counted.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Tests.Tweening;

public class TweenSystemCreationTests
{
    /// <summary>Stands for the interface system: its pointer handling runs a button's click in EarlyUpdate.</summary>
    private sealed class ClickingSystem : EngineSystem
    {
        public float Value;
        public long ClickFrame = 3;

        protected internal override void EarlyUpdate()
        {
            // The equality holds in a single frame, the third one run, so one tween is made.
            if (Engine.Time.FrameCount == ClickFrame)
            {
                Engine.Tweens.To(() => Value, v => Value = v, 1f, 1f, null).SetEase(Ease.Linear);
            }
        }
    }

    [Fact]
    public void The_first_tween_can_come_from_another_systems_phase_and_counts_from_then()
    {
        using var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        var clicks = new ClickingSystem();
        engine.AddSystem(clicks);

        for (int i = 0; i < 3; i++)
        {
            engine.Frame(0.05f);
        }

        Assert.NotNull(engine.FindSystem<TweenSystem>());
        // The tween exists by now but has not moved: the frame that made it adds no time.
        Assert.Equal(0f, clicks.Value);

        for (int i = 0; i < 5; i++)
        {
            engine.Frame(0.05f);
        }

        // Five later frames of 0.05 give 0.25.
        Assert.Equal(0.25f, clicks.Value, 1e-4f);
    }

    private sealed class TweensInStart : Behaviour
    {
        public float Value;

        protected internal override void Start() => Tweens.To(() => Value, v => Value = v, 1f, 1f, GameObject).SetEase(Ease.Linear);
    }

    [Fact]
    public void The_first_tween_made_in_a_Start_counts_that_frame()
    {
        using var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        for (int i = 0; i < 3; i++)
        {
            engine.Frame(0.05f);
        }

        TweensInStart b = new GameObject(engine, "prop").AddComponent<TweensInStart>();
        for (int i = 0; i < 5; i++)
        {
            engine.Frame(0.05f);
        }

        // Start runs within the first of these five frames, and 0.25 is reached only if that frame
        // counts too.
        Assert.Equal(0.25f, b.Value, 1e-4f);
    }
}
