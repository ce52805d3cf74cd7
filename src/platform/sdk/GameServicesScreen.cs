namespace StuntRunner.Platform.Sdk;

/// <summary>Which game-services screen is drawn over the game.</summary>
public enum GameServicesScreen
{
    None,
    SignIn,
    Achievements,
    Leaderboards,
}
