using System.Numerics;
using System.Runtime.CompilerServices;

namespace StuntRunner.Platform.Physics;

/// <summary>A contact found after a step, kept until its callbacks have run. Normals point from A toward B.</summary>
internal struct ContactEvent
{
    public ColliderPair Pair;
    public bool IsNew;
    public bool Skipped;
    public int Count;
    public ContactPoints Points;
    public Vector3 VelocityA;
    public Vector3 VelocityB;

    public void Add(Vector3 point, Vector3 normal)
    {
        if (Count < Collision.MaxContacts)
        {
            Points[Count++] = new ContactPoint(point, normal);
        }
    }
}

[InlineArray(Collision.MaxContacts)]
internal struct ContactPoints
{
    private ContactPoint _first;
}
