using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens are placed with <see cref="Append"/>,
/// <see cref="Join"/> and <see cref="Insert"/> before the sequence begins; a placed tween's delay moves its place
/// later. A nested tween reads its start value when the playhead first reaches it, so two appended moves of
/// the same value chain (the second starts where the first ended). Looping a sequence loops the whole
/// timeline; a yoyo or ping-pong cycle plays it backwards, restoring every value on the way. Callbacks fire
/// whenever the playhead passes them, in either direction, but not when a restart loop rewinds.
/// The sequence's own ease (linear unless set) bends the timeline itself.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private readonly List<TimedCall> _calls = new();
    private double _lastInsert;
    private double _playhead = -1;
    private long _lastCycle = -1;

    internal Sequence(TweenSystem system, GameObject? owner)
        : base(system, owner, null)
    {
        Ease = Ease.Linear;
    }

    /// <summary>The tweens placed in this sequence, in timeline order.</summary>
    public IReadOnlyList<Tween> Tweens => _children;

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> where the last placed tween, interval or callback began.</summary>
    public Sequence Join(Tween tween) => Place(_lastInsert, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!float.IsFinite(atTime) || atTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A place in a sequence is 0 seconds or more.");
        }

        return Place(atTime, tween);
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        TweenSystem.CheckDuration(seconds);
        _lastInsert = Duration;
        SetDuration(Duration + seconds);
        return this;
    }

    /// <summary>Calls <paramref name="call"/> when the playhead reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action call) => InsertCallback(Duration, call);

    public Sequence InsertCallback(float atTime, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        EnsureEditable();
        if (!float.IsFinite(atTime) || atTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A place in a sequence is 0 seconds or more.");
        }

        _calls.Add(new TimedCall(atTime, call));
        _lastInsert = atTime;
        SetDuration(Math.Max(Duration, atTime));
        return this;
    }

    internal bool InnerOwnersGone()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].OwnersGone())
            {
                return true;
            }
        }

        return false;
    }

    private protected override void CaptureStart()
    {
        // Each nested tween reads its own start when the playhead first reaches it.
    }

    private protected override void RenderAt(double position, bool jump)
    {
        Locate(position, out long cycle, out float t);
        if (_lastCycle >= 0 && cycle > _lastCycle && !jump)
        {
            // Finish every cycle crossed since the last frame (at most the last two matter), so values
            // land on their ends and callbacks fire before the next cycle begins.
            for (long c = Math.Max(_lastCycle, cycle - 2); c < cycle; c++)
            {
                RenderTimeline(IsBackward(c) ? 0 : Duration, jump: false);
                if (LoopType == LoopType.Restart)
                {
                    RenderTimeline(0, jump: true);
                    _playhead = -1;
                }
            }
        }

        _lastCycle = cycle;
        double s = Math.Clamp(CycleFraction(cycle, t) * (double)Duration, 0, Duration);
        RenderTimeline(s, jump);
    }

    private void RenderTimeline(double s, bool jump)
    {
        bool forward = s >= _playhead;
        if (forward)
        {
            for (int i = 0; i < _children.Count; i++)
            {
                RenderChild(_children[i], s, forward: true, jump);
            }
        }
        else
        {
            for (int i = _children.Count - 1; i >= 0; i--)
            {
                RenderChild(_children[i], s, forward: false, jump);
            }
        }

        if (!jump)
        {
            FireCalls(_playhead, s, forward);
        }

        _playhead = s;
    }

    private static void RenderChild(Tween child, double s, bool forward, bool jump)
    {
        if (!child.Started && s < child.StartTime)
        {
            return;
        }

        double total = child.TotalDuration;
        double local = Math.Clamp(s - child.StartTime, 0, total);
        if (child.Started && local == child.Position)
        {
            return;
        }

        bool reachesEnd = forward && !jump && local >= total && child.Position < total;
        child.Render(local, jump);
        if (reachesEnd)
        {
            child.RunComplete();
        }
    }

    private void FireCalls(double from, double to, bool forward)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            double at = _calls[i].At;
            bool passed = forward ? at > from && at <= to : at < from && at >= to;
            if (passed && !OwnersGone() && IsActive)
            {
                System.Call(_calls[i].Call, "sequence callback");
            }
        }
    }

    private Sequence Place(double atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween == this || tween.System != System)
        {
            throw new ArgumentException("A sequence can only hold other tweens of the same engine.", nameof(tween));
        }

        if (tween.Parent != null || tween.Started || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a fresh tween that has not begun can be placed in a sequence.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("A sequence cannot hold an endlessly looping tween; loop the sequence instead.");
        }

        tween.StartTime = atTime + tween.Delay;
        tween.Parent = this;

        // Keep timeline order (ties in insertion order), so a forward pass renders earlier tweens first.
        int at = _children.Count;
        while (at > 0 && _children[at - 1].StartTime > tween.StartTime)
        {
            at--;
        }

        _children.Insert(at, tween);
        _lastInsert = atTime;
        SetDuration((float)Math.Max(Duration, tween.StartTime + tween.TotalDuration));
        System.NoteEnded(); // the system stops driving it directly
        return this;
    }

    private void EnsureEditable()
    {
        if (Started)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has begun playing.");
        }
    }

    private readonly record struct TimedCall(double At, Action Call);
}
