/*
 * Finds methods on behaviours by name through reflection and calls them, for messages, for delayed
 * calls and for routines started by name. Every path goes through MethodsOf, which lists the
 * candidates for a type and name from the most derived class down to the base; each caller then
 * picks from that order by parameters or return type. Message and routine methods are run by Call,
 * which reports what they throw instead of passing it on, while ParameterlessMethod only hands the
 * method back. Look-ups are cached by type and name, so reflection searches a pair only once.
 */
using System.Collections;
using System.Reflection;

namespace StuntRunner.Platform.Core;

/// <summary>Calls behaviour methods by name: messages, delayed calls and routines started by name.</summary>
internal sealed class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private readonly Engine _engine;
    /// <summary>
    /// Holds empty arrays too, so a name that a type lacks is not searched for again.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo[]> _methods = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _parameterless = new();

    public Messages(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// An inactive or destroyed target counts as having no receiver, so with RequireReceiver it
    /// logs the same error as a missing method.
    /// </summary>
    public void Send(GameObject target, string methodName, object? argument, SendMessageOptions options, bool broadcast)
    {
        int received = 0;
        if (!target.IsDestroyed && target.ActiveInHierarchy)
        {
            received = broadcast ? Broadcast(target, methodName, argument) : Deliver(target, methodName, argument);
        }

        if (received == 0 && options == SendMessageOptions.RequireReceiver)
        {
            _engine.Log.Error($"Message '{methodName}' to '{target.Name}' has no receiver.");
        }
    }

    /// <summary>The named method without parameters, looked up once for each type and name.</summary>
    public MethodInfo? ParameterlessMethod(Type type, string methodName)
    {
        if (!_parameterless.TryGetValue((type, methodName), out MethodInfo? found))
        {
            foreach (MethodInfo m in MethodsOf(type, methodName))
            {
                if (m.GetParameters().Length == 0)
                {
                    found = m;
                    break;
                }
            }

            // On a miss TryGetValue leaves found null, and that null is stored as well, so a
            // failed search is also remembered.
            _parameterless[(type, methodName)] = found;
        }

        return found;
    }

    /// <summary>
    /// Takes the first candidate that returns an IEnumerator and has either no parameter or one
    /// that fits. For an iterator method the call only creates the enumerator; its body starts when
    /// the scheduler advances it. The result is null when nothing matches or when the call throws.
    /// </summary>
    public IEnumerator? CallForRoutine(Behaviour target, string methodName, object? argument)
    {
        foreach (MethodInfo m in MethodsOf(target.GetType(), methodName))
        {
            if (!typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            {
                continue;
            }

            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && Fits(ps[0].ParameterType, argument)))
            {
                return (IEnumerator?)Call(target, m, ps.Length == 0 ? null : new[] { argument });
            }
        }

        _engine.Log.Error($"StartCoroutine: {target.GetType().Name} has no routine '{methodName}'.");
        return null;
    }

    /// <summary>
    /// Delivers to the target first, then to its active children, parents before their descendants.
    /// An inactive child is skipped with its whole branch.
    /// </summary>
    private int Broadcast(GameObject target, string methodName, object? argument)
    {
        int received = Deliver(target, methodName, argument);
        // The copy keeps the loop valid when a receiver adds, moves or removes children.
        foreach (Transform child in target.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                received += Broadcast(child.GameObject, methodName, argument);
            }
        }

        return received;
    }

    /// <summary>
    /// Returns how many behaviours had a matching method. Each behaviour gets at most one call,
    /// even when several overloads match.
    /// </summary>
    private int Deliver(GameObject target, string methodName, object? argument)
    {
        int received = 0;
        foreach (Component c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }

            MethodInfo? chosen = null;
            foreach (MethodInfo m in MethodsOf(b.GetType(), methodName))
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 1 && Fits(ps[0].ParameterType, argument))
                {
                    chosen = m;
                    break;
                }

                if (ps.Length == 0)
                {
                    // A method without parameters is only a fallback: the search goes on, and a
                    // later one-parameter method that fits replaces it. ??= keeps the most derived
                    // fallback.
                    chosen ??= m;
                }
            }

            if (chosen == null)
            {
                continue;
            }

            // Counted before the call, so a receiver that throws still counts as a receiver.
            received++;
            Call(b, chosen, chosen.GetParameters().Length == 0 ? null : new[] { argument });
        }

        return received;
    }

    private object? Call(Behaviour target, MethodInfo method, object?[]? args)
    {
        try
        {
            // Invoke wraps what the method throws in a TargetInvocationException; the handler
            // unwraps it so the report shows the real error, and the remaining receivers still get
            // the message.
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            _engine.ReportException(e.InnerException, target, method.Name);
            return null;
        }
    }

    /// <summary>
    /// Null fits reference types and nullable value types, so it fits string and int? but not int.
    /// Other values need a matching type without numeric conversion: an int 5 fits int or object,
    /// not float.
    /// </summary>
    private static bool Fits(Type parameter, object? argument) =>
        argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(argument);

    private MethodInfo[] MethodsOf(Type type, string name)
    {
        if (!_methods.TryGetValue((type, name), out MethodInfo[]? found))
        {
            var list = new List<MethodInfo>();
            // Walks the base classes one at a time because GetMethods on a derived type leaves out
            // private methods of its bases. Stopping at object keeps names such as ToString from
            // matching its own methods.
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                    {
                        list.Add(m);
                    }
                }
            }

            found = list.ToArray();
            _methods[(type, name)] = found;
        }

        return found;
    }
}
