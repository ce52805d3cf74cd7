namespace StuntRunner.Platform.Sdk;

/// <summary>
/// Runs an SDK's callbacks on thread-pool threads after a delay, the way a real SDK answers from its own
/// threads. Each <see cref="Lane"/> keeps its callbacks in the order they were queued (an ad's "earned"
/// always comes before its "closed"); lanes run side by side. Tests and bots can wait until nothing is pending.
/// </summary>
internal sealed class WorkerDispatcher : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly Action<Exception> _onError;
    private int _pending;

    public WorkerDispatcher(Action<Exception> onError)
    {
        _onError = onError;
    }

    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _pending;
            }
        }
    }

    public Lane NewLane() => new(this);

    /// <summary>Blocks until every queued callback has run; false when <paramref name="timeout"/> passes first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                TimeSpan left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _pending == 0;
                }
            }

            return true;
        }
    }

    public void Dispose()
    {
        // Whatever is still on its way is dropped: the engine it would report to is going away.
        _stop.Cancel();
        _stop.Dispose();
    }

    private void Begin()
    {
        lock (_gate)
        {
            _pending++;
        }
    }

    private void End()
    {
        lock (_gate)
        {
            _pending--;
            if (_pending == 0)
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    private async Task RunAfter(TimeSpan delay, Action action, CancellationToken stop)
    {
        try
        {
            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
            }

            if (!stop.IsCancellationRequested)
            {
                action();
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _onError(e);
        }
        finally
        {
            End();
        }
    }

    /// <summary>One ordered stream of callbacks.</summary>
    public sealed class Lane
    {
        private readonly WorkerDispatcher _owner;
        private readonly object _gate = new();
        private Task _tail = Task.CompletedTask;

        internal Lane(WorkerDispatcher owner)
        {
            _owner = owner;
        }

        /// <summary>Runs <paramref name="action"/> on a worker thread <paramref name="delay"/> after the previous one of this lane.</summary>
        public void Enqueue(TimeSpan delay, Action action)
        {
            CancellationToken stop;
            try
            {
                stop = _owner._stop.Token;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            _owner.Begin();
            lock (_gate)
            {
                _tail = _tail.ContinueWith(_ => _owner.RunAfter(delay, action, stop), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default).Unwrap();
            }
        }
    }
}
