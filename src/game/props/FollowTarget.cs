/*
 * Moves its own transform in LateUpdate, after the frame's Update calls, to the player's position
 * plus the offset, looking the player up by tag at start and again whenever the reference is null
 * or destroyed.
 */
using System.Numerics;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Props;

/// <summary>Keeps the main camera at a fixed offset from the player, never below height 5, still while the game is over.</summary>
public sealed class FollowTarget : Behaviour
{
    public Transform? target;

    public Vector3 offset = new(0f, 7.5f, 0f);

    public AudioSource? hitSource;

    protected override void Start() => target = FindWithTag("Player")?.Transform;

    protected override void LateUpdate()
    {
        if (Constants.isGameOver)
        {
            return;
        }

        if (target == null || target.GameObject.IsDestroyed)
        {
            // The camera holds still this frame and follows from the next if a player was found.
            target = FindWithTag("Player")?.Transform;
            return;
        }

        Vector3 p = target.Position + offset;
        // With the default offset, a player at y -4 gives 3.5, which is raised to 5.
        if (p.Y < 5f)
        {
            p.Y = 5f;
        }

        Transform.Position = p;
    }

    private void StopCamera() => target = null;

    private void PlayHitSound()
    {
        if (hitSource != null)
        {
            hitSource.Stop();
            hitSource.Play();
        }
    }
}
