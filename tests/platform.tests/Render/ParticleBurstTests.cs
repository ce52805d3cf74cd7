/*
 * Tests a particle burst driven frame by frame through an engine: start, flight, end of life,
 * repeats, stopped time and repeatable randomness. The Burst helper builds a scene with one burst
 * at (1, 2, 3), applies the test's settings and returns the engine with the burst. Each test
 * disposes that engine, advances it with Frames and reads the burst's state in between. The frame
 * counts fit a step of about 1/60 s.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Tests.Core;

namespace StuntRunner.Platform.Tests.Render;

public class ParticleBurstTests
{
    /// <summary>
    /// The settings are applied before AddComponent, so they are in place whenever the burst is
    /// enabled and starts by itself. The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (Engine Engine, ParticleBurst Burst) Burst(Action<ParticleBurst> setup)
    {
        ParticleBurst? burst = null;
        Engine e = EngineFixture.WithScene(s =>
        {
            var go = new GameObject(s.Engine, "burst");
            go.Transform.Position = new Vector3(1, 2, 3);
            burst = new ParticleBurst();
            setup(burst);
            go.AddComponent(burst);
        });
        // The burst is assigned inside the scene callback, so this relies on WithScene having run
        // it before returning.
        return (e, burst!);
    }

    [Fact]
    public void A_burst_plays_when_enabled_flies_and_is_over_after_its_longest_life()
    {
        (Engine e, ParticleBurst b) = Burst(b =>
        {
            b.Count = 30;
            b.Lifetime = 0.5f;
            b.LifetimeVariation = 0.2f;
            b.Gravity = Vector3.Zero;
            b.Drag = 0f;
        });
        using (e)
        {
            Assert.Equal(30, b.AliveCount);
            // Particles start at the object's place in the world, so their positions are world
            // positions and not offsets from the object.
            Assert.All(b.Particles.ToArray(), p => Assert.Equal(new Vector3(1, 2, 3), p.Position));
            // Six frames are about 0.1 s, well below the shortest life of 0.5 × 0.8 = 0.4 s, so
            // none may be gone yet.
            e.Frames(6);
            Assert.Equal(30, b.AliveCount);
            Assert.All(b.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) > 0.05f));

            // The longest life is 0.5 × 1.2 = 0.6 s.
            e.Frames(31);
            // 6 + 31 = 37 frames are about 0.617 s, just past the longest life.
            Assert.Equal(0, b.AliveCount);
            Assert.False(b.IsPlaying);
            Assert.False(b.GameObject.IsDestroyed);
        }
    }

    [Fact]
    public void A_burst_asked_to_removes_its_object_when_done()
    {
        (Engine e, ParticleBurst b) = Burst(b =>
        {
            b.Lifetime = 0.2f;
            b.LifetimeVariation = 0f;
            b.DestroyWhenDone = true;
        });
        using (e)
        {
            // Ten frames are about 0.17 s, short of the 0.2 s life; five more make 0.25 s, past
            // it.
            e.Frames(10);
            Assert.False(b.GameObject.IsDestroyed);
            e.Frames(5);
            Assert.True(b.GameObject.IsDestroyed);
            Assert.Empty(e.Render.Bursts);
        }
    }

    [Fact]
    public void Particles_stand_still_while_time_is_stopped()
    {
        (Engine e, ParticleBurst b) = Burst(b => b.Lifetime = 0.3f);
        using (e)
        {
            e.Frames(2);
            // The positions are copied out, so later frames cannot change what is compared.
            Vector3[] before = b.Particles.ToArray().Select(p => p.Position).ToArray();
            e.Time.TimeScale = 0f;
            // 120 frames would be about 2 s, far beyond the 0.3 s life, if the burst ignored the
            // time scale.
            e.Frames(120);
            Assert.Equal(before, b.Particles.ToArray().Select(p => p.Position));
            e.Time.TimeScale = 1f;
            e.Frames(30);
            Assert.Equal(0, b.AliveCount);
        }
    }

    [Fact]
    public void Without_play_on_enable_nothing_flies_until_asked_and_repeats_come_on_time()
    {
        (Engine e, ParticleBurst b) = Burst(b =>
        {
            b.PlayOnEnable = false;
            b.Count = 10;
            b.Lifetime = 0.1f;
            b.LifetimeVariation = 0f;
        });
        using (e)
        {
            e.Frames(3);
            Assert.Equal(0, b.AliveCount);
            b.RepeatInterval = 0.5f;
            b.Play();
            Assert.Equal(10, b.AliveCount);
            // Twelve frames, about 0.2 s, outlast the 0.1 s life. Nineteen more reach about 0.517
            // s, just after the 0.5 s repeat, while the second burst is still young.
            e.Frames(12);
            Assert.Equal(0, b.AliveCount);
            e.Frames(19);
            Assert.Equal(10, b.AliveCount);
        }
    }

    [Fact]
    public void Bursts_leave_the_games_random_numbers_alone_and_repeat_exactly()
    {
        Vector3[] Run(out float nextRandom)
        {
            (Engine e, ParticleBurst b) = Burst(b => b.Count = 20);
            using (e)
            {
                e.Frames(5);
                nextRandom = e.Random.Value;
                return b.Particles.ToArray().Select(p => p.Position).ToArray();
            }
        }

        Vector3[] first = Run(out float r1);
        Vector3[] second = Run(out float r2);
        Assert.Equal(first, second);
        // The engine's first random value must match that of a fresh source with the default seed.
        // Had the burst drawn from e.Random, the sequence would already have moved on.
        Assert.Equal(new RandomSource(new EngineOptions().Seed).Value, r1);
        Assert.Equal(r1, r2);
    }

    [Fact]
    public void A_narrow_spread_sends_particles_along_the_objects_direction()
    {
        (Engine e, ParticleBurst b) = Burst(b =>
        {
            b.Count = 50;
            b.Spread = 10f;
            b.Direction = Vector3.UnitY;
            b.Gravity = Vector3.Zero;
            b.Drag = 0f;
        });
        using (e)
        {
            e.Frames(1);
            Assert.All(b.Particles.ToArray(), p =>
            {
                Vector3 d = Vector3.Normalize(p.Velocity);
                // For a unit vector, Y is the cosine of its angle from straight up, so a larger Y
                // means a narrower angle. The extra half degree is room for rounding.
                Assert.True(d.Y > MathF.Cos(10.5f * MathF.PI / 180f), $"direction {d}");
            });
        }
    }
}
