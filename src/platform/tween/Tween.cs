using System.Runtime.CompilerServices;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>
/// Something that changes over time under the <see cref="TweenSystem"/>: a single value (<see cref="Tweener{T}"/>),
/// a turn, or a <see cref="Sequence"/> of them. A tween starts playing by itself once created, waits its delay,
/// then plays its cycles (see <see cref="LoopType"/>). It is killed without any callback when its owner object
/// (or the owner of anything inside a sequence) is destroyed. Settings are made with the extension methods
/// of <see cref="TweenExtensions"/>; a tween inside a sequence is driven by the sequence and cannot be
/// paused, killed or re-timed on its own.
/// </summary>
public abstract class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;
    private double _elapsed;
    private bool _paused;
    private bool _killed;
    private bool _completed;
    private float _delay;
    private float _duration;
    private double _total;
    private int _loops = 1;
    private LoopType _loopType;

    private protected Tween(TweenSystem system, GameObject? owner, object? target)
    {
        System = system;
        Owner = owner;
        Target = target;
        Ease = system.DefaultEase;
    }

    /// <summary>The object this tween lives with: when it is destroyed the tween is killed, with no callbacks.</summary>
    public GameObject? Owner { get; }

    /// <summary>What is animated (a transform, a material, or whatever the caller set); kill and pause by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>A caller's key (a string, say) to kill or pause tweens by.</summary>
    public object? Id { get; internal set; }

    /// <summary>The curve of each cycle. New tweens take <see cref="TweenSystem.DefaultEase"/>; sequences take linear.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Seconds before the first cycle begins. Inside a sequence it shifts the tween's place.</summary>
    public float Delay
    {
        get => _delay;
        internal set
        {
            EnsureNotNested(nameof(Delay));
            _delay = value;
        }
    }

    /// <summary>Number of cycles, −1 for endless. A sequence can only hold tweens with a finite count.</summary>
    public int Loops
    {
        get => _loops;
        internal set
        {
            EnsureNotNested(nameof(Loops));
            _loops = value;
            _total = _loops < 0 ? double.PositiveInfinity : (double)_duration * _loops;
        }
    }

    public LoopType LoopType
    {
        get => _loopType;
        internal set
        {
            EnsureNotNested(nameof(LoopType));
            _loopType = value;
        }
    }

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool UnscaledTime { get; internal set; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration => _duration;

    /// <summary>Seconds of all cycles, without the delay; infinite for endless loops.</summary>
    public double TotalDuration => _total;

    /// <summary>Seconds played since the delay ended (0 while waiting).</summary>
    public double Elapsed => Parent != null ? Math.Max(0, Position) : Math.Max(0, _elapsed - _delay);

    /// <summary>False once the tween has completed or been killed (for a nested tween: once its sequence has).</summary>
    public bool IsActive => Parent?.IsActive ?? Alive;

    /// <summary>Active and not paused (time counts, the delay included).</summary>
    public bool IsPlaying => Parent?.IsPlaying ?? (IsActive && !_paused);

    /// <summary>True when it played to its end (not when it was killed without completing).</summary>
    public bool IsComplete => _completed;

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenSystem System { get; }

    /// <summary>The first frame in which the system advances this tween (a tween made after the clock moved waits for the next).</summary>
    internal long FirstFrame { get; set; }

    internal bool Started { get; private set; }

    /// <summary>Neither completed nor killed (the tween's own state, whatever its sequence does).</summary>
    internal bool Alive => !_killed && !_completed;

    /// <summary>The last rendered position, in seconds after the delay; −1 before the first render.</summary>
    internal double Position { get; private set; } = -1;

    /// <summary>Place in the parent sequence's timeline where this tween's first cycle begins.</summary>
    internal double StartTime { get; set; }

    public void Pause()
    {
        EnsureNotNested(nameof(Pause));
        _paused = true;
    }

    /// <summary>Resumes a paused tween (a tween that never was paused just goes on).</summary>
    public void Play()
    {
        EnsureNotNested(nameof(Play));
        _paused = false;
    }

    public void Resume() => Play();

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end (for endless loops,
    /// the end of the cycle it is in) and runs its completion call.
    /// </summary>
    public void Kill(bool complete = false)
    {
        EnsureNotNested(nameof(Kill));
        if (!IsActive)
        {
            return;
        }

        if (complete && !OwnersGone())
        {
            double end = TotalDuration;
            if (double.IsPositiveInfinity(end))
            {
                double played = Math.Max(0, _elapsed - _delay);
                end = _duration <= 0f ? 0 : (Math.Floor(played / _duration) + 1) * _duration;
            }

            Render(end, jump: false);
            _completed = true;
            RunComplete();
        }

        _killed = true;
        System.NoteEnded();
    }

    internal void OnUpdateCall(Action? call) => _onUpdate = call;

    internal void OnCompleteCall(Action? call) => _onComplete = call;

    /// <summary>Advances a tween the system drives directly (not one inside a sequence).</summary>
    internal void Tick(float scaledSeconds, float unscaledSeconds)
    {
        if (OwnersGone())
        {
            _killed = true;
            System.NoteEnded();
            return;
        }

        if (_paused)
        {
            return;
        }

        float dt = UnscaledTime ? unscaledSeconds : scaledSeconds;
        _elapsed += dt;
        double position = _elapsed - _delay;
        if (position < 0)
        {
            return;
        }

        double total = _total;
        bool done = position >= total;
        if (done)
        {
            position = total;
        }

        // A frozen clock changes nothing, so no update call either.
        if (!Started || position != Position)
        {
            Render(position, jump: false);
        }

        if (done && !_killed)
        {
            _completed = true;
            System.NoteEnded();
            RunComplete();
        }
    }

    /// <summary>Shows the state at <paramref name="position"/> seconds after the delay. A jump (a sequence rewinding) fires no sequence callbacks.</summary>
    internal void Render(double position, bool jump)
    {
        if (!Started)
        {
            Started = true;
            CaptureStart();
        }

        RenderAt(position, jump);
        Position = position;
        if (_onUpdate != null && !OwnersGone())
        {
            System.Call(_onUpdate, "tween update");
        }
    }

    internal void RunComplete()
    {
        if (_onComplete != null && !OwnersGone())
        {
            System.Call(_onComplete, "tween completion");
        }
    }

    internal bool Matches(object key) =>
        ReferenceEquals(Target, key) || ReferenceEquals(Owner, key) || (Id != null && Id.Equals(key));

    /// <summary>True when the owner (or, for a sequence, any owner inside it) has been destroyed.</summary>
    internal bool OwnersGone() => Owner is { IsDestroyed: true } || (this is Sequence s && s.InnerOwnersGone());

    internal void EnsureNotNested(string what)
    {
        if (Parent != null)
        {
            throw new InvalidOperationException($"{what}: this tween is inside a sequence; set it up before adding it, and control the sequence instead.");
        }
    }

    /// <summary>Sets the length of one cycle (and with it the total).</summary>
    private protected void SetDuration(float seconds)
    {
        _duration = seconds;
        _total = _loops < 0 ? double.PositiveInfinity : (double)seconds * _loops;
    }

    /// <summary>Reads the start values; runs once, when the first cycle begins.</summary>
    private protected abstract void CaptureStart();

    private protected abstract void RenderAt(double position, bool jump);

    /// <summary>Which cycle <paramref name="position"/> falls in, and how far into it (0 to 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void Locate(double position, out long cycle, out float t)
    {
        float duration = _duration;
        if (duration <= 0f)
        {
            cycle = _loops > 0 ? _loops - 1 : 0;
            t = 1f;
            return;
        }

        if (position >= _total)
        {
            cycle = _loops - 1;
            t = 1f;
            return;
        }

        double c = Math.Max(0, position) / duration;
        cycle = (long)Math.Floor(c);
        t = (float)(c - cycle);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected bool IsBackward(long cycle) => _loopType != LoopType.Restart && (cycle & 1) == 1;

    /// <summary>The eased share of the way from start (0) to end (1) at time <paramref name="t"/> of a cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected float CycleFraction(long cycle, float t)
    {
        if (!IsBackward(cycle))
        {
            return Easing.Evaluate(Ease, t);
        }

        return _loopType == LoopType.Yoyo ? Easing.Evaluate(Ease, 1f - t) : 1f - Easing.Evaluate(Ease, t);
    }
}
