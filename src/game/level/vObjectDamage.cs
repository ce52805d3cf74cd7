/*
 * Turns contact with a tagged object into damage, by collision or by trigger as the two flags
 * allow. The collision path has a cooldown, takes a heart through HealthHearts and shows the
 * "Bang" effect. The trigger path does none of these and asks the main camera for a hit sound
 * instead. Both fill in the damage field and then send it to the object as "TakeDamage".
 */
using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Level;

/// <summary>A damaging obstacle: a hit takes one heart, at most once every 3 seconds per obstacle.</summary>
public sealed class vObjectDamage : Behaviour
{
    public List<string> tags = ["Player"];

    public bool useCollision = true;

    public bool useTrigger;

    public Damage damage = new();

    /// <summary>
    /// Time.SinceStart of the last counted collision; the cooldown is measured from it.
    /// </summary>
    public float hitTime;

    private Template? bang;

    protected override void Start()
    {
        // Loaded once here, so a hit only has to instantiate it.
        bang = Engine.Resources.Load("Bang");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject o = collision.GameObject;
        if (!useCollision || !tags.Contains(o.Tag))
        {
            return;
        }

        // After a hit at 10 s, one at 13 s is still ignored and one at 13.1 s counts. Ignored hits
        // leave hitTime alone, so steady contact does not extend the wait.
        if (hitTime + 3f >= (float)Time.SinceStart)
        {
            return;
        }

        damage.sender = Transform;
        // Uses the first contact point, or the position of the object hit when the collision
        // reports no contacts.
        damage.hitPosition = collision.ContactCount > 0 ? collision.GetContact(0).Point : o.Transform.Position;
        HealthHearts.Instance?.ReduceLife();
        hitTime = (float)Time.SinceStart;

        // Without the effect in this build the hit still counts; it is only not shown.
        if (bang != null)
        {
            Instantiate(bang, Transform.Position + Transform.Up + Transform.Right, Transform.Rotation);
        }

        // Sent last, once sender and position are filled in. An object without a TakeDamage
        // handler is accepted.
        o.SendMessage("TakeDamage", damage, SendMessageOptions.DontRequireReceiver);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A collider may be a child of the body it belongs to, so the tag is checked on the
        // rigidbody's object, and on the collider's own object when there is no body.
        GameObject o = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!useTrigger || !tags.Contains(o.Tag))
        {
            return;
        }

        damage.sender = Transform;
        damage.hitPosition = Transform.Position;
        FindWithTag("MainCamera")?.SendMessage("PlayHitSound");
        o.SendMessage("TakeDamage", damage, SendMessageOptions.DontRequireReceiver);
    }
}
