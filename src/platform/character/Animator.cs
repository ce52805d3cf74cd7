using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Character;

/// <summary>
/// A small state machine of named states, bool parameters and transitions, that poses a humanoid built
/// from primitive parts. Each state maps to a <see cref="PoseKind"/>; every frame the animator turns the
/// named child parts ("Model", "Body", "Head", "ArmL", "ArmR", "LegL", "LegR"; any may be missing) toward
/// that pose, easing between poses. With a <see cref="ThirdPersonController"/> on its object or above it,
/// it picks idle, run, jump and fall by itself while it is in one of those states; a state of another kind
/// (a celebration, a fall) is left alone until played away or left by a transition.
/// Head and arms are best children of "Body", and "Body" and the legs children of "Model", so whole-body
/// poses carry the rest along.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string AnyState = "*";

    // Time constant of the easing toward the pose, s: about 0.15 s to settle.
    private const float Ease = 0.05f;

    // A run cycle (two strides) covers this many metres.
    private const float CycleLength = 2.4f;

    private readonly Dictionary<string, PoseKind> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Transform?[] _parts = new Transform?[HumanoidPose.PartCount];
    private readonly Quaternion[] _rest = new Quaternion[HumanoidPose.PartCount];
    private readonly Quaternion[] _turns = new Quaternion[HumanoidPose.PartCount];
    private ThirdPersonController? _controller;
    private bool _partsDirty = true;
    private bool _listening;
    private float _cycle;
    private string _current = "Idle";

    public Animator()
    {
        _states["Idle"] = PoseKind.Idle;
        _states["Run"] = PoseKind.Run;
        _states["Jump"] = PoseKind.Jump;
        _states["Fall"] = PoseKind.Fall;
        _states["Celebrate"] = PoseKind.Celebrate;
        _states["CelebrateAlt"] = PoseKind.CelebrateAlt;
        _states["FallDown"] = PoseKind.FallDown;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Playback rate; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether a controller nearby picks the locomotion states.</summary>
    public bool DrivesLocomotion { get; set; } = true;

    // The states the controller picks between.
    public string IdleState { get; set; } = "Idle";

    public string RunState { get; set; } = "Run";

    public string JumpState { get; set; } = "Jump";

    public string FallState { get; set; } = "Fall";

    public string CurrentState => _current;

    public PoseKind CurrentPose => _states.TryGetValue(_current, out PoseKind k) ? k : PoseKind.None;

    /// <summary>Seconds spent in the current state, on the animator's clock.</summary>
    public float StateTime { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public bool IsInState(string stateName) => string.Equals(_current, stateName, StringComparison.Ordinal);

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    /// <summary>Adds a state, or gives an existing one another pose.</summary>
    public void AddState(string stateName, PoseKind pose)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        _states[stateName] = pose;
    }

    /// <summary>From <paramref name="from"/> (or <see cref="AnyState"/>), go to <paramref name="to"/> when the bool parameter has the value.</summary>
    public void AddTransition(string from, string parameter, bool value, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!_states.ContainsKey(to))
        {
            throw new ArgumentException($"The animator has no state '{to}'.", nameof(to));
        }

        _transitions.Add(new AnimatorTransition(from, parameter, value, to));
        FollowTransitions();
    }

    /// <summary>Goes to the state now. An unknown state is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!_states.ContainsKey(stateName))
        {
            Engine.Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }

        Enter(stateName);
        FollowTransitions();
    }

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_bools.TryGetValue(name, out bool old) && old == value)
        {
            return;
        }

        _bools[name] = value;
        FollowTransitions();
    }

    /// <summary>A bool parameter; false when it was never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;

    protected internal override void OnEnable()
    {
        Engine.HierarchyChanged += OnHierarchyChanged;
        _listening = true;
        _partsDirty = true;
    }

    protected internal override void OnDisable()
    {
        if (_listening)
        {
            Engine.HierarchyChanged -= OnHierarchyChanged;
            _listening = false;
        }
    }

    private void OnHierarchyChanged() => _partsDirty = true;

    protected internal override void Update()
    {
        float dt = (UpdateMode == AnimatorUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (!(dt > 0f))
        {
            return;
        }

        if (_controller == null || _controller.IsDestroyed)
        {
            _controller = GetComponentInParent<ThirdPersonController>();
        }

        PickLocomotion();
        StateTime += dt;
        float speed = _controller?.RunSpeed ?? 0f;
        _cycle += CurrentPose == PoseKind.Run ? dt * 2f * MathF.PI * MathF.Max(speed, 1f) / CycleLength : 0f;
        if (_cycle > 2f * MathF.PI)
        {
            _cycle -= 2f * MathF.PI;
        }

        ApplyPose(dt);
    }

    private void PickLocomotion()
    {
        ThirdPersonController? c = _controller;
        if (!DrivesLocomotion || c == null)
        {
            return;
        }

        PoseKind kind = CurrentPose;
        if (kind is not (PoseKind.Idle or PoseKind.Run or PoseKind.Jump or PoseKind.Fall))
        {
            return;
        }

        string next;
        if (c.IsGrounded)
        {
            next = c.RunSpeed > 0.3f ? RunState : IdleState;
        }
        else
        {
            next = c.VerticalSpeed > 0.5f ? JumpState : FallState;
        }

        if (!IsInState(next) && _states.ContainsKey(next))
        {
            Enter(next);
            FollowTransitions();
        }
    }

    private void Enter(string stateName)
    {
        if (!IsInState(stateName))
        {
            _current = stateName;
            StateTime = 0f;
        }
    }

    /// <summary>Takes transitions whose condition holds, a few at most so a loop of them cannot hang.</summary>
    private void FollowTransitions()
    {
        for (int hops = 0; hops < 8; hops++)
        {
            AnimatorTransition? taken = null;
            foreach (AnimatorTransition t in _transitions)
            {
                if ((t.From == AnyState || IsInState(t.From)) && !IsInState(t.To) && GetBool(t.Parameter) == t.Value)
                {
                    taken = t;
                    break;
                }
            }

            if (taken == null)
            {
                return;
            }

            Enter(taken.To);
        }
    }

    private void ApplyPose(float dt)
    {
        if (_partsDirty)
        {
            FindParts();
        }

        PoseKind kind = CurrentPose;
        if (kind == PoseKind.None)
        {
            return;
        }

        HumanoidPose.Evaluate(kind, _cycle, StateTime, _parts[HumanoidPose.Model] != null, _turns);
        float blend = 1f - MathF.Exp(-dt / Ease);
        for (int i = 0; i < _parts.Length; i++)
        {
            Transform? part = _parts[i];
            if (part == null || part.GameObject.IsDestroyed)
            {
                continue;
            }

            Quaternion target = _rest[i] * _turns[i];
            part.LocalRotation = Quaternion.Slerp(part.LocalRotation, target, blend);
        }
    }

    private void FindParts()
    {
        _partsDirty = false;
        for (int i = 0; i < _parts.Length; i++)
        {
            Transform? found = FindBelow(Transform, HumanoidPose.PartName(i));
            if (found != _parts[i])
            {
                _parts[i] = found;
                if (found != null)
                {
                    // What the part looked like when first found is its rest pose.
                    _rest[i] = found.LocalRotation;
                }
            }
        }
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }

            Transform? deeper = FindBelow(child, name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }
}
