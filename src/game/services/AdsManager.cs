using System.Collections;
using System.Text.Json;
using StuntRunner.Feedback;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;
using StuntRunner.State;

namespace StuntRunner.Services;

/// <summary>
/// The game's one link to the ad network: the banner during levels, interstitials between levels and the
/// rewarded videos, which it pays out by the reward name they were asked for. The network answers on its own
/// threads; every answer is carried to the engine's thread before it touches the game. It also fetches, once a
/// run, the feed of the maker's other games and keeps those whose icon arrived, for the menus' icon slots.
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

    /// <summary>The promoted games whose icon arrived, in the order the icons finished downloading.</summary>
    public List<PromotedGameDetails> downloadedDataList = new();

    /// <summary>The feed of promoted games, fetched once when the controller is created.</summary>
    public string FeedUrl = PromotionSettings.DefaultFeedUrl;

    /// <summary>This game's own package identifier; the feed's entry for it is skipped.</summary>
    public string OwnPackageName = SubMenuHandler.StoreApplicationId;

    /// <summary>At most this many entries of the feed are looked at.</summary>
    public int MaxPromotedGames = 20;

    private static readonly JsonSerializerOptions FeedReading = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,

        // The feed is two levels deep; anything deeper is refused before it can cost much.
        MaxDepth = 8,
    };

    private bool HasNetwork => Engine.NetworkStatus.IsAvailable;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
        StartCoroutine(GetRequest(FeedUrl));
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

    // ---- cross-promotion feed ----------------------------------------------------------------------

    /// <summary>Fetches the feed and starts an icon download for every entry worth showing; started once a run.</summary>
    public IEnumerator GetRequest(string uri)
    {
        if (!HasNetwork)
        {
            // No network silently skips the feed for this run.
            yield break;
        }

        WebGet request = Engine.WebRequests.GetText(uri);
        yield return request;

        // No answer, or one refused for its size: the web requests have said why in the log. An error status
        // still has a body, read below like any other (an error page does not read as a feed).
        if (request.Text == null)
        {
            yield break;
        }

        PromotedGameDetails[] items;
        try
        {
            items = FromJson<PromotedGameDetails>(request.Text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"The promoted games feed {IconSlot.Printable(uri)} does not read as a list of games ({FirstLine(e.Message)}); none are shown.");
            yield break;
        }

        if (items.Length > MaxPromotedGames)
        {
            Log.Warning($"The promoted games feed lists {items.Length} games; only the first {MaxPromotedGames} are looked at.");
        }

        int count = Math.Min(items.Length, Math.Max(0, MaxPromotedGames));
        for (int i = 0; i < count; i++)
        {
            PromotedGameDetails? data = items[i];
            if (data == null || data.PackageName == OwnPackageName)
            {
                continue;
            }

            if (!UrlOpener.IsPackageIdentifier(data.PackageName))
            {
                Log.Warning($"Promoted game {IconSlot.Printable(data.PackageName)} skipped: its name is not a plain package identifier.");
                continue;
            }

            if (!Uri.TryCreate(data.Link, UriKind.Absolute, out Uri? icon) || (icon.Scheme != Uri.UriSchemeHttp && icon.Scheme != Uri.UriSchemeHttps))
            {
                Log.Warning($"Promoted game '{data.PackageName}' skipped: its icon address {IconSlot.Printable(data.Link)} is not an http or https address.");
                continue;
            }

            StartCoroutine(GetTexture(data));
        }
    }

    /// <summary>Downloads one game's icon and, when it arrives, adds the game to <see cref="downloadedDataList"/>.</summary>
    public IEnumerator GetTexture(PromotedGameDetails data)
    {
        if (!HasNetwork)
        {
            yield break;
        }

        WebGet request = Engine.WebRequests.GetTexture(data.Link);
        yield return request;
        if (request.Result != WebGetResult.Success || request.Texture == null)
        {
            Log.Warning($"The icon of promoted game '{data.PackageName}' did not download: {request.Error}");
            yield break;
        }

        data.Image = request.Texture;
        downloadedDataList.Add(data);
    }

    /// <summary>
    /// Reads a nameless JSON array of records: the text is wrapped as the one field "Items" of an object. Members
    /// are matched by exact name, others are ignored. Throws <see cref="JsonException"/> when it does not read.
    /// </summary>
    public static T[] FromJson<T>(string json)
    {
        string wrapped = "{ \"Items\":" + json + "}";
        Wrapper<T>? wrapper = JsonSerializer.Deserialize<Wrapper<T>>(wrapped, FeedReading);
        return wrapper?.Items ?? throw new JsonException("there is no list of games");
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? message : message[..end];
        return line.Length > 200 ? line[..200] + "…" : line;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
