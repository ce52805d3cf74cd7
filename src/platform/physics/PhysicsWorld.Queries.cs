using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// Ray casts. They see every collider where its transform is now: bodies whose transforms moved since the
/// last step (a carousel turned in this frame's Update) are tested one by one at their transforms' poses.
/// A ray that starts inside a collider does not hit that collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly List<PhysicsBody> _stale = new();
    private readonly List<RaycastHit> _allHits = new();
    private bool _rayIncludeTriggers;
    private PhysicsBody? _rayIgnore;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayMax;

    /// <summary>The nearest collider along the ray, triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, includeTriggers, ignore: null);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, results, maxDistance, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, includeTriggers, null))
        {
            return 0;
        }

        _allHits.Clear();
        Cast(_rayPostAll, out _, out _, out _);
        results.AddRange(_allHits);
        for (int i = 0; i < _stale.Count; i++)
        {
            PhysicsBody b = _stale[i];
            if (b == _rayIgnore)
            {
                continue;
            }

            for (int k = 0; k < b.Colliders.Count; k++)
            {
                if (TestAtTransform(b, b.Colliders[k], _rayMax, out float distance, out Vector3 normal))
                {
                    results.Add(MakeHit(b.Colliders[k], distance, normal));
                }
            }
        }

        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _allHits.Clear();
        return results.Count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers, PhysicsBody? ignore)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, includeTriggers, ignore))
        {
            return false;
        }

        Collider? best = null;
        float bestDistance = _rayMax;
        Vector3 bestNormal = Vector3.Zero;
        if (Cast(_rayPost, out IDynamicTreeProxy? proxy, out JVector n, out float lambda) && proxy is RigidBodyShape s && ColliderOf(s.ShapeId) is { } c)
        {
            best = c;
            bestDistance = lambda;
            bestNormal = n;
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            PhysicsBody b = _stale[i];
            if (b == _rayIgnore)
            {
                continue;
            }

            for (int k = 0; k < b.Colliders.Count; k++)
            {
                if (TestAtTransform(b, b.Colliders[k], bestDistance, out float distance, out Vector3 normal))
                {
                    best = b.Colliders[k];
                    bestDistance = distance;
                    bestNormal = normal;
                }
            }
        }

        if (best == null)
        {
            return false;
        }

        hit = MakeHit(best, bestDistance, bestNormal);
        return true;
    }

    private RaycastHit MakeHit(Collider c, float distance, Vector3 normal) =>
        new(c, _rayOrigin + _rayDirection * distance, Vector3.Normalize(normal), distance);

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, PhysicsBody? ignore)
    {
        float length = direction.Length();
        if (_disposed || !(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f))
        {
            return false;
        }

        _rayOrigin = origin;
        _rayDirection = direction / length;
        _rayMax = maxDistance;
        _rayIncludeTriggers = includeTriggers;
        _rayIgnore = ignore;
        Flush();
        FindStale();
        return true;
    }

    private bool Cast(DynamicTree.RayCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        JVector origin = _rayOrigin;
        JVector direction = _rayDirection;
        return float.IsPositiveInfinity(_rayMax)
            ? _world.DynamicTree.RayCast(origin, direction, _rayPre, post, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, _rayMax, _rayPre, post, out proxy, out normal, out lambda);
    }

    /// <summary>Bodies whose transforms moved since the library last saw them. Inside the step everything is in line.</summary>
    private void FindStale()
    {
        foreach (PhysicsBody b in _stale)
        {
            b.Stale = false;
        }

        _stale.Clear();
        if (_synced)
        {
            return;
        }

        // Only bodies that heard of a change since the last step can be out of line.
        for (int i = 0; i < _moved.Count; i++)
        {
            PhysicsBody b = _moved[i];
            if (b.Removed || b.Stale)
            {
                continue;
            }

            // A child collider that moved inside its body can be put in its new place at once.
            if (b.ChildColliders > 0)
            {
                RefreshChildColliders(b);
            }

            if (b.Transform.Version == b.Version || b.Colliders.Count == 0)
            {
                continue;
            }

            // Tested at the transform's pose, so give them the transform's scale too.
            b.Stale = true;
            _stale.Add(b);
            RefreshOwnColliders(b);
        }
    }

    private bool Accepts(Collider c) => (_rayIncludeTriggers || !c.IsTrigger) && c.Holder != _rayIgnore;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && ColliderOf(s.ShapeId) is { } c && Accepts(c) && (_synced || !c.Holder!.Stale);

    // A ray starting inside a shape reports it at distance 0 with no normal: skip it, as if it were not there.
    private bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private bool RayPostFilterAll(DynamicTree.RayCastResult result)
    {
        if (result.Normal != JVector.Zero && result.Entity is RigidBodyShape s && ColliderOf(s.ShapeId) is { } c)
        {
            _allHits.Add(MakeHit(c, result.Lambda, result.Normal));
        }

        // Refuse every hit so the search goes on through the whole tree.
        return false;
    }

    /// <summary>Tests one collider at its transform's pose rather than the body's.</summary>
    private bool TestAtTransform(PhysicsBody b, Collider c, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (!Accepts(c) || c.Shape == null)
        {
            return false;
        }

        Quaternion rotation = b.Transform.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        JVector localOrigin = Vector3.Transform(_rayOrigin - b.Transform.Position, inverse);
        JVector localDirection = Vector3.Transform(_rayDirection, inverse);
        if (!c.Shape.LocalRayCast(localOrigin, localDirection, out JVector localNormal, out float lambda) ||
            localNormal == JVector.Zero || !(lambda < maxDistance))
        {
            return false;
        }

        distance = lambda;
        normal = Vector3.Transform((Vector3)localNormal, rotation);
        return true;
    }
}
