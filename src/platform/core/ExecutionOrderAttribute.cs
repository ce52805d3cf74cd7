namespace StuntRunner.Platform.Core;

/// <summary>
/// Orders a behaviour type among others in the same frame: lower runs first, for Start and the per-frame
/// calls alike; types without it run at 0, then in the order they were enabled. A level uses it so its
/// controller places the player before the player's own start reads where it stands.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
