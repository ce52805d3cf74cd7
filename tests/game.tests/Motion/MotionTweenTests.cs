/*
 * Checks the single motion behaviours against curves written out here, independent of the code
 * under test. Element and Stars build small scenes with the behaviour attached, RunTo or Frames
 * moves the clock, and the transform is compared with start + (end - start) * share. The sample
 * tables give that share for chosen times, including later legs, so that drift or a missed
 * reversal shows. Clock times within a test must rise, because each step continues the same scene.
 * The last two tests cover a popup that removes itself and a button that loads a scene.
 */
using System.Numerics;
using StuntRunner.Game.Tests.Props;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Motion;

public class MotionTweenTests
{
    /// <summary>
    /// Slow at both ends and fastest in the middle: 0 gives 0, 0.25 gives about 0.146, 0.5 gives
    /// 0.5 and 1 gives 1.
    /// </summary>
    private static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    /// <summary>
    /// Starts slowly and speeds up to the end: 0.25 gives about 0.076 and 0.5 about 0.293.
    /// </summary>
    private static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    // The springy curve written out on its own, to check the slide against.
    private static float Spring(float v)
    {
        // Times past the end count as 1, where the formula gives exactly 1, so the panel stays at
        // rest. In between it overshoots: 0.5 gives about 1.05.
        v = Math.Clamp(v, 0f, 1f);
        return (MathF.Sin(v * MathF.PI * (0.2f + (2.5f * v * v * v))) * MathF.Pow(1f - v, 2.2f) + v) * (1f + (1.2f * (1f - v)));
    }

    /// <summary>An interface element on a canvas, placed by its centre, with the given behaviour added by the caller.</summary>
    private static PropScene Element(Action<GameObject> setup, Vector2 position = default, Vector3? scale = null)
    {
        return new PropScene(s =>
        {
            Canvas canvas = Canvas.Create(s.Engine);
            Image image = Image.Create(canvas.Transform, "element");
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(100f, 60f));
            image.Transform.LocalScale = scale ?? Vector3.One;
            setup(image.GameObject);
        });
    }

    /// <summary>
    /// Looks the element up by the name that Element gave it.
    /// </summary>
    private static Transform Find(PropScene scene) => scene.Engine.Scenes.Find("element")!.Transform;

    // (seconds, expected share of the way from the pulse scale back to the element's own scale)
    public static TheoryData<double, float> PulseSamples => new()
    {
        { 0.25, 0.5f },
        { 0.5, 1f },
        { 0.75, 0.5f },
        { 1.0, 0f },
        { 1.1, 0.2f },
        { 2.5, 1f },
    };

    /// <summary>
    /// Each leg lasts 0.5 s and the first one starts at the pulse scale. At 1.1 s two legs are over
    /// and 0.1 s of the third has run, a share of 0.2; at 2.5 s the fifth leg has just ended at the
    /// element's own scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(PulseSamples))]
    public void A_button_pulses_evenly_from_its_pulse_scale_to_its_own_and_back(double at, float share)
    {
        using PropScene scene = Element(go => go.Add(new ButtonAnimation { x = 1.2f, y = 1.4f, time = 0.5f }), scale: new Vector3(1f, 1f, 3f));
        scene.RunTo(at);

        // z is the element's own and never pulses.
        Vector3 from = new(1.2f, 1.4f, 3f);
        // At 0.25 s the share is 0.5, which gives x 1.1 and y 1.2 with z still 3.
        PropScene.Near(from + ((new Vector3(1f, 1f, 3f) - from) * share), Find(scene).LocalScale);
    }

    [Fact]
    public void A_button_takes_its_pulse_scale_in_its_first_frame()
    {
        using PropScene scene = Element(go => go.Add(new ButtonAnimation { x = 1.2f, y = 1.4f, time = 0.5f }));
        scene.Frames(1);

        // One frame of 1/60 s into the first leg: almost the whole pulse scale.
        Vector3 s = Find(scene).LocalScale;
        // One frame is a thirtieth of the 0.5 s leg, so x has fallen only to about 1.193 and y to
        // about 1.387.
        Assert.True(s.X > 1.19f && s.Y > 1.38f, $"{s}");
    }

    /// <summary>
    /// Shares of the way out, with legs of 1 s for "scale" and 0.6 s for "finger"; every second leg
    /// runs back. 3.75 s is three quarters through a way back, and for the finger 1.05 s is too,
    /// since 0.45 / 0.6 = 0.75.
    /// </summary>
    public static TheoryData<string, double, float> BreathSamples => new()
    {
        { "scale", 0.25, InOutSine(0.25f) },
        { "scale", 1.0, 1f },
        { "scale", 1.5, 1f - InOutSine(0.5f) },
        { "scale", 2.0, 0f },
        { "scale", 3.75, 1f - InOutSine(0.75f) },
        { "scale", 4.25, InOutSine(0.25f) },
        { "finger", 0.15, InOutSine(0.25f) },
        { "finger", 0.6, 1f },
        { "finger", 1.05, 1f - InOutSine(0.75f) },
        { "finger", 1.2, 0f },
    };

    [Theory]
    [MemberData(nameof(BreathSamples))]
    public void Breathing_scales_and_bobbing_hints_ease_in_and_out_of_each_leg_without_end(string kind, double at, float share)
    {
        using PropScene scene = Element(
            go =>
            {
                if (kind == "scale")
                {
                    go.Add(new Tween_Scale { size = new Vector3(2f, 1.5f, 1f), time = 1f });
                }
                else
                {
                    // The 99s must have no effect; if x or z of the target were used, the position
                    // check below would fail.
                    go.Add(new TutorialFingerMove { position = new Vector3(99f, 50f, 99f), Time = 0.6f });
                }
            },
            position: new Vector2(10f, 0f));
        scene.RunTo(at);

        Transform t = Find(scene);
        if (kind == "scale")
        {
            PropScene.Near(Vector3.One + ((new Vector3(2f, 1.5f, 1f) - Vector3.One) * share), t.LocalScale);
        }
        else
        {
            // Only the height moves; x and z of the hint stay where the layout put them.
            PropScene.Near(new Vector3(10f, 50f * share, 0f), t.LocalPosition);
        }
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.8)]
    [InlineData(1.0)]
    [InlineData(1.5)]
    public void A_panel_slides_along_the_spring_curve_and_comes_to_rest_on_its_place(double at)
    {
        using PropScene scene = Element(go => go.Add(new SpringMoveTo { xPostionToMove = 300f, time = 1f }), position: new Vector2(-500f, 40f));
        scene.RunTo(at);

        float f = Spring((float)at);
        // The way is 800 long, from -500 to 300. At 0.5 s the curve is at about 1.051, so the
        // panel is near 341, beyond its goal, and from 1.0 s on it stands at 300.
        PropScene.Near(new Vector3(-500f + (800f * f), 40f, 0f), Find(scene).LocalPosition, 0.01f);
    }

    [Fact]
    public void The_spring_starts_on_the_start_ends_on_the_end_and_overshoots_in_between()
    {
        using PropScene scene = Element(go => go.Add(new SpringMoveTo { xPostionToMove = 100f, time = 1f }));
        // Adding the behaviour must not move the panel before the first frame.
        Assert.Equal(0f, Find(scene).LocalPosition.X);
        scene.Frames(1);
        Assert.Equal(100f * Spring(1f / 60f), Find(scene).LocalPosition.X, 2);
        float peak = float.MinValue;
        // Stopping half a frame early keeps rounding in the summed time from adding or dropping a
        // frame, so the loop ends on the frame at 1.0 s.
        while (scene.Elapsed < 1.0 - (PropScene.Dt / 2))
        {
            scene.Frames(1);
            peak = MathF.Max(peak, Find(scene).LocalPosition.X);
        }

        Assert.True(peak > 105f, $"peak {peak}");
        Assert.Equal(100f, Find(scene).LocalPosition.X, 3);
        // Half a second more, to show that the panel stays put once it has arrived.
        scene.Frames(30);
        Assert.Equal(100f, Find(scene).LocalPosition.X, 3);
    }

    /// <summary>Three stars that fly from above the panel into three slots, each its own delay.</summary>
    private static PropScene Stars(float[] delays, float timeToReach)
    {
        return new PropScene(s =>
        {
            Canvas canvas = Canvas.Create(s.Engine);
            RectTransform parent = RectTransform.Create(canvas.Transform, "Stars").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 130f));
            for (int i = 0; i < delays.Length; i++)
            {
                // Slots stand 130 apart around the middle, at x -130, 0 and 130.
                RectTransform slot = Image.Create(parent.Transform, "Slot" + i).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 130f, 6f), new Vector2(96f, 96f));
                Image star = Image.Create(parent.Transform, "Star" + i);
                // All stars start from the same point above the panel, so each has its own
                // direction and distance to fly.
                star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -400f), new Vector2(96f, 96f));
                star.GameObject.Add(new StarUIAnimation { Target = slot.Transform, timeToReach = timeToReach, delay = delays[i] });
            }
        });
    }

    [Fact]
    public void A_star_waits_its_delay_flies_with_rising_speed_and_rests_on_its_slot()
    {
        using PropScene scene = Stars([0.5f], 1f);
        Transform star = scene.Engine.Scenes.Find("Star0")!.Transform;
        Vector3 start = new(0f, -400f, 0f);
        Vector3 slot = new(-130f, 6f, 0f);

        scene.RunTo(0.5);
        // At the very end of the delay the star has not moved yet.
        PropScene.Near(start, star.LocalPosition);
        scene.RunTo(0.75);
        // A quarter of the flight covers only about 7.6% of the way: x is near -9.9 and y near
        // -369.1.
        PropScene.Near(start + ((slot - start) * InSine(0.25f)), star.LocalPosition, 0.01f);
        scene.RunTo(1.0);
        PropScene.Near(start + ((slot - start) * InSine(0.5f)), star.LocalPosition, 0.01f);

        // It has not landed one frame before its time, and it rests on the slot from then on.
        scene.RunTo(1.5 - PropScene.Dt);
        // The star is fastest at the end, so one frame before landing it is still about 11 units
        // away.
        Assert.True(Vector3.Distance(slot, star.LocalPosition) > 1f);
        scene.RunTo(1.5);
        PropScene.Near(slot, star.LocalPosition);
        scene.RunTo(4.0);
        PropScene.Near(slot, star.LocalPosition);
    }

    [Fact]
    public void Stars_land_one_after_another_and_only_a_landed_star_breathes()
    {
        using PropScene scene = Stars([0f, 0.4f, 0.8f], 0.5f);
        Transform[] stars = [.. Enumerable.Range(0, 3).Select(i => scene.Engine.Scenes.Find("Star" + i)!.Transform)];
        Transform[] slots = [.. Enumerable.Range(0, 3).Select(i => scene.Engine.Scenes.Find("Slot" + i)!.Transform)];
        // Landing is delay plus flight time: 0 + 0.5, 0.4 + 0.5 and 0.8 + 0.5.
        double[] landings = [0.5, 0.9, 1.3];

        for (int i = 0; i < 3; i++)
        {
            scene.RunTo(landings[i] - PropScene.Dt);
            Assert.True(Vector3.Distance(slots[i].LocalPosition, stars[i].LocalPosition) > 1f, $"star {i} landed early");

            // Its breath is due at 0.5 s whatever its delay, but waits for the landing.
            PropScene.Near(Vector3.One, stars[i].LocalScale);
            scene.RunTo(landings[i]);
            PropScene.Near(slots[i].LocalPosition, stars[i].LocalPosition);
        }

        // A full breath in after the last landing the newest star is at its largest; over a whole breath every star swells, still on its slot.
        scene.RunTo(1.3 + StarUIAnimation.PulseSeconds);
        // The third star began to breathe at its landing at 1.3 s, so one PulseSeconds later it
        // has reached full size.
        PropScene.Near(new Vector3(StarUIAnimation.PulseGrowth), stars[2].LocalScale, 0.002f);
        float[] largest = new float[3];
        // The stars landed at different times and peak at different frames, so the largest scale
        // is kept for each star on its own. The slot check in every frame shows that breathing
        // does not move them.
        for (int frame = 0; frame < 80; frame++)
        {
            scene.Frames(1);
            for (int i = 0; i < 3; i++)
            {
                largest[i] = MathF.Max(largest[i], stars[i].LocalScale.X);
                PropScene.Near(slots[i].LocalPosition, stars[i].LocalPosition);
            }
        }

        Assert.All(largest, l => Assert.InRange(l, StarUIAnimation.PulseGrowth - 0.002f, StarUIAnimation.PulseGrowth + 0.002f));    }

    /// <summary>
    /// The two times enclose the end of its life: still there at 5.9 s and gone at 6.05 s, with a
    /// few frames allowed for the removal.
    /// </summary>
    [Fact]
    public void A_description_popup_takes_itself_away_after_six_seconds()
    {
        using PropScene scene = Element(go => go.Add(new Description()));
        GameObject popup = scene.Engine.Scenes.Find("element")!;
        scene.RunTo(5.9);
        Assert.False(popup.IsDestroyed);
        scene.RunTo(6.05);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void The_demo_shortcut_opens_the_water_scene_and_leaves_the_selection_alone()
    {
        MainMenuListner? listener = null;
        using PropScene scene = Element(go => listener = go.Add(new MainMenuListner()));
        // An empty scene under index 1 gives the shortcut something to load without building a
        // level.
        scene.Engine.Scenes.Register(1, "water", _ => { });
        // Values other than zero, so that a reset of the selection would be noticed as well as a
        // new choice.
        Constants.CurrentMode = 2;
        Constants.CurrentLevel = 7;

        listener!.DemoScene();
        // The scene change needs frames to take effect before the current index is read.
        scene.Frames(2);

        Assert.Equal(1, scene.Engine.Scenes.Current.Index);
        Assert.Equal(2, Constants.CurrentMode);
        Assert.Equal(7, Constants.CurrentLevel);
    }
}
