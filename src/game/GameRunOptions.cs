using StuntRunner.Platform.Sdk;

namespace StuntRunner;

/// <summary>What the command line chose for this run's simulated services.</summary>
public sealed record GameRunOptions
{
    public AdFillMode Ads { get; init; } = AdFillMode.Fill;

    public float AdVideoSeconds { get; init; } = 5f;

    public SignInAnswer SignIn { get; init; } = SignInAnswer.Ask;

    /// <summary>The feed of promoted games; null uses the configured address.</summary>
    public string? FeedUrl { get; init; }

    /// <summary>A level to open at once instead of the menu.</summary>
    public QuickPlay? Play { get; init; }
}
