/*
 * Presses Escape on the main menu through a menu fixture and counts the open quit menus: two
 * presses leave one, Cancel leaves none, and a third press opens one again.
 */
using StuntRunner.Game.Tests.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;

namespace StuntRunner.Game.Tests.Road;

/// <summary>The back key on the main menu: one quit menu at a time, and a new one after Cancel.</summary>
public class BackKeyTests
{
    [Fact]
    public void Each_back_key_opens_a_quit_menu_only_while_none_is_open()
    {
        using MenuFixture f = MenuFixture.Open();
        f.ClaimReward();
        // Searches the scenes anew at each call and skips destroyed objects, so a cancelled menu
        // no longer counts.
        int QuitMenus() => f.Engine.Scenes.AllObjects().Count(o => o.Name == "QuitMenu(Clone)" && !o.IsDestroyed);

        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(4);
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(4);
        Assert.Equal(1, QuitMenus());

        // Fetched before the click, so that IsDestroyed is asked of this very instance afterwards.
        GameObject menu = f.Get("QuitMenu(Clone)");
        f.Click(f.Get("Cancel"));
        Assert.True(menu.IsDestroyed);
        Assert.Equal(0, QuitMenus());
        Assert.True(f.Has("MainMenu(Clone)"));
        Assert.False(f.Engine.QuitRequested);

        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(4);
        Assert.Equal(1, QuitMenus());
        Assert.False(f.Engine.QuitRequested);
    }
}
