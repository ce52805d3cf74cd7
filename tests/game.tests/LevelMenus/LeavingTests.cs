/*
 * Covers the ways out of an attempt: next level, main menu, restart, the paid skip and the rate-us
 * answer. A test opens a real level, ends it with the Clear or Fail helper of MenuFixture or
 * creates the menu itself, then presses a button by name or calls the skip hook. Progress is
 * checked in Constants for the running game and in PlayerPrefsManager for the stored copy. Where a
 * new level follows, the current GameManager is kept beforehand so that WaitForLevel can tell the
 * new one from the old.
 */
using StuntRunner.Game.Tests.Level;
using StuntRunner.Game.Tests.Services;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.LevelMenus;

public class LeavingTests
{
    [Theory]
    [InlineData(50, 3, 4, 4)]

    // Level 48 cleared makes 49 the newest unlocked: the mode starts over with only level 0 open.
    [InlineData(50, 48, 0, 0)]

    // A mode with three level files: Next from the last plays the first again and keeps the unlock.
    [InlineData(3, 2, 0, 3)]
    public void Next_goes_on_to_the_next_level_and_wraps_at_the_end_of_the_mode(int levelFiles, int level, int nextLevel, int unlockedAfter)
    {
        using HeadlessHost host = LevelFixture.Play(0, level, library: MenuFixture.WaterLevels(levelFiles));
        SubMenuHandler menu = host.Clear(80f);
        GameManager? before = GameManager.Instance;
        menu.GameObject.Button("NextButton").Press();

        // The index is checked straight after the press and once more when the scene is up, so
        // that loading the level may not change it.
        Assert.Equal(nextLevel, Constants.CurrentLevel);
        Assert.Equal(nextLevel, PlayerPrefsManager.CurrentLevel);
        Assert.Equal(unlockedAfter, PlayerPrefsManager.GetUnlockLevels());
        Assert.True(host.WaitForLevel(before));
        Assert.Equal(1, host.Engine.Scenes.Current.Index);
        Assert.Equal(nextLevel, Constants.CurrentLevel);
        Assert.Null(host.Engine.Scenes.FindWithTag("LevelClearMenu"));
    }

    /// <summary>
    /// Both rows start on level 3. The clear menu moves progress on to 4, while the game-over menu
    /// leaves it at 3.
    /// </summary>
    [Theory]
    [InlineData("LevelClearMenu", 4)]
    [InlineData("GameOverMenu", 3)]
    public void Main_menu_goes_to_the_menu_scene_and_advances_only_after_a_clear(string menuTag, int levelAfter)
    {
        using HeadlessHost host = LevelFixture.Play(0, 3, library: MenuFixture.FiftyWaterLevels());
        SubMenuHandler menu = menuTag == "LevelClearMenu" ? host.Clear(80f) : host.Fail(1);
        menu.GameObject.Button("MainMenuButton").Press();

        // The target scene is set at once, but the menu scene itself may take up to 1200 frames to
        // become current.
        Assert.Equal(0, Constants.scenetoload);
        Assert.Equal(levelAfter, Constants.CurrentLevel);
        Assert.Equal(levelAfter, PlayerPrefsManager.CurrentLevel);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.Current.Index == 0, 60 * 20));
        // The time scale must be back at 1, or the menu scene would inherit a stopped clock.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Restart_plays_the_same_level_again_from_a_fresh_attempt()
    {
        using HeadlessHost host = LevelFixture.Play(0, 3, library: MenuFixture.FiftyWaterLevels());
        // A score other than 0 is planted first, so that the 0 at the end proves a reset.
        Constants.Score = 100;
        SubMenuHandler menu = host.Fail(1);
        GameManager? before = GameManager.Instance;
        menu.GameObject.Button("RestartButton").Press();

        Assert.True(host.WaitForLevel(before));
        Assert.Equal(3, Constants.CurrentLevel);
        Assert.Equal(1, host.Engine.Scenes.Current.Index);
        host.RunFrames(2);
        Assert.Equal(0, Constants.Score);
        Assert.False(Constants.isGameOver);
    }

    private const string FlatLevel = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    /// <summary>
    /// The rows lie on either side of the five-second limit: 1.0 ends the attempt too early and 5.2
    /// just after it.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(5.2, true)]
    public void Leaving_shows_an_interstitial_only_once_five_seconds_of_play_have_passed(double secondsBeforeTheEnd, bool interstitial)
    {
        using ServiceFixture f = ServiceFixture.CustomLevel(FlatLevel);
        f.Settle();
        f.Run(secondsBeforeTheEnd);
        SubMenuHandler menu = f.Host.Clear(80f);

        // Well past the moment the level would have allowed ads: an early result menu cancelled it.
        f.Run(6);
        Assert.Equal(interstitial, Constants.canShowAds);
        menu.GameObject.Button("RestartButton").Press();
        f.Settle();
        Assert.Equal(interstitial, f.Engine.Ads.Overlay.IsShowingFullScreen);
        // The refusal is logged once when the interstitial is held back and not at all when it is
        // shown.
        Assert.Equal(interstitial ? 0 : 1, f.Count("cant show now"));
    }

    [Theory]
    [InlineData(3, 9, 4, 10)]

    // Skipping an older level still opens one more.
    [InlineData(3, 3, 4, 4)]

    // From the last level there is no level 50: the mode's first level plays and the unlock stays on the last.
    [InlineData(49, 49, 0, 49)]
    public void The_paid_skip_goes_to_the_next_level_and_unlocks_one_more(int level, int unlocked, int nextLevel, int unlockedAfter)
    {
        using HeadlessHost host = LevelFixture.Play(0, level, library: MenuFixture.FiftyWaterLevels());
        // The unlock is set after the level has opened, so a row can pair the level with a
        // different newest unlocked one, such as level 3 with 9.
        PlayerPrefsManager.SetUnlockLevels(unlocked);
        var lines = new List<string>();
        // The fixture asks for warnings and above. The level is lowered to Info so that
        // informational lines can reach the list, otherwise the check that a line is missing would
        // prove little.
        host.Engine.Log.MinimumLevel = LogLevel.Info;
        host.Engine.Log.LineWritten += (_, line) => lines.Add(line);
        SubMenuHandler menu = host.Fail(1);
        GameManager? before = GameManager.Instance;

        // The ads controller pays the skip through this hook, set by the menu.
        Assert.NotNull(AdsManager.SkipToNextLevelPaid);
        // Calling the hook directly stands for a finished payment, so no ad has to play.
        AdsManager.SkipToNextLevelPaid!();

        Assert.Equal(nextLevel, Constants.CurrentLevel);
        Assert.Equal(nextLevel, PlayerPrefsManager.CurrentLevel);
        Assert.Equal(unlockedAfter, PlayerPrefsManager.GetUnlockLevels());
        Assert.DoesNotContain("cant show now", lines);
        Assert.True(host.WaitForLevel(before));
        Assert.True(menu.IsDestroyed);
        // The hook must go away together with the menu that set it, or a later call would reach a
        // destroyed menu.
        Assert.Null(AdsManager.SkipToNextLevelPaid);
    }

    [Theory]
    [InlineData("LikeButton", true)]
    [InlineData("DisLikeButton", false)]
    public void The_rate_us_answer_is_kept_and_a_like_opens_the_store_page(string button, bool opensStore)
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        GameObject rateUs = host.Engine.Instantiate(host.Engine.Resources.Load("Menu/RateUsMenu")!);
        host.RunFrames(2);
        Assert.False(host.Engine.Scenes.FindWithTag("HudMenu").IsShown());
        var handler = rateUs.GetComponent<SubMenuHandler>()!;
        // The counter is attached before the press, which lets the test see that the request comes
        // with the menu's removal and not with the button.
        int unloads = 0;
        host.Engine.Resources.UnloadUnusedRequested += () => unloads++;
        rateUs.Button(button).Press();

        Assert.True(PlayerPrefsManager.GetRateUsStatus());
        Assert.True(host.Engine.Scenes.FindWithTag("HudMenu").IsShown());
        Assert.Equal(opensStore, handler.rateUSStarParent!.ActiveSelf);
        // The expected page comes from the same resolver the engine uses, so the test does not
        // depend on what the store link is turned into.
        Assert.True(host.Engine.UrlOpener.TryResolve("market://details?id=" + SubMenuHandler.StoreApplicationId, out string page, out _));
        Assert.Equal(opensStore ? [page] : [], host.Engine.UrlOpener.Opened);
        Assert.Equal(0, unloads);
        host.RunSeconds(0.2);
        Assert.True(rateUs.IsDestroyed);

        // A menu that goes away frees what nothing uses any more.
        Assert.Equal(1, unloads);
    }
}
