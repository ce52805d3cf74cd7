namespace StuntRunner.Platform.Core;

/// <summary>
/// Hears of changes to one transform (its own, or a parent's). The physics world watches the transforms
/// of its bodies this way so that each step touches only what moved, not every static collider.
/// </summary>
internal interface ITransformObserver
{
    void TransformChanged(Transform transform);
}
