/*
 * Runs scene loading, the quit menu and the back button in the headless game, through clicks,
 * button presses and a direct call to the quit listener. Menus are instantiated, frames are run so
 * that behaviours and destruction take effect, and then the objects, the current scene or the quit
 * flag are checked. The loading screen takes its target from Constants.scenetoload, so that is set
 * before the screen is made.
 */
using System.Globalization;
using StuntRunner.Level;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Services;

/// <summary>The loading screen, the quit menu and the back button in the real game.</summary>
public class NavigationTests
{
    [Fact]
    public void The_loading_screen_shows_the_real_load_in_its_bar_and_percentage_in_every_frame()
    {
        using ServiceFixture f = ServiceFixture.Level();
        // Kept so that the end of the test can tell a manager made by the new scene from the one
        // that was here before.
        GameManager before = GameManager.Instance!;
        Constants.scenetoload = 1;
        GameObject screen = f.Engine.Instantiate(ServiceTemplates.LoadingMenu());
        Loading loading = screen.GetComponent<Loading>()!;
        Image bar = loading.loadingBar!;
        Text percent = loading.loadingProgress!;
        var seen = new List<string>();
        int frames = 0;
        // The scene change destroys the loading screen along with the old scene, and that ends the
        // loop.
        while (!screen.IsDestroyed)
        {
            // The load takes its step at the end of a frame, so a frame shows what the load had reached before it.
            float reached = loading.Operation?.Progress ?? 0f;
            f.Host.RunFrames(1);
            frames++;
            // Guards against a load that stalls, which would otherwise keep the loop running
            // forever.
            Assert.True(frames < 100, "the load never finished");
            // The frame that finishes the load also removes the screen, so there is no bar or text
            // left to compare for it.
            if (screen.IsDestroyed)
            {
                break;
            }

            Assert.NotNull(loading.Operation);
            Assert.Equal(reached, bar.FillAmount);
            int shown = int.Parse(percent.Value.TrimEnd('%'), CultureInfo.InvariantCulture);
            // Math.Round sends an exact half to the even number, so a bar at 0.625 should read
            // 62%, not 63%.
            Assert.Equal((int)Math.Round(bar.FillAmount * 100f), shown);
            Assert.EndsWith("%", percent.Value);
            seen.Add(percent.Value);

            // One degree a frame, the negative way round its own z axis.
            Assert.Equal(360f - frames, loading.loadingIconCircle!.LocalEulerAngles.Z, 0.01f);
        }

        Assert.Contains("60%", seen);
        Assert.Contains("80%", seen);
        // Sorted by number, since as text "100%" would come before "60%". The sort is stable and
        // repeated values are allowed, so this checks that the percentage does not go backwards.
        Assert.Equal(seen.OrderBy(s => int.Parse(s.TrimEnd('%'), CultureInfo.InvariantCulture)), seen);
        f.Host.RunFrames(2);
        Assert.Equal(1, f.Engine.Scenes.Current.Index);
        Assert.NotSame(before, GameManager.Instance);
        // The ads controller outlives the scene change, and the new scene must not add a second
        // one.
        Assert.Equal(1, f.Tagged(ServiceTemplates.AdsManagerTag));
    }

    [Fact]
    public void Loading_scene_0_goes_back_to_the_menu_scene()
    {
        using ServiceFixture f = ServiceFixture.Level();
        Constants.scenetoload = 0;
        f.Engine.Instantiate(ServiceTemplates.LoadingMenu());
        Assert.True(f.Host.RunUntil(() => f.Engine.Scenes.Current.Index == 0, 100));
    }

    [Fact]
    public void Cancel_closes_the_quit_menu_and_Quit_ends_the_run()
    {
        using ServiceFixture f = ServiceFixture.Menu();
        GameObject menu = f.Engine.Instantiate(ServiceTemplates.QuitMenu());
        Assert.Equal("QuitMenu(Clone)", menu.Name);
        f.Host.RunFrames(2);
        // Clicks at the button's place on screen, so the route from pointer to button to listener
        // is tested, not just the listener.
        f.Host.Click(ButtonCentre(menu, "Cancel"));
        f.Host.RunFrames(4);
        Assert.True(menu.IsDestroyed);
        Assert.Null(f.Engine.Scenes.Find("QuitMenu(Clone)"));
        Assert.False(f.Engine.QuitRequested);

        // The cancelled menu is destroyed, so quitting needs a fresh instance.
        GameObject again = f.Engine.Instantiate(ServiceTemplates.QuitMenu());
        f.Host.RunFrames(2);
        f.Host.Click(ButtonCentre(again, "Quit"));
        f.Host.RunFrames(4);
        Assert.True(f.Engine.QuitRequested);
    }

    /// <summary>
    /// The listener sits on a child object, so closing has to reach the root and not stop at its
    /// own object. The other names, null included, must leave the menu standing, and within the one
    /// frame run here even "Quit" does not set the quit flag.
    /// </summary>
    [Theory]
    [InlineData("Cancel", true)]
    [InlineData("Quit", false)]
    [InlineData("Other", false)]
    [InlineData(null, false)]
    public void The_listener_closes_its_whole_menu_only_for_Cancel(string? name, bool closes)
    {
        using ServiceFixture f = ServiceFixture.Menu();
        var root = new GameObject(f.Engine, "QuitMenu");
        var inner = new GameObject(f.Engine, "Buttons", root.Transform);
        QuitButtonListener listener = inner.Add(new QuitButtonListener());
        f.Host.RunFrames(1);
        listener.OnClick(name);
        f.Host.RunFrames(1);
        Assert.Equal(closes, root.IsDestroyed);
        Assert.False(f.Engine.QuitRequested);
    }

    /// <summary>
    /// The swap needs both the exact lower-case name "back" and an open vehicle menu: "Back" fails
    /// the first condition, and the third case fails the second.
    /// </summary>
    [Theory]
    [InlineData("back", true, true)]
    [InlineData("Back", true, false)]
    [InlineData("back", false, false)]
    public void The_back_button_swaps_the_vehicle_menu_for_the_main_menu(string buttonName, bool menuOpen, bool swaps)
    {
        using ServiceFixture f = ServiceFixture.Menu();
        // Puts a bare tagged object in place of the main menu, so the swap can be counted by its
        // tag.
        f.Engine.Resources.Register(BackButton.MainMenuResource, new Template("MainMenu", root => root.Tag = "MainMenu"));
        GameObject? vehicles = menuOpen ? new GameObject(f.Engine, "VehicleMenu") { Tag = "VahicleSelection" } : null;
        Canvas canvas = Canvas.Create(f.Engine, "Buttons");
        Button button = Button.Create(canvas.Transform, buttonName, new System.Numerics.Vector2(100f, 60f), label: "<");
        button.GameObject.Add(new BackButton());
        f.Host.RunFrames(2);
        // The press itself is accepted in all three cases; what differs is whether the listener
        // acts on it.
        Assert.True(button.Press());
        f.Host.RunFrames(1);
        // With no vehicle menu there is nothing to destroy, so null counts as not swapped.
        Assert.Equal(swaps, vehicles?.IsDestroyed ?? false);
        Assert.Equal(swaps ? 1 : 0, f.Tagged("MainMenu"));
    }

    /// <summary>
    /// Single throws if the menu has no button of that name or more than one, so a click cannot
    /// silently go to the wrong place.
    /// </summary>
    private static System.Numerics.Vector2 ButtonCentre(GameObject menu, string name) =>
        menu.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name).RectTransform.GetReferenceRect().Center;
}
