namespace StuntRunner.Platform.Core;

/// <summary>The engine's clocks. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private float _timeScale = 1f;

    /// <summary>Frame time × time scale; inside FixedUpdate it is the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled time since the engine started.</summary>
    public double SinceStart { get; internal set; }

    public double Unscaled { get; internal set; }

    public double SinceLevelLoad => SinceStart - LevelLoadedAt;

    internal double LevelLoadedAt { get; set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public long FrameCount { get; internal set; }

    /// <summary>False from the start of a frame until its clock has moved (Start and the fixed steps come before).</summary>
    internal bool ClockAdvanced { get; set; } = true;

    /// <summary>True while the engine runs FixedUpdate and physics.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value of 0 or more.");
            }

            _timeScale = value;
        }
    }
}
