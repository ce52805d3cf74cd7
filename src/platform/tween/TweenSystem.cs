using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>
/// Makes and advances tweens. Tweens advance once per frame, right after the behaviours' Update, by the
/// scaled frame time (so a time scale of 0 freezes them) or, when set so, by the real frame time.
/// A tween made during a frame's updates begins counting in the next frame; one made in Start counts this
/// frame's time, so in both cases its clock starts from the moment of the call.
/// Transform tweens are owned by the transform's object; value tweens by the owner passed in (or by none,
/// and then they outlive scene loads). Hiding an owner does not pause its tweens; destroying it kills them.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new(256);
    private int _ended;

    /// <summary>Early, so tweened values are in place before other systems (layout, physics sync) look at them.</summary>
    public override int Order => -900;

    /// <summary>The ease given to new tweens that set none (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Active tweens driven by the system (a sequence counts once, whatever it holds).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].IsActive && _tweens[i].Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal long FirstFrameForNewTween => Engine.Time.FrameCount + (Engine.Time.ClockAdvanced ? 1 : 0);

    // ---- transform tweens --------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public Tweener<Vector3> MoveTo(Transform transform, Vector3 position, float duration) =>
        Add(new PositionTweener(this, NotNull(transform), position, duration, local: false));

    /// <summary>Moves to a position in the parent's space.</summary>
    public Tweener<Vector3> MoveToLocal(Transform transform, Vector3 localPosition, float duration) =>
        Add(new PositionTweener(this, NotNull(transform), localPosition, duration, local: true));

    /// <summary>Scales to a local scale.</summary>
    public Tweener<Vector3> ScaleTo(Transform transform, Vector3 scale, float duration) =>
        Add(new ScaleTweener(this, NotNull(transform), scale, duration));

    /// <summary>Turns to world Euler angles (degrees), the short way round.</summary>
    public Tweener<Quaternion> RotateTo(Transform transform, Vector3 eulerDegrees, float duration) =>
        Add(new RotationTweener(this, NotNull(transform), EulerMath.FromEuler(eulerDegrees), duration, local: false));

    /// <summary>Turns to local Euler angles (degrees), the short way round.</summary>
    public Tweener<Quaternion> RotateToLocal(Transform transform, Vector3 localEulerDegrees, float duration) =>
        Add(new RotationTweener(this, NotNull(transform), EulerMath.FromEuler(localEulerDegrees), duration, local: true));

    /// <summary>Turns by Euler angles (degrees, any size) about the axes of <paramref name="space"/>.</summary>
    public Tween RotateBy(Transform transform, Vector3 eulerDegrees, float duration, RotationSpace space = RotationSpace.Self) =>
        Add(new RotateByTween(this, NotNull(transform), eulerDegrees, duration, space));

    // ---- value tweens ------------------------------------------------------------------------

    /// <summary>Tweens a float reached through <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? owner) =>
        Add(new DelegateTweener<float>(this, owner, NotNull(getter), setter, static (a, b, f) => a + (b - a) * f, end, duration));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, GameObject? owner) =>
        Add(new DelegateTweener<Vector2>(this, owner, NotNull(getter), setter, static (a, b, f) => a + (b - a) * f, end, duration));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, GameObject? owner) =>
        Add(new DelegateTweener<Vector3>(this, owner, NotNull(getter), setter, static (a, b, f) => a + (b - a) * f, end, duration));

    /// <summary>Tweens a colour (all four channels, opacity included), such as a material's or an image's.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, GameObject? owner) =>
        Add(new DelegateTweener<Color>(this, owner, NotNull(getter), setter, static (a, b, f) => Color.Lerp(a, b, f), end, duration));

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/> (the first at once).</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue, GameObject? owner)
    {
        var tween = new DelegateTweener<float>(this, owner, null, onValue, static (a, b, f) => a + (b - a) * f, to, duration);
        tween.From(from);
        return Add(tween);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public Sequence Sequence(GameObject? owner) => Add(new Sequence(this, owner));

    // ---- control by key ----------------------------------------------------------------------

    /// <summary>Kills every tween whose id, target or owner is <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int killed = 0;

        // Only tweens that exist now: a completion call may start the next stage, which must survive.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent == null && t.IsActive && t.Matches(idOrTarget))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent == null && t.IsActive)
            {
                t.Kill(complete);
            }
        }
    }

    /// <summary>Pauses every tween whose id, target or owner is <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Pause(object idOrTarget) => ForEach(idOrTarget, pause: true);

    /// <summary>Resumes every tween whose id, target or owner is <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Play(object idOrTarget) => ForEach(idOrTarget, pause: false);

    /// <summary>True when an active tween has this id, target or owner.</summary>
    public bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent == null && t.IsActive && t.Matches(idOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    // ---- the frame ---------------------------------------------------------------------------

    protected internal override void Update()
    {
        long frame = Engine.Time.FrameCount;
        float scaled = Engine.Time.DeltaTime;
        float unscaled = Engine.Time.UnscaledDeltaTime;

        // Callbacks may add tweens while this runs; they land at the end and wait for their first frame.
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent == null && t.Alive && t.FirstFrame <= frame)
            {
                t.Tick(scaled, unscaled);
            }
        }

        if (_ended > 0)
        {
            Compact();
        }
    }

    internal static float CheckDuration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration is a finite number of seconds, 0 or more.");
        }

        return seconds;
    }

    internal void Call(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not BehaviourException)
        {
            Engine.ReportException(e, null, what);
        }
    }

    /// <summary>A tween stopped being driven here (it ended, or went into a sequence); compact the list.</summary>
    internal void NoteEnded() => _ended++;

    private T Add<T>(T tween)
        where T : Tween
    {
        tween.FirstFrame = FirstFrameForNewTween;
        _tweens.Add(tween);
        return tween;
    }

    private int ForEach(object idOrTarget, bool pause)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent == null && t.IsActive && t.Matches(idOrTarget))
            {
                if (pause)
                {
                    t.Pause();
                }
                else
                {
                    t.Play();
                }

                n++;
            }
        }

        return n;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            Tween t = _tweens[r];
            if (t.Parent == null && t.IsActive)
            {
                _tweens[w++] = t;
            }
        }

        if (w < _tweens.Count)
        {
            _tweens.RemoveRange(w, _tweens.Count - w);
        }

        _ended = 0;
    }

    private static T NotNull<T>(T value)
        where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
