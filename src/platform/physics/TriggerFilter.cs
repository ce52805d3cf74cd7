using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// Triggers over the library's narrow phase: a pair with a trigger in it is recorded as overlapping and
/// dropped, so it gets no contact and no push. The library calls this only for shapes that really overlap.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _physics;
    private readonly INarrowPhaseFilter? _chained;

    public TriggerFilter(PhysicsWorld physics, INarrowPhaseFilter? chained)
    {
        _physics = physics;
        _chained = chained;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        ulong a = shapeA.ShapeId;
        ulong b = shapeB.ShapeId;
        if (!_physics.IsTriggerShape(a) && !_physics.IsTriggerShape(b))
        {
            return _chained?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }

        // A negative penetration is a predicted contact (continuous collision), not an overlap yet.
        if (penetration >= 0f)
        {
            _physics.TriggerOverlap(a, b);
        }

        return false;
    }
}
