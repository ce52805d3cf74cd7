using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>
/// The in-level interface's pause button: stops the game under the pause menu. On the desktop, Escape, P and the
/// pad's Start button press it too, and the game pauses itself when the window loses focus mid-run.
/// </summary>
public sealed class HudMenuHandler : Behaviour
{
    public Template? pauseMenu;

    public void PauseGame()
    {
        Constants.isGamePause = true;
        if (pauseMenu != null)
        {
            Instantiate(pauseMenu);
        }

        Time.TimeScale = 0f;
        GameManager.Instance?.HideHudMenu();
    }

    protected override void Update()
    {
        // Only while the run is on: the result menus and the revive offer have their own buttons.
        if (Constants.isGamePause || Constants.isGameOver || Constants.isParkingComplete)
        {
            return;
        }

        InputState input = Input;
        bool asked = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start);
        if (asked || !input.WindowFocused)
        {
            PauseGame();
        }
    }
}
