namespace StuntRunner.Platform.Physics;

/// <summary>Which contact callbacks a behaviour type overrides; behaviours that override none are never called.</summary>
[Flags]
internal enum ContactCallbacks
{
    None = 0,
    TriggerEnter = 1,
    TriggerExit = 2,
    CollisionEnter = 4,
    CollisionStay = 8,
    CollisionExit = 16,
}
