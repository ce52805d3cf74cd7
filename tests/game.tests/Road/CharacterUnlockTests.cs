using StuntRunner.Game.Tests.Menus;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Road;

/// <summary>With mode-specific character selection on, what the character menu buys is stored for the mode it was bought in.</summary>
public class CharacterUnlockTests
{
    [Fact]
    public void A_runner_bought_with_mode_specific_selection_is_stored_for_its_mode_only()
    {
        using MenuFixture f = MenuFixture.Open(levelsPerMode: 3);
        f.ClaimReward();
        f.OpenModes();

        // The scene's switch, as mode selection publishes it.
        Constants.modeSpecificCharacterSelection = true;
        f.Click("SelectButton");
        f.Click("StartButton");
        Assert.True(f.Has("CharacterSelection(Clone)"));
        f.Click("UnlockLockButton");

        Assert.Equal(0, f.Credit);
        Assert.Equal(1, f.Engine.Settings.GetInt("CharacterUnlockStatusCharacter00"));
        Assert.False(f.Engine.Settings.HasKey("CharacterUnlockStatusCharacter0"));
        Assert.True(PlayerPrefsManager.GetChracterUnlockStatus("Character0"));

        // The same name in another mode is a key of its own, still locked.
        Constants.CurrentMode = 1;
        Assert.False(PlayerPrefsManager.GetChracterUnlockStatus("Character0"));
    }
}
