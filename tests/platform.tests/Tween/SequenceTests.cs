/*
 * Plays sequences on a TweenRig and compares transforms, colours and callback times with values
 * worked out by hand. A test builds its sequence first, checks the duration where it matters, and
 * only then runs frames, because a sequence refuses new parts once it has played. The cases cover
 * how parts are placed in time, how later parts take their start from earlier ones, how loops
 * replay or reverse the whole, and which uses are refused. Most tweens here are linear, so an
 * expected value is a plain share of the distance.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Tests.Tweening;

public class SequenceTests
{
    private sealed class Paint
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    /// <summary>A turn with a fade inserted part-way, looping endlessly in yoyo (forward, then back).</summary>
    private static (GameObject Cube, Paint Paint, Sequence Sequence) TurnAndFade(TweenRig rig, float speed, float fadeShare)
    {
        GameObject cube = rig.Make("cube");
        var paint = new Paint();
        Color start = paint.Color;
        Sequence seq = rig.Tweens.Sequence(cube).SetLoops(-1, LoopType.Yoyo);
        seq.Append(rig.Tweens.RotateBy(cube.Transform, new Vector3(0f, 90f, 0f), speed).SetEase(Ease.Linear));
        // Read before the insert, which may lengthen the sequence. The fade both starts at and
        // lasts d * fadeShare: with d = 1, a share of 0.5 fills 0.5 to 1 s, while a share of 1
        // fills 1 to 2 s.
        float d = seq.Duration;
        seq.Insert(d * fadeShare, rig.Tweens.To(() => paint.Color, c => paint.Color = c, start.WithAlpha(0f), d * fadeShare, cube).SetEase(Ease.Linear));
        return (cube, paint, seq);
    }

    /// <summary>
    /// One pass takes 1 s, so odd passes fold time back: 1.25 s reads as 2 - 1.25 = 0.75 s. There
    /// the yaw is 0.75 * 90 = 67.5, and the fade, begun at 0.5 s, is half done.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 22.5f, 1f)]
    [InlineData(0.75f, 67.5f, 0.5f)]
    [InlineData(1.0f, 90f, 0f)]
    [InlineData(1.25f, 67.5f, 0.5f)] // backward pass undoes both
    [InlineData(1.75f, 22.5f, 1f)]
    [InlineData(2.25f, 22.5f, 1f)] // and forward again
    [InlineData(2.75f, 67.5f, 0.5f)]
    public void A_sequence_with_an_inserted_tween_plays_both_and_yoyos_back(float at, float yaw, float alpha)
    {
        using var rig = new TweenRig();
        (GameObject cube, Paint paint, Sequence seq) = TurnAndFade(rig, speed: 1f, fadeShare: 0.5f);
        Assert.Equal(1f, seq.Duration);

        rig.Run(at);

        Assert.Equal(yaw, cube.Transform.LocalEulerAngles.Y, 0.05f);
        Assert.Equal(alpha, paint.Color.A, 1e-3f);
        // The fade's target differs from the start colour in alpha only, so red must not move.
        Assert.Equal(0.2f, paint.Color.R, 1e-5f);
    }

    [Fact]
    public void An_insert_past_the_end_lengthens_the_sequence()
    {
        using var rig = new TweenRig();
        (GameObject cube, Paint paint, Sequence seq) = TurnAndFade(rig, speed: 1f, fadeShare: 1f);
        Assert.Equal(2f, seq.Duration);

        // At 1.5 s the turn ended half a second ago and must hold its 90 degrees while the fade is
        // half way.
        rig.Run(1.5f);
        Assert.Equal(90f, cube.Transform.LocalEulerAngles.Y, 0.05f);
        Assert.Equal(0.5f, paint.Color.A, 1e-3f);

        rig.Run(1f); // 2.5 s: half a second into the backward pass, inside the fade only
        Assert.Equal(90f, cube.Transform.LocalEulerAngles.Y, 0.05f);
        Assert.Equal(0.5f, paint.Color.A, 1e-3f);
    }

    [Fact]
    public void Appended_moves_of_one_value_chain_and_run_back_in_reverse()
    {
        using var rig = new TweenRig();
        GameObject box = rig.Make();
        Sequence seq = rig.Tweens.Sequence(box).SetLoops(2, LoopType.Yoyo);
        seq.Append(rig.Tweens.MoveToLocal(box.Transform, new Vector3(5f, 0f, 0f), 1f).SetEase(Ease.Linear));
        seq.Append(rig.Tweens.MoveToLocal(box.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear));

        // Samples fall at 0.5, 1.5, 2.5 and 3.5 s, the middle of each move. The second move must
        // start at 5, where the first ends, so its middle is 7.5; the backward pass gives the same
        // values in reverse.
        float[] expected = [2.5f, 7.5f, 7.5f, 2.5f];
        foreach (float x in expected)
        {
            rig.Run(0.5f);
            Assert.Equal(x, box.Transform.LocalPosition.X, 1e-3f);
            rig.Run(0.5f);
        }

        // Two passes of 2 s end at 4 s. The second pass runs backwards, so the sequence completes
        // at the start value.
        Assert.Equal(0f, box.Transform.LocalPosition.X, 1e-3f);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Join_plays_together_and_a_big_frame_still_chains_values()
    {
        using var rig = new TweenRig();
        GameObject box = rig.Make();
        Sequence seq = rig.Tweens.Sequence(box);
        seq.Append(rig.Tweens.MoveToLocal(box.Transform, new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear));
        seq.Join(rig.Tweens.ScaleTo(box.Transform, new Vector3(3f, 3f, 3f), 1f).SetEase(Ease.Linear));
        seq.Append(rig.Tweens.MoveToLocal(box.Transform, new Vector3(4f, 8f, 0f), 1f).SetEase(Ease.Linear));
        // The joined scale shares the first move's time slot, so the total is 1 + 1 s and not 3 s.
        Assert.Equal(2f, seq.Duration);

        rig.Run(0.5f);
        Assert.Equal(2f, box.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(2f, box.Transform.LocalScale.X, 1e-3f);

        // One frame that jumps over the end of the first move: the second still starts from x = 4.
        rig.Engine.Frame(1.0f);
        // The clock stands at 1.5 s, half way through the second move. Had that move taken its
        // start from the x = 2 last shown, x would not yet be 4 here.
        Assert.Equal(new Vector3(4f, 4f, 0f), box.Transform.LocalPosition);
        Assert.Equal(3f, box.Transform.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void Callbacks_fire_once_per_pass_and_restart_loops_rewind_values()
    {
        using var rig = new TweenRig();
        GameObject box = rig.Make();
        var startCalls = new List<double>();
        var endCalls = new List<double>();
        int nestedCompletions = 0;
        Sequence seq = rig.Tweens.Sequence(box).SetLoops(3, LoopType.Restart);
        seq.AppendCallback(() => startCalls.Add(rig.Engine.Time.SinceStart));
        seq.Append(rig.Tweens.MoveToLocal(box.Transform, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => nestedCompletions++));
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => endCalls.Add(rig.Engine.Time.SinceStart));
        // Callbacks take no time: 0.5 s of move plus 0.5 s of interval make up the pass.
        Assert.Equal(1f, seq.Duration);

        rig.Run(1.25f);
        Assert.Equal(0.5f, box.Transform.LocalPosition.X, 1e-3f); // rewound, a quarter into the second pass
        rig.Run(2f);

        // The callback at time 0 fires in the first frame, which ends at 0.05 s. Later passes
        // begin in the very frame that ends the pass before, so 1.0 and 2.0 appear in both lists.
        // Rounding absorbs the drift of summed steps.
        Assert.Equal([0.05, 1.0, 2.0], startCalls.Select(t => Math.Round(t, 2)));
        Assert.Equal([1.0, 2.0, 3.0], endCalls.Select(t => Math.Round(t, 2)));
        Assert.Equal(3, nestedCompletions);
        Assert.Equal(1f, box.Transform.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void A_sequence_delay_shifts_everything_and_a_nested_delay_shifts_its_place()
    {
        using var rig = new TweenRig();
        GameObject box = rig.Make();
        Sequence seq = rig.Tweens.Sequence(box).SetDelay(1f);
        seq.Append(rig.Tweens.MoveToLocal(box.Transform, new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        // The nested delay counts towards the duration (0.5 + 1 s), but the sequence's own 1 s
        // delay does not. The move therefore runs from 1.5 to 2.5 s and is half done at 2 s.
        Assert.Equal(1.5f, seq.Duration);

        rig.Run(1.45f);
        Assert.Equal(0f, box.Transform.LocalPosition.X);
        rig.Run(0.55f);
        Assert.Equal(1f, box.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        using var rig = new TweenRig();
        GameObject box = rig.Make();
        Sequence seq = rig.Tweens.Sequence(box);
        Tween move = rig.Tweens.MoveTo(box.Transform, Vector3.One, 1f);
        seq.Append(move);

        // Once appended, a tween belongs to its sequence and can't be added again, changed or
        // killed by itself. No frame has run yet, so these refusals don't come from playback
        // having started.
        Assert.Throws<InvalidOperationException>(() => seq.Append(move));
        Assert.Throws<InvalidOperationException>(() => move.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => move.Kill());
        // An endless tween has no end for the sequence to place later parts after.
        Assert.Throws<InvalidOperationException>(() => seq.Append(rig.Tweens.MoveTo(box.Transform, Vector3.Zero, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));

        Tween running = rig.Tweens.MoveTo(box.Transform, Vector3.Zero, 1f);
        // These frames start both the loose tween and the sequence, after which the sequence
        // accepts neither that tween nor an interval.
        rig.Run(0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
