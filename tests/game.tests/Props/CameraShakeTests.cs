/*
 * Checks that CameraShake keeps its object within a noisy wander around the position it started
 * at, and that the wander is settled by the engine's seed. Each test has Shaker build one object
 * at Start inside a PropScene, steps whole frames and compares the position. The noise test keeps
 * a parallel copy of the state: four sample points drawn from a RandomSource with the scene's
 * seed, each moved on by Sample once per frame in step with the component.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Props;

public class CameraShakeTests
{
    private static readonly Vector3 Start = new(4f, 2f, -10f);

    [Fact]
    public void With_both_radii_zero_the_object_stays_pinned_at_its_start()
    {
        Transform? cam = null;
        using var scene = new PropScene(s => cam = Shaker(s, 0f, 0f));

        scene.Frames(30);
        Assert.Equal(Start, cam!.Position);

        // Anything else moving it is undone on the next frame.
        cam.Position += new Vector3(5f, 5f, 5f);
        scene.Frames(1);
        Assert.Equal(Start, cam.Position);
    }

    [Fact]
    public void The_shake_is_two_bands_of_noise_from_random_starts_drawn_big_x_big_y_small_x_small_y()
    {
        const int seed = 777;
        const float bigR = 3f, bigS = 0.5f, smallR = 0.5f, smallS = 2f;
        Transform? cam = null;
        using var scene = new PropScene(s => cam = Shaker(s, bigR, smallR), seed);

        // The same draws, made by hand from the same seed.
        var random = new RandomSource(seed);
        // The order of these eight draws is part of the check. Constructor arguments are evaluated
        // left to right, so each point takes its x and then its y; swapping two lines would give
        // other noise and the comparison below would fail.
        Vector2 bigX = new(random.Value, random.Value);
        Vector2 bigY = new(random.Value, random.Value);
        Vector2 smallX = new(random.Value, random.Value);
        Vector2 smallY = new(random.Value, random.Value);

        float largest = 0f;
        Vector3 last = Start;
        for (int frame = 0; frame < 180; frame++)
        {
            scene.Frames(1);
            // Read after the frame has run, so the hand-made points advance by the step that frame
            // used.
            float dt = scene.Engine.Time.DeltaTime;
            Vector3 expected = Start + new Vector3(
                Sample(ref bigX, bigS * dt) * bigR + Sample(ref smallX, smallS * dt) * smallR,
                Sample(ref bigY, bigS * dt) * bigR + Sample(ref smallY, smallS * dt) * smallR,
                0f);
            PropScene.Near(expected, cam!.Position, 1e-4f);

            // Smooth: after the first frame's jump out of the start, a frame moves it only a little.
            Assert.True(frame == 0 || Vector3.Distance(last, cam.Position) < 0.25f, $"jumped {Vector3.Distance(last, cam.Position)} at frame {frame}");
            largest = MathF.Max(largest, Vector3.Distance(Start, cam.Position));
            last = cam.Position;
        }

        Assert.True(largest > 0.1f, "the shake hardly moved");
        Assert.InRange(largest, 0f, bigR + smallR);
    }

    private static float Sample(ref Vector2 seed, float step)
    {
        // The point moves before it is read, and by ref, so the walk carries over to the next
        // frame. Noise of 0, 0.5 and 1 maps to -1, 0 and 1, which makes the radius a reach to both
        // sides.
        seed.X += step;
        seed.Y += step;
        return 2f * StuntRunner.Platform.Core.Noise.Perlin(seed.X, seed.Y) - 1f;
    }

    private static Transform Shaker(Scene s, float bigRadius, float smallRadius)
    {
        var go = new GameObject(s.Engine, "shake cam");
        go.Transform.Position = Start;
        CameraShake shake = go.AddComponent<CameraShake>();
        shake.bigRadius = bigRadius;
        shake.smallRadius = smallRadius;
        return go.Transform;
    }
}
