using StuntRunner.Platform.Physics;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Rigid bodies, colliders, contacts and ray casts of this engine.</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();
}

public abstract partial class Behaviour
{
    public PhysicsWorld Physics => Engine.Physics;
}
