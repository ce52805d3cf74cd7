namespace StuntRunner.Services;

/// <summary>The ad-unit identifiers of this game, one per ad format (the ad network's test units for now).</summary>
public static class AdUnits
{
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";

    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
}
