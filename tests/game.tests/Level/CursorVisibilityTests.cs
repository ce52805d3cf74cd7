/*
 * Checks when the pointer shows by reading CursorVisible after short stretches of a level. It is
 * hidden during a run, and shown for a while after mouse movement, under the pause menu, once the
 * attempt ends and in the menu scene. Input and state changes need a frame to take effect, so each
 * check follows at least one.
 */
using System.Numerics;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

/// <summary>The pointer goes while the runner runs, comes back over menus, and briefly when the mouse moves.</summary>
public class CursorVisibilityTests
{
    [Fact]
    public void Hidden_in_play_shown_for_two_seconds_after_a_mouse_move_and_under_the_pause_menu()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        host.RunFrames(5);
        Assert.False(host.Engine.Screen.CursorVisible);

        host.ScheduleInput(InputEvent.PointerMove(new Vector2(300, 300)));
        host.RunFrames(2);
        Assert.True(host.Engine.Screen.CursorVisible);
        // The checks stand on either side of two seconds: still shown about 1.8 after the move,
        // hidden at about 2.2.
        host.RunSeconds(1.8);
        Assert.True(host.Engine.Screen.CursorVisible);
        host.RunSeconds(0.4);
        Assert.False(host.Engine.Screen.CursorVisible);

        host.TapKey(Key.Escape);
        host.RunFrames(4);
        Assert.True(Constants.isGamePause);
        Assert.True(host.Engine.Screen.CursorVisible);
    }

    [Fact]
    public void Shown_once_the_attempt_ends_and_back_in_the_menu_scene()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        host.RunFrames(5);
        Assert.False(host.Engine.Screen.CursorVisible);
        StuntRunner.Level.PlayerController.Instance!.PlayerNotRevive();
        host.RunFrames(1);
        Assert.True(host.Engine.Screen.CursorVisible);

        // Clearing the flag is enough to hide the pointer again, so its visibility follows the
        // current state and not just the moment of failure.
        Constants.isGameOver = false;
        host.RunFrames(1);
        Assert.False(host.Engine.Screen.CursorVisible);
        host.Engine.Scenes.LoadScene(0);
        host.RunFrames(3);
        Assert.True(host.Engine.Screen.CursorVisible);
    }
}
