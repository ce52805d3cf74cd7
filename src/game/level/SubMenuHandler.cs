using System.Globalization;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>
/// Drives every menu over a level: the level-clear and game-over menus settle the attempt when they open
/// (sound, credit, stars, unlock, progress, analytics); the pause and rate-us menus only hide the interface.
/// The menu's tag tells which one it is.
/// </summary>
public sealed class SubMenuHandler : Behaviour
{
    /// <summary>The menu created last; the ads controller's skip reward goes to it.</summary>
    public static SubMenuHandler? instance;

    /// <summary>The game's own application id in the store, for the rate-us link.</summary>
    public const string StoreApplicationId = "com.stuntrunner.game";

    /// <summary>Each first clear of the newest level adds this to the stored game progress: whole hundredths of the game, at least one.</summary>
    public static int GameProgressStep => Math.Max(1, 100 / Math.Max(1, Constants.totalLevelsInGame));

    // ---- scene data ----------------------------------------------------------------------------

    public Text? BonusCollectedText;

    /// <summary>The level-clear menu's stars: child 4 is the second star, child 5 the third.</summary>
    public GameObject? StarsParent;

    public GameObject? DescriptionObject;

    /// <summary>The failure pictures by gameOverReason: 0 the time ran out, 1 anything else.</summary>
    public Sprite[] LevelFailedDescriptionSprites = [];

    public Template? LoadingMenu;

    public GameObject? rateUSStarParent;

    public GameObject? iconAdsButton;

    public string currentGamePackageName = "";

    private Action? skipPaid;

    private bool IsLevelClear => GameObject.CompareTag("LevelClearMenu");

    protected override void Awake()
    {
        instance = this;
        skipPaid = SkipAndPlayNextLevel;
        AdsManager.SkipToNextLevelPaid = skipPaid;
    }

    protected override void Start()
    {
        GameManager? manager = GameManager.Instance;
        if (GameObject.CompareTag("LevelClearMenu"))
        {
            Time.TimeScale = 1f;
            manager?.HideHudMenu();

            // Stops a pending enableAdsAfterSomeTime: an attempt ended in its first seconds shows no interstitial.
            manager?.CancelInvoke();
            AudioManager.Instance?.playSFX("LevelClearSfx");
            if (PlayerPrefsManager.GetUnlockLevels() == Constants.CurrentLevel)
            {
                PlayerPrefsManager.SetUnlockLevels(Constants.CurrentLevel + 1);
                UpdateGameProgress();
            }

            Constants.Score += 500;
            ShowBonus();
            GiveStars();
            Engine.Analytics.LogEvent("GameWin", ("Mode", Constants.CurrentMode), ("Level", Constants.CurrentLevel));
        }
        else if (GameObject.CompareTag("GameOverMenu"))
        {
            Time.TimeScale = 1f;
            manager?.HideHudMenu();
            manager?.CancelInvoke();
            AudioManager.Instance?.playSFX("LevelFailedSfx");
            int reason = Constants.gameOverReason;
            if (DescriptionObject?.GetComponent<Image>() is { } picture && reason >= 0 && reason < LevelFailedDescriptionSprites.Length)
            {
                picture.Sprite = LevelFailedDescriptionSprites[reason];
                picture.SetNativeSize();
            }

            ShowBonus();
            Engine.Analytics.LogEvent("GameOver", ("Mode", Constants.CurrentMode), ("Level", Constants.CurrentLevel));
        }
        else
        {
            manager?.HideHudMenu();
        }

        ShowIconAds();
    }

    /// <summary>Pays the attempt's coins into the credit and says how many.</summary>
    private void ShowBonus()
    {
        if (BonusCollectedText != null)
        {
            BonusCollectedText.Value = "Bonus Collected: " + Constants.Score.ToString(CultureInfo.InvariantCulture) + "$";
        }

        PlayerPrefsManager.AddCredit(Constants.Score);
    }

    private void GiveStars()
    {
        int level = PlayerPrefsManager.CurrentLevel;
        int[]? limits = Constants.timePerLevel;
        int limit = limits != null && level >= 0 && level < limits.Length ? limits[level] : 0;
        
        // Times a hundred first: a share of exactly 60 % must not come out a hair above 60.
        float x = limit > 0 ? Constants.LevelPlayTime * 100f / limit : 0f;
        int stars;
        if (x > 60f)
        {
            stars = 3;
        }
        else if (x > 50f)
        {
            stars = 2;
            HideStar(5);
        }
        else
        {
            stars = 1;
            HideStar(4);
            HideStar(5);
        }

        if (Constants.starsPerLevel is { } table && level >= 0 && level < table.Length)
        {
            table[level] = stars;
        }

        PlayerPrefsManager.SetLevelStars(stars);
    }

    private void HideStar(int child)
    {
        if (StarsParent != null && child < StarsParent.Transform.ChildCount)
        {
            StarsParent.Transform.GetChild(child).GameObject.SetActive(false);
        }
    }

    private static void UpdateGameProgress()
    {
        PlayerPrefsManager.GameProgress += GameProgressStep;
        PlayGamesManager.instance?.UpdateLeaderboardScore((int)Math.Min(PlayerPrefsManager.GameProgress * 2000L, int.MaxValue));
    }

    /// <summary>On to the next level; after the last of the 50 the mode starts over with only level 0 unlocked.</summary>
    private void AdvanceLevel()
    {
        if (Constants.CurrentMode is >= 0 and <= 3 && PlayerPrefsManager.GetUnlockLevels() + 1 >= Constants.LevelsPerMode)
        {
            PlayerPrefsManager.SetUnlockLevels(0);
            PlayerPrefsManager.CurrentLevel = -1;
            Constants.CurrentLevel = -1;
        }

        PlayerPrefsManager.CurrentLevel += 1;
        Constants.CurrentLevel += 1;
        WrapPastLastLevel();
    }

    /// <summary>
    /// A mode may have fewer levels than its tables: going on from its last level plays its first again rather
    /// than stopping the player. The unlocks stay as they are.
    /// </summary>
    private void WrapPastLastLevel()
    {
        if (Constants.CurrentLevel >= LevelCountOfMode())
        {
            Constants.CurrentLevel = 0;
            PlayerPrefsManager.CurrentLevel = 0;
        }
    }

    private static int LevelCountOfMode()
    {
        GameManager? m = GameManager.Instance;
        Template[]? levels = m == null ? null : Constants.CurrentMode switch
        {
            0 => m.WaterLevels,
            1 => m.JungleLevels,
            2 => m.KnightLevels,
            3 => m.BoatLevels,
            _ => null,
        };
        return levels is { Length: > 0 } ? Math.Min(levels.Length, Constants.LevelsPerMode) : Constants.LevelsPerMode;
    }

    /// <summary>What every way out of the level shares: the interstitial when allowed, no banner, the loading screen.</summary>
    private void LeaveLevel()
    {
        if (Constants.canShowAds)
        {
            AdsManager.Instance?.ShowGameinstertitialsAds();
        }
        else
        {
            Log.Info("cant show now");
        }

        AdsManager.Instance?.DestroyAdmobBannerAd();
        if (LoadingMenu != null)
        {
            Instantiate(LoadingMenu);
        }

        Destroy(GameObject);
    }

    public void RestartButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Constants.isGamePause = false;
        Time.TimeScale = 1f;
        LeaveLevel();
    }

    public void NextButton()
    {
        AdvanceLevel();
        Time.TimeScale = 1f;
        Engine.Resources.UnloadUnusedAssets();
        LeaveLevel();
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
    }

    public void MainMenuButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Constants.isGamePause = false;
        Time.TimeScale = 1f;
        Constants.scenetoload = 0;
        LeaveLevel();
        if (IsLevelClear)
        {
            AdvanceLevel();
        }
    }

    public void SkipLevel()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        AdsManager.Instance?.ShowGameRewardedVideo("SkipToNextLevel");
    }

    /// <summary>The skip video paid out: straight on to the next level, unlocking it, with no interstitial.</summary>
    public void SkipAndPlayNextLevel()
    {
        Time.TimeScale = 1f;
        PlayerPrefsManager.CurrentLevel += 1;
        Constants.CurrentLevel += 1;
        WrapPastLastLevel();
        Engine.Resources.UnloadUnusedAssets();
        if (LoadingMenu != null)
        {
            Instantiate(LoadingMenu);
        }

        Destroy(GameObject);

        // The tables end at the last level, so an unlock beyond it has nothing to open.
        PlayerPrefsManager.SetUnlockLevels(Math.Min(PlayerPrefsManager.GetUnlockLevels() + 1, Constants.LevelsPerMode - 1));
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
    }

    /// <summary>On the desktop the key that paused the run (Escape, P or the pad's Start) also resumes it.</summary>
    protected override void Update()
    {
        if (!CompareTag("PauseMenu") || !Constants.isGamePause)
        {
            return;
        }

        InputState input = Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            ResumeButton();
        }
    }

    public void ResumeButton()
    {
        AudioManager.Instance?.playSFX("PlayButtonSfx");
        Constants.isGamePause = false;
        Time.TimeScale = 1f;
        GameManager.Instance?.ShowHudMenu();
        Destroy(GameObject);
    }

    public void Like()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Time.TimeScale = 1f;
        Engine.UrlOpener.Open("market://details?id=" + StoreApplicationId);
        GameManager.Instance?.ShowHudMenu();
        PlayerPrefsManager.SetRateUsStatus(true);
        rateUSStarParent?.SetActive(true);
        Destroy(GameObject, 0.1f);
    }

    public void DisLike()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        PlayerPrefsManager.SetRateUsStatus(true);
        Time.TimeScale = 1f;
        GameManager.Instance?.ShowHudMenu();
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        Engine.Resources.UnloadUnusedAssets();
        if (instance == this)
        {
            instance = null;
        }

        if (AdsManager.SkipToNextLevelPaid == skipPaid)
        {
            AdsManager.SkipToNextLevelPaid = null;
        }
    }

    /// <summary>Shows one of the downloaded promoted games in the icon slot; leaves the slot alone while there is none.</summary>
    public void ShowIconAds()
    {
        if (IconSlot.PickOne(Random) is { } game && IconSlot.Show(iconAdsButton, game))
        {
            currentGamePackageName = game.PackageName;
        }
    }

    /// <summary>The icon slot: opens the shown game's store page, then shows a game again (maybe another one).</summary>
    public void OnIconClick()
    {
        IconSlot.OpenStorePage(Engine, currentGamePackageName);
        ShowIconAds();
    }
}
