/*
 * Drives the list form of the mode menu in a running game and checks progress, locking, buying and
 * selection on its cards. OpenList prepares every test: it claims the start reward, switches the
 * menu style, loads the menu scene again and opens the modes with the given stored values. The
 * tests then click cards and buttons and compare two states, the current mode held in Constants
 * and the one PlayerPrefsManager keeps.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Menu;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Menus;

public class ModeListTests
{
    private static MenuFixture OpenList(params (string Key, int Value)[] stored)
    {
        MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        // Stored ahead of the reload so that the rebuilt menu scene finds the list style in place;
        // the assertion below stops a test that got another menu.
        f.Engine.Settings.SetInt(MenuTemplates.ModeMenuStyleKey, 1);
        f.Engine.Scenes.LoadScene(0);
        f.Host.RunFrames(3);
        f.OpenModes(stored);
        Assert.True(f.Has("ModeSelectionNew(Clone)"));
        return f;
    }

    private static GameObject Part(MenuFixture f, int mode, string name) => f.Get("Mode" + mode).Transform.Find(name)!.GameObject;

    [Fact]
    public void Progress_is_the_mode_s_own_share_of_fifty_levels()
    {
        using MenuFixture f = OpenList(("UnlockLevels0", 25), ("ModeUnlockStatusMode1", 1), ("UnlockLevels1", 50));
        // 25 open levels of 50 give 50% and a half-filled bar; 50 of 50 give 100%.
        Assert.Equal("50%", Part(f, 0, "ProgressText").GetComponent<Text>()!.Value);
        Assert.Equal(0.5f, Part(f, 0, "Progress").Transform.GetChild(0).GameObject.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal("100%", Part(f, 1, "ProgressText").GetComponent<Text>()!.Value);
        Assert.False(Part(f, 1, "UnlockButton").ActiveSelf);

        // Jungle's 50 open levels open Pro; boat stays locked with its template look.
        Assert.Equal("0%", Part(f, 2, "ProgressText").GetComponent<Text>()!.Value);
        // A locked card has an empty progress text, while an open one without progress shows 0%.
        Assert.Equal("", Part(f, 3, "ProgressText").GetComponent<Text>()!.Value);
        Assert.True(Part(f, 3, "UnlockButton").ActiveSelf);
    }

    [Fact]
    public void A_locked_card_is_refused_and_paying_exactly_the_price_opens_it()
    {
        using MenuFixture f = OpenList(("AvailableCredit", 6000));
        f.Click(f.Get("Mode2"));
        Assert.True(f.Shows("Level Locked!"));
        Assert.Equal(0, Constants.CurrentMode);

        f.Click(Part(f, 2, "UnlockButton"));
        // The price equals the whole credit of 6000, so the purchase must succeed at equality. The
        // zero left over is what makes the next purchase fail.
        Assert.Equal(0, f.Credit);
        Assert.Equal("0$", f.TextOf("AvailableCredit"));
        Assert.True(f.Shows("Mode Unlock Successfully"));
        Assert.False(Part(f, 2, "UnlockButton").ActiveSelf);
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode2"));

        f.Click(Part(f, 1, "UnlockButton"));
        Assert.True(f.Shows("Not Enogh Credit!"));

        // Tapping the opened card makes it current without storing it; Back stores it.
        f.Click(f.Get("Mode2"));
        Assert.Equal(2, Constants.CurrentMode);
        Assert.Equal(0, PlayerPrefsManager.CurrentMode);
        // Selecting moves the highlighter: it must now be the first child of the tapped card.
        Assert.Equal(f.Get("ModeHighlighter").Transform, f.Get("Mode2").Transform.GetChild(0));
        f.Click("back");
        Assert.Equal(2, PlayerPrefsManager.CurrentMode);
    }

    [Fact]
    public void The_mode_before_opens_the_next_by_its_levels_and_Select_leads_on()
    {
        using MenuFixture f = OpenList(("UnlockLevels0", 3));
        Assert.True(PlayerPrefsManager.GetModeUnlockStatus("Mode1"));
        Assert.False(PlayerPrefsManager.GetModeUnlockStatus("Mode2"));
        f.Click(f.Get("Mode1"));
        f.Click("SelectButton");
        Assert.True(f.Has("LevelSelection(Clone)"));
        // The scene index is the mode plus one, so mode 1 leads to scene 2.
        Assert.Equal(2, Constants.scenetoload);
    }
}
