using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;
using StuntRunner.State;

namespace StuntRunner.Services;

/// <summary>
/// The thin wrapper over the game services: signs in shortly after start, reports achievements and the
/// leaderboard score while signed in, opens the services' own screens (signing in first) and signs out.
/// Answers only write log lines or open a screen.
/// </summary>
public sealed class PlayGamesManager : Behaviour
{
    public static PlayGamesManager? instance;

    private GameServices Services => Engine.GameServices;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        // One left by an engine that has shut down (an earlier run in the same process) counts as gone.
        if (instance == null || instance.IsDestroyed || instance.Engine != Engine)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        GameServices services = Services;
        services.DebugLogging = true;
        services.Initialize();
        services.Activate();
        Invoke(nameof(SignIn), 3f);
    }

    public void SignIn()
    {
        if (Services.IsSignedIn)
        {
            return;
        }

        Services.Authenticate(interactive: true, SignInCallback);
    }

    public void SignInCallback(bool success)
    {
        if (success)
        {
            Log.Error("Signed in as: " + Services.UserName);
        }
        else
        {
            Log.Error("Sign-in failed");
        }
    }

    public void UnlockAchieevment(string achieve)
    {
        if (!Services.IsSignedIn)
        {
            return;
        }

        Services.ReportProgress(achieve, 100.0, ok => Log.Error(" Unlock Achivement Status   " + ok));
    }

    public void UpdateLeaderboardScore(int score)
    {
        if (!Services.IsSignedIn)
        {
            return;
        }

        Services.ReportScore(score, Constants.LeaderBoard_Key, ok => Log.Error(" Update Leaderboard Status   " + ok));
    }

    public void ShowAchivements()
    {
        GameServices services = Services;
        if (services.IsSignedIn)
        {
            services.ShowAchievementsUI();
        }
        else
        {
            // The screen opens whatever the sign-in's outcome; signed out it says so itself.
            services.Authenticate(interactive: true, _ => services.ShowAchievementsUI());
        }
    }

    public void ShowLederboard()
    {
        GameServices services = Services;
        if (services.IsSignedIn)
        {
            services.ShowLeaderboardUI();
        }
        else
        {
            services.Authenticate(interactive: true, _ => services.ShowLeaderboardUI());
        }
    }

    public void SignOut() => Services.SignOut();

    public bool IsloggedIn() => Services.IsSignedIn;

    public void UpdateCharactoerAchivements(string? playerName)
    {
        if (playerName == "Johnson")
        {
            UnlockAchieevment(Constants.Achievment_JhonsonUnlocked);
        }
        else if (playerName == "Baboon")
        {
            UnlockAchieevment(Constants.Achievment_BaboonUnlocked);
        }
    }

    public void UpdateModeAchivements(int mode)
    {
        switch (mode)
        {
            case 1:
                UnlockAchieevment(Constants.Achievment_JungleModeUnlocked);
                break;
            case 2:
                UnlockAchieevment(Constants.Achievment_ProModeUnlocked);
                break;
            case 3:
                UnlockAchieevment(Constants.Achievment_BoatModeUnlocked);
                break;
        }
    }

    public void UpdateGamePlayAchievements(string achievement) => UnlockAchieevment(achievement);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
