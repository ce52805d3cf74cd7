namespace StuntRunner.Platform.Core;

/// <summary>
/// An engine service with a place in the frame (physics, tweens, interface, audio, storage, SDKs).
/// Systems are created on first use through <see cref="Engine.GetSystem{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    private Engine? _engine;

    public Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an engine.");

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    internal void Attach(Engine engine)
    {
        _engine = engine;
        OnAttached();
    }

    protected virtual void OnAttached()
    {
    }

    /// <summary>Before anything of the frame, after the host has fed input.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float step)
    {
    }

    /// <summary>Before the behaviours' Update (the interface's pointer handling).</summary>
    protected internal virtual void EarlyUpdate()
    {
    }

    /// <summary>After the behaviours' Update (tweens).</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>After the behaviours' LateUpdate.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Last in the frame, after destruction and scene loads (saving settings).</summary>
    protected internal virtual void EndFrame()
    {
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
