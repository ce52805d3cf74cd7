namespace StuntRunner.Platform.Sdk;

/// <summary>Which full-screen ad covers the window.</summary>
public enum AdOverlayKind
{
    None,
    Interstitial,
    Rewarded,
}
