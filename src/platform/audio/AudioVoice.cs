namespace StuntRunner.Platform.Audio;

/// <summary>One clip sounding on a source: where it is in the clip and the gains the mixer applies.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public AudioSource? Source;

    /// <summary>Read position in clip frames (fractional when the pitch is not 1).</summary>
    public double Position;
    public float Pitch;
    public float VolumeScale;

    /// <summary>Gains for this block and those of the previous block; the mixer ramps between them to avoid clicks.</summary>
    public float GainLeft;
    public float GainRight;
    public float PreviousLeft;
    public float PreviousRight;

    public bool Active;
    public bool Paused;
    public bool OneShot;
    public bool Loop;

    /// <summary>Whether its start has been reported (at the end of the frame it started in).</summary>
    public bool Reported;

    /// <summary>Counts reuses of the slot, so a source's handle to a finished voice goes stale.</summary>
    public int Generation;
    public long StartOrder;
}
