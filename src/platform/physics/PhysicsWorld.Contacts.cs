using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// Contact callbacks. After each step the pairs in contact and the trigger overlaps are compared with the
/// step before: new pairs begin, vanished pairs end (also when a collider was switched off, hidden or
/// destroyed, since its shape left the world), and pairs in contact continue. Exits run before enters, so a
/// rider leaving one platform for the next ends up parented to the new one.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderPair> _triggerEnters = new();
    private readonly List<ColliderPair> _triggerExits = new();
    private readonly List<ColliderPair> _triggerKept = new();
    private readonly List<ColliderPair> _contactExits = new();
    private readonly List<ContactEvent> _contactEvents = new();
    private readonly Collision _collision = new();
    private readonly ContactCallbackCache _callbacks = new();
    private HashSet<ColliderPair> _triggersNow = new();
    private HashSet<ColliderPair> _triggersBefore = new();
    private HashSet<ColliderPair> _contactsNow = new();
    private HashSet<ColliderPair> _contactsBefore = new();

    /// <summary>Called by the trigger filter during the step for each overlapping pair with a trigger in it.</summary>
    internal void TriggerOverlap(ulong shapeA, ulong shapeB)
    {
        Collider? a = ColliderOf(shapeA);
        Collider? b = ColliderOf(shapeB);
        if (a != null && b != null)
        {
            _triggersNow.Add(new ColliderPair(a, b));
        }
    }

    private void DeliverContacts()
    {
        CollectTriggers();
        CollectContacts();

        foreach (ColliderPair pair in _triggerExits)
        {
            DeliverTrigger(pair, ContactCallbacks.TriggerExit);
        }

        foreach (ColliderPair pair in _triggerEnters)
        {
            if (!Live(pair))
            {
                // Switched off by an earlier callback of this step: it never began, so it will not end.
                _triggersBefore.Remove(pair);
                continue;
            }

            DeliverTrigger(pair, ContactCallbacks.TriggerEnter);
        }

        foreach (ColliderPair pair in _contactExits)
        {
            _collision.Begin(pair.B, pair.B.LastRigidbody, Vector3.Zero);
            DeliverToSide(pair.A, ContactCallbacks.CollisionExit, pair.B);
            _collision.Begin(pair.A, pair.A.LastRigidbody, Vector3.Zero);
            DeliverToSide(pair.B, ContactCallbacks.CollisionExit, pair.A);
        }

        Span<ContactEvent> events = CollectionsMarshal.AsSpan(_contactEvents);
        for (int i = 0; i < events.Length; i++)
        {
            ref ContactEvent e = ref events[i];
            if (!e.IsNew)
            {
                continue;
            }

            if (!Live(e.Pair))
            {
                e.Skipped = true;
                _contactsBefore.Remove(e.Pair);
                continue;
            }

            DeliverCollision(ref e, ContactCallbacks.CollisionEnter);
        }

        for (int i = 0; i < events.Length; i++)
        {
            ref ContactEvent e = ref events[i];
            if (e.Skipped || !Live(e.Pair))
            {
                continue;
            }

            DeliverCollision(ref e, ContactCallbacks.CollisionStay);
        }

        _collision.End();
    }

    private void CollectTriggers()
    {
        _triggerEnters.Clear();
        _triggerExits.Clear();
        _triggerKept.Clear();
        foreach (ColliderPair pair in _triggersBefore)
        {
            if (_triggersNow.Contains(pair))
            {
                continue;
            }

            // Sleeping bodies are not tested, which is no reason to call the overlap over.
            if (Live(pair) && !pair.A.Holder!.Body.IsActive && !pair.B.Holder!.Body.IsActive)
            {
                _triggerKept.Add(pair);
            }
            else
            {
                _triggerExits.Add(pair);
            }
        }

        foreach (ColliderPair pair in _triggerKept)
        {
            _triggersNow.Add(pair);
        }

        foreach (ColliderPair pair in _triggersNow)
        {
            if (!_triggersBefore.Contains(pair))
            {
                _triggerEnters.Add(pair);
            }
        }

        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        _triggersNow.Clear();
    }

    private void CollectContacts()
    {
        _contactEvents.Clear();
        _contactExits.Clear();
        Span<ContactData> all = _world.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref ContactData d = ref all[i];

            // At the end of a step the library moves the slots used in it to the upper four bits and keeps in
            // the lower four only those still touching after the bodies moved. A contact with a moving
            // kinematic body is often let go there and found again at the next step, so both count.
            uint used = (d.UsageMask | (d.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0)
            {
                continue;
            }

            Collider? c1 = ColliderOf(d.Key.Key1);
            Collider? c2 = ColliderOf(d.Key.Key2);
            if (c1 == null || c2 == null)
            {
                continue;
            }

            // The first key is normally the first body's shape; check, since the normals depend on it.
            if (d.Body1 != c1.Holder!.Body.Handle)
            {
                (c1, c2) = (c2, c1);
            }

            var pair = new ColliderPair(c1, c2);
            if (!_contactsNow.Add(pair))
            {
                continue;
            }

            bool flip = pair.A != c1;
            var e = new ContactEvent
            {
                Pair = pair,
                IsNew = !_contactsBefore.Contains(pair),
                VelocityA = pair.A.Holder!.PreStepVelocity,
                VelocityB = pair.B.Holder!.PreStepVelocity,
            };
            Vector3 p1 = d.Body1.Data.Position;
            Vector3 p2 = d.Body2.Data.Position;
            for (int k = 0; k < Collision.MaxContacts; k++)
            {
                if ((used & (1u << k)) == 0)
                {
                    continue;
                }

                ref ContactData.Contact c = ref Slot(ref d, k);
                Vector3 point = 0.5f * (p1 + (Vector3)c.RelativePosition1 + p2 + (Vector3)c.RelativePosition2);
                Vector3 normal = c.Normal;
                e.Add(point, flip ? -normal : normal);
            }

            _contactEvents.Add(e);
        }

        foreach (ColliderPair pair in _contactsBefore)
        {
            if (!_contactsNow.Contains(pair))
            {
                _contactExits.Add(pair);
            }
        }

        (_contactsBefore, _contactsNow) = (_contactsNow, _contactsBefore);
        _contactsNow.Clear();
    }

    private static ref ContactData.Contact Slot(ref ContactData d, int i)
    {
        switch (i)
        {
            case 0:
                return ref d.Contact0;
            case 1:
                return ref d.Contact1;
            case 2:
                return ref d.Contact2;
            default:
                return ref d.Contact3;
        }
    }

    private static bool Live(ColliderPair pair) => pair.A.Holder != null && pair.B.Holder != null;

    private void DeliverTrigger(ColliderPair pair, ContactCallbacks kind)
    {
        DeliverToSide(pair.A, kind, pair.B);
        DeliverToSide(pair.B, kind, pair.A);
    }

    private void DeliverCollision(ref ContactEvent e, ContactCallbacks kind)
    {
        // Side A: the normals as stored point toward B, so turn them round.
        _collision.Begin(e.Pair.B, e.Pair.B.LastRigidbody, e.VelocityB - e.VelocityA);
        for (int i = 0; i < e.Count; i++)
        {
            _collision.AddContact(e.Points[i].Point, -e.Points[i].Normal);
        }

        DeliverToSide(e.Pair.A, kind, e.Pair.B);

        _collision.Begin(e.Pair.A, e.Pair.A.LastRigidbody, e.VelocityA - e.VelocityB);
        for (int i = 0; i < e.Count; i++)
        {
            _collision.AddContact(e.Points[i].Point, e.Points[i].Normal);
        }

        DeliverToSide(e.Pair.B, kind, e.Pair.A);
    }

    /// <summary>Calls the collider's object and, when it is a child of its rigidbody, the rigidbody's object.</summary>
    private void DeliverToSide(Collider self, ContactCallbacks kind, Collider other)
    {
        GameObject own = self.GameObject;
        DeliverTo(own, kind, other);
        Rigidbody? rb = self.LastRigidbody;
        if (rb != null && rb.GameObject != own)
        {
            DeliverTo(rb.GameObject, kind, other);
        }
    }

    private void DeliverTo(GameObject target, ContactCallbacks kind, Collider other)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || (_callbacks.Of(b.GetType()) & kind) == 0)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactCallbacks.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case ContactCallbacks.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    case ContactCallbacks.CollisionEnter:
                        b.OnCollisionEnter(_collision);
                        break;
                    case ContactCallbacks.CollisionStay:
                        b.OnCollisionStay(_collision);
                        break;
                    default:
                        b.OnCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception ex) when (ex is not BehaviourException)
            {
                _engine!.ReportException(ex, b, CallbackName(kind));
            }
        }
    }

    private static string CallbackName(ContactCallbacks kind) => kind switch
    {
        ContactCallbacks.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
        ContactCallbacks.TriggerExit => nameof(Behaviour.OnTriggerExit),
        ContactCallbacks.CollisionEnter => nameof(Behaviour.OnCollisionEnter),
        ContactCallbacks.CollisionStay => nameof(Behaviour.OnCollisionStay),
        _ => nameof(Behaviour.OnCollisionExit),
    };
}
