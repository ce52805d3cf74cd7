using StuntRunner.Platform.Core;

namespace StuntRunner.State;

/// <summary>
/// The game's process-wide state: the player's choice carried from the menus into a level, the flags of
/// the attempt in progress and the fixed per-level tables. Nothing here is stored; see PlayerPrefsManager.
/// </summary>
public static class Constants
{
    public const int LevelsPerMode = 50;

    // ---- selection ------------------------------------------------------------------------------

    /// <summary>Mode index: 0 water, 1 jungle, 2 Pro (knight), 3 boat.</summary>
    public static int CurrentMode;

    /// <summary>Scene to load: 0 the menu, mode index + 1 for a level scene.</summary>
    public static int scenetoload;

    /// <summary>Level index 0..49 within the mode.</summary>
    public static int CurrentLevel;

    public static int CurrentCharacter;

    /// <summary>When true, character unlocks are stored per mode.</summary>
    public static bool modeSpecificCharacterSelection;

    public static bool ModeSelectedCharacters;

    public static string modeSelectedCharacterName = "";

    /// <summary>Boat mode: which of the three players is under control.</summary>
    public static int activePlayer;

    // ---- the attempt --------------------------------------------------------------------------------

    public static int Score;

    public static bool isGameOver;

    /// <summary>Why the attempt failed: 0 the time ran out, 1 anything else.</summary>
    public static int gameOverReason;

    public static bool isGamePause;

    public static bool isParkingComplete;

    /// <summary>The one revive offer of this attempt has been used.</summary>
    public static bool onceReviveAvaile;

    public static bool isFirstCheckPointCrossed;

    /// <summary>Where the player starts and where a revive puts it back; checkpoints move it.</summary>
    public static Transform? lasTestRevivePosition;

    /// <summary>Seconds left on the level timer.</summary>
    public static float LevelPlayTime;

    public static int[]? timePerLevel;

    public static int[]? starsPerLevel;

    public static int TotalLives = 3;

    public static int LivesLeft;

    public static bool canShowAds;

    public static bool isCameraAnimation = true;

    public static float steeringInput;

    // ---- fixed values ---------------------------------------------------------------------------------

    public static int rateUsManagerShowingLevel = 2;

    public static int totalLevelsInGame = 90;

    public static int[] timePerLevel0 = WaterTimes();

    public static int[] timePerLevel1 = LandTimes();

    public static int[] timePerLevel2 = LandTimes();

    public static int[] timePerLevel3 = LandTimes();

    public static int[] startingPlayerPerLevel = StartingPlayers();

    // ---- game-services identifiers (issued by the services console; configuration) --------------------

    public static string Achievment_JungleModeUnlocked = "ach_jungle_mode_unlocked";

    public static string Achievment_ProModeUnlocked = "ach_pro_mode_unlocked";

    public static string Achievment_BoatModeUnlocked = "ach_boat_mode_unlocked";

    public static string Achievment_JhonsonUnlocked = "ach_johnson_unlocked";

    public static string Achievment_BaboonUnlocked = "ach_baboon_unlocked";

    public static string Achievment_WaterModeChampion = "ach_water_mode_champion";

    public static string Achievment_JungleModeChampion = "ach_jungle_mode_champion";

    public static string Achievment_ProModeChampion = "ach_pro_mode_champion";

    public static string Achievment_BoatModeChampion = "ach_boat_mode_champion";

    public static string Achievment_YouAreChampion = "ach_you_are_champion";

    public static string LeaderBoard_Key = "lb_stunt_runner_progress";

    /// <summary>Puts every field back to its value at the start of the process (tests, and a fresh run in one process).</summary>
    public static void Reset()
    {
        CurrentMode = 0;
        scenetoload = 0;
        CurrentLevel = 0;
        CurrentCharacter = 0;
        modeSpecificCharacterSelection = false;
        ModeSelectedCharacters = false;
        modeSelectedCharacterName = "";
        activePlayer = 0;
        Score = 0;
        isGameOver = false;
        gameOverReason = 0;
        isGamePause = false;
        isParkingComplete = false;
        onceReviveAvaile = false;
        isFirstCheckPointCrossed = false;
        lasTestRevivePosition = null;
        LevelPlayTime = 0f;
        timePerLevel = null;
        starsPerLevel = null;
        TotalLives = 3;
        LivesLeft = 0;
        canShowAds = false;
        isCameraAnimation = true;
        steeringInput = 0f;
        rateUsManagerShowingLevel = 2;
        totalLevelsInGame = 90;
        timePerLevel0 = WaterTimes();
        timePerLevel1 = LandTimes();
        timePerLevel2 = LandTimes();
        timePerLevel3 = LandTimes();
        startingPlayerPerLevel = StartingPlayers();
    }

    /// <summary>The time table of a mode (0 water, 1 jungle, 2 Pro, 3 boat).</summary>
    public static int[] TimeTableOf(int mode) => mode switch
    {
        0 => timePerLevel0,
        1 => timePerLevel1,
        2 => timePerLevel2,
        _ => timePerLevel3,
    };

    private static int[] WaterTimes() => Table(i => i switch
    {
        <= 19 => SharedTime(i),
        20 => 200,
        21 => 210,
        22 => 215,
        23 => 225,
        24 => 230,
        25 => 235,
        _ => 240,
    });

    private static int[] LandTimes() => Table(i => i <= 19 ? SharedTime(i) : 190);

    /// <summary>Levels 0 to 19 have the same limits in every mode.</summary>
    private static int SharedTime(int level) => level switch
    {
        <= 9 => 100,
        <= 11 => 110,
        _ => 120 + ((level - 12) * 10),
    };

    private static int[] Table(Func<int, int> entry)
    {
        var t = new int[LevelsPerMode];
        for (int i = 0; i < LevelsPerMode; i++)
        {
            t[i] = entry(i);
        }

        return t;
    }

    private static int[] StartingPlayers() => Table(i => i switch
    {
        <= 19 => i % 3,
        <= 39 => (i - 20) % 3,
        _ => (i - 39) % 3,
    });
}
