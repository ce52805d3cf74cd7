using StuntRunner.Game.Tests.LevelMenus;
using StuntRunner.Game.Tests.Services;
using StuntRunner.Level;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Game.Tests.Road;

/// <summary>The interstitial shown on leaving a level covers the loading screen and the next level's start until the player closes it.</summary>
public class InterstitialRoadTests
{
    private const string FlatLevel = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    [Fact]
    public void The_interstitial_stays_over_the_next_level_until_it_is_closed()
    {
        using ServiceFixture f = ServiceFixture.CustomLevel(FlatLevel);
        f.Settle();
        f.Run(5.2);
        SubMenuHandler menu = f.Host.Clear(80f);
        GameManager before = GameManager.Instance!;
        menu.GameObject.Button("NextButton").Press();
        f.Settle();
        AdOverlay overlay = f.Engine.Ads.Overlay;
        Assert.Equal(AdOverlayKind.Interstitial, overlay.Kind);
        FullScreenAd shown = overlay.Current!;

        // The next level starts under the ad and loads an interstitial of its own; the one on screen stays.
        Assert.True(f.Host.WaitForLevel(before));
        f.Host.RunFrames(2);
        f.Settle();
        Assert.Same(shown, overlay.Current);
        Assert.NotSame(shown, f.Ads.AdmobInterstitial);
        Assert.True(f.Ads.AdmobInterstitial!.IsLoaded);

        Assert.True(f.Host.RunUntil(() => overlay.CloseButtonVisible, 90));
        Assert.True(overlay.TryClose());
        f.Settle();
        Assert.False(overlay.IsShowingFullScreen);
        Assert.True(f.Ads.AdmobInterstitial.IsLoaded);
    }
}
