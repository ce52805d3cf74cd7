/*
 * Checks how a single tween plays over time: loops, delays, time scale, pausing, killing, lookup
 * and refused settings. A test sets up tweens on its own TweenRig, runs frames for a chosen number
 * of seconds and then reads the value, the tween's state flags and callback counters. Run's
 * default step is 0.05 s, which several expected counts and times rely on. Two small behaviours
 * serve the test of when a tween begins to count, since that depends on the part of the frame in
 * which it is made.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Tests.Tweening;

public class TweenPlaybackTests
{
    // InQuad from 0 to 1 over 1 s, endless: yoyo plays the cycle backwards in time (ease-out on the way back),
    // ping-pong applies the ease again on the way back (ease-in both ways), restart jumps back to the start.
    public static TheoryData<LoopType, float, float> LoopSamples => new()
    {
        { LoopType.Yoyo, 0.25f, 0.0625f },
        { LoopType.Yoyo, 1.25f, 0.5625f },
        { LoopType.Yoyo, 2.25f, 0.0625f },
        { LoopType.Yoyo, 3.5f, 0.25f },
        { LoopType.Yoyo, 6f, 0f },
        { LoopType.Yoyo, 7f, 1f },
        { LoopType.PingPong, 0.25f, 0.0625f },
        { LoopType.PingPong, 1.25f, 0.9375f },
        { LoopType.PingPong, 2.25f, 0.0625f },
        { LoopType.PingPong, 3.5f, 0.75f },
        { LoopType.PingPong, 6f, 0f },
        { LoopType.PingPong, 7f, 1f },
        { LoopType.Restart, 1.25f, 0.0625f },
        { LoopType.Restart, 3.5f, 0.25f },
    };

    /// <summary>
    /// At 1.25 s the second cycle is a quarter through. Yoyo eases the mirrored time, 0.75 squared
    /// = 0.5625; ping-pong eases the quarter and subtracts it, 1 - 0.0625 = 0.9375; restart begins
    /// again and gives 0.0625.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopSamples))]
    public void Endless_loops_over_several_periods(LoopType type, float at, float expected)
    {
        using var rig = new TweenRig();
        Tween tween = rig.TweenValue(1f, 1f).SetEase(Ease.InQuad).SetLoops(-1, type);

        rig.Run(at);

        Assert.Equal(expected, rig.Value, 1e-3f);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        using var rig = new TweenRig();
        int completions = 0;
        Tween tween = rig.TweenValue(1f, 0.3f).SetLoops(-1, LoopType.PingPong).OnComplete(() => completions++);

        // A thousand frames of 0.1 s go through more than 300 cycles of 0.3 s.
        rig.Run(100f, 0.1f);

        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completions);
        Assert.Equal(1, rig.Tweens.ActiveCount);
    }

    /// <summary>
    /// Yoyo and ping-pong end at the start value after an even number of cycles and at the target
    /// after an odd number. Restart ends at the target whatever the count.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.PingPong, 2, 0f)]
    [InlineData(LoopType.Restart, 2, 1f)]
    public void Finite_loops_complete_once_on_the_last_cycles_end(LoopType type, int loops, float endValue)
    {
        using var rig = new TweenRig();
        int completions = 0;
        Tween tween = rig.TweenValue(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // Stops one frame short of the end, at 1.45 s for three loops, so that the next single
        // frame must bring the completion.
        rig.Run(0.5f * loops - TweenRig.Step);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);

        rig.Run(TweenRig.Step);
        Assert.Equal(1, completions);
        Assert.Equal(endValue, rig.Value, 1e-4f);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);

        // Further frames must not complete the tween again, and it must have left the active list.
        rig.Run(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        using var rig = new TweenRig();
        rig.Value = 0f;
        rig.TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        rig.Run(0.25f);
        Assert.Equal(0f, rig.Value);

        // Changed during the delay: the tween starts from here, not from the value it was made with.
        rig.Value = 4f;
        rig.Run(0.25f);
        Assert.Equal(4f, rig.Value, 1e-4f);

        // From 4 to 10, half of the 1 s duration gives 7. Had the start been read when the tween
        // was made, at 0, the value would be 5.
        rig.Run(0.5f);
        Assert.Equal(7f, rig.Value, 1e-3f);
        rig.Run(0.5f);
        Assert.Equal(10f, rig.Value, 1e-4f);
    }

    [Fact]
    public void From_sets_the_start_at_once_even_with_a_delay()
    {
        using var rig = new TweenRig();
        var bar = rig.Make("bar");
        bar.Transform.LocalScale = new System.Numerics.Vector3(0.2f, 1f, 1f);

        rig.Tweens.ScaleTo(bar.Transform, new System.Numerics.Vector3(0f, 1f, 1f), 1f).From(System.Numerics.Vector3.One).SetEase(Ease.Linear).SetDelay(0.3f);
        // No frame has run yet: From itself has replaced the 0.2 scale, so the bar doesn't show
        // its old size during the delay.
        Assert.Equal(1f, bar.Transform.LocalScale.X);

        rig.Run(0.3f);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 1e-4f);
        // 0.5 s past the delay, half way from 1 to 0.
        rig.Run(0.5f);
        Assert.Equal(0.5f, bar.Transform.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void Time_scale_0_freezes_a_scaled_tween_but_not_an_unscaled_one()
    {
        using var rig = new TweenRig();
        float scaledValue = 0f, unscaledValue = 0f;
        int scaledUpdates = 0;
        rig.Tweens.To(() => scaledValue, v => scaledValue = v, 1f, 1f, null).SetEase(Ease.Linear).OnUpdate(() => scaledUpdates++);
        rig.Tweens.To(() => unscaledValue, v => unscaledValue = v, 1f, 1f, null).SetEase(Ease.Linear).SetUnscaledTime();

        rig.Run(0.25f);
        rig.Engine.Time.TimeScale = 0f;
        // Counting updates shows that the frozen tween is not stepped at all, which an unchanged
        // value alone would not prove.
        int updatesBeforeFreeze = scaledUpdates;
        rig.Run(0.5f);

        Assert.Equal(0.25f, scaledValue, 1e-3f);
        Assert.Equal(updatesBeforeFreeze, scaledUpdates);
        Assert.Equal(0.75f, unscaledValue, 1e-3f);

        rig.Engine.Time.TimeScale = 0.5f;
        // Half a second at half speed adds 0.25 to the scaled tween, giving 0.5. The unscaled one
        // has had 1.25 s by now and stays at its end, 1.
        rig.Run(0.5f);
        Assert.Equal(0.5f, scaledValue, 1e-3f);
        Assert.Equal(1f, unscaledValue, 1e-3f);
    }

    private sealed class StartsTweenInStart : Behaviour
    {
        public float Value;

        /// <summary>
        /// Passing GameObject as the owner ties the tween's life to this object.
        /// </summary>
        protected internal override void Start() => Tweens.To(() => Value, v => Value = v, 1f, 1f, GameObject).SetEase(Ease.Linear);
    }

    private sealed class StartsTweenInFirstUpdate : Behaviour
    {
        public float Value;
        private bool _made;

        protected internal override void Update()
        {
            if (!_made)
            {
                // Set so that later updates don't start a second tween, which would disturb the
                // measured value.
                _made = true;
                Tweens.To(() => Value, v => Value = v, 1f, 1f, GameObject).SetEase(Ease.Linear);
            }
        }
    }

    [Fact]
    public void A_tween_counts_from_the_moment_it_is_made_whether_in_Start_or_in_Update()
    {
        using var rig = new TweenRig();
        StartsTweenInStart? inStart = null;
        StartsTweenInFirstUpdate? inUpdate = null;
        rig.Engine.Scenes.Register(0, "t", _ =>
        {
            inStart = new GameObject(rig.Engine, "a").AddComponent<StartsTweenInStart>();
            inUpdate = new GameObject(rig.Engine, "b").AddComponent<StartsTweenInFirstUpdate>();
        });
        rig.Engine.Scenes.LoadScene(0);
        // The scene asked for above comes up in this frame, so the behaviours first run in the
        // frame after it.
        rig.Engine.Frame(TweenRig.Step);

        // Frame 2 runs Start (before its clock moves) and then Update (after): Start's tween gets this
        // frame's time, Update's tween waits for the next frame.
        rig.Run(0.25f);

        // Five frames of 0.05 s follow. The tween made in Start receives all five, 0.25 s; the one
        // made in Update misses the frame it was made in and receives four, 0.2 s.
        Assert.Equal(0.25f, inStart!.Value, 1e-4f);
        Assert.Equal(0.2f, inUpdate!.Value, 1e-4f);
    }

    [Fact]
    public void Update_and_completion_calls_pause_play_and_kill()
    {
        using var rig = new TweenRig();
        int updates = 0, completions = 0;
        Tween tween = rig.TweenValue(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completions++);

        rig.Run(0.25f);
        Assert.Equal(5, updates);

        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        // Ten frames pass while paused, with neither the value nor the update count moving. Play
        // then carries on from 0.25 and does not catch up on the lost time.
        rig.Run(0.5f);
        Assert.Equal(0.25f, rig.Value, 1e-3f);
        Assert.Equal(5, updates);

        tween.Play();
        rig.Run(0.25f);
        Assert.Equal(0.5f, rig.Value, 1e-3f);

        // A plain kill leaves the value where it is, runs no completion and doesn't mark the tween
        // complete.
        tween.Kill();
        rig.Run(1f);
        Assert.Equal(0.5f, rig.Value, 1e-3f);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);

        Tween second = rig.TweenValue(3f, 1f).OnComplete(() => completions++);
        rig.Run(0.1f);
        // With complete: true the value jumps to its end and the completion runs inside this call,
        // so no frame is needed before the checks.
        second.Kill(complete: true);
        Assert.Equal(3f, rig.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tweens_are_found_killed_and_paused_by_id_target_or_owner()
    {
        using var rig = new TweenRig();
        GameObject owner = rig.Make("owner");
        var material = new object();
        Tween byId = rig.TweenValue(1f, 1f).SetId("blink");
        Tween byTarget = rig.TweenValue(1f, 1f).SetTarget(material);
        Tween byOwner = rig.TweenValue(1f, 1f, owner);
        // Made without an explicit owner, yet it is found through the object whose transform it
        // moves.
        Tween moved = rig.Tweens.MoveTo(owner.Transform, System.Numerics.Vector3.One, 1f);

        Assert.True(rig.Tweens.IsTweening("blink"));
        // Pause, Play and Kill return how many tweens they matched, so 1 shows that the other
        // three were left alone.
        Assert.Equal(1, rig.Tweens.Pause(material));
        Assert.False(byTarget.IsPlaying);
        Assert.Equal(1, rig.Tweens.Play(material));
        Assert.True(byTarget.IsPlaying);

        Assert.Equal(1, rig.Tweens.Kill("blink"));
        Assert.False(byId.IsActive);
        Assert.False(rig.Tweens.IsTweening("blink"));

        // Owner matches both the value tween it owns and the move of its own transform.
        Assert.Equal(2, rig.Tweens.Kill(owner));
        Assert.False(byOwner.IsActive);
        Assert.False(moved.IsActive);
        // This tween has a target but no owner, so killing by owner must pass it by.
        Assert.True(byTarget.IsActive);
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        using var rig = new TweenRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.TweenValue(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.TweenValue(1f, float.NaN));
        // -1 means endless, so -2 is the first loop count below the accepted range.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.TweenValue(1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.TweenValue(1f, 1f).SetDelay(-0.1f));
        // The first two calls throw while the tween is being made and leave nothing behind. The
        // last two throw in a setter, after the tween was made, so those two stay active.
        Assert.Equal(2, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_its_first_frame()
    {
        using var rig = new TweenRig();
        int completions = 0;
        rig.TweenValue(5f, 0f).OnComplete(() => completions++);
        // A single frame must do both: put the value on its end and run the completion, though
        // there is no duration to divide progress by.
        rig.Run(TweenRig.Step);
        Assert.Equal(5f, rig.Value);
        Assert.Equal(1, completions);
    }
}
