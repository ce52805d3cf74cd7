using StuntRunner.Game.Tests.Services;
using StuntRunner.Level;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.LevelMenus;

/// <summary>The game-over menu's Skip Level button through the real ads controller and its simulated video.</summary>
public class SkipRoadTests
{
    private const string Level = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    [Fact]
    public void A_skip_closed_early_pays_nothing_and_a_watched_one_plays_the_next_level()
    {
        using ServiceFixture f = ServiceFixture.CustomLevel(Level);
        f.Settle();
        SubMenuHandler menu = f.Host.Fail(1);

        // Closed before the end: nothing is paid and the menu stays.
        menu.GameObject.Button("SkipLevelButton").Press();
        f.Settle();
        Assert.True(f.Engine.Ads.Overlay.IsShowingFullScreen);
        f.Run(0.1);
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        f.Run(1);
        Assert.False(menu.IsDestroyed);
        Assert.Equal(0, PlayerPrefsManager.GetUnlockLevels());

        // A skip closed early starts no new load: the next press finds no video.
        menu.GameObject.Button("SkipLevelButton").Press();
        f.Settle();
        Assert.True(f.Showing("AD Not Available"));
        Assert.False(f.Engine.Ads.Overlay.IsShowingFullScreen);
        Assert.False(menu.IsDestroyed);

        // Watched to the end: on to the next level, here past the mode's only file and so back to its first.
        f.Ads.LoadGameRewardedVideoAds();
        f.Settle();
        GameManager? before = GameManager.Instance;
        menu.GameObject.Button("SkipLevelButton").Press();
        f.Settle();
        Assert.True(f.Host.RunUntil(() => f.Engine.Ads.Overlay.RewardReached, 120));
        f.Settle();
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        Assert.True(menu.IsDestroyed);
        Assert.Equal(1, PlayerPrefsManager.GetUnlockLevels());
        Assert.Equal(0, Constants.CurrentLevel);
        Assert.Equal(1, f.Count("GiveReward"));
        Assert.DoesNotContain("cant show now", f.Lines());
        Assert.True(f.Host.WaitForLevel(before));
    }
}
