namespace StuntRunner.Platform.Audio;

/// <summary>A sound in the mixer now: its clip and source, the gain it plays at, seconds into the clip, its kind.</summary>
public readonly record struct VoiceInfo(AudioClip Clip, AudioSource Source, float Gain, float Time, bool OneShot, bool Paused);
