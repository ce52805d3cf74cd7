using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// The engine's physics over Jitter2: one library world, stepped in each fixed step (deterministic solve,
/// single thread). Each step: static and kinematic bodies catch up with their transforms (kinematic ones by
/// velocity, so riders and pushed bodies move smoothly), character controllers set their velocities, the
/// world steps, dynamic bodies write their poses to their transforms, then contact callbacks run.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>The step the engine runs at; per-step library settings (damping) are worked out from it.</summary>
    internal const float NominalStep = 1f / 60f;

    internal static readonly TimeSpan DefaultDeactivationTime = TimeSpan.FromSeconds(1);

    // Moves longer than this in one step are teleports (a respawn, a level reset), not motion to sweep through.
    private const float TeleportDistance = 2f;
    private const float TeleportAngle = 2.5f;

    // Zeroing the combined friction of each new contact: the pair's friction is otherwise the larger value.
    private static readonly Action<Arbiter> ZeroFriction = static arbiter => arbiter.Handle.Data.Friction = 0f;

    private readonly World _world;
    private readonly TriggerFilter _triggerFilter;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _dynamic = new();
    private readonly List<PhysicsBody> _moved = new();
    private readonly List<PhysicsBody> _driven = new();
    private readonly List<Collider> _pending = new();
    private readonly List<Collider> _refresh = new();
    private readonly List<Collider> _scratch = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly HashSet<ulong> _triggerShapes = new();
    private readonly List<IPhysicsStepListener> _listeners = new();
    private readonly List<IPhysicsStepListener> _listenerScratch = new();
    private Engine? _engine;
    private bool _hierarchyDirty;
    private bool _synced;
    private bool _disposed;
    private int _nextColliderId;
    private long _stepCount;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 4,
            SolveMode = SolveMode.Deterministic,
        };
        PairTableSizing.StartSmall(_world.DynamicTree);
        _triggerFilter = new TriggerFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _triggerFilter;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _rayPostAll = RayPostFilterAll;
    }

    public override int Order => 100;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per step: more is stiffer and slower.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Library bodies in the world (one per rigidbody, one per static collider).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The library world, for tests and benchmarks that look underneath.</summary>
    internal World LibraryWorld => _world;

    protected override void OnAttached()
    {
        _engine = Engine;
        _engine.HierarchyChanged += OnHierarchyChanged;
    }

    private void OnHierarchyChanged() => _hierarchyDirty = true;

    // ---- the step ------------------------------------------------------------------------------------

    protected internal override void FixedStep(float step)
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _stepCount++;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            PullDynamic(_dynamic[i], step, allowCarry: true);
        }

        // Only bodies whose transforms changed need a look; the many still static colliders are never touched.
        for (int i = 0; i < _moved.Count; i++)
        {
            PhysicsBody b = _moved[i];
            b.Moved = false;
            if (b.Removed)
            {
                continue;
            }

            if (!b.IsDynamic)
            {
                FollowTransform(b, step);
            }

            if (b.ChildColliders > 0)
            {
                RefreshChildColliders(b);
            }
        }

        _moved.Clear();
        StopIdleMovers();

        _synced = true;
        try
        {
            RunStepListeners(step);
            Flush();
            for (int i = 0; i < _dynamic.Count; i++)
            {
                PhysicsBody b = _dynamic[i];
                RigidBody body = b.Body;
                b.PreStepVelocity = body.Velocity;
                if (b.Carry != Vector3.Zero)
                {
                    body.Velocity += (JVector)b.Carry;
                }

                if (b.HasFrozenAxes)
                {
                    // Into the data: setting Velocity would wake it, and a frozen crate could never sleep.
                    body.Data.Velocity = (Vector3)body.Data.Velocity * b.FreeAxes;
                }

                b.StepStartPosition = body.Position;
                b.StepStartOrientation = body.Orientation;
            }

            _world.Step(step, multiThread: false);
        }
        finally
        {
            _synced = false;
        }

        for (int i = 0; i < _dynamic.Count; i++)
        {
            PhysicsBody b = _dynamic[i];
            if (!IsFinite(b.Body))
            {
                PutBack(b);
            }

            if (b.Carry != Vector3.Zero)
            {
                b.Body.Velocity -= (JVector)b.Carry;
                b.Carry = Vector3.Zero;
            }

            if (b.HasFrozenAxes)
            {
                HoldFrozenAxes(b);
            }

            WriteBack(b);
        }

        DeliverContacts();

        // Callbacks may have moved or reparented bodies (a rider parented to its platform): take that in now,
        // so only later motion of a new parent counts as carrying.
        for (int i = 0; i < _dynamic.Count; i++)
        {
            PullDynamic(_dynamic[i], step, allowCarry: false);
        }
    }

    /// <summary>
    /// Frozen axes are kept here, not by the library's motion locks: a body locked along an axis and in every
    /// rotation gives a contact whose tangent lies almost along that axis (a platform's velocity with rounding
    /// noise across it is enough) an effective mass of nearly zero, the solver's reciprocal of it overflows to
    /// infinity, and infinity times no sliding is NaN. Free in the solver, the body always answers a push with
    /// at least its inverse mass; what the step moved along a frozen axis is taken back afterwards.
    /// </summary>
    private static void HoldFrozenAxes(PhysicsBody b)
    {
        RigidBody body = b.Body;
        Vector3 free = b.FreeAxes;
        // Straight into the body's data: setting Velocity would wake it every step, and setting Position would
        // throw its contacts away.
        ref RigidBodyData d = ref body.Data;
        d.Velocity = (Vector3)d.Velocity * free;
        Vector3 p = d.Position;
        Vector3 held = p * free + b.StepStartPosition * (Vector3.One - free);
        if (held != p)
        {
            d.Position = held;
        }
    }

    private static bool IsFinite(RigidBody body)
    {
        ref RigidBodyData d = ref body.Data;
        return float.IsFinite(d.Position.X + d.Position.Y + d.Position.Z) &&
            float.IsFinite(d.Velocity.X + d.Velocity.Y + d.Velocity.Z) &&
            float.IsFinite(d.AngularVelocity.X + d.AngularVelocity.Y + d.AngularVelocity.Z) &&
            float.IsFinite(d.Orientation.X + d.Orientation.Y + d.Orientation.Z + d.Orientation.W);
    }

    /// <summary>
    /// A body the step turned non-finite goes back to where the step found it, at rest, with its contacts
    /// (their impulses are NaN too) dropped: one warning, and the game carries on instead of crashing.
    /// </summary>
    private void PutBack(PhysicsBody b)
    {
        RigidBody body = b.Body;
        if (!b.ReportedNonFinite)
        {
            b.ReportedNonFinite = true;
            _engine?.Log.Warning($"Physics: '{b.Transform.GameObject.Path}' became non-finite in a step; put back where it was, at rest.");
        }

        body.Position = b.StepStartPosition;
        body.Orientation = b.StepStartOrientation;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.ClearContactCache();
        b.Carry = Vector3.Zero;
    }

    /// <summary>Static and kinematic bodies go where their transforms are, by velocity over the coming step.</summary>
    private void FollowTransform(PhysicsBody b, float step)
    {
        Transform t = b.Transform;
        RigidBody body = b.Body;
        if (t.Version == b.Version)
        {
            return;
        }

        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        bool moved = p != b.Position || r != b.Rotation;
        b.Record(p, r);
        RefreshOwnColliders(b);
        if (!moved)
        {
            return;
        }

        if (body.MotionType == MotionType.Static)
        {
            // A static collider that moves is driven like a kinematic body from now on.
            body.MotionType = MotionType.Kinematic;
        }

        Vector3 delta = p - (Vector3)body.Position;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            body.Position = p;
            body.Velocity = JVector.Zero;
        }
        else
        {
            body.Velocity = delta * (1f / step);
        }

        Quaternion turn = r * Quaternion.Conjugate(body.Orientation);
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        if (sinHalf < 1e-7f)
        {
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            if (angle > TeleportAngle)
            {
                body.Orientation = r;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.AngularVelocity = new Vector3(turn.X, turn.Y, turn.Z) * (angle / (sinHalf * step));
            }
        }

        b.PreStepVelocity = body.Velocity;
        b.DrivenStep = _stepCount;
        if (!b.InDriven)
        {
            b.InDriven = true;
            _driven.Add(b);
        }
    }

    /// <summary>Kinematic bodies that were moving but whose transforms stayed put this step come to rest.</summary>
    private void StopIdleMovers()
    {
        for (int i = _driven.Count - 1; i >= 0; i--)
        {
            PhysicsBody b = _driven[i];
            if (b.DrivenStep == _stepCount && !b.Removed && !b.IsDynamic)
            {
                continue;
            }

            if (!b.Removed && !b.IsDynamic)
            {
                b.Body.Velocity = JVector.Zero;
                b.Body.AngularVelocity = JVector.Zero;
            }

            b.PreStepVelocity = Vector3.Zero;
            b.InDriven = false;
            _driven[i] = _driven[^1];
            _driven.RemoveAt(_driven.Count - 1);
        }
    }

    /// <summary>
    /// A dynamic body takes in changes made to its transform since it last wrote it. A move that comes from a
    /// moving parent (the local position is unchanged) is carried as velocity over the next step, so a rider
    /// parented to a platform moves with it without sinking in; any other move is a teleport. While parented,
    /// the body's own velocity is relative to its parent: it changes frame when the parent changes, so a crate
    /// that the platform already carries at its speed is not carried twice, and one that leaves keeps it.
    /// </summary>
    private void PullDynamic(PhysicsBody b, float step, bool allowCarry)
    {
        Transform t = b.Transform;
        if (t.Version == b.Version)
        {
            return;
        }

        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        if (t.Parent != b.Parent)
        {
            Vector3 change = FrameVelocity(b.Parent) - FrameVelocity(t.Parent);
            if (change != Vector3.Zero)
            {
                b.Body.Velocity += (JVector)change;
            }
        }

        if (p != b.Position)
        {
            Vector3 delta = p - b.Position;
            bool carried = allowCarry && t.Parent != null && t.Parent == b.Parent && t.LocalPosition == b.LocalPosition &&
                delta.LengthSquared() <= TeleportDistance * TeleportDistance;
            if (carried)
            {
                b.Carry += delta * (1f / step);
            }
            else
            {
                b.Body.Position = p;
            }
        }

        if (r != b.Rotation)
        {
            b.Body.Orientation = r;
        }

        b.Record(p, r);
        RefreshOwnColliders(b);
    }

    /// <summary>How fast a parent carries what hangs below it: the velocity of the nearest body that moves it.</summary>
    private static Vector3 FrameVelocity(Transform? parent)
    {
        for (Transform? t = parent; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                PhysicsBody? holder = components[i] switch
                {
                    Rigidbody rb => rb.Holder,
                    Collider c => c.Holder,
                    _ => null,
                };
                if (holder != null && holder.Transform == t)
                {
                    return holder.Body.Velocity;
                }
            }
        }

        return Vector3.Zero;
    }

    private static void WriteBack(PhysicsBody b)
    {
        RigidBody body = b.Body;
        Vector3 p = body.Position;
        Quaternion r = body.Orientation;
        Transform t = b.Transform;
        if (p != b.Position)
        {
            t.Position = p;
        }

        if (r != b.Rotation)
        {
            t.Rotation = r;
        }

        b.Record(p, r);
        if (b.ChildColliders > 0)
        {
            // Moving the body's transform moves its children with it; their place in the body is unchanged.
            foreach (Collider c in b.Colliders)
            {
                c.PoseVersion = c.Transform.Version;
            }
        }
    }

    private void RunStepListeners(float step)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        _listenerScratch.Clear();
        _listenerScratch.AddRange(_listeners);
        foreach (IPhysicsStepListener listener in _listenerScratch)
        {
            try
            {
                listener.BeforePhysicsStep(step);
            }
            catch (Exception e) when (e is not BehaviourException)
            {
                _engine!.ReportException(e, listener as Component, "BeforePhysicsStep");
            }
        }
    }

    internal void AddStepListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveStepListener(IPhysicsStepListener listener) => _listeners.Remove(listener);

    // ---- structure: bodies and colliders come and go ------------------------------------------------

    /// <summary>Applies attachments and shape changes queued since the last step or query.</summary>
    private void Flush()
    {
        if (_hierarchyDirty)
        {
            _hierarchyDirty = false;
            VerifyOwners();
        }

        if (_pending.Count > 0)
        {
            // Attaching never queues more, but keep to a plain index loop in case it ever does.
            for (int i = 0; i < _pending.Count; i++)
            {
                Collider c = _pending[i];
                if (c.PendingAttach)
                {
                    c.PendingAttach = false;
                    if (c.Holder == null && c.WantsAttach)
                    {
                        Attach(c);
                    }
                }
            }

            _pending.Clear();
        }

        if (_refresh.Count > 0)
        {
            for (int i = 0; i < _refresh.Count; i++)
            {
                Collider c = _refresh[i];
                c.PendingRefresh = false;
                if (c.Holder != null)
                {
                    RefreshShape(c, force: true);
                }
            }

            _refresh.Clear();
        }
    }

    /// <summary>After the hierarchy changed, moves colliders whose nearest rigidbody is no longer their body's.</summary>
    private void VerifyOwners()
    {
        _scratch.Clear();
        foreach (PhysicsBody b in _bodies)
        {
            foreach (Collider c in b.Colliders)
            {
                if (FindOwner(c) != b.Owner)
                {
                    _scratch.Add(c);
                }
            }
        }

        foreach (Collider c in _scratch)
        {
            Detach(c, requeue: true);
        }

        _scratch.Clear();
    }

    /// <summary>The nearest registered rigidbody on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Holder: not null, IsDestroyed: false } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    internal void QueueAttach(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        if (!c.PendingAttach && c.Holder == null)
        {
            c.PendingAttach = true;
            _pending.Add(c);
        }
    }

    internal void Reattach(Collider c)
    {
        if (c.Holder != null)
        {
            Detach(c, requeue: true);
        }
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.Holder != null && !c.PendingRefresh)
        {
            c.PendingRefresh = true;
            _refresh.Add(c);
        }
    }

    private void Attach(Collider c)
    {
        Rigidbody? owner = FindOwner(c);
        PhysicsBody holder = owner?.Holder ?? StaticBodyFor(c.Transform);
        bool fresh = holder.Colliders.Count == 0;
        BuildShape(c, holder);
        holder.Body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        if (owner != null)
        {
            holder.Body.SetMassInertia(owner.Mass);
            holder.Body.SetActivationState(true);
        }
        else if (fresh && holder.Body.MotionType != MotionType.Static)
        {
            holder.Body.MotionType = MotionType.Static;
        }

        holder.Colliders.Add(c);
        if (c.Transform != holder.Transform)
        {
            // Its own moves (an animated child) change its place in the body: watch it too.
            holder.ChildColliders++;
            c.Transform.Observer = holder;
        }

        c.Holder = holder;
        c.LastRigidbody = owner;
        Index(c);
        _callbacks.Learn(c.GameObject);
        if (owner != null && owner.GameObject != c.GameObject)
        {
            _callbacks.Learn(owner.GameObject);
        }
    }

    /// <summary>The body of the static colliders on this transform, made when the first one comes.</summary>
    private PhysicsBody StaticBodyFor(Transform t)
    {
        if (t.Observer is PhysicsBody { Owner: null, Removed: false } existing && existing.Transform == t)
        {
            return existing;
        }

        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        RigidBody body = _world.CreateRigidBody();
        body.Position = p;
        body.Orientation = r;
        var holder = new PhysicsBody(body, t, null, _moved);
        holder.Record(p, r);
        AddBody(holder);
        return holder;
    }

    /// <summary>Takes the collider's shape out of the world; <paramref name="requeue"/> attaches it again at the next flush.</summary>
    internal void Detach(Collider c, bool requeue)
    {
        if (_disposed)
        {
            return;
        }

        PhysicsBody? holder = c.Holder;
        if (holder != null)
        {
            Unindex(c);
            holder.Colliders.Remove(c);
            if (c.Transform != holder.Transform)
            {
                holder.ChildColliders--;
                if (c.Transform.Observer == holder && !HoldsColliderOn(holder, c.Transform))
                {
                    c.Transform.Observer = null;
                }
            }

            if (holder.Owner == null && holder.Colliders.Count == 0)
            {
                RemoveBody(holder);
            }
            else if (holder.Owner == null)
            {
                holder.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            }
            else
            {
                holder.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                holder.Body.SetMassInertia(holder.Owner.Mass);
                holder.Body.SetActivationState(true);
            }

            ClearShape(c);
        }

        c.PendingAttach = false;
        if (requeue && c.WantsAttach)
        {
            QueueAttach(c);
        }
    }

    // A loop, not a lambda: capturing the collider would cost an allocation on every detach.
    private static bool HoldsColliderOn(PhysicsBody holder, Transform t)
    {
        List<Collider> colliders = holder.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Transform == t)
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Holder != null)
        {
            return;
        }

        Transform t = rb.Transform;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        RigidBody body = _world.CreateRigidBody();
        body.Position = p;
        body.Orientation = r;
        var holder = new PhysicsBody(body, t, rb, _moved);
        holder.Record(p, r);
        rb.Holder = holder;
        rb.Configure(body);
        AddBody(holder);

        // Colliders already attached below it (as static ones, or to a rigidbody further up) move to it.
        _hierarchyDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        PhysicsBody? holder = rb.Holder;
        if (_disposed || holder == null)
        {
            return;
        }

        rb.Remember(holder.Body);
        RemoveBody(holder);
        foreach (Collider c in holder.Colliders)
        {
            Unindex(c);
            ClearShape(c);
            if (c.WantsAttach)
            {
                QueueAttach(c);
            }
        }

        holder.Colliders.Clear();
        holder.ChildColliders = 0;
        rb.Holder = null;
    }

    internal void MotionChanged(PhysicsBody holder)
    {
        RigidBody body = holder.Body;
        Rigidbody rb = holder.Owner!;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            holder.Carry = Vector3.Zero;
            _dynamic.Remove(holder);
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
            if (!_dynamic.Contains(holder))
            {
                _dynamic.Add(holder);
            }
        }
    }

    private void AddBody(PhysicsBody b)
    {
        b.Index = _bodies.Count;
        _bodies.Add(b);
        b.Transform.Observer = b;
        if (b.IsDynamic)
        {
            _dynamic.Add(b);
        }
    }

    private void RemoveBody(PhysicsBody b)
    {
        int last = _bodies.Count - 1;
        PhysicsBody moved = _bodies[last];
        _bodies[b.Index] = moved;
        moved.Index = b.Index;
        _bodies.RemoveAt(last);
        _dynamic.Remove(b);
        _world.Remove(b.Body);

        // The lists of moved and moving bodies may still hold it: they drop it when they see this.
        b.Removed = true;
        if (b.Transform.Observer == b)
        {
            b.Transform.Observer = null;
        }

        foreach (Collider c in b.Colliders)
        {
            if (c.Transform.Observer == b)
            {
                c.Transform.Observer = null;
            }
        }
    }

    private void Index(Collider c)
    {
        ulong id = c.Shape!.ShapeId;
        _byShape[id] = c;
        if (c.IsTrigger)
        {
            _triggerShapes.Add(id);
        }
    }

    private void Unindex(Collider c)
    {
        if (c.Shape != null)
        {
            _byShape.Remove(c.Shape.ShapeId);
            _triggerShapes.Remove(c.Shape.ShapeId);
        }
    }

    private static void ClearShape(Collider c)
    {
        c.Holder = null;
        c.Shape = null;
        c.Inner = null;
        c.Wrapper = null;
    }

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out Collider? c) ? c : null;

    internal bool IsTriggerShape(ulong shapeId) => _triggerShapes.Contains(shapeId);

    // ---- shapes ------------------------------------------------------------------------------------------

    private static void BuildShape(Collider c, PhysicsBody holder)
    {
        LocalPose(c, holder, out Vector3 translation, out Quaternion rotation, out Vector3 scale);
        RigidBodyShape inner = c.CreateInner(scale);
        c.Inner = inner;
        if (NeedsWrapper(translation, rotation))
        {
            c.Wrapper = new TransformedShape(inner, translation, JMatrix.CreateFromQuaternion(rotation));
            c.Shape = c.Wrapper;
        }
        else
        {
            c.Wrapper = null;
            c.Shape = inner;
        }

        c.AppliedScale = scale;
        c.AppliedTranslation = translation;
        c.AppliedRotation = rotation;
        c.PoseVersion = c.Transform.Version;
    }

    /// <summary>Brings the shape in line with the collider's size and its place in the body, in place where it can.</summary>
    private void RefreshShape(Collider c, bool force)
    {
        PhysicsBody holder = c.Holder!;
        c.PoseVersion = c.Transform.Version;
        LocalPose(c, holder, out Vector3 translation, out Quaternion rotation, out Vector3 scale);
        if (!force && Near(scale, c.AppliedScale) && Near(translation, c.AppliedTranslation) && Near(rotation, c.AppliedRotation))
        {
            return;
        }

        RigidBody body = holder.Body;
        if (NeedsWrapper(translation, rotation) != (c.Wrapper != null))
        {
            Unindex(c);
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            BuildShape(c, holder);
            body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            Index(c);
        }
        else
        {
            c.ResizeInner(c.Inner!, scale);
            if (c.Wrapper != null)
            {
                c.Wrapper.Translation = translation;

                // Setting the transformation also makes the wrapper take in the resized inner shape.
                c.Wrapper.Transformation = JMatrix.CreateFromQuaternion(rotation);
            }

            c.AppliedScale = scale;
            c.AppliedTranslation = translation;
            c.AppliedRotation = rotation;
        }

        if (holder.Owner != null)
        {
            body.SetMassInertia(holder.Owner.Mass);
        }

        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    private void RefreshOwnColliders(PhysicsBody b)
    {
        List<Collider> colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Transform == b.Transform && !Near(Abs(c.Transform.LossyScale), c.AppliedScale))
            {
                RefreshShape(c, force: false);
            }
        }
    }

    private void RefreshChildColliders(PhysicsBody b)
    {
        List<Collider> colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Transform != b.Transform && c.Transform.Version != c.PoseVersion)
            {
                RefreshShape(c, force: false);
            }
        }
    }

    /// <summary>The collider's shape in its body's frame (the body's world position and rotation, no scale).</summary>
    private static void LocalPose(Collider c, PhysicsBody holder, out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        Transform ct = c.Transform;
        Transform bt = holder.Transform;
        scale = Abs(ct.LossyScale);
        Quaternion inverse = Quaternion.Conjugate(bt.Rotation);
        translation = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inverse);
        rotation = ct == bt ? c.AxisRotation : Quaternion.Normalize(inverse * ct.Rotation * c.AxisRotation);
    }

    private static bool NeedsWrapper(Vector3 translation, Quaternion rotation) =>
        translation.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-6f;

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    // ---- settings shared with Rigidbody ----------------------------------------------------------------

    /// <summary>The rotation locks the library keeps; frozen positions are kept by the world (see <see cref="HoldFrozenAxes"/>).</summary>
    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>1 along the world axes a body may move along, 0 along frozen ones.</summary>
    internal static Vector3 FreeAxes(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal static void SetFrictionless(RigidBody body, bool frictionless)
    {
        body.BeginCollide -= ZeroFriction;
        if (frictionless)
        {
            body.BeginCollide += ZeroFriction;
        }
    }

    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_engine != null)
        {
            _engine.HierarchyChanged -= OnHierarchyChanged;
        }

        foreach (PhysicsBody b in _bodies)
        {
            b.Removed = true;
            if (b.Owner != null)
            {
                b.Owner.Remember(b.Body);
                b.Owner.Holder = null;
            }

            if (b.Transform.Observer == b)
            {
                b.Transform.Observer = null;
            }

            foreach (Collider c in b.Colliders)
            {
                if (c.Transform.Observer == b)
                {
                    c.Transform.Observer = null;
                }

                ClearShape(c);
            }
        }

        _bodies.Clear();
        _dynamic.Clear();
        _pending.Clear();
        _byShape.Clear();
        _world.Dispose();
        base.Dispose();
    }
}
