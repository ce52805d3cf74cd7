namespace StuntRunner.Platform.Audio;

/// <summary>One note of a tune: a pitch in Hz, when it starts and how long it lasts (seconds), and how loud (0..1).</summary>
public readonly record struct Note(float Frequency, float Start, float Length, float Volume = 1f)
{
    /// <summary>A note by MIDI key number (69 is the A at 440 Hz, 60 middle C).</summary>
    public static Note Midi(int key, float start, float length, float volume = 1f) => new(Synth.MidiToFrequency(key), start, length, volume);

    public float End => Start + Length;
}
