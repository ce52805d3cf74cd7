namespace StuntRunner.Platform.Physics;

/// <summary>
/// Called in every fixed step after static and kinematic bodies have caught up with their transforms and
/// just before the simulation steps: the place to read the ground and set a body's velocity.
/// </summary>
internal interface IPhysicsStepListener
{
    void BeforePhysicsStep(float step);
}
