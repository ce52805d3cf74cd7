using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Scenery motion for a fish of the water environment: it swims back and forth under the surface, beats
/// its tail, and now and then leaps out of the water in an arc. Looks only; touches nothing of the game.
/// </summary>
public sealed class FishSwim : SceneryBehaviour
{
    private Vector3 _home;
    private Transform? _tail;

    /// <summary>Half the length of the stretch it swims along x.</summary>
    public float Range { get; set; } = 6f;

    /// <summary>Units per second at the middle of the stretch.</summary>
    public float Speed { get; set; } = 2.5f;

    /// <summary>Seconds between leaps; 0 never leaps.</summary>
    public float LeapEvery { get; set; } = 6f;

    public float LeapSeconds { get; set; } = 1.1f;

    public float LeapHeight { get; set; } = 2.2f;

    /// <summary>Seconds added to the clock, so a school does not move as one.</summary>
    public float Phase { get; set; }

    protected override void Start()
    {
        _home = Transform.LocalPosition;
        _tail = Transform.Find("Tail");
    }

    protected override void Update()
    {
        if (OutOfSight())
        {
            return;
        }

        float t = (float)Time.SinceStart + Phase;
        float w = Speed / MathF.Max(0.1f, Range);
        float x = MathF.Sin(t * w) * Range;
        float vx = MathF.Cos(t * w) * Speed;
        float y = 0f, vy = 0f;
        if (LeapEvery > 0f)
        {
            float c = t % LeapEvery;
            if (c < LeapSeconds)
            {
                float s = c / LeapSeconds;
                y = LeapHeight * 4f * s * (1f - s);
                vy = LeapHeight * 4f * (1f - (2f * s)) / LeapSeconds;
            }
        }

        float pitch = -MathF.Atan2(vy, MathF.Max(0.3f, MathF.Abs(vx))) * 180f / MathF.PI;
        Transform.SetLocalPositionAndRotation(_home + new Vector3(x, y, 0f), EulerMath.FromEuler(new Vector3(pitch, vx >= 0f ? 90f : 270f, 0f)));
        if (_tail != null)
        {
            _tail.LocalEulerAngles = new Vector3(0f, MathF.Sin(t * 11f) * 28f, 0f);
        }
    }
}
