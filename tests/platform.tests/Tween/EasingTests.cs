/*
 * Checks the easing curves in two ways: directly through Easing.Evaluate, and through tweens that
 * a TweenRig steps frame by frame. The direct checks pin down the curve itself, while the rig
 * checks show that a tween maps the curve onto its own start, end and duration. A test that needs
 * a rig builds and disposes its own, so no playback state passes between tests.
 */
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Tests.Tweening;

public class EasingTests
{
    // Expected eased fractions worked out by hand from the curves' formulas.
    public static TheoryData<Ease, float, float> Samples => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.75f, 0.75f },
        { Ease.InQuad, 0.25f, 0.0625f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.25f, 0.4375f },
        { Ease.OutQuad, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.OutCubic, 0.25f, 0.578125f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InSine, 0.5f, 0.2928932f },
        { Ease.OutSine, 0.5f, 0.7071068f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.Spring, 0.5f, 1.0510158f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_tween_follows_its_ease_at_chosen_times(Ease ease, float t, float expected)
    {
        using var rig = new TweenRig();
        rig.Value = 2f;
        rig.TweenValue(12f, 2f).SetEase(ease);

        // The tween lasts 2 s, so running t * 2 s puts its progress at t. OutQuad at 0.25 runs for
        // 0.5 s and must give 2 + 10 * 0.4375 = 6.375.
        rig.Run(t * 2f);

        Assert.Equal(2f + 10f * expected, rig.Value, 1e-3f);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_progress()
    {
        // Walking the enum brings a newly added ease under these checks too. Progress outside 0 to
        // 1 clamps to the nearer end, and NaN counts as 0.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
            Assert.Equal(0f, Easing.Evaluate(ease, -3f), 1e-6f);
            Assert.Equal(1f, Easing.Evaluate(ease, 7f), 1e-6f);
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN), 1e-6f);
        }
    }

    [Fact]
    public void Spring_overshoots_between_its_ends_and_settles_exactly_on_the_end_value()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++)
        {
            peak = Math.Max(peak, Easing.Evaluate(Ease.Spring, i / 100f));
        }

        Assert.True(peak > 1.05f, $"peak {peak}");

        using var rig = new TweenRig();
        var box = rig.Make();
        box.Transform.LocalPosition = new System.Numerics.Vector3(100f, 5f, 0f);
        rig.Tweens.MoveToLocal(box.Transform, new System.Numerics.Vector3(300f, 5f, 0f), 1f).SetEase(Ease.Spring);

        float farthest = 0f;
        // Twenty frames of 0.05 s cover the whole 1 s move, so the last frame must land on the end
        // value.
        for (int i = 0; i < 20; i++)
        {
            rig.Engine.Frame(TweenRig.Step);
            farthest = Math.Max(farthest, box.Transform.LocalPosition.X);
            Assert.True(box.Transform.LocalPosition.X >= 100f);
        }

        Assert.True(farthest > 300f, $"farthest {farthest}");
        Assert.Equal(300f, box.Transform.LocalPosition.X, 1e-4f);
        // Y starts and ends at 5, so the overshoot has no difference to scale and Y must match
        // exactly.
        Assert.Equal(5f, box.Transform.LocalPosition.Y);
    }
}
