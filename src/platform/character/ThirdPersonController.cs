using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Platform.Character;

/// <summary>
/// The runner: an upright dynamic capsule that runs along its lane (the x axis) by a steering value in
/// −1..1, jumps from the ground, turns to face where it runs and keeps its own health. Movement runs in
/// the physics step, after moving platforms have taken their velocity for it, so the jump is the same at
/// any frame rate and standing on a platform does not jitter.
/// Set-up: a <see cref="Rigidbody"/> and a <see cref="CapsuleCollider"/> on the same object. When they are
/// missing at Awake they are added (a 1.8 m capsule with its feet at the object's origin); add the
/// controller after them in a template, or let it add its own.
/// </summary>
public sealed class ThirdPersonController : Behaviour, IPhysicsStepListener
{
    // ---- settings, named as the game's data names them -------------------------------------------------

    /// <summary>Base running speed, m/s.</summary>
    public float moveSpeed = 6f;

    /// <summary>Added to <see cref="moveSpeed"/>; the game writes it from the character's speed stat.</summary>
    public float extraMoveSpeed;

    /// <summary>Upward take-off speed of a jump, m/s; the game adds the character's jump stat to it.</summary>
    public float jumpForce = 10f;

    public float maxHealth = 100f;

    public float currentHealth = 100f;

    /// <summary>Set once health has run out; <see cref="Died"/> was raised then.</summary>
    public bool isDead;

    /// <summary>How quickly the run speed follows the steering on the ground, m/s².</summary>
    public float groundAcceleration = 80f;

    /// <summary>Share of <see cref="groundAcceleration"/> left for steering in the air, 0..1.</summary>
    public float airControl = 0.6f;

    /// <summary>Gravity while airborne, as a multiple of the world's: above 1 makes jumps snappier.</summary>
    public float gravityMultiplier = 2f;

    /// <summary>Degrees per second the runner turns to face its running direction.</summary>
    public float turnSpeed = 900f;

    /// <summary>Metres run on the ground between two foot-steps.</summary>
    public float strideLength = 1.2f;

    /// <summary>How far below the capsule the ground may be and still count as ground, m.</summary>
    public float groundCheckDistance = 0.12f;

    /// <summary>A jump asked for this long before landing still happens on landing, s.</summary>
    public float jumpBufferTime = 0.12f;

    /// <summary>A jump asked for this long after running off an edge still happens, s.</summary>
    public float coyoteTime = 0.1f;

    /// <summary>The body's mass, kg.</summary>
    public float mass = 70f;

    // Surfaces steeper than this (the normal's up part below it) are walls, not ground.
    private const float MinGroundNormalY = 0.6f;
    private const float StickSpeed = 2f;

    private Rigidbody? _rb;
    private CapsuleCollider? _capsule;
    private float _steeringInput;
    private float _steer;
    private bool _jumpRequested;
    private float _jumpRequestAge;
    private float _sinceGrounded = float.PositiveInfinity;
    private float _sinceJump = float.PositiveInfinity;
    private float _airTime;
    private float _stride;
    private Vector3 _carriedBy;
    private bool _listening;

    // ---- what the game reads and writes ------------------------------------------------------------------

    /// <summary>The on-screen steering value, −1..1; added to the keyboard's and the gamepad's.</summary>
    public float SteeringInput
    {
        get => _steeringInput;
        set => _steeringInput = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>When false, keys and gamepad are ignored (another runner has the controls).</summary>
    public bool ReadsPlayerInput { get; set; } = true;

    /// <summary>The steering in use, −1..1, from all sources.</summary>
    public float Steering => _steer;

    public bool IsGrounded { get; private set; }

    /// <summary>What it stands on, while grounded.</summary>
    public Collider? Ground { get; private set; }

    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The body's velocity (relative to its parent while parented to a moving platform).</summary>
    public Vector3 Velocity => _rb?.Velocity ?? Vector3.Zero;

    /// <summary>Horizontal speed relative to the ground under it, m/s.</summary>
    public float RunSpeed { get; private set; }

    /// <summary>Vertical speed relative to the ground under it, m/s.</summary>
    public float VerticalSpeed { get; private set; }

    public Rigidbody? Body => _rb;

    /// <summary>Raised once, when health reaches 0 or below.</summary>
    public event Action? Died;

    /// <summary>Raised when a jump is accepted.</summary>
    public event Action? Jumped;

    /// <summary>Raised at each stride while running on the ground.</summary>
    public event Action? FootStep;

    /// <summary>Raised when it comes down on the ground after being in the air.</summary>
    public event Action? Landed;

    /// <summary>Raised for each hit taken, before any death.</summary>
    public event Action<Damage>? Damaged;

    /// <summary>Asks for a jump; it happens in the next physics step if the runner is on the ground (or lands very soon).</summary>
    public void Jump()
    {
        if (!isDead)
        {
            _jumpRequested = true;
            _jumpRequestAge = 0f;
        }
    }

    /// <summary>Receives the message "TakeDamage": lowers health and raises <see cref="Died"/> once when it runs out.</summary>
    public void TakeDamage(Damage damage)
    {
        if (damage == null || isDead)
        {
            return;
        }

        currentHealth -= damage.damageValue;
        Damaged?.Invoke(damage);
        CheckDeath();
    }

    // ---- lifecycle -----------------------------------------------------------------------------------------

    protected internal override void Awake()
    {
        _rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
        if (_capsule == null)
        {
            _capsule = GameObject.AddComponent<CapsuleCollider>();
            _capsule.Radius = 0.35f;
            _capsule.Height = 1.8f;
            _capsule.Center = new Vector3(0f, 0.9f, 0f);
        }

        _rb.Mass = mass > 0f ? mass : 70f;
        _rb.UseGravity = true;
        _rb.Drag = 0f;
        _rb.AngularDrag = 0f;
        _rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;

        // No sticking to walls, and no falling asleep inside a trigger zone.
        _rb.FrictionlessContacts = true;
        _rb.CanSleep = false;
        currentHealth = maxHealth;
    }

    protected internal override void OnEnable()
    {
        Physics.AddStepListener(this);
        _listening = true;
    }

    protected internal override void OnDisable()
    {
        if (_listening)
        {
            Physics.RemoveStepListener(this);
            _listening = false;
        }
    }

    protected internal override void Update()
    {
        CheckDeath();
        ReadInput();
        Turn(Time.DeltaTime);
    }

    private void CheckDeath()
    {
        if (!isDead && currentHealth <= 0f)
        {
            isDead = true;
            _jumpRequested = false;
            Died?.Invoke();
        }
    }

    private void ReadInput()
    {
        float steer = _steeringInput;
        if (ReadsPlayerInput && !isDead)
        {
            InputState input = Input;
            if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetGamepadButton(GamepadButton.DpadRight))
            {
                steer += 1f;
            }

            if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetGamepadButton(GamepadButton.DpadLeft))
            {
                steer -= 1f;
            }

            float stick = input.GetAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.2f)
            {
                steer += stick;
            }

            if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.South))
            {
                Jump();
            }
        }

        _steer = isDead ? 0f : Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>Faces +x (yaw 90°) when steering right, −x (yaw 270°) when steering left.</summary>
    private void Turn(float dt)
    {
        if (MathF.Abs(_steer) < 0.1f || dt <= 0f)
        {
            return;
        }

        float current = Transform.EulerAngles.Y;
        float target = _steer > 0f ? 90f : 270f;
        float delta = EulerMath.DeltaAngle(current, target);
        if (MathF.Abs(delta) < 0.01f)
        {
            return;
        }

        float turn = MathF.CopySign(MathF.Min(MathF.Abs(delta), turnSpeed * dt), delta);
        Transform.Rotation = EulerMath.FromEuler(0f, current + turn, 0f);
    }

    // ---- movement, in the physics step -------------------------------------------------------------------------

    void IPhysicsStepListener.BeforePhysicsStep(float step)
    {
        Rigidbody? rb = _rb;
        if (rb == null || rb.Body == null || rb.IsKinematic || !IsActiveAndEnabled)
        {
            return;
        }

        bool wasGrounded = IsGrounded;
        Vector3 groundVelocity = CheckGround(out Vector3 groundNormal);
        Vector3 v = rb.Velocity;
        _sinceJump += step;
        if (_jumpRequested)
        {
            _jumpRequestAge += step;
            if (_jumpRequestAge > jumpBufferTime + step)
            {
                _jumpRequested = false;
            }
        }

        // Just after take-off the feet are still near the ground: that is not a landing.
        if (IsGrounded && _sinceJump < 0.2f && v.Y - groundVelocity.Y > 0.5f)
        {
            IsGrounded = false;
            Ground = null;
        }

        _sinceGrounded = IsGrounded ? 0f : _sinceGrounded + step;

        // Our own speed over the ground is what accelerates; a platform that speeds up carries us at once.
        float relativeX = v.X - (IsGrounded && wasGrounded ? _carriedBy.X : groundVelocity.X);
        float target = _steer * (moveSpeed + extraMoveSpeed);
        float acceleration = groundAcceleration * (IsGrounded ? 1f : Math.Clamp(airControl, 0f, 1f));
        relativeX = MoveTowards(relativeX, target, acceleration * step);
        v.X = relativeX + groundVelocity.X;

        float gravity = Physics.Gravity.Y;
        if (IsGrounded)
        {
            // Follow the ground down (a sinking platform) instead of leaving it and bouncing back.
            if (v.Y < groundVelocity.Y && v.Y > groundVelocity.Y - StickSpeed)
            {
                v.Y = groundVelocity.Y;
            }
        }
        else if (gravityMultiplier != 1f)
        {
            v.Y += (gravityMultiplier - 1f) * gravity * step;
        }

        if (_jumpRequested && !isDead && (IsGrounded || _sinceGrounded <= coyoteTime) && _sinceJump > coyoteTime)
        {
            v.Y = groundVelocity.Y + jumpForce;
            _jumpRequested = false;
            _sinceJump = 0f;
            _sinceGrounded = float.PositiveInfinity;
            IsGrounded = false;
            Ground = null;
            Jumped?.Invoke();
        }

        v.Z = 0f;
        rb.Velocity = v;
        _carriedBy = IsGrounded ? groundVelocity : Vector3.Zero;
        GroundNormal = groundNormal;
        RunSpeed = MathF.Abs(relativeX);
        VerticalSpeed = v.Y - groundVelocity.Y;

        if (IsGrounded)
        {
            if (!wasGrounded && _airTime > 0.15f)
            {
                Landed?.Invoke();
            }

            _airTime = 0f;
            _stride += RunSpeed * step;
            if (RunSpeed > 0.5f && _stride >= strideLength)
            {
                _stride -= strideLength;
                FootStep?.Invoke();
            }
            else if (RunSpeed <= 0.5f)
            {
                _stride = 0f;
            }
        }
        else
        {
            _airTime += step;
        }
    }

    /// <summary>
    /// Three short rays down from the capsule's middle (centre, front and back of its foot) find the
    /// ground. Returns the velocity of a moving platform under it, unless it is parented to it (then the
    /// parent already carries it and its velocity is relative to it).
    /// </summary>
    private Vector3 CheckGround(out Vector3 normal)
    {
        IsGrounded = false;
        Ground = null;
        normal = Vector3.UnitY;
        CapsuleCollider? capsule = _capsule;
        if (capsule == null || capsule.Holder == null)
        {
            return Vector3.Zero;
        }

        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        Vector3 centre = Transform.TransformPoint(capsule.Center);
        float radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(capsule.Height * scale.Y * 0.5f, radius);
        float best = float.PositiveInfinity;
        RaycastHit ground = default;
        for (int i = -1; i <= 1; i++)
        {
            float dx = i * radius * 0.6f;

            // The capsule's bottom is higher away from its axis.
            float lift = radius - MathF.Sqrt(radius * radius - dx * dx);
            float reach = half - lift + groundCheckDistance;
            if (Physics.Raycast(centre + new Vector3(dx, 0f, 0f), -Vector3.UnitY, out RaycastHit hit, reach, includeTriggers: false, ignore: _rb!.Holder) &&
                hit.Normal.Y >= MinGroundNormalY && hit.Distance + lift < best)
            {
                best = hit.Distance + lift;
                ground = hit;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return Vector3.Zero;
        }

        IsGrounded = true;
        Ground = ground.Collider;
        normal = ground.Normal;
        PhysicsBody? holder = ground.Collider.Holder;
        if (holder == null || holder.IsDynamic || Transform.IsChildOf(holder.Transform))
        {
            return Vector3.Zero;
        }

        return holder.Body.Velocity;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.CopySign(maxDelta, target - current);
}
