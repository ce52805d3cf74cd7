using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>
/// The menu scene's boot object: on every load it makes sure the main menu and the long-lived services exist,
/// and on the very first run it offers the start-up reward.
/// </summary>
public sealed class StartGame : Behaviour
{
    public Template? MainMenuObject;

    public Template? StartupRewardObject;

    protected override void Awake()
    {
        if (FindWithTag("MainMenu") == null && MainMenuObject != null)
        {
            Instantiate(MainMenuObject);
        }

        // The services keep themselves across loads, so this creates them once per run.
        ServiceTemplates.EnsureServices(Engine);
    }

    protected override void Start()
    {
        if (PlayerPrefsManager.StartupRewardStatus && StartupRewardObject != null)
        {
            Instantiate(StartupRewardObject);
        }

        // A level that could not be opened sent the player back here: say so.
        if (LevelUnavailable.PendingMessage is { } message)
        {
            LevelUnavailable.PendingMessage = null;
            InfoPopup.instance?.ShowMessage(message, 2f, 0.3f);
        }
    }
}
