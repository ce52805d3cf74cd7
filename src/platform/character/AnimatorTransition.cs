namespace StuntRunner.Platform.Character;

/// <summary>
/// When the bool <paramref name="Parameter"/> is <paramref name="Value"/> while in <paramref name="From"/>
/// (or in any state, for <see cref="Animator.AnyState"/>), the animator goes to <paramref name="To"/>.
/// </summary>
public sealed record AnimatorTransition(string From, string Parameter, bool Value, string To);
