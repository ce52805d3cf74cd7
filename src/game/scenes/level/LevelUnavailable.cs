using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Scenes.Level;

/// <summary>Stands in for a level whose file cannot be used: it says why and goes back to the menu.</summary>
public sealed class LevelUnavailable : Behaviour
{
    /// <summary>The last reason a level could not be opened; the menu shows it to the player.</summary>
    public static string? PendingMessage;

    public string Reason = "";

    protected override void Start()
    {
        Log.Error($"The level cannot be played: {Reason}");
        PendingMessage = "This level could not be loaded.";
        Constants.scenetoload = 0;
        Scenes.LoadScene(0);
    }
}
