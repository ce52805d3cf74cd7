namespace StuntRunner.Platform.Sdk;

/// <summary>A full-screen ad between levels; its close button appears after a second.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    /// <summary>Covers the window when loaded; otherwise <see cref="FullScreenAd.FailedToShow"/> follows.</summary>
    public void Show() => ShowCore(null);
}
