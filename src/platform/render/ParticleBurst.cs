using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// A burst of small glowing particles (coin sparkles, water splashes, hits): <see cref="Count"/> particles
/// leave the object's position at once, fly, fall and fade, simulated on game time. Plays when enabled
/// unless told not to; a burst made from a template can remove its object when it is over.
/// Particles live in the world: moving the object after the burst does not drag them along.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public const int MaxParticles = 4096;

    private Particle[] _particles = [];
    private int _alive;
    private int _plays;
    private uint _random;
    private float _repeatTimer;

    internal int RegistryIndex { get; set; } = -1;

    internal int Sequence { get; set; }

    public int Count { get; set; } = 24;

    /// <summary>Seconds a particle lives, give or take <see cref="LifetimeVariation"/> of it.</summary>
    public float Lifetime { get; set; } = 0.8f;

    public float LifetimeVariation { get; set; } = 0.3f;

    /// <summary>Starting speed in units per second, give or take <see cref="SpeedVariation"/> of it.</summary>
    public float Speed { get; set; } = 3f;

    public float SpeedVariation { get; set; } = 0.5f;

    /// <summary>Main direction of flight in the object's own axes.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 180 sends particles every way.</summary>
    public float Spread { get; set; } = 180f;

    /// <summary>Particles start anywhere inside a ball of this radius.</summary>
    public float Radius { get; set; }

    /// <summary>World acceleration in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -6f, 0f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.18f;

    public float EndSize { get; set; } = 0.04f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Glow (added light) instead of ordinary blending.</summary>
    public bool Additive { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Destroys the object once the burst is over (and no repeat is due).</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Seconds between automatic repeats; 0 plays once.</summary>
    public float RepeatInterval { get; set; }

    public int AliveCount => _alive;

    public bool IsPlaying => _alive > 0;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Emits a fresh burst, on top of any particles still flying.</summary>
    public void Play()
    {
        int count = Math.Clamp(Count, 0, MaxParticles);
        int needed = Math.Min(MaxParticles, _alive + count);
        if (_particles.Length < needed)
        {
            Array.Resize(ref _particles, Math.Max(needed, Math.Min(MaxParticles, _particles.Length * 2)));
        }

        _plays++;
        _random = (uint)(GameObject.Id * 2654435761L) ^ (uint)(_plays * 40503) ^ 0x9E3779B9u;
        if (_random == 0)
        {
            _random = 1;
        }

        Vector3 origin = Transform.Position;
        Vector3 axis = Transform.TransformDirection(Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            Vector3 dir = RandomDirection(axis, cosSpread);
            float speed = Speed * (1f + SpeedVariation * (Next() * 2f - 1f));
            float life = MathF.Max(0.01f, Lifetime * (1f + LifetimeVariation * (Next() * 2f - 1f)));
            Vector3 offset = Radius > 0f ? RandomDirection(Vector3.UnitY, -1f) * Radius * MathF.Cbrt(Next()) : Vector3.Zero;
            _particles[_alive++] = new Particle { Position = origin + offset, Velocity = dir * speed, Age = 0f, Lifetime = life };
        }

        _repeatTimer = RepeatInterval;
    }

    /// <summary>Makes room for <paramref name="particles"/> at once, so bursts that overlap later need no bigger buffer.</summary>
    public void Reserve(int particles)
    {
        int wanted = Math.Clamp(particles, 0, MaxParticles);
        if (_particles.Length < wanted)
        {
            Array.Resize(ref _particles, wanted);
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop()
    {
        _alive = 0;
        _repeatTimer = 0f;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (dt > 0f)
        {
            float keep = MathF.Max(0f, 1f - Drag * dt);
            Vector3 dv = Gravity * dt;
            int w = 0;
            for (int i = 0; i < _alive; i++)
            {
                Particle p = _particles[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    continue;
                }

                p.Velocity = (p.Velocity + dv) * keep;
                p.Position += p.Velocity * dt;
                _particles[w++] = p;
            }

            _alive = w;
        }

        if (RepeatInterval > 0f)
        {
            _repeatTimer -= dt;
            if (_repeatTimer <= 0f)
            {
                Play();
            }

            return;
        }

        if (_alive == 0 && DestroyWhenDone && _plays > 0)
        {
            Destroy(GameObject);
        }
    }

    internal override void EngineEnable() => Engine.Render.Register(this);

    internal override void EngineDisable() => Engine.Render.Unregister(this);

    private Vector3 RandomDirection(Vector3 axis, float cosSpread)
    {
        // Uniform over the spherical cap around the axis: pick the height, then the angle around it.
        float z = 1f - Next() * (1f - cosSpread);
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        Vector3 helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return (axis * z) + (u * (r * MathF.Cos(a))) + (v * (r * MathF.Sin(a)));
    }

    // A burst's own small generator keeps effects out of the game's random sequence, so replays match.
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }
}
