namespace StuntRunner.Platform.Tweening;

/// <summary>Which axes a rotate-by tween turns about.</summary>
public enum RotationSpace
{
    /// <summary>The object's own axes, as it turns (like <c>Transform.Rotate</c> relative to self).</summary>
    Self,

    /// <summary>The world axes.</summary>
    World,

    /// <summary>The angles are added to the object's local Euler angles (x, y, z) and the sum is applied.</summary>
    LocalEuler,
}
