/*
 * Exercises the carousel form of the mode menu from opening it to leaving it by Select or Back.
 * Each test opens a fixture, claims the start reward and calls OpenModes with the stored values it
 * needs, because locks, progress and the starting mode follow from those values. Tests that look
 * at achievements sign in before the menu opens, so that unlocks made while opening are reported.
 * Results are read from the labels on screen, from Constants for the mode in front, and from
 * PlayerPrefsManager for what is kept.
 */
using StuntRunner.Menus;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Art;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Menus;

public class ModeSelectionTests
{
    /// <summary>
    /// Relies on the child order of a mode card: child 1 holds the bar with its fill image as first
    /// child, child 2 is the progress text. Reordering the card breaks both helpers.
    /// </summary>
    private static string Progress(MenuFixture f, int mode) => f.Get("Mode" + mode).Transform.GetChild(2).GameObject.GetComponent<Text>()!.Value;

    private static float Bar(MenuFixture f, int mode) => f.Get("Mode" + mode).Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void Fresh_install_opens_only_water_and_reports_nothing()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.SignIn();
        f.OpenModes();
        Assert.True(f.Has("ModeSelection(Clone)"));
        Assert.False(f.Has("MainMenu(Clone)"));
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode0"));
        Assert.False(PlayerPrefsManager.GetModeUnlockStatus("Mode1"));
        Assert.False(PlayerPrefsManager.GetModeUnlockStatus("Mode3"));
        // The reward alone makes up the 2000 shown below, and the open first mode must not count
        // as an unlock.
        Assert.Empty(f.Achievements);
        Assert.Equal("2000$", f.TextOf("AvailableCredit"));

        // The carousel has turned to the stored mode and the lock button is away for an open mode.
        Assert.Equal(0, Constants.CurrentMode);
        Assert.False(f.Has("LockButton"));
    }

    [Fact]
    public void The_levels_of_the_previous_mode_open_the_next_one_with_its_achievement_but_never_water()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.SignIn();
        // Each mode looks only at the one before it: 3 levels in mode 0 open Mode1, 2 levels in
        // mode 1 are too few for Mode2, and 5 in mode 2 open Mode3 although Mode2 itself is
        // locked.
        f.OpenModes(("UnlockLevels0", 3), ("UnlockLevels1", 2), ("UnlockLevels2", 5));
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode1"));
        Assert.False(PlayerPrefsManager.GetModeUnlockStatus("Mode2"));
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode3"));
        Assert.Contains(Constants.Achievment_JungleModeUnlocked, f.Achievements);
        Assert.Contains(Constants.Achievment_BoatModeUnlocked, f.Achievements);
        Assert.DoesNotContain(Constants.Achievment_ProModeUnlocked, f.Achievements);
    }

    [Fact]
    public void Progress_texts_are_the_share_of_open_levels_and_not_capped()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.OpenModes(("UnlockLevels0", 45), ("UnlockLevels1", 7), ("UnlockLevels2", 20));
        // The totals differ by mode: 45 of 30 is 150%, 7 of 20 is 35% and 20 of 20 is 100%.
        Assert.Equal("150%", Progress(f, 0));
        Assert.Equal("35%", Progress(f, 1));
        Assert.Equal("100%", Progress(f, 2));
        Assert.Equal("0%", Progress(f, 3));
        Assert.Equal(0.35f, Bar(f, 1), 3);
        // Only a lower bound is checked, since the text passes 100% and the fill may be kept at 1
        // or go beyond it.
        Assert.True(Bar(f, 0) >= 1f);
    }

    [Fact]
    public void Unlocking_with_exactly_the_price_leaves_nothing_and_a_locked_mode_cannot_be_selected()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.SignIn();
        // One credit short of the 3000 price, to test the refusal right at the boundary.
        f.OpenModes(("CurrentMode", 1), ("AvailableCredit", 2999));
        Assert.Equal(1, Constants.CurrentMode);
        Assert.Equal("Price: 3000$", f.Get("LockButton").Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);

        f.Click("SelectButton");
        Assert.True(f.Shows("Mode Locked!"));
        Assert.True(f.Has("ModeSelection(Clone)"));

        f.Click("LockButton");
        Assert.True(f.Shows("Not Enogh Credit!"));
        Assert.Equal(2999, f.Credit);

        // Changed behind the open menu's back, so the second click passes only if the credit is
        // read at the time of the click.
        f.Engine.Settings.SetInt("AvailableCredit", 3000);
        f.Click("LockButton");
        Assert.Equal(0, f.Credit);
        Assert.Equal("0$", f.TextOf("AvailableCredit"));
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode1"));
        Assert.Contains(Constants.Achievment_JungleModeUnlocked, f.Achievements);

        // Checked before Select to prove that the click starts the scenery, not opening or
        // unlocking the mode.
        Assert.False(EnvironmentArt.SceneryStarted(f.Engine, ArtMode.Jungle));
        f.Click("SelectButton");
        Assert.False(f.Has("ModeSelection(Clone)"));
        Assert.True(f.Has("LevelSelection(Clone)"));
        Assert.Equal(2, Constants.scenetoload);

        // The picked mode's scenery is on its way while the level and character are chosen; no other mode's.
        Assert.True(EnvironmentArt.SceneryStarted(f.Engine, ArtMode.Jungle));
        Assert.False(EnvironmentArt.SceneryStarted(f.Engine, ArtMode.Water));
        Assert.False(EnvironmentArt.SceneryStarted(f.Engine, ArtMode.Pro));
        Assert.Equal(1, PlayerPrefsManager.CurrentMode);
    }

    [Fact]
    public void The_arrow_turns_the_carousel_and_Back_keeps_the_mode_under_the_ray()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.OpenModes();
        f.Click("RightArrow");
        // Gives the carousel time to finish turning, because the current mode follows the card
        // that has arrived in front.
        f.Host.RunSeconds(1.0);
        Assert.Equal(1, Constants.CurrentMode);
        Assert.True(f.Has("LockButton"));
        f.Click("back");
        Assert.True(f.Has("MainMenu(Clone)"));
        Assert.Equal(1, PlayerPrefsManager.CurrentMode);

        f.Click("PlayButton");
        f.Host.RunFrames(10);
        // The reopened menu has to turn to the mode that Back stored, not to the first one.
        Assert.Equal(1, Constants.CurrentMode);
        Assert.Equal(typeof(ModeSelection), f.Get("ModeSelection(Clone)").GetComponent<ModeSelection>()!.GetType());
    }
}
