/*
 * Checks what pauses a run on the desktop, and that a pause really stops the game. Each test plays
 * a custom level, feeds in an event and runs a few frames, then compares the pause flag, the time
 * scale and the objects tagged PauseMenu, which have to agree.
 */
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

public class DesktopPauseTests
{
    /// <summary>
    /// The floor reaches from X -10 to 50 with its top at Y 0, so the player has footing
    /// throughout.
    /// </summary>
    private const string Ground = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    public static TheoryData<string, InputEvent> Ways => new()
    {
        { "Escape", InputEvent.KeyDown(Key.Escape) },
        { "P", InputEvent.KeyDown(Key.P) },
        { "the pad's Start", InputEvent.PadDown(GamepadButton.Start) },
        { "the window losing focus", InputEvent.FocusChanged(false) },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_run_pauses_under_the_pause_menu(string way, InputEvent e)
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground);
        host.RunFrames(10);
        host.ScheduleInput(e);
        host.RunFrames(2);
        Assert.True(Constants.isGamePause, way);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // Fails on a missing menu and also on a second one opened by the same event.
        Assert.Single(host.Engine.Scenes.FindGameObjectsWithTag("PauseMenu"));
    }

    [Fact]
    public void Escape_pauses_and_a_second_Escape_resumes_where_the_run_stood()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground);
        host.RunFrames(10);
        host.TapKey(Key.Escape);
        host.RunFrames(5);
        Assert.True(Constants.isGamePause);
        float left = Constants.LevelPlayTime;
        host.RunFrames(30);
        // Compared without tolerance: 30 frames at time scale 0 must not take anything off the
        // clock.
        Assert.Equal(left, Constants.LevelPlayTime);
        host.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.False(Constants.isGamePause);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Empty(host.Engine.Scenes.FindGameObjectsWithTag("PauseMenu"));
        Assert.True(host.Engine.Scenes.FindWithTag("HudMenu") != null);
    }
}
