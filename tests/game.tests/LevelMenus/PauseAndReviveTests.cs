/*
 * Drives a running level in a headless host and checks how an attempt is paused, revived or ended.
 * Each test starts its own host on mode 0, level 0, then advances frames by hand and reads the
 * static Constants, the time scale and the menus found by tag. The revive tests go through
 * OpenRevive, which forces a failure and hands back the open menu. From there the attempt ends
 * either by the countdown or by the revive button, and both lead to the game-over menu about 2
 * seconds later.
 */
using System.Numerics;
using StuntRunner.Game.Tests.Level;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.LevelMenus;

public class PauseAndReviveTests
{
    /// <summary>
    /// A fixed screen position, not looked up from the button, so moving the pause button in the
    /// layout means changing this too.
    /// </summary>
    private static readonly Vector2 PauseButtonCentre = new(60f, 136f);

    [Fact]
    public void Pause_freezes_the_timer_and_resume_carries_on_from_the_same_time()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        host.RunSeconds(2);
        host.Click(PauseButtonCentre);
        Assert.True(host.RunUntil(() => host.Has("PauseMenu"), 10));
        host.RunFrames(3);

        Assert.True(Constants.isGamePause);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(host.Engine.Scenes.FindWithTag("HudMenu").IsShown());
        float frozen = Constants.LevelPlayTime;
        Assert.InRange(frozen, 96f, 98.5f);
        // RunSeconds still advances frames while the time scale is 0, so an unchanged timer proves
        // the pause rather than a stopped host.
        host.RunSeconds(3);
        Assert.Equal(frozen, Constants.LevelPlayTime);

        host.Engine.Scenes.FindWithTag("PauseMenu")!.Button("ResumeButton").Press();
        Assert.False(Constants.isGamePause);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(host.Engine.Scenes.FindWithTag("HudMenu").IsShown());
        host.RunSeconds(1);
        Assert.InRange(frozen - Constants.LevelPlayTime, 0.9f, 1.1f);
        Assert.False(host.Has("PauseMenu"));
    }

    [Fact]
    public void Restart_from_pause_unpauses_and_reloads_the_level()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        host.Click(PauseButtonCentre);
        Assert.True(host.RunUntil(() => host.Has("PauseMenu"), 10));
        // Taken before the press, so that WaitForLevel can compare the reloaded level's manager
        // with the old one.
        GameManager? before = GameManager.Instance;
        host.Engine.Scenes.FindWithTag("PauseMenu")!.Button("RestartButton").Press();

        Assert.False(Constants.isGamePause);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(host.WaitForLevel(before));
    }

    /// <summary>Fails after a checkpoint, so the revive menu opens 2 s later; returns it.</summary>
    private static GameObject OpenRevive(HeadlessHost host)
    {
        Constants.isFirstCheckPointCrossed = true;
        Constants.gameOverReason = 1;
        PlayerController.Instance!.GameOver(0f);
        int frames = 0;
        // The right-hand side is false on every poll, as frames starts at 0 and only grows; it is
        // there to count the polls made without the menu. At 60 frames a second, the 2 s delay
        // gives about 120.
        Assert.True(host.RunUntil(() => host.Has("ReviveMenu") || frames++ < 0, 60 * 3));
        Assert.InRange(frames, 118, 122);
        return host.Engine.Scenes.FindWithTag("ReviveMenu")!;
    }

    [Fact]
    public void The_revive_menu_counts_4_3_2_1_then_the_game_over_menu_follows_2_seconds_later()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        GameObject menu = OpenRevive(host);
        Text number = menu.GetComponent<Revive>()!.timerText!;
        Image bar = menu.GetComponent<Revive>()!.timerBar!;
        var shown = new List<(string Text, float Fill)>();
        for (int i = 0; i < 60 * 5; i++)
        {
            host.RunFrames(1);
            // The menu may go during the frame just run, so this comes before its text and bar are
            // read; otherwise values from a destroyed menu would join the samples.
            if (menu.IsDestroyed)
            {
                break;
            }

            shown.Add((number.Value, bar.FillAmount));
        }

        Assert.True(menu.IsDestroyed);
        string[] order = shown.Select(s => s.Text).Distinct().ToArray();
        Assert.Equal(["4", "3", "2", "1"], order);
        // The first number lasts a single frame, while 3 and 2 stay for a second each, about 60
        // samples. The whole countdown therefore takes about 3 seconds, not 4.
        Assert.Single(shown, s => s.Text == "4");
        Assert.InRange(shown.Count(s => s.Text == "3"), 59, 61);
        Assert.InRange(shown.Count(s => s.Text == "2"), 59, 61);
        Assert.Equal(1f, shown[0].Fill, 3);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second.Fill <= p.First.Fill + 1e-5f), "the bar only shrinks");
        Assert.False(host.Has("GameOverMenu"));

        int frames = 0;
        Assert.True(host.RunUntil(() => host.Has("GameOverMenu") || frames++ < 0, 60 * 3));
        Assert.InRange(frames, 118, 122);
    }

    [Fact]
    public void The_revive_countdown_runs_on_game_time()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        GameObject menu = OpenRevive(host);
        host.Engine.Time.TimeScale = 0.5f;
        // At half speed, 3 s of frames are 1.5 s of game time: 3 covers the first second and 2 the
        // next, so 2 is showing. Another 3.2 s brings the total to 3.1 s, just past the end.
        host.RunSeconds(3);
        Assert.False(menu.IsDestroyed);
        Assert.Equal("2", menu.GetComponent<Revive>()!.timerText!.Value);
        host.RunSeconds(3.2);
        Assert.True(menu.IsDestroyed);
    }

    [Fact]
    public void Pressing_revive_closes_the_menu_at_once_and_leaves_the_outcome_to_the_video()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        GameObject menu = OpenRevive(host);
        host.RunFrames(10);

        // Offline there is no video: the attempt ends through the video's path, 2 s after the press.
        host.Engine.NetworkStatus.Mode = NetworkMode.Offline;
        menu.Button("ReviveButton").Press();
        host.RunFrames(1);
        Assert.True(menu.IsDestroyed);
        int frames = 0;
        Assert.True(host.RunUntil(() => host.Has("GameOverMenu") || frames++ < 0, 60 * 3));
        // One frame lower than the range in OpenRevive, because a frame has already run since the
        // press.
        Assert.InRange(frames, 117, 121);

        // The countdown is gone with its menu: nothing else ends the attempt a second time.
        host.RunSeconds(4);
        // The cancelled countdown had under 3 s left at the press and would have brought its own
        // menu 2 s after that, so within 5 s. By now about 6 s have passed.
        Assert.Single(host.Engine.Scenes.FindGameObjectsWithTag("GameOverMenu"));
    }

    [Fact]
    public void A_second_failure_after_the_offer_goes_straight_to_game_over()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        OpenRevive(host);
        Assert.True(Constants.onceReviveAvaile);
        // Six seconds of frames cover the 3 s countdown and the 2 s wait after it.
        Assert.True(host.RunUntil(() => host.Has("GameOverMenu"), 60 * 6));
        Assert.False(host.Has("ReviveMenu"));
    }
}
