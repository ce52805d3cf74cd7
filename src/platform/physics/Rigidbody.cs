using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// Puts its object under physics. Dynamic: gravity and contacts move it and it writes its pose to the
/// transform. Kinematic: it follows its transform (scripts, tweens, a moving parent) by velocity, so what
/// rides on it or is pushed by it moves smoothly. Switchable at run time. Colliders on this object and on
/// children without a rigidbody of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.2f;
    private float _restitution;
    private bool _canSleep = true;
    private bool _frictionless;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private PhysicsWorld? _physics;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                if (Holder != null)
                {
                    _physics!.MotionChanged(Holder);
                }
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Kilograms; the colliders give the distribution, this the total.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a finite value above 0.");
            }

            _mass = value;
            if (Body is { } b)
            {
                b.SetMassInertia(value);
            }
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Friction of this body; two bodies in contact use the larger of their values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Clamp(value, 0f, 10f);
            if (Body is { } b)
            {
                b.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Body is { } b)
            {
                b.Restitution = _restitution;
            }
        }
    }

    /// <summary>Every contact of this body slides without friction, whatever the other side (characters: no sticking to walls).</summary>
    public bool FrictionlessContacts
    {
        get => _frictionless;
        set
        {
            if (_frictionless != value)
            {
                _frictionless = value;
                if (Body is { } b)
                {
                    PhysicsWorld.SetFrictionless(b, value);
                }
            }
        }
    }

    /// <summary>When false the body never sleeps: it keeps seeing triggers while it stands still.</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is { } b)
            {
                b.DeactivationTime = value ? PhysicsWorld.DefaultDeactivationTime : TimeSpan.MaxValue;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Holder is { } h)
            {
                h.Body.AllowedMotion = PhysicsWorld.AllowedMotion(value);
                h.FreeAxes = PhysicsWorld.FreeAxes(value);
                KeepFrozen(h);
            }
        }
    }

    /// <summary>Metres per second. Setting it on a kinematic body does nothing: its transform drives it.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Holder is { } h && !_isKinematic)
            {
                h.Body.Velocity = value * h.FreeAxes;
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && !_isKinematic)
            {
                b.AngularVelocity = value;
            }
        }
    }

    /// <summary>Where the body is in the simulation (the transform catches up after each step).</summary>
    public Vector3 Position => Body is { } b ? (Vector3)b.Position : Transform.Position;

    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic || !float.IsFinite(force.X + force.Y + force.Z))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force);
                break;
            case ForceMode.Acceleration:
                b.AddForce(force * b.Mass);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force);
                break;
            default:
                b.Velocity += (JVector)force;
                break;
        }

        KeepFrozen(Holder!);
    }

    // ---- bookkeeping --------------------------------------------------------------------------------

    internal PhysicsBody? Holder { get; set; }

    internal RigidBody? Body => Holder?.Body;

    /// <summary>Sets up a freshly made library body from this component's settings.</summary>
    internal void Configure(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = _friction;
        b.Restitution = _restitution;
        b.AllowedMotion = PhysicsWorld.AllowedMotion(_constraints);
        Holder!.FreeAxes = PhysicsWorld.FreeAxes(_constraints);
        b.DeactivationTime = _canSleep ? PhysicsWorld.DefaultDeactivationTime : TimeSpan.MaxValue;
        PhysicsWorld.SetFrictionless(b, _frictionless);
        b.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            b.Velocity = _velocity * Holder.FreeAxes;
            b.AngularVelocity = _angularVelocity;
        }

        ApplyDamping();
    }

    /// <summary>No velocity along a frozen axis, whatever set it.</summary>
    private void KeepFrozen(PhysicsBody h)
    {
        if (h.HasFrozenAxes && !_isKinematic)
        {
            h.Body.Velocity = (Vector3)h.Body.Velocity * h.FreeAxes;
        }
    }

    /// <summary>Keeps the velocities of a body that is going away, for when it comes back.</summary>
    internal void Remember(RigidBody b)
    {
        _velocity = b.Velocity;
        _angularVelocity = b.AngularVelocity;
    }

    private void ApplyDamping()
    {
        if (Body is { } b)
        {
            // The library damps per step; turn per-second drag into that.
            float dt = PhysicsWorld.NominalStep;
            b.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        }
    }

    internal override void EngineEnable()
    {
        _physics = Engine.Physics;
        _physics.Register(this);
    }

    internal override void EngineDisable() => _physics?.Unregister(this);
}
