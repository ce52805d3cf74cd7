/*
 * Takes components from creation to destruction and keeps the lists of behaviours that the frame
 * phases call. A new component either wakes at once or waits in an open batch; waking runs Awake,
 * then OnEnable, and puts a behaviour that has not started in a queue. RunStarts empties that
 * queue, enters each behaviour in the BehaviourList of every per-frame method its type overrides,
 * and calls Start. RunList then walks one list per phase. Flags on the component (Pending, Awoken,
 * EnabledCalled, Started, IsDestroyed) record how far it has come and keep repeated or nested
 * calls from running a step twice.
 */
namespace StuntRunner.Platform.Core;

/// <summary>
/// Runs the component lifecycle: Awake once the object is built and active, OnEnable/OnDisable with the
/// active and enabled flags, Start before the first update, and the per-frame lists.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<WakeBatch> _batches = new();
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// Filled by OverridesOf on first sight of a type, so reflection runs once per type and not per
    /// behaviour.
    /// </summary>
    private readonly Dictionary<Type, Overrides> _overrides = new();
    /// <summary>
    /// Index of the last entry in _pendingStart already covered by a sort; -1 before any sort.
    /// </summary>
    private int _startsSortedUpTo = -1;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    internal BehaviourList Updates { get; } = new(BehaviourList.Kind.Update);

    internal BehaviourList LateUpdates { get; } = new(BehaviourList.Kind.LateUpdate);

    internal BehaviourList FixedUpdates { get; } = new(BehaviourList.Kind.FixedUpdate);

    // ---- batches: objects built together wake together -----------------------------------------

    public WakeBatch BeginBatch(bool detached = false)
    {
        var batch = new WakeBatch();
        // A detached batch collects nothing until ResumeBatch puts it on the stack.
        if (!detached)
        {
            _batches.Add(batch);
        }

        return batch;
    }

    /// <summary>
    /// The batch goes on top of the stack, so ComponentAdded fills it until SuspendBatch takes it
    /// off or another batch is opened above it.
    /// </summary>
    public void ResumeBatch(WakeBatch batch) => _batches.Add(batch);

    public void SuspendBatch(WakeBatch batch) => _batches.Remove(batch);

    public void EndBatch(WakeBatch batch)
    {
        // Taken off the stack first, so components created by the Awake calls below do not get
        // added to the list being enumerated.
        _batches.Remove(batch);
        if (_batches.Count > 0)
        {
            // Built inside a larger build: wake with it.
            _batches[^1].Components.AddRange(batch.Components);
            // The components stay Pending, and the outer batch clears that flag when it ends.
            return;
        }

        // All flags are cleared before the first Awake runs. ActiveChanged and RefreshEnabled skip
        // pending components, so an Awake that switches a later object of the batch on or off
        // would otherwise have no effect on it.
        foreach (Component c in batch.Components)
        {
            c.Pending = false;
        }

        foreach (Component c in batch.Components)
        {
            // Checked for each component at its turn, because an earlier Awake may have destroyed
            // or hidden it. One on an inactive object stays asleep until ActiveChanged reaches it.
            if (!c.IsDestroyed && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
    }

    public void ComponentAdded(Component component)
    {
        if (_batches.Count > 0)
        {
            component.Pending = true;
            _batches[^1].Components.Add(component);
            return;
        }

        // On an inactive object nothing happens yet; Awake comes with the first activation.
        if (component.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }
    }

    // ---- flags ---------------------------------------------------------------------------------------

    public void ActiveChanged(GameObject gameObject, bool active)
    {
        IReadOnlyList<Component> components = gameObject.Components;
        // Count is read again on each turn, so a component added by an Awake in this loop is
        // visited too; its flags turn the second visit into a no-op.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.Pending || c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                AwakeAndEnable(c);
            }
            else if (c.Awoken)
            {
                Disable(c);
                if (c is Behaviour b)
                {
                    // Done when the object goes inactive, but not when only the component's
                    // enabled flag is cleared, which goes through RefreshEnabled.
                    _engine.Scheduler.StopAll(b);
                }
            }
        }
    }

    public void RefreshEnabled(Component component)
    {
        // A component that has not woken needs nothing here: AwakeAndEnable reads the enabled flag
        // when its time comes.
        if (!component.Awoken || component.Pending || component.IsDestroyed)
        {
            return;
        }

        if (component.IsEnabledForLifecycle && component.GameObject.ActiveInHierarchy)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    public void Destroyed(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // A component that never woke gets neither OnDisable nor OnDestroy. For the others
        // OnDisable comes first, then OnDestroy, then EngineDestroy.
        if (component.Awoken)
        {
            Disable(component);
            if (component is Behaviour b)
            {
                Call(b, "OnDestroy", static x => x.OnDestroy());
            }

            try
            {
                component.EngineDestroy();
            }
            catch (Exception e)
            {
                _engine.ReportException(e, component, "destroy");
            }
        }

        // Set after the callbacks, so GetComponent can still find the component during OnDestroy.
        // A leftover entry in _pendingStart is not removed; RunStarts skips it by this flag.
        component.IsDestroyed = true;
        if (component is Behaviour behaviour)
        {
            _engine.Scheduler.StopAll(behaviour);
            _engine.Scheduler.Cancel(behaviour, null);
            Updates.Remove(behaviour);
            LateUpdates.Remove(behaviour);
            FixedUpdates.Remove(behaviour);
        }
    }

    // ---- per-frame phases ------------------------------------------------------------------------------

    /// <summary>Calls Start on every behaviour that is enabled and has not started, including ones made by a Start.</summary>
    public void RunStarts()
    {
        // Count grows while Start methods enable more behaviours, and those are handled in this
        // same call.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            // Starts queued in one go run by execution order; ones queued by a Start come after them.
            if (i == 0 || _startsSortedUpTo < i)
            {
                // With three entries queued, the sort at 0 covers indices 0 to 2. If a Start then
                // queues two more, index 3 lies past the sorted part and a second sort covers 3
                // and 4.
                SortPendingFrom(i);
            }

            Behaviour b = _pendingStart[i];
            // Switching a behaviour off and on before its Start queues it twice; Started drops the
            // second entry. One that is disabled now is dropped as well, and Enable queues it
            // again later.
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before Start runs, so a behaviour that switches itself off and on inside Start
            // is not queued again, and a Start that throws is not retried.
            b.Started = true;
            Overrides o = OverridesOf(b.GetType());
            if (o.Update)
            {
                Updates.Add(b, o.Order);
            }

            if (o.LateUpdate)
            {
                LateUpdates.Add(b, o.Order);
            }

            if (o.FixedUpdate)
            {
                FixedUpdates.Add(b, o.Order);
            }

            Call(b, "Start", static x => x.Start());
        }

        _pendingStart.Clear();
        _startsSortedUpTo = -1;
    }

    /// <summary>
    /// Insertion sort from start to the end; entries before start stay put. Orders 0, 5, -10 become
    /// -10, 0, 5. The strict comparison below is what keeps equal orders in place.
    /// </summary>
    private void SortPendingFrom(int start)
    {
        int count = _pendingStart.Count - start;
        if (count > 1)
        {
            // A stable sort: equal orders keep the order in which they were enabled.
            for (int i = start + 1; i < _pendingStart.Count; i++)
            {
                Behaviour item = _pendingStart[i];
                int order = OrderOf(item.GetType());
                int j = i - 1;
                while (j >= start && OrderOf(_pendingStart[j].GetType()) > order)
                {
                    _pendingStart[j + 1] = _pendingStart[j];
                    j--;
                }

                _pendingStart[j + 1] = item;
            }
        }

        _startsSortedUpTo = _pendingStart.Count - 1;
    }

    internal int OrderOf(Type type) => OverridesOf(type).Order;

    public void RunList(BehaviourList list)
    {
        switch (list.Which)
        {
            case BehaviourList.Kind.Update:
                RunList<UpdateCall>(list);
                break;
            case BehaviourList.Kind.LateUpdate:
                RunList<LateUpdateCall>(list);
                break;
            default:
                RunList<FixedUpdateCall>(list);
                break;
        }
    }

    // A struct call per list lets the JIT make one tight loop for each kind without a branch per item.
    private void RunList<TCall>(BehaviourList list)
        where TCall : struct, IFrameCall
    {
        // Array and count are read once, so a behaviour appended during the pass waits for the
        // next one. A removal only empties its slot, which the loop sees as null.
        Behaviour?[] items = list.Items;
        int count = list.Count;
        TCall call = default;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = items[i];
            // A disabled behaviour stays in the list and keeps its place for when it is enabled
            // again.
            if (b == null || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call.Invoke(b);
            }
            catch (Exception e)
            {
                // Caught per behaviour, so the loop can go on to the next; the one that threw
                // stays listed.
                _engine.ReportException(e, b, call.Name);
            }
        }

        // Only after the loop, since closing holes earlier would move entries under the running
        // index and skip some.
        list.Compact();
    }

    private interface IFrameCall
    {
        string Name { get; }

        void Invoke(Behaviour b);
    }

    private readonly struct UpdateCall : IFrameCall
    {
        public string Name => "Update";

        public void Invoke(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : IFrameCall
    {
        public string Name => "LateUpdate";

        public void Invoke(Behaviour b) => b.LateUpdate();
    }

    private readonly struct FixedUpdateCall : IFrameCall
    {
        public string Name => "FixedUpdate";

        public void Invoke(Behaviour b) => b.FixedUpdate();
    }

    // ---- internals ---------------------------------------------------------------------------------------

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the callbacks, so an Awake that toggles its own object cannot run Awake a
            // second time. A component whose enabled flag is off still gets Awake here.
            c.Awoken = true;
            try
            {
                c.EngineAwake();
            }
            catch (Exception e)
            {
                _engine.ReportException(e, c, "awake");
            }

            if (c is Behaviour b)
            {
                Call(b, "Awake", static x => x.Awake());
            }
        }

        // Asked again because Awake may have destroyed, disabled or hidden the component.
        if (!c.IsDestroyed && c.IsEnabledForLifecycle && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }

        // Set first, so a nested Enable returns early and a Disable from within OnEnable is
        // carried out.
        c.EnabledCalled = true;
        try
        {
            c.EngineEnable();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, c, "enable");
        }

        if (c is Behaviour b)
        {
            Call(b, "OnEnable", static x => x.OnEnable());
            if (!b.Started)
            {
                // Queued on each enabling until Start has run; later enablings only call OnEnable.
                _pendingStart.Add(b);
            }
        }
    }

    /// <summary>
    /// Mirrors Enable in reverse: OnDisable runs before EngineDisable, as EngineEnable ran before
    /// OnEnable.
    /// </summary>
    private void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        if (c is Behaviour b)
        {
            Call(b, "OnDisable", static x => x.OnDisable());
        }

        try
        {
            c.EngineDisable();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, c, "disable");
        }
    }

    private void Call(Behaviour b, string what, Action<Behaviour> action)
    {
        try
        {
            action(b);
        }
        catch (Exception e)
        {
            _engine.ReportException(e, b, what);
        }
    }

    private Overrides OverridesOf(Type type)
    {
        if (!_overrides.TryGetValue(type, out Overrides o))
        {
            // The attribute is also found on a base class; a type without it gets 0.
            int order = (Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute)) as ExecutionOrderAttribute)?.Order ?? 0;
            o = new Overrides(Overridden(type, "Update"), Overridden(type, "LateUpdate"), Overridden(type, "FixedUpdate"), order);
            _overrides[type] = o;
        }

        return o;
    }

    /// <summary>
    /// True when the type or a class between it and Behaviour overrides the method. A method that
    /// merely hides it with "new" has a different base definition and does not count, so it gets no
    /// per-frame call.
    /// </summary>
    private static bool Overridden(Type type, string name)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }

    private readonly record struct Overrides(bool Update, bool LateUpdate, bool FixedUpdate, int Order);

    internal sealed class WakeBatch
    {
        public List<Component> Components { get; } = new();
    }
}

/// <summary>A list of started behaviours for one per-frame call, with holes filled at the end of each pass.</summary>
internal sealed class BehaviourList
{
    /// <summary>
    /// Number of null entries below Count; zero lets Compact return at once.
    /// </summary>
    private int _holes;
    /// <summary>
    /// Runs parallel to Items, index by index, so both arrays must grow and shift together.
    /// </summary>
    private int[] _orders = new int[64];
    /// <summary>
    /// Stays true after the first non-zero order. Until then all orders are 0 and Add can append
    /// without a search.
    /// </summary>
    private bool _anyOrdered;

    public BehaviourList(Kind which)
    {
        Which = which;
    }

    public enum Kind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    public Kind Which { get; }

    public Behaviour?[] Items { get; private set; } = new Behaviour?[64];

    public int Count { get; private set; }

    /// <summary>Adds after every entry of the same or a lower order, so the list stays in execution order.</summary>
    public void Add(Behaviour b, int order)
    {
        if (Count == Items.Length)
        {
            Behaviour?[] bigger = new Behaviour?[Items.Length * 2];
            Array.Copy(Items, bigger, Count);
            Array.Resize(ref _orders, bigger.Length);
            Items = bigger;
        }

        int at = Count;
        if (order != 0 || _anyOrdered)
        {
            _anyOrdered |= order != 0;
            // With orders 0, 0, 5, adding order 0 steps back from 3 to 2 and the 5 moves to index
            // 3; adding another 5 would stay at the end.
            while (at > 0 && _orders[at - 1] > order)
            {
                at--;
            }

            for (int i = Count; i > at; i--)
            {
                Items[i] = Items[i - 1];
                _orders[i] = _orders[i - 1];
                // Holes are shifted along with their orders, but have no behaviour whose slot
                // needs updating.
                if (Items[i] is { } moved)
                {
                    SetSlot(moved, i);
                }
            }
        }

        Items[at] = b;
        _orders[at] = order;
        SetSlot(b, at);
        Count++;
    }

    public void Remove(Behaviour b)
    {
        // The behaviour carries its own index, so no search is needed; a negative slot means it is
        // not listed.
        int slot = GetSlot(b);
        if (slot < 0)
        {
            return;
        }

        // Emptied and not closed up, so a pass in progress keeps its indices. The order value
        // stays behind, which keeps _orders sorted for Add.
        Items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        // Entries move down in sequence, so execution order is kept. A, null, B, null becomes A, B
        // with Count 2, and B's slot changes from 2 to 1.
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            Behaviour? b = Items[r];
            if (b == null)
            {
                continue;
            }

            Items[w] = b;
            _orders[w] = _orders[r];
            SetSlot(b, w);
            w++;
        }

        // Clears the old tail, where moved behaviours would otherwise still be referenced.
        Array.Clear(Items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    /// <summary>
    /// Each kind has its own slot field, so one behaviour can be in an Update, a LateUpdate and a
    /// FixedUpdate list at once, but not in two lists of the same kind.
    /// </summary>
    private int GetSlot(Behaviour b) => Which switch
    {
        Kind.Update => b.UpdateSlot,
        Kind.LateUpdate => b.LateUpdateSlot,
        _ => b.FixedUpdateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (Which)
        {
            case Kind.Update: b.UpdateSlot = slot; break;
            case Kind.LateUpdate: b.LateUpdateSlot = slot; break;
            default: b.FixedUpdateSlot = slot; break;
        }
    }
}
