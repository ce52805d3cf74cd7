using StuntRunner.Platform.Sdk;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Game.Tests.Services;

/// <summary>The ads controller's life over a run: created once, the banner and interstitial of each level.</summary>
public class AdsLifecycleTests
{
    [Fact]
    public void Quick_play_makes_each_service_once_and_GameStart_goes_out_once_per_run()
    {
        using ServiceFixture f = ServiceFixture.Level();
        Assert.Equal(1, f.Tagged(ServiceTemplates.AdsManagerTag));
        Assert.Equal(1, f.Tagged(ServiceTemplates.MessageSystemTag));
        Assert.Equal(1, f.Tagged(ServiceTemplates.PlayGamesManagerTag));

        // What the menu scene's boot object does on every visit, and a scene load in between.
        ServiceTemplates.EnsureServices(f.Engine);
        f.Engine.Scenes.LoadScene(0);
        f.Host.RunFrames(3);
        ServiceTemplates.EnsureServices(f.Engine);
        f.Host.RunFrames(2);
        Assert.Equal(1, f.Tagged(ServiceTemplates.AdsManagerTag));
        Assert.Equal(1, f.Tagged(ServiceTemplates.MessageSystemTag));
        Assert.Equal(1, f.Tagged(ServiceTemplates.PlayGamesManagerTag));
        Assert.Single(f.Engine.Analytics.Events, e => e.Name == "GameStart");
    }

    [Fact]
    public void A_level_start_online_loads_an_interstitial_and_shows_one_banner_at_the_top()
    {
        using ServiceFixture f = ServiceFixture.Level();
        f.Settle();
        Assert.NotNull(f.Ads.AdmobInterstitial);
        Assert.True(f.Ads.AdmobInterstitial!.IsLoaded);
        BannerAd banner = Assert.Single(f.Engine.Ads.Banners);
        Assert.Same(banner, f.Ads.AdmobBanner);
        Assert.True(banner.IsVisible);
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.Equal(AdSize.Banner, banner.Size);

        // A second banner replaces the first; there is never more than one.
        f.Ads.LoadGameBannerAd();
        f.Settle();
        Assert.True(banner.IsDestroyed);
        Assert.Single(f.Engine.Ads.Banners);

        f.Ads.DestroyAdmobBannerAd();
        Assert.Empty(f.Engine.Ads.Banners);
        Assert.Null(f.Ads.AdmobBanner);
    }

    [Fact]
    public void Offline_nothing_is_initialised_loaded_or_shown()
    {
        using ServiceFixture f = ServiceFixture.Level(online: false);
        f.Settle();
        f.Run(1);
        Assert.False(f.Engine.Ads.IsInitialized);
        Assert.Null(f.Ads.AdmobRewarded);
        Assert.Null(f.Ads.AdmobInterstitial);
        Assert.Empty(f.Engine.Ads.Banners);
        f.Ads.LoadGameBannerAd();
        f.Ads.ShowGameinstertitialsAds();
        Assert.Empty(f.Engine.Ads.Banners);
        Assert.False(f.Engine.Ads.Overlay.IsShowingFullScreen);

        // The network coming back later does not start the SDK: that is done once, before the first frame.
        f.Engine.NetworkStatus.Mode = NetworkMode.Online;
        f.Run(1);
        Assert.False(f.Engine.Ads.IsInitialized);
    }

    [Fact]
    public void An_interstitial_shows_once_loaded_and_otherwise_the_caller_carries_on()
    {
        using ServiceFixture f = ServiceFixture.Level();
        f.Ads.DestroyAdmobInstertitialAds();
        f.Ads.ShowGameinstertitialsAds();
        Assert.Contains("Interstitial ad is not ready yet", f.Lines());

        f.Ads.LoadGameInstertitialsAds();
        f.Settle();
        f.Ads.ShowGameinstertitialsAds();
        Assert.Equal(AdOverlayKind.Interstitial, f.Engine.Ads.Overlay.Kind);
    }
}
