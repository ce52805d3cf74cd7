using System.Runtime.CompilerServices;
namespace StuntRunner.Scenes.Audio;

/// <summary>
/// A two-pole state-variable filter that gives low-, band- and high-pass outputs at once. It stays stable
/// while its cutoff moves from sample to sample, which the sweeps of whooshes and wah notes need.
/// </summary>
internal struct Filter
{
    private readonly float _sampleRate;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;
    private float _ic1;
    private float _ic2;

    public Filter(float sampleRate, float cutoff, float q = 0.707f)
    {
        _sampleRate = sampleRate;
        _ic1 = 0f;
        _ic2 = 0f;
        _a1 = _a2 = _a3 = _k = 0f;
        Low = Band = High = 0f;
        Tune(cutoff, q);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    /// <summary>Moves the cutoff (clamped below the Nyquist frequency) and the resonance.</summary>
    public void Tune(float cutoff, float q = 0.707f)
    {
        float hz = Math.Clamp(cutoff, 10f, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * hz / _sampleRate);
        _k = 1f / Math.Max(0.05f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and returns the low-pass output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
        return v2;
    }
}
