using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>The root of the menu chain: play, the sound switches in a drop-down, the store and policy pages, the services' screens.</summary>
public sealed class MainMenuHandler : Behaviour
{
    /// <summary>Whether the settings drop-down is open. It belongs to the class so it outlives a menu that is rebuilt.</summary>
    public static bool DropDownOpen;

    public GameObject? musicButton;

    public GameObject? sfxButton;

    public GameObject? GLoggedOutButton;

    public Sprite? musicOffSprite;

    public Sprite? musicOnSprite;

    public Sprite? sfxOffSprite;

    public Sprite? sfxOnSprite;

    public Template? NextMenu;

    public int rateUsManagerShowingLevel = 2;

    public Template? QuitMenu;

    public GameObject? iconAdsButton;

    public string currentGamePackageName = "";

    /// <summary>Publisher name used in the store search for the maker's other games.</summary>
    public string PublisherName = "Stunt Runner Studio";

    public string PrivacyPolicyUrl = "https://stuntrunner.example.org/privacy";

    protected override void Start()
    {
        Constants.rateUsManagerShowingLevel = rateUsManagerShowingLevel;
        if (Find("Music") == null)
        {
            AudioManager.Instance?.playMusic("Music");
        }

        SetPicture(musicButton, PlayerPrefsManager.GetMusicStatus() ? musicOnSprite : musicOffSprite);
        SetPicture(sfxButton, PlayerPrefsManager.GetSfxStatus() ? sfxOnSprite : sfxOffSprite);

        ShowIconAds();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && Find("QuitMenu(Clone)") == null && QuitMenu != null)
        {
            Instantiate(QuitMenu);
        }
    }

    public void PlayButton()
    {
        Engine.Resources.UnloadUnusedAssets();
        Sfx("PlayButtonSfx");
        if (NextMenu != null)
        {
            Instantiate(NextMenu);
        }

        Destroy(GameObject);
    }

    public void MusicButton()
    {
        bool on = !PlayerPrefsManager.GetMusicStatus();
        PlayerPrefsManager.SetMusicStatus(on);
        SetPicture(musicButton, on ? musicOnSprite : musicOffSprite);
        ApplyAudioStatus();
        Sfx("DefaultButtonSfx");
    }

    public void SfxButton()
    {
        bool on = !PlayerPrefsManager.GetSfxStatus();
        PlayerPrefsManager.SetSfxStatus(on);
        SetPicture(sfxButton, on ? sfxOnSprite : sfxOffSprite);
        ApplyAudioStatus();

        // After the switch, so turning effects off is silent and turning them on is heard.
        Sfx("DefaultButtonSfx");
    }

    public void SettingDropDownButton()
    {
        Sfx("DefaultButtonSfx");
        if (DropDownOpen)
        {
            musicButton?.SetActive(false);
            sfxButton?.SetActive(false);
            GLoggedOutButton?.SetActive(false);
            DropDownOpen = false;
        }
        else
        {
            musicButton?.SetActive(true);
            sfxButton?.SetActive(true);
            GLoggedOutButton?.SetActive(PlayGamesManager.instance?.IsloggedIn() == true);
            DropDownOpen = true;
        }
    }

    public void MoreGames()
    {
        Sfx("DefaultButtonSfx");
        Engine.UrlOpener.Open("market://search?q=pub:" + PublisherName);
    }

    public void ShowLeaderBoard()
    {
        Sfx("DefaultButtonSfx");
        PlayGamesManager.instance?.ShowLederboard();
    }

    public void ShowAchivements()
    {
        Sfx("DefaultButtonSfx");
        PlayGamesManager.instance?.ShowAchivements();
    }

    public void GLogOut()
    {
        Sfx("DefaultButtonSfx");
        PlayGamesManager.instance?.SignOut();
    }

    public void FacebookButton() => Sfx("DefaultButtonSfx");

    public void FBLogOut() => Sfx("DefaultButtonSfx");

    public void PrivacyPolicy() => Engine.UrlOpener.Open(PrivacyPolicyUrl);

    private static void Sfx(string name) => AudioManager.Instance?.playSFX(name);

    private static void ApplyAudioStatus() => AudioManager.Instance?.UpdateAudioStatus();

    private static void SetPicture(GameObject? button, Sprite? sprite)
    {
        if (button?.GetComponent<Image>() is Image image)
        {
            image.Sprite = sprite;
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
