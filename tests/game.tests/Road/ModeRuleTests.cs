using StuntRunner.Game.Tests.Menus;
using StuntRunner.Menus;
using StuntRunner.Scenes.Menu;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Road;

/// <summary>The levels rule of both mode menus with the count the scene gives it: 0 or less never opens a mode.</summary>
public class ModeRuleTests
{
    [Theory]
    [InlineData(false, 3, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, -1, false)]
    [InlineData(true, 3, true)]
    [InlineData(true, 0, false)]
    public void The_levels_rule_opens_the_next_mode_only_with_a_count_of_one_or_more(bool list, int count, bool opens)
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.SignIn();
        if (list)
        {
            f.Engine.Settings.SetInt(MenuTemplates.ModeMenuStyleKey, 1);
            f.Engine.Scenes.LoadScene(0);
            f.Host.RunFrames(3);
        }

        // The menu opens with nothing earned; then the water mode's third level is reached under the scene's count.
        f.OpenModes(("CurrentMode", 1));
        Assert.False(PlayerPrefsManager.GetModeUnlockStatus("Mode1"));
        f.Engine.Settings.SetInt("UnlockLevels0", 3);
        if (list)
        {
            ModeSelectionNew menu = f.Get<ModeSelectionNew>("ModeSelectionNew(Clone)");
            menu.UnlockLevelsCountToUnlockNextMode = count;
            menu.UpdateModeValues();
        }
        else
        {
            // The carousel applies the rule to the card under its ray every frame.
            f.Get<ModeSelection>("ModeSelection(Clone)").UnlockLevelsCountToUnlockNextMode = count;
            f.Host.RunFrames(3);
        }

        Assert.Equal(opens, PlayerPrefsManager.GetModeUnlockStatus("Mode1"));
        Assert.Equal(opens, f.Achievements.Contains(Constants.Achievment_JungleModeUnlocked));
        Assert.False(PlayerPrefsManager.GetModeUnlockStatus("Mode2"));
    }
}
