using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Character;

/// <summary>
/// What a hit deals, sent with the message "TakeDamage". The lower-case field names are the ones the
/// game's obstacle data uses; the obstacle fills in the sender and the hit position before sending.
/// </summary>
public sealed class Damage
{
    public Damage()
    {
    }

    public Damage(int damageValue)
    {
        this.damageValue = damageValue;
    }

    /// <summary>Health taken away.</summary>
    public int damageValue = 1;

    /// <summary>The transform of what dealt it, if any.</summary>
    public Transform? sender;

    /// <summary>Where it hit, in world space.</summary>
    public Vector3 hitPosition;
}
