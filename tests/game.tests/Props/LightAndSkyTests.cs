/*
 * Checks the props that change lights, the sky and a scrolling texture over time. The blinking
 * lights are sampled once per frame and the samples grouped into phases, whose values and lengths
 * are then compared. The turning sky and the sliding arrow are compared with the engine's own
 * clock, Time.SinceStart, rather than PropScene.Elapsed, which starts later. The sky changer
 * chooses at random, so it is run over a fixed range of seeds to see the whole spread of its
 * choices.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Props;

public class LightAndSkyTests
{
    [Fact]
    public void The_lights_start_dark_then_take_turns_of_a_fifth_of_a_second_always_together()
    {
        Light? a = null, b = null;
        using var scene = new PropScene(s =>
        {
            a = new GameObject(s.Engine, "lamp a").AddComponent<Light>();
            b = new GameObject(s.Engine, "lamp b").AddComponent<Light>();
            LightsOn blink = new GameObject(s.Engine, "blinker").AddComponent<LightsOn>();
            blink.light1 = a.GameObject;
            blink.light2 = b.GameObject;
        });

        // One entry per frame, the behaviours' first frame included.
        var shown = new List<float>();
        while (scene.Elapsed < 1.5)
        {
            scene.Frames(1);
            Assert.Equal(a!.Intensity, b!.Intensity);
            shown.Add(a.Intensity);
        }

        // Groups equal neighbours into (value, length) pairs: samples 0, 0, 1.5 become (0, 2) and
        // (1.5, 1). Exact comparison is enough because the intensity is expected to jump between
        // two fixed values, not fade.
        var runs = new List<(float Value, int Frames)>();
        foreach (float v in shown)
        {
            if (runs.Count > 0 && runs[^1].Value == v)
            {
                runs[^1] = (v, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((v, 1));
            }
        }

        // 1.5 s is about 90 frames, and phases of at most 14 frames split that into at least
        // seven, so fewer than six means the blinking stalled.
        Assert.True(runs.Count >= 6, $"only {runs.Count} phases in 1.5 s");
        for (int i = 0; i < runs.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? 0f : 1.5f, runs[i].Value);
            // The last phase is cut short by the end of the sampling, so its length says nothing
            // and is left out.
            if (i < runs.Count - 1)
            {
                // 0.2 s is 12 frames; the timer starts on the phase's first frame, so a phase may show one more.
                Assert.InRange(runs[i].Frames, 12, 14);
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(-40f)]
    [InlineData(250f)]
    public void The_sky_turns_by_game_time_times_its_speed_without_wrapping(float speed)
    {
        var sky = new SkyMaterial();
        using var scene = new PropScene(s =>
        {
            s.Engine.Render.Sky = sky;
            new GameObject(s.Engine, "sky").AddComponent<skyboxmover>().speed = speed;
        });

        scene.RunTo(2.0);

        float rotation = sky.GetFloat(SkyMaterial.RotationProperty);
        // The last argument is a number of decimal places, so the two may differ slightly through
        // rounding.
        Assert.Equal((float)scene.Engine.Time.SinceStart * speed, rotation, 3);
        if (speed == 0f)
        {
            Assert.Equal(0f, rotation);
        }

        if (speed == 250f)
        {
            // 250 degrees a second for two seconds is about 500, which a wrapped angle could not
            // show.
            Assert.True(rotation > 360f);
        }
    }

    [Fact]
    public void The_sky_changer_picks_each_candidate_and_nothing_else()
    {
        SkyMaterial[] candidates = [new SkyMaterial("dawn"), new SkyMaterial("noon"), new SkyMaterial("dusk")];
        var picked = new HashSet<string>();
        // The seeds are fixed, so the picks repeat on each run; forty of them give each of the
        // three skies ample chance to turn up.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var scene = new PropScene(
                s =>
                {
                    s.Engine.Render.Sky = new SkyMaterial("scene's own");
                    new GameObject(s.Engine, "sky").AddComponent<skyboxchanger>().skyboxes = candidates;
                },
                seed);
            // No further frame is stepped: the choice has been made by the time PropScene's
            // constructor returns.
            SkyMaterial? sky = scene.Engine.Render.Sky;
            Assert.Contains(sky, candidates);
            picked.Add(sky!.Name);
        }

        Assert.Equal(3, picked.Count);
    }

    [Fact]
    public void An_empty_sky_list_keeps_the_scene_sky()
    {
        var own = new SkyMaterial("scene's own");
        using var scene = new PropScene(s =>
        {
            s.Engine.Render.Sky = own;
            // The skyboxes list is left as the component creates it, so this covers a prop nobody
            // has configured.
            new GameObject(s.Engine, "sky").AddComponent<skyboxchanger>();
        });
        scene.Frames(2);
        Assert.Same(own, scene.Engine.Render.Sky);
    }

    [Fact]
    public void The_arrow_texture_slides_back_along_v_by_game_time_on_its_own_material()
    {
        var shared = new Material("arrows");
        MeshRenderer? arrow = null;
        using var scene = new PropScene(s =>
        {
            arrow = s.Engine.Render.CreatePrimitive(PrimitiveType.Quad, shared, "arrow").GetComponent<MeshRenderer>();
            arrow!.GameObject.AddComponent<ArrowMovement>();
        });

        scene.RunTo(1.25);

        // After 1.25 s the offset along v is about -1.25. The shared material must stay at zero,
        // which shows that the slide touches only this renderer's copy.
        Assert.Equal(new Vector2(0f, -(float)scene.Engine.Time.SinceStart), arrow!.Material.TextureOffset);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }
}
