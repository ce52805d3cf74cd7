namespace StuntRunner.Platform.Audio;

/// <summary>The shape of one period of a tone. All start at 0 and rise, like a sine.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
