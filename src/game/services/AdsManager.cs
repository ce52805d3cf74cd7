using StuntRunner.Feedback;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;
using StuntRunner.State;

namespace StuntRunner.Services;

/// <summary>
/// The game's one link to the ad network: the banner during levels, interstitials between levels and the
/// rewarded videos, which it pays out by the reward name they were asked for. The network answers on its own
/// threads; every answer is carried to the engine's thread before it touches the game.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string ReviveMe = "ReviveMe";
    public const string UnlockNextLevelReward = "UnlockNextLevel";
    public const string SkipToNextLevel = "SkipToNextLevel";

    public static AdsManager? Instance;

    /// <summary>Set by the level result menus: the payment of "SkipToNextLevel".</summary>
    public static Action? SkipToNextLevelPaid;

    /// <summary>Set by the level selection menu: redraws the level list after "UnlockNextLevel" is paid.</summary>
    public static Action? UnlockNextLevelRedraw;

    public string AdmobBannerId = AdUnits.Banner;

    public string AdmobInstertialId = AdUnits.Interstitial;

    public string AdmobRewardedId = AdUnits.Rewarded;

    public BannerAd? AdmobBanner;

    public InterstitialAd? AdmobInterstitial;

    public RewardedAd? AdmobRewarded;

    public string DemandedReward = "";

    public bool isWatchfullVideo;

    /// <summary>The promoted games of the feed; filled once the feed is fetched.</summary>
    public List<object> downloadedDataList = new();

    private bool HasNetwork => Engine.NetworkStatus.IsAvailable;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
        Engine.Analytics.LogEvent("GameStart");
    }

    protected override void Start()
    {
        if (!HasNetwork)
        {
            return;
        }

        // The completion comes on a network thread: it only hands the work over to the engine's thread.
        MainThreadExecutor main = Engine.MainThread;
        Engine.Ads.Initialize(() => main.Post(InitializationComplete));
    }

    private void InitializationComplete()
    {
        Log.Info("Initialization complete");
        if (HasNetwork)
        {
            LoadAdmobRewardedAd();
        }
    }

    // ---- banner ------------------------------------------------------------------------------------

    public void LoadAdmobBannerAd()
    {
        if (!HasNetwork)
        {
            return;
        }

        AdmobBanner?.Destroy();
        AdmobBanner = Engine.Ads.CreateBanner(AdmobBannerId, AdSize.Banner, AdPosition.Top);
        AdmobBanner.Load();
        AdmobBanner.Show();
    }

    public void DestroyAdmobBannerAd()
    {
        if (AdmobBanner != null)
        {
            AdmobBanner.Hide();
            AdmobBanner.Destroy();
            AdmobBanner = null;
        }
    }

    public void LoadGameBannerAd()
    {
        if (HasNetwork)
        {
            LoadAdmobBannerAd();
        }
    }

    // ---- interstitial ------------------------------------------------------------------------------

    public void LoadAdmobInstertitialsAd()
    {
        // The interstitial shown as the last level was left can still cover the screen when this level starts;
        // destroying it would tear it away before the player closes it, so a showing one is only let go.
        if (AdmobInterstitial is { IsShowing: false })
        {
            AdmobInterstitial.Destroy();
        }

        AdmobInterstitial = Engine.Ads.CreateInterstitial(AdmobInstertialId);
        AdmobInterstitial.Load();
    }

    public void ShowAdmobInstertitials()
    {
        if (AdmobInterstitial != null && AdmobInterstitial.IsLoaded)
        {
            AdmobInterstitial.Show();
        }
        else
        {
            Log.Info("Interstitial ad is not ready yet");
        }
    }

    public void DestroyAdmobInstertitialAds()
    {
        AdmobInterstitial?.Destroy();
        AdmobInterstitial = null;
    }

    public void LoadGameInstertitialsAds()
    {
        if (HasNetwork)
        {
            LoadAdmobInstertitialsAd();
        }
    }

    public void ShowGameinstertitialsAds()
    {
        if (HasNetwork)
        {
            ShowAdmobInstertitials();
        }
    }

    // ---- rewarded video ----------------------------------------------------------------------------

    public void LoadAdmobRewardedAd()
    {
        MainThreadExecutor main = Engine.MainThread;
        RewardedAd ad = Engine.Ads.CreateRewarded(AdmobRewardedId);
        AdmobRewarded = ad;

        // A failed load is deliberately not heard: the next reload comes from the events below.
        ad.Loaded += () => main.Post(HandleRewardedAdLoaded);
        ad.Opening += () => main.Post(HandleRewardedAdOpening);
        ad.FailedToShow += error => main.Post(() => HandleRewardedAdFailedToShow(error));
        ad.UserEarnedReward += reward => main.Post(() => HandleUserEarnedReward(reward));
        ad.Closed += () => main.Post(HandleRewardedAdClosed);
        ad.Load();
    }

    public void LoadGameRewardedVideoAds()
    {
        if (HasNetwork)
        {
            LoadAdmobRewardedAd();
        }
    }

    /// <summary>The way to every rewarded video: remembers what it pays, then shows it.</summary>
    public void ShowGameRewardedVideo(string demandedRewared)
    {
        DemandedReward = demandedRewared;
        try
        {
            ShowAdmobRewarded();
        }
        catch
        {
            if (DemandedReward == ReviveMe)
            {
                PlayerController.Instance?.PlayerNotRevive();
            }

            throw;
        }
    }

    public void ShowAdmobRewarded()
    {
        if (AdmobRewarded != null && AdmobRewarded.IsLoaded && HasNetwork)
        {
            AdmobRewarded.Show(DemandedReward);
            return;
        }

        if (DemandedReward == ReviveMe)
        {
            PlayerController.Instance?.PlayerNotRevive();
        }

        InfoPopup.instance?.ShowMessage("AD Not Available", 1f, 0.3f);
    }

    public void HandleRewardedAdLoaded()
    {
    }

    public void HandleRewardedAdOpening() => isWatchfullVideo = false;

    public void HandleRewardedAdFailedToShow(AdError error)
    {
        Log.Info($"Rewarded video failed to show: {error}");
        if (DemandedReward == ReviveMe)
        {
            PlayerController.Instance?.PlayerNotRevive();
        }

        if (HasNetwork)
        {
            LoadAdmobRewardedAd();
        }
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        _ = reward;
        isWatchfullVideo = true;
        GiveReward();
    }

    public void HandleRewardedAdClosed()
    {
        // A video closed early pays nothing; only the revive offer needs telling, since it waits on the video.
        if (isWatchfullVideo || DemandedReward != ReviveMe)
        {
            return;
        }

        PlayerController.Instance?.PlayerNotRevive();
        InfoPopup.instance?.ShowMessage("You Skip the Video", 1f, 0.3f);
        if (HasNetwork)
        {
            LoadAdmobRewardedAd();
        }
    }

    public void GiveReward()
    {
        Log.Error("GiveReward");
        if (DemandedReward == UnlockNextLevelReward)
        {
            UnlockNextLevel();
        }

        if (DemandedReward == SkipToNextLevel)
        {
            SkipToNextLevelPaid?.Invoke();
        }

        if (DemandedReward == ReviveMe)
        {
            GameManager.Instance?.RevivePlayerNow();
        }

        if (HasNetwork)
        {
            LoadAdmobRewardedAd();
        }
    }

    public void UnlockNextLevel()
    {
        PlayerPrefsManager.incrementUnlockLevel();
        Constants.CurrentLevel += 1;
        PlayerPrefsManager.CurrentLevel = Constants.CurrentLevel;
        UnlockNextLevelRedraw?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
