using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;

namespace StuntRunner.Feedback;

/// <summary>
/// Three clips on the audio source of its own object. Nothing in the code calls the plays: scene data
/// reaches them by name (a message, an animation event), which is why they are private.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioClip? collision;

    public AudioClip? winningSound;

    public AudioClip? failSound;

    private void PlayCollisionAudio() => PlayOnce(collision);

    private void PlayWinningAudio() => PlayOnce(winningSound);

    private void PlayFailAudio() => PlayOnce(failSound);

    private void PlayOnce(AudioClip? clip)
    {
        AudioSource? source = GameObject.GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Warning($"SoundManager on '{GameObject.Name}' has no audio source to play on.");
            return;
        }

        source.Stop();
        source.Pitch = 1f;
        source.PlayOneShot(clip);
    }
}
