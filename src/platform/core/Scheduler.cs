/*
 * Keeps three kinds of timed work: method calls by name, object destruction and routines.
 * RunDueInvokes handles the first two, while RunRoutines and RunEndOfFrame resume routines
 * according to what they last yielded. Start and each resume go through Advance, which runs a
 * routine to its next wait and records that wait with SetWait for IsReady to test later.
 * Cancelling or stopping only marks entries as cancelled or finished; the Run methods remove them
 * from the lists afterwards, so game code can cancel and stop work while those lists are being
 * processed.
 */
using System.Collections;
using System.Reflection;

namespace StuntRunner.Platform.Core;

/// <summary>Delayed calls by method name, delayed destruction and resumable routines.</summary>
internal sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<InvokeEntry> _invokes = new();
    /// <summary>
    /// Scratch list for one RunDueInvokes pass. Called methods may add to _invokes, which would
    /// break a loop running over that list directly.
    /// </summary>
    private readonly List<InvokeEntry> _due = new();
    private readonly Stack<InvokeEntry> _freeEntries = new();
    private readonly List<Coroutine> _routines = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<(GameObject Target, double At)> _delayedDestroys = new();
    /// <summary>
    /// Grows with each scheduled call and orders calls that fall due at the same time.
    /// </summary>
    private long _sequence;

    public Scheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// Includes cancelled calls until the next RunDueInvokes clears them out.
    /// </summary>
    public int PendingInvokeCount => _invokes.Count;

    public int RunningRoutineCount => _routines.Count;

    // ---- delayed calls ---------------------------------------------------------------------------------

    public void Invoke(Behaviour target, string methodName, float delay, float repeatRate, bool realtime)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // Resolved now, so a wrong name is logged where the call is requested and running it later
        // needs no look-up.
        MethodInfo? method = _engine.Messages.ParameterlessMethod(target.GetType(), methodName);
        if (method == null)
        {
            _engine.Log.Error($"Invoke: {target.GetType().Name} on '{target.GameObject.Name}' has no method '{methodName}' without parameters.");
            return;
        }

        // Entries are reused: games call Invoke from contact callbacks and timers all through a run.
        InvokeEntry entry = _freeEntries.Count > 0 ? _freeEntries.Pop() : new InvokeEntry();
        double now = realtime ? _engine.Time.Unscaled : _engine.Time.SinceStart;
        entry.Target = target;
        entry.Name = methodName;
        entry.Method = method;
        // A negative delay counts as zero. Even then the method does not run here but in a
        // RunDueInvokes pass.
        entry.Due = now + Math.Max(0f, delay);
        entry.Rate = repeatRate;
        entry.Realtime = realtime;
        entry.Sequence = _sequence++;
        entry.Cancelled = false;
        _invokes.Add(entry);
    }

    /// <summary>
    /// A null name cancels every call of the target. The entries are shared with _due, so
    /// cancelling from inside a called method also stops calls still waiting in the same pass.
    /// </summary>
    public void Cancel(Behaviour target, string? methodName)
    {
        foreach (InvokeEntry e in _invokes)
        {
            if (e.Target == target && (methodName == null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour target, string? methodName)
    {
        foreach (InvokeEntry e in _invokes)
        {
            if (!e.Cancelled && e.Target == target && (methodName == null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    public void DestroyLater(GameObject target, float delay) => _delayedDestroys.Add((target, _engine.Time.SinceStart + delay));

    /// <summary>Runs every delayed call that is due, earliest first, then the delayed destroys that are due.</summary>
    public void RunDueInvokes()
    {
        double scaled = _engine.Time.SinceStart;
        double unscaled = _engine.Time.Unscaled;
        // Due calls are collected before any of them runs, so a call scheduled by one of these
        // methods waits for the next pass, even with zero delay.
        _due.Clear();
        foreach (InvokeEntry e in _invokes)
        {
            if (!e.Cancelled && e.Due <= (e.Realtime ? unscaled : scaled))
            {
                _due.Add(e);
            }
        }

        if (_due.Count > 1)
        {
            // List.Sort is not stable, so Order falls back to Sequence to keep equal due times in
            // request order.
            _due.Sort(InvokeEntry.Order);
        }

        foreach (InvokeEntry e in _due)
        {
            // Checked again here because an earlier call in this pass may have cancelled this one
            // or destroyed its target.
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Rate > 0f)
            {
                // Counts from the planned time, not the current one, so the rhythm does not drift.
                // With Due 1.0 and Rate 0.5, a pass at 2.2 runs it once and sets Due to 1.5; the
                // following passes catch up one call at a time.
                e.Due += e.Rate;
            }
            else
            {
                // Marked before the call, so IsInvoking no longer counts this entry while its
                // method runs, and the method can schedule itself again.
                e.Cancelled = true;
            }

            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (Exception ex)
            {
                _engine.ReportException(ex, e.Target, $"Invoke {e.Name}");
            }
        }

        _due.Clear();
        // Compacts the list in place, keeping its order. Entries go back to the pool only here,
        // after the calls, so an Invoke made during the pass cannot overwrite an entry still in
        // _due.
        int kept = 0;
        for (int i = 0; i < _invokes.Count; i++)
        {
            InvokeEntry e = _invokes[i];
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                // Clears the references so that a pooled entry does not keep a destroyed behaviour
                // alive.
                e.Target = null!;
                e.Method = null!;
                _freeEntries.Push(e);
            }
            else
            {
                _invokes[kept++] = e;
            }
        }

        _invokes.RemoveRange(kept, _invokes.Count - kept);

        // Runs backwards so that RemoveAt does not shift entries not yet visited. These times use
        // scaled time only.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            (GameObject target, double at) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (at <= scaled)
            {
                _delayedDestroys.RemoveAt(i);
                _engine.Destroy(target);
            }
        }
    }

    // ---- routines --------------------------------------------------------------------------------------

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine {name ?? routine.GetType().Name} not started: '{owner.GameObject.Name}' is inactive or destroyed.");
            // The caller still gets a Coroutine, already finished, so a routine that waits on it
            // carries on.
            co.IsFinished = true;
            return co;
        }

        co.Stack.Push(routine);
        // Listed before its first step, so StopAll or StopByName called from within that step can
        // find it.
        _routines.Add(co);

        // A routine runs at once up to its first wait, like a method call.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsFinished)
        {
            Finish(co);
        }
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (Coroutine co in _routines)
        {
            if (co.Owner == owner && co.Name == name && !co.IsFinished)
            {
                Finish(co);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in _routines)
        {
            if (co.Owner == owner && !co.IsFinished)
            {
                Finish(co);
            }
        }
    }

    /// <summary>Resumes routines whose wait is over (everything but end-of-frame waits).</summary>
    public void RunRoutines(bool fixedStep = false)
    {
        // The count is fixed up front: routines started during the loop are appended after it and
        // have already run to their first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _routines[i];
            if (co.IsFinished)
            {
                continue;
            }

            if (co.Owner.IsDestroyed)
            {
                Finish(co);
                continue;
            }

            // Reads as fixedStep != (Waiting is WaitForFixedUpdate): a fixed step resumes only the
            // routines waiting for one, and a normal pass resumes only the others.
            if (fixedStep != co.Waiting is WaitForFixedUpdate)
            {
                continue;
            }

            if (IsReady(co))
            {
                Advance(co);
            }
        }

        if (!fixedStep)
        {
            // Finished routines are removed only after the loop, since removing them earlier would
            // shift the indexes it uses.
            _routines.RemoveAll(static c => c.IsFinished);
        }
    }

    public void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (Coroutine co in _routines)
        {
            if (!co.IsFinished && co.Waiting is WaitForEndOfFrame)
            {
                // Gathered first because resuming a routine may start others and change _routines.
                // A routine that yields another end-of-frame wait here is not resumed again until
                // the next call.
                _endOfFrame.Add(co);
            }
        }

        foreach (Coroutine co in _endOfFrame)
        {
            if (co.Owner.IsDestroyed)
            {
                Finish(co);
            }
            else if (!co.IsFinished)
            {
                Advance(co);
            }
        }
    }

    /// <summary>
    /// Tells whether the recorded wait is over. The frame check comes first, so a zero-second wait
    /// or a condition that is already true still holds the routine until the next frame.
    /// </summary>
    private bool IsReady(Coroutine co)
    {
        if (_engine.Time.FrameCount < co.ResumeFrame)
        {
            return false;
        }

        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _engine.Time.SinceStart >= co.ResumeAt;
            case WaitForSecondsRealtime:
                return _engine.Time.Unscaled >= co.ResumeAt;
            case WaitForEndOfFrame:
                // These are resumed by RunEndOfFrame alone, which does not ask this method.
                return false;
            case WaitForFixedUpdate:
                return true;
            case WaitUntil until:
                return SafeCondition(co, until.Condition, expected: true);
            case WaitWhile whileCondition:
                return SafeCondition(co, whileCondition.Condition, expected: false);
            case Coroutine other:
                return other.IsFinished;
            case IYieldInstruction instruction:
                return !instruction.KeepWaiting;
            default:
                // Any other yielded value acts like null: a wait of one frame.
                return true;
        }
    }

    private bool SafeCondition(Coroutine co, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            _engine.ReportException(e, co.Owner, "routine wait condition");
            // A condition that throws ends the routine; otherwise it would be tested and reported
            // again on later passes.
            Finish(co);
            return false;
        }
    }

    /// <summary>
    /// Runs the enumerator on top of the stack until it yields a wait. When an inner routine ends,
    /// the loop continues its parent in the same call, so returning from a nested routine costs no
    /// extra frame.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0 && !co.IsFinished)
        {
            IEnumerator top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.ReportException(e, co.Owner, $"routine {co.Name ?? top.GetType().Name}");
                Finish(co);
                return;
            }

            // The routine may have been stopped by its own code during MoveNext. Finish has then
            // emptied the stack, and the Pop below would throw.
            if (co.IsFinished)
            {
                return;
            }

            if (!more)
            {
                co.Stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                // A routine yielding another runs the inner one in its place until it ends.
                co.Stack.Push(nested);
                continue;
            }

            SetWait(co, yielded);
            return;
        }

        if (co.Stack.Count == 0)
        {
            co.IsFinished = true;
        }
    }

    private void SetWait(Coroutine co, object? wait)
    {
        co.Waiting = wait;
        // The earliest frame for resuming: a null yielded in frame 10 resumes in frame 11 at the
        // soonest.
        co.ResumeFrame = _engine.Time.FrameCount + 1;
        switch (wait)
        {
            case WaitForSeconds s:
                // Fixed when the wait begins: 2 seconds yielded at time 5.0 gives 7.0, and the
                // first pass at or after that resumes it.
                co.ResumeAt = _engine.Time.SinceStart + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.ResumeAt = _engine.Time.Unscaled + r.Seconds;
                break;
            case WaitForEndOfFrame:
                co.ResumeFrame = _engine.Time.FrameCount;
                break;
        }
    }

    /// <summary>
    /// Disposes from the innermost enumerator outwards, so finally blocks in suspended iterators
    /// run when a routine is stopped early. The flag is set first, so a Stop call made from such a
    /// block does nothing.
    /// </summary>
    private static void Finish(Coroutine co)
    {
        co.IsFinished = true;
        while (co.Stack.Count > 0)
        {
            if (co.Stack.Pop() is IDisposable d)
            {
                d.Dispose();
            }
        }
    }

    private sealed class InvokeEntry
    {
        /// <summary>
        /// Earlier due time first, then the lower sequence: (Due 2.0, Sequence 7) runs before (Due
        /// 2.0, Sequence 9).
        /// </summary>
        public static readonly Comparison<InvokeEntry> Order = static (a, b) =>
        {
            int c = a.Due.CompareTo(b.Due);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        };

        public Behaviour Target { get; set; } = null!;

        public string Name { get; set; } = "";

        public MethodInfo Method { get; set; } = null!;

        public double Due { get; set; }

        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Rate { get; set; }

        /// <summary>
        /// Selects the clock that Due is measured on: unscaled time when true, scaled time
        /// otherwise.
        /// </summary>
        public bool Realtime { get; set; }

        public long Sequence { get; set; }

        public bool Cancelled { get; set; }
    }
}
