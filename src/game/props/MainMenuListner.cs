using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A shortcut into the water level scene, with whatever mode and level the game state holds.</summary>
public sealed class MainMenuListner : Behaviour
{
    /// <summary>
    /// Loads the water level scene at once. No shipped menu binds it: it skips the selection menus and the
    /// loading screen, so after choosing another mode it would open the water scene with that mode's state.
    /// </summary>
    public void DemoScene() => Scenes.LoadScene(1);
}
