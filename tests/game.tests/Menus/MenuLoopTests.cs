using StuntRunner.State;

namespace StuntRunner.Game.Tests.Menus;

public class MenuLoopTests
{
    [Fact]
    public void From_a_fresh_install_through_every_menu_into_a_level_and_back()
    {
        using MenuFixture f = MenuFixture.Open(levelsPerMode: 3);
        f.ClaimReward();
        f.Click("PlayButton");
        f.Host.RunFrames(10);
        f.Click("SelectButton");
        f.Click(f.Get("0"));
        f.Click("StartButton");

        // Buy the first runner with the gift and play.
        f.Click("UnlockLockButton");
        f.Click("PlayButton");
        Assert.True(f.Host.RunUntil(() => f.Engine.Scenes.Current.Index == 1 && f.Engine.Scenes.FindWithTag("Player") != null, 120));
        Assert.Equal((0, 1, 0, 0), (Constants.CurrentMode, Constants.scenetoload, Constants.CurrentLevel, Constants.CurrentCharacter));

        // Leaving the level for the menu scene: no second reward or services, and what was bought is kept.
        Constants.scenetoload = 0;
        f.Engine.Scenes.LoadScene(0);
        f.Host.RunFrames(3);
        Assert.True(f.Has("MainMenu(Clone)"));
        Assert.False(f.Has("RewardMenu(Clone)"));
        Assert.Single(f.Engine.Scenes.FindGameObjectsWithTag("AdsManager"));
        Assert.Equal(0, f.Credit);
        Assert.True(PlayerPrefsManager.GetChracterUnlockStatus("Character0"));
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode0"));
        Assert.False(PlayerPrefsManager.StartupRewardStatus);
    }
}
