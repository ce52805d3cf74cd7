using System.Reflection;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>Works out, once per type, which contact callbacks it overrides.</summary>
internal sealed class ContactCallbackCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, ContactCallbacks> _byType = new();

    public ContactCallbacks Of(Type type)
    {
        if (!_byType.TryGetValue(type, out ContactCallbacks found))
        {
            found = ContactCallbacks.None;
            if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)))
            {
                found |= ContactCallbacks.TriggerEnter;
            }

            if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider)))
            {
                found |= ContactCallbacks.TriggerExit;
            }

            if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision)))
            {
                found |= ContactCallbacks.CollisionEnter;
            }

            if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision)))
            {
                found |= ContactCallbacks.CollisionStay;
            }

            if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision)))
            {
                found |= ContactCallbacks.CollisionExit;
            }

            _byType[type] = found;
        }

        return found;
    }

    /// <summary>
    /// Looks at the behaviours of <paramref name="target"/> now, while a level loads, so a first contact in play
    /// (landing on a moving platform) does no reflection and allocates nothing.
    /// </summary>
    public void Learn(GameObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                Of(b.GetType());
            }
        }
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        MethodInfo? m = type.GetMethod(name, Flags, new[] { parameter });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
