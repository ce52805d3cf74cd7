using StuntRunner.Platform.Physics;

namespace StuntRunner.Platform.Core;

/// <summary>
/// Contact callbacks, delivered after each physics step to the enabled behaviours of both objects
/// (and of the rigidbody's object when the collider sits on a child of it). Only types that override
/// a callback are called. A <see cref="Collision"/> is reused: it is valid only during the call.
/// </summary>
public abstract partial class Behaviour
{
    /// <summary>Once when an overlap with a trigger begins (also for an overlap that lasts one step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Once when the overlap ends, or when either collider is switched off, hidden or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Every physics step of a contact, the first one included (after its enter).</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>When the contact breaks, or when either collider is switched off, hidden or destroyed.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }
}
