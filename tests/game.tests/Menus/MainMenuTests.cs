/*
 * Exercises the main menu and what opens from it: the quit menu, the settings drop-down, outside
 * links, the tutorial and keyboard navigation. Tests open the menu scene through MenuFixture, and
 * most claim the first-start reward before pressing anything else. The drop-down's open state is
 * static in MainMenuHandler, so it outlives the menu object, and the music setting is kept in the
 * stored preferences. Several tests therefore leave the menu and return to compare what is
 * remembered with what is drawn.
 */
using StuntRunner.Menus;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_back_key_opens_one_quit_menu()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(4);
        Assert.True(f.Has("QuitMenu(Clone)"));
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(4);
        // Searches all objects rather than by name lookup, which would stop at the first match and
        // miss a second quit menu.
        Assert.Single(f.Engine.Scenes.AllObjects(), o => o.Name == "QuitMenu(Clone)" && !o.IsDestroyed);
    }

    [Fact]
    public void The_music_switch_shows_its_stored_state_after_leaving_and_coming_back()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.Click("SettingsButton");
        Assert.True(MainMenuHandler.DropDownOpen);
        Assert.Equal("music-on", f.Get<Image>("MusicButton").Sprite!.Name);
        f.Click("MusicButton");
        Assert.False(PlayerPrefsManager.GetMusicStatus());
        Assert.Equal("music-off", f.Get<Image>("MusicButton").Sprite!.Name);

        f.Engine.Scenes.LoadScene(0);
        f.Host.RunFrames(3);
        // Looks through all objects because Get finds active ones only, and the button may be
        // hidden after the reload.
        Assert.Equal("music-off", f.Engine.Scenes.AllObjects().Single(o => o.Name == "MusicButton").GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void The_drop_down_flag_survives_Play_and_the_next_press_closes()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();

        // Signed out: the switches show, the sign-out button does not.
        f.Click("SettingsButton");
        Assert.True(f.Has("MusicButton") && f.Has("SfxButton"));
        Assert.False(f.Has("GLoggedOutButton"));

        f.Click("PlayButton");
        f.Click("back");
        Assert.True(f.Has("MainMenu(Clone)"));
        Assert.True(MainMenuHandler.DropDownOpen);
        // The returning menu is drawn with its switches hidden while the flag still says open. The
        // next press therefore just clears the flag, and it takes a second one to show the
        // switches.
        Assert.False(f.Has("MusicButton"));

        f.Click("SettingsButton");
        Assert.False(MainMenuHandler.DropDownOpen);
        Assert.False(f.Has("MusicButton"));
        f.Click("SettingsButton");
        Assert.True(MainMenuHandler.DropDownOpen);
        Assert.True(f.Has("MusicButton"));
    }

    [Fact]
    public void Signed_in_the_drop_down_offers_sign_out()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.SignIn();
        // The drop-down is opened after signing in, since the sign-out button depends on that
        // state.
        f.Click("SettingsButton");
        Assert.True(f.Has("GLoggedOutButton"));
    }

    [Fact]
    public void The_store_and_policy_pages_open_from_configuration()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        f.Click("MoreGamesButton");
        f.Click("PrivacyButton");
        MainMenuHandler menu = f.Get<MainMenuHandler>("MainMenu(Clone)");
        // Either list will do: the test is about the link the menu builds from its own fields, not
        // whether the opener let it through.
        Assert.Contains("market://search?q=pub:" + menu.PublisherName, f.Engine.UrlOpener.Opened.Concat(f.Engine.UrlOpener.Refused));
        Assert.Contains(menu.PrivacyPolicyUrl, f.Engine.UrlOpener.Opened.Concat(f.Engine.UrlOpener.Refused));
    }

    [Fact]
    public void The_tutorial_steps_through_its_panels_and_remembers_it_was_shown()
    {
        using MenuFixture f = MenuFixture.Open();
        f.Click("ClaimButton");
        // The tutorial comes a second after the claim, so 1.1 s is enough.
        f.Host.RunSeconds(1.1);
        Assert.True(PlayerPrefsManager.GetCanShowTutorialStatus());
        var panels = f.Get<StuntRunner.Props.TutorialManager>("Tutorial(Clone)").Instructions;
        for (int i = 0; i < panels.Count; i++)
        {
            // The first active panel is i and, by the next check, no other is active. NextButton
            // on the last panel closes the tutorial, which is why the loop clicks once per panel.
            Assert.Equal(i, panels.FindIndex(p => p.ActiveSelf));
            Assert.Single(panels, p => p.ActiveSelf);
            f.Click("NextButton");
        }

        Assert.False(f.Has("Tutorial(Clone)"));
        // The flag is still true while the tutorial is up and is cleared by going through it.
        Assert.False(PlayerPrefsManager.GetCanShowTutorialStatus());
    }

    [Fact]
    public void The_keyboard_alone_reaches_mode_selection()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        // Tab moves the selection until it rests on PlayButton, with 12 presses as a limit so a
        // broken focus order cannot loop forever. If the button is never reached, Enter acts on
        // something else and the last check fails.
        for (int i = 0; i < 12 && f.Engine.EventSystem.CurrentSelectedGameObject?.Name != "PlayButton"; i++)
        {
            f.Host.TapKey(Key.Tab);
            f.Host.RunFrames(3);
        }

        f.Host.TapKey(Key.Enter);
        f.Host.RunFrames(4);
        Assert.True(f.Has("ModeSelection(Clone)"));
    }
}
