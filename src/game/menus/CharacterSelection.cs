/*
 * Runs the character menu: browsing, unlocking, upgrading and moving on to the next or previous
 * menu. The shown character's index lives in Constants.CurrentCharacter and is mirrored in
 * PlayerPrefsManager, where credit, unlock status and stat values are also kept. After browsing or
 * unlocking, UpdateStats redraws the name and stat rows and UpdateLockingSystem refreshes
 * characterIsUnlock, which decides whether Play and Upgrade are allowed. An upgrade needs only
 * UpdateStats.
 */
using System.Globalization;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>
/// Browse the mode's characters, unlock one for credit and upgrade its "Health", "Speed" and "Jump" in steps of
/// 0.1 up to its limits. Play goes on only with an unlocked character.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public Text? AvailableCredit;

    public GameObject? UnlockLockButton;

    public Text? CharacterPriceTag;

    public Text? CharacterNameText;

    public Template? NextMenu;

    public Template? PreviousMenu;

    /// <summary>
    /// Needs at least one entry: Start indexes it without a check and Browse takes a remainder by
    /// its length.
    /// </summary>
    public Character[] CharacterArray = [];

    /// <summary>The stat rows, named after their stat. Children: 0 holds the bar, 1 holds the price label, 2 the upgrade button.</summary>
    public GameObject[] CharacterStatsArray = [];

    public GameObject? iconAdsButton;

    public string currentGamePackageName = "";

    /// <summary>
    /// Cached by UpdateLockingSystem for the shown character, so that method must run after each
    /// change of character or unlock status.
    /// </summary>
    private bool characterIsUnlock;

    protected override void Start()
    {
        // A stored index beyond the array falls back to the last character: 7 with four characters
        // becomes 3.
        Constants.CurrentCharacter = Math.Clamp(PlayerPrefsManager.CurrentCharacter, 0, Math.Max(0, CharacterArray.Length - 1));
        foreach (Character c in CharacterArray)
        {
            // All models are hidden first, so that only the current one is visible afterwards.
            c.characterObject?.SetActive(false);
        }

        CharacterArray[Constants.CurrentCharacter].characterObject?.SetActive(true);
        UpdateStats();
        UpdateLockingSystem();
        ShowIconAds();
    }

    /// <summary>
    /// Read again each frame, so credit changed outside this menu shows up without a call to it.
    /// </summary>
    protected override void Update() => SetCredit();

    public void LeftButton() => Browse(-1);

    public void RightButton() => Browse(1);

    public void UnlockCharacterButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        GameObject? pressed = Engine.EventSystem.LastPressedGameObject;
        Character current = CharacterArray[Constants.CurrentCharacter];
        // The unlock is stored only when UseCredit accepts the price; otherwise nothing but the
        // message changes.
        if (PlayerPrefsManager.UseCredit(current.PriceToUnlock))
        {
            PlayerPrefsManager.SetChracterUnlockStatus(ObjectName(current), true);
            pressed?.SetActive(false);
            InfoPopup.instance?.ShowMessage("Character Unlocked!!", 1f, 0.3f);
            UpdateStats();
            // Sets characterIsUnlock again, so Play and Upgrade accept the character at once.
            UpdateLockingSystem();
            PlayGamesManager.instance?.UpdateCharactoerAchivements(current.CharacterName);
        }
        else
        {
            InfoPopup.instance?.ShowMessage("Not Enough Credit!!", 1f, 0.3f);
        }
    }

    public void UpgradeButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        if (!characterIsUnlock)
        {
            InfoPopup.instance?.ShowMessage("Character Locked!", 1f, 0.3f);
            return;
        }

        GameObject? pressed = Engine.EventSystem.LastPressedGameObject;
        // The pressed button's parent is taken as the stat row and its name as the stat key, so
        // the button must stay a direct child of the row.
        Transform? row = pressed?.Transform.Parent;
        if (row == null)
        {
            return;
        }

        string stat = row.GameObject.Name;
        float v = PlayerPrefsManager.GetCurrentCharacterStatsBarValue(stat);
        // The price depends on the value before the step: from 0.5 the upgrade reaches 0.6 and
        // costs 3000.
        int price = FindStatsNextPrice(v);
        if (!PlayerPrefsManager.UseCredit(price))
        {
            InfoPopup.instance?.ShowMessage("Not Enogh Credit!", 1f, 0.2f);
            return;
        }

        // No comparison with the limit is made here; UpdateStats hides the upgrade button once the
        // limit is reached.
        PlayerPrefsManager.SetCurrentCharacterStatsBarValue(stat, v + 0.1f);
        UpdateStats();
    }

    public void PlayButton()
    {
        AudioManager.Instance?.playSFX("PlayButtonSfx");
        if (characterIsUnlock)
        {
            Engine.Resources.UnloadUnusedAssets();
            if (NextMenu != null)
            {
                Instantiate(NextMenu);
            }

            Destroy(GameObject);
        }
        else
        {
            InfoPopup.instance?.ShowMessage("Character Locked!", 1f, 0.3f);
        }
    }

    public void BackButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Engine.Resources.UnloadUnusedAssets();
        if (PreviousMenu != null)
        {
            Instantiate(PreviousMenu);
        }

        Destroy(GameObject);
    }

    /// <summary>500 credit per 0.1 of the value the upgrade reaches: (v + 0.1) × 5000, truncated.</summary>
    public int FindStatsNextPrice(float CurrentValue) => (int)((CurrentValue + 0.1f) * 5000f);

    /// <summary>
    /// Redraws the credit, the name and the stat rows. The name comes from
    /// Constants.CurrentCharacter and the stats from the stored index, so both must be set to the
    /// same character before this is called, as Browse does.
    /// </summary>
    public void UpdateStats()
    {
        SetCredit();
        Character shown = CharacterArray[Constants.CurrentCharacter];
        if (CharacterNameText != null)
        {
            CharacterNameText.Value = shown.CharacterName;
        }

        Character c = CharacterArray[Math.Clamp(PlayerPrefsManager.CurrentCharacter, 0, CharacterArray.Length - 1)];
        // Row i goes with StatLimit[i] and DefaultStatValue[i], so both arrays need at least as
        // many entries as there are rows.
        for (int i = 0; i < CharacterStatsArray.Length; i++)
        {
            GameObject row = CharacterStatsArray[i];
            string stat = row.Name;
            PlayerPrefsManager.SetPlayerStatLimit(stat, c.StatLimit[i]);
            float v = PlayerPrefsManager.GetCurrentCharacterStatsBarValue(stat);
            float shownValue = v;
            // Zero is taken as a stat that was never set: the character's default is stored and
            // shown instead.
            if (v == 0f)
            {
                PlayerPrefsManager.SetCurrentCharacterStatsBarValue(stat, c.DefaultStatValue[i]);
                shownValue = c.DefaultStatValue[i];
            }

            if (row.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>() is Image bar)
            {
                bar.FillAmount = shownValue;
            }

            // Read again because the default may just have been stored; the price and the limit
            // check need that value, not the zero.
            v = PlayerPrefsManager.GetCurrentCharacterStatsBarValue(stat);
            Text? price = row.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>();
            GameObject upgrade = row.Transform.GetChild(2).GameObject;
            // With a limit of 0.8, a value of 0.7 offers the next step for 4000, while 0.8 shows
            // "Upgraded" and hides the button.
            if (c.StatLimit[i] > v)
            {
                if (price != null)
                {
                    price.Value = FindStatsNextPrice(v).ToString(CultureInfo.InvariantCulture) + "$";
                }

                upgrade.SetActive(true);
            }
            else
            {
                if (price != null)
                {
                    price.Value = "Upgraded";
                }

                upgrade.SetActive(false);
            }
        }
    }

    public void UpdateLockingSystem()
    {
        foreach (Character c in CharacterArray)
        {
            string name = ObjectName(c);
            // Only characters not yet stored as unlocked take their status from Islocked. A bought
            // one keeps its unlock even though its Islocked is still true.
            if (!PlayerPrefsManager.GetChracterUnlockStatus(name))
            {
                PlayerPrefsManager.SetChracterUnlockStatus(name, !c.Islocked);
            }
        }

        Character current = CharacterArray[Constants.CurrentCharacter];
        // Read after the loop, so a character that starts out unlocked already has its status
        // stored on the first run.
        characterIsUnlock = PlayerPrefsManager.GetChracterUnlockStatus(ObjectName(current));
        UnlockLockButton?.SetActive(!characterIsUnlock);
        if (CharacterPriceTag != null)
        {
            CharacterPriceTag.Value = "Price: " + current.PriceToUnlock.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    private void Browse(int step)
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        // The old model is hidden while the index still points to it.
        CharacterArray[Constants.CurrentCharacter].characterObject?.SetActive(false);
        int n = CharacterArray.Length;
        // Wraps at both ends. The extra + n is needed because % keeps the sign in C#: with four
        // characters, stepping left from 0 gives -1, then 3, and stepping right from 3 gives 0.
        Constants.CurrentCharacter = (((Constants.CurrentCharacter + step) % n) + n) % n;
        CharacterArray[Constants.CurrentCharacter].characterObject?.SetActive(true);
        // Must be stored before UpdateStats, which picks the character for the stat rows by the
        // stored index.
        PlayerPrefsManager.CurrentCharacter = Constants.CurrentCharacter;
        UpdateStats();
        UpdateLockingSystem();
    }

    /// <summary>
    /// Key of the stored unlock status: the model's object name, or the character's name without a
    /// model. Renaming that object makes an earlier unlock unreachable.
    /// </summary>
    private static string ObjectName(Character c) => c.characterObject?.Name ?? c.CharacterName;

    private void SetCredit()
    {
        if (AvailableCredit != null)
        {
            AvailableCredit.Value = PlayerPrefsManager.AvailableCredit.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    /// <summary>Shows one of the downloaded promoted games in the icon slot; leaves the slot alone while there is none.</summary>
    public void ShowIconAds()
    {
        // The package name changes only when a game was picked and Show succeeded, so OnIconClick
        // keeps using the last one that was shown.
        if (IconSlot.PickOne(Random) is { } game && IconSlot.Show(iconAdsButton, game))
        {
            currentGamePackageName = game.PackageName;
        }
    }

    /// <summary>The icon slot: opens the shown game's store page, then shows a game again (maybe another one).</summary>
    public void OnIconClick()
    {
        // Must come before ShowIconAds, which may replace the package name with another game's.
        IconSlot.OpenStorePage(Engine, currentGamePackageName);
        ShowIconAds();
    }
}
