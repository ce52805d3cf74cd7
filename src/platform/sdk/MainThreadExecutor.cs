using System.Collections.Concurrent;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// Carries work from SDK worker threads onto the engine's thread. Anything may <see cref="Post"/> from any
/// thread; the queue is drained at the very start of the next frame, before any behaviour runs, so a callback
/// that arrives between frames touches nothing until then.
/// </summary>
public sealed class MainThreadExecutor : EngineSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>After the input system, before the overlays read their buttons.</summary>
    public override int Order => -950;

    /// <summary>Steps waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues <paramref name="action"/> to run on the engine's thread during the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    protected internal override void BeginFrame() => Drain();

    /// <summary>Runs what was queued before this call; steps posted while draining wait for the next frame.</summary>
    public void Drain()
    {
        if (_queue.IsEmpty)
        {
            return;
        }

        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (BehaviourException)
            {
                // Already reported by the engine; a test asked for it to surface.
                throw;
            }
            catch (Exception e)
            {
                Engine.ReportException(e, null, "a step posted to the main thread");
            }
        }
    }
}
