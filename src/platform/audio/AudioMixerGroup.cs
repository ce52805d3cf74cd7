namespace StuntRunner.Platform.Audio;

/// <summary>
/// A named bus that sources play into ("Music", "SFX"); its volume and mute apply to everything routed
/// through it and through the groups below it. Made by <see cref="AudioSystem.GetGroup"/>.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Loudness factor, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Mute { get; set; }

    /// <summary>This group's factor times its parents', 0 when it or any parent is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (AudioMixerGroup? g = this; g != null; g = g.Parent)
            {
                if (g.Mute)
                {
                    return 0f;
                }

                v *= g._volume;
            }

            return v;
        }
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
