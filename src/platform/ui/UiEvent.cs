using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// A list of calls an interface element makes (a button's click). Listeners run in the order they were added;
/// one that throws is logged like a behaviour's exception and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _running = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            _changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>Calls every listener; exceptions go to the engine's error handling on behalf of <paramref name="owner"/>.</summary>
    internal void Invoke(Component owner, string what)
    {
        if (_changed)
        {
            // A listener may add or remove listeners; the calls of this invocation stay the ones listed now.
            _running = _listeners.ToArray();
            _changed = false;
        }

        Action[] running = _running;
        for (int i = 0; i < running.Length; i++)
        {
            try
            {
                running[i]();
            }
            catch (Exception e) when (e is not BehaviourException)
            {
                owner.Engine.ReportException(e, owner, what);
            }
        }
    }
}
