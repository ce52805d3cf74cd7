namespace StuntRunner.Platform.Sdk;

/// <summary>A banner's size in the interface's reference units (1280×720 space).</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdSize Banner = new(320f, 50f);
}
