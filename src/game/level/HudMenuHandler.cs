using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>The in-level interface's pause button: stops the game under the pause menu.</summary>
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
}
