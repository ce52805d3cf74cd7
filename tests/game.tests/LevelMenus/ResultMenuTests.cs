/*
 * Checks what a finished attempt leaves behind: stars, unlocked levels, credit, analytics events
 * and the result menu's own text and pictures. Most tests take a shortcut, calling Clear or Fail
 * on the host to end the attempt and get the SubMenuHandler back; two let the level run to its
 * real end, by finishing or by timeout. Results are then read from PlayerPrefsManager for stored
 * values, from Constants for the current state and from the menu's objects. Stored values are set
 * before the attempt ends, because the result is worked out from them.
 */
using StuntRunner.Game.Tests.Level;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.LevelMenus;

public class ResultMenuTests
{
    /// <summary>
    /// Both limits are exclusive: more than 60% of the time left gives 3 stars, more than 50% gives
    /// 2, anything lower 1. So exactly 60 gives 2 and exactly 50 gives 1.
    /// </summary>
    [Theory]
    [InlineData(61f, 3)]
    [InlineData(60f, 2)]
    [InlineData(50.5f, 2)]
    [InlineData(50f, 1)]
    [InlineData(3f, 1)]
    public void Stars_follow_the_share_of_time_left(float secondsLeftOf100, int expected)
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        // With a limit of 100 s, the seconds left in the cases above are also percentages; another
        // limit would make them wrong.
        Assert.Equal(100, Constants.timePerLevel0[0]);
        SubMenuHandler menu = host.Clear(secondsLeftOf100);

        Assert.Equal(expected, PlayerPrefsManager.GetLevelStars(0));
        Assert.Equal(expected, Constants.starsPerLevel![0]);
        Transform stars = menu.StarsParent!.Transform;
        // Children 3 to 5 are the earned stars, switched on from the left. Adding or reordering
        // children under StarsParent breaks these indexes.
        Assert.Equal(6, stars.ChildCount);
        Assert.Equal(expected >= 2, stars.GetChild(4).GameObject.ActiveSelf);
        Assert.Equal(expected >= 3, stars.GetChild(5).GameObject.ActiveSelf);
        Assert.True(stars.GetChild(3).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_later_clear_overwrites_the_stored_stars()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        PlayerPrefsManager.SetLevelStars(3, 0);
        host.Clear(10f);
        // 10 of 100 s left earns 1 star, which replaces the better 3 stored above: the last result
        // counts, not the best.
        Assert.Equal(1, PlayerPrefsManager.GetLevelStars(0));
    }

    /// <summary>
    /// Level 5 with 5 unlocked is the newest, so the count goes to 6 and progress from 7 to 8. With
    /// 9 unlocked it is a replay, and both stay as they were.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6, 1)]
    [InlineData(5, 9, 9, 0)]
    public void Clearing_the_newest_level_unlocks_one_more_and_counts_progress(int level, int unlocked, int unlockedAfter, int progressSteps)
    {
        using HeadlessHost host = LevelFixture.Play(0, level, library: MenuFixture.FiftyWaterLevels());
        PlayerPrefsManager.SetUnlockLevels(unlocked);
        PlayerPrefsManager.GameProgress = 7;
        host.Clear(80f);

        Assert.Equal(unlockedAfter, PlayerPrefsManager.GetUnlockLevels());
        Assert.Equal(7 + (progressSteps * SubMenuHandler.GameProgressStep), PlayerPrefsManager.GameProgress);
        // Pinned separately, since the line above would also hold with a step of 0.
        Assert.Equal(1, SubMenuHandler.GameProgressStep);
    }

    [Fact]
    public void Clearing_the_level_with_its_three_coins_pays_650_and_sends_GameWin()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, """
            { "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] },
            { "type": "coin", "position": [3, 1, 0] }, { "type": "coin", "position": [5, 1, 0] }, { "type": "coin", "position": [7, 1, 0] },
            { "type": "checkpoint", "position": [9, 0, 0] },
            { "type": "finish", "position": [14, 0, 0] }
            """);
        int credit = PlayerPrefsManager.AvailableCredit;

        // Run a level for real: three coins, a checkpoint and the finish.
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => Constants.isParkingComplete, 60 * 30));
        // Three coins at 50 each.
        Assert.Equal(150, Constants.Score);
        SubMenuHandler menu = host.WaitForMenu("LevelClearMenu", seconds: 6);

        // The 150 from the coins plus 500 for clearing the level.
        Assert.Equal("Bonus Collected: 650$", menu.BonusCollectedText!.Value);
        Assert.Equal(credit + 650, PlayerPrefsManager.AvailableCredit);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Engine.Scenes.FindWithTag("HudMenu").IsShown());
        // Single also fails when the event is sent twice.
        var win = host.Engine.Analytics.Events.Single(e => e.Name == "GameWin");
        Assert.Equal([("Mode", 0), ("Level", 0)], win.Parameters);
    }

    [Fact]
    public void Failing_with_three_coins_pays_150_and_sends_GameOver()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        int credit = PlayerPrefsManager.AvailableCredit;
        // Set directly instead of collecting coins. A failed attempt pays this amount without the
        // 500 for a clear.
        Constants.Score = 150;

        // As after a boat swap: the result menu puts time back to normal.
        host.Engine.Time.TimeScale = 0.7f;
        SubMenuHandler menu = host.Fail(1);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Engine.Scenes.FindWithTag("HudMenu").IsShown());

        Assert.Equal("Bonus Collected: 150$", menu.BonusCollectedText!.Value);
        Assert.Equal(credit + 150, PlayerPrefsManager.AvailableCredit);
        Assert.Equal(0, PlayerPrefsManager.GetUnlockLevels());
        Assert.DoesNotContain(host.Engine.Analytics.Events, e => e.Name == "GameWin");
        var over = host.Engine.Analytics.Events.Single(e => e.Name == "GameOver");
        Assert.Equal([("Mode", 0), ("Level", 0)], over.Parameters);
    }

    [Theory]
    [InlineData(0, "clock")]
    [InlineData(1, "splash")]
    public void The_game_over_picture_shows_why_the_attempt_failed(int reason, string picture)
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);

        // Start from the other reason's picture, so the menu has to choose.
        Constants.gameOverReason = 1 - reason;
        SubMenuHandler menu = host.Fail(reason);
        Image image = menu.DescriptionObject!.GetComponent<Image>()!;
        Assert.Equal(picture, image.Sprite!.Name);
        // The two pictures may differ in size, so the image has to be resized along with the
        // sprite.
        Assert.Equal(image.Sprite.NativeSize, image.RectTransform.SizeDelta);
    }

    [Fact]
    public void The_time_running_out_ends_in_the_clock_picture()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        // Starts on the splash reason, so the 0 checked below must have been written when the time
        // ran out.
        Constants.gameOverReason = 1;

        // Nobody moves: the 100 s run out and, with no checkpoint crossed, the game-over menu follows.
        Assert.True(host.RunUntil(() => host.Has("GameOverMenu"), 60 * 110));
        host.RunFrames(1);
        SubMenuHandler menu = host.Engine.Scenes.FindWithTag("GameOverMenu")!.GetComponent<SubMenuHandler>()!;
        Assert.Equal(0, Constants.gameOverReason);
        Assert.Equal("clock", menu.DescriptionObject!.GetComponent<Image>()!.Sprite!.Name);
    }
}
