namespace StuntRunner.Platform.Sdk;

/// <summary>Bounds that keep a hostile or broken server from hurting the player.</summary>
public sealed record WebRequestLimits
{
    /// <summary>The whole request, redirects and body included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxRedirects { get; init; } = 5;

    /// <summary>Largest text body (the feed).</summary>
    public long MaxTextBytes { get; init; } = 512 * 1024;

    /// <summary>Largest image file.</summary>
    public long MaxImageBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>Largest image width and height, checked from the header before decoding.</summary>
    public int MaxImageWidth { get; init; } = 2048;

    public int MaxImageHeight { get; init; } = 2048;
}
