namespace StuntRunner.Window.Tests.Audio;

/// <summary>A test that runs only where the ALSA capture can (skipped with the reason elsewhere).</summary>
public sealed class AlsaCaptureFactAttribute : FactAttribute
{
    public AlsaCaptureFactAttribute()
    {
        string? why = AlsaCapture.Unavailable();
        if (why != null)
        {
            Skip = why;
        }
    }
}
