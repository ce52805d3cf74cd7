using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// The other side of a contact, as one behaviour sees it. The physics world fills one instance per callback
/// and reuses it, so it is valid only during the callback: copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private Collider? _collider;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider => _collider ?? throw new InvalidOperationException("This collision is not being delivered.");

    /// <summary>The other collider's rigidbody, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other rigidbody's object, or the other collider's object when it has no rigidbody.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    /// <summary>The other body's velocity minus this one's, as they were when the step began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Contact points; 0 when the contact has ended.</summary>
    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"This collision has {ContactCount} contact points.");
        }

        return _contacts[index];
    }

    internal void Begin(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        _collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void AddContact(Vector3 point, Vector3 normal)
    {
        if (ContactCount < MaxContacts)
        {
            _contacts[ContactCount++] = new ContactPoint(point, normal);
        }
    }

    internal void End()
    {
        _collider = null;
        Rigidbody = null;
        ContactCount = 0;
    }
}
