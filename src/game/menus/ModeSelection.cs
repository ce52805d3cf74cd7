/*
 * Treats the mode card hit by a ray as the current mode while the carousel turns. Awake refreshes
 * modes 0 to 3, Start puts the stored mode back, and Update first spins the carousel to that
 * mode's card, then follows the ray. UpdateModeValues is the shared step: it redraws the card of
 * Constants.CurrentMode, applies the unlock rules and leaves its verdict in modeIsUnLocked, which
 * SelectButton obeys. One mode number is the index into modesArray, the last digit of the card's
 * name and, plus one, the scene to load.
 */
using System.Globalization;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>
/// The four modes on a carousel: the card in front of a fixed ray becomes the current mode. Shows progress and
/// credit, unlocks a mode for credit or once the mode before it has enough levels open, and leads to level selection.
/// </summary>
public sealed class ModeSelection : Behaviour
{
    public Text? AvailableCredit;

    public GameObject? RayCastPoint;

    public GameObject? ModeHighlighter;

    public GameObject? LockButton;

    /// <summary>
    /// Compared with the unlocked-level value of the mode before; 0 or less switches this way of
    /// unlocking off.
    /// </summary>
    public int UnlockLevelsCountToUnlockNextMode = 3;

    public Template? NextMenu;

    public Template? PreviousMenu;

    public bool ModeSpecificCharacterSelection;

    public bool ModeSelectedCharacters;

    /// <summary>
    /// Indexed by mode number, so order matters, and Awake needs at least four entries, each with a
    /// card.
    /// </summary>
    public Modes[] modesArray = [];

    /// <summary>The carousel the cards stand on.</summary>
    public CircularList? Carousel;

    /// <summary>
    /// Holds the stored mode from Awake to Start, because the refresh loop between them overwrites
    /// both shared copies.
    /// </summary>
    private int current;

    /// <summary>
    /// Lock state as of the last UpdateModeValues; a purchase shows up here only after the next
    /// refresh.
    /// </summary>
    private bool modeIsUnLocked;

    /// <summary>
    /// False while the carousel is still turning to the stored mode; once true it stays true.
    /// </summary>
    private bool gameBegin;

    protected override void Awake()
    {
        Constants.modeSpecificCharacterSelection = ModeSpecificCharacterSelection;
        Constants.ModeSelectedCharacters = ModeSelectedCharacters;
        current = PlayerPrefsManager.CurrentMode;
        Log.Info("current = " + current.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 4; i++)
        {
            // UpdateModeValues takes its mode from this shared value, so the loop steps through it
            // to refresh each card in turn.
            Constants.CurrentMode = i;
            UpdateModeValues();
        }
    }

    protected override void Start()
    {
        Constants.CurrentMode = current;
        PlayerPrefsManager.CurrentMode = current;
        UpdateModeValues();
        foreach (Modes m in modesArray)
        {
            m.ModeObject?.Transform.GetChild(3).GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!gameBegin)
        {
            // Turn one card per frame until the stored mode stands in front of the ray.
            Carousel?.NextEntry();
            if (CastRay(out GameObject? hit))
            {
                Highlight(hit);
                // Compares names, not objects, so the ray must hit the object that carries the
                // card's name. Until that happens the carousel turns on and Constants.CurrentMode
                // keeps the stored mode.
                if (hit.Name == modesArray[Constants.CurrentMode].ModeObject?.Name)
                {
                    gameBegin = true;
                    Carousel?.SlideAndSettle();
                }
            }

            if (!gameBegin)
            {
                return;
            }
        }

        if (!CastRay(out GameObject? card))
        {
            return;
        }

        Highlight(card);
        // The last character gives the mode: "Mode2" ends in '2', and '2' - '0' is 2.
        Constants.CurrentMode = card.Name[^1] - '0';
        // "Mode" and one digit make five characters; an object with a longer name sets the mode
        // but gets no refresh.
        if (card.Name.Length < 6)
        {
            UpdateModeValues();
        }
    }

    public void UnlockButton()
    {
        if (PlayerPrefsManager.UseCredit(modesArray[Constants.CurrentMode].PriceToUnlock))
        {
            SetCredit();
            LockButton?.SetActive(false);
            UnlockNewMode();
        }
        else
        {
            InfoPopup.instance?.ShowMessage("Not Enogh Credit!", 1f, 0.3f);
        }

        AudioManager.Instance?.playSFX("DefaultButtonSfx");
    }

    public void SelectButton()
    {
        // Stored before the lock check, so even a locked mode is remembered as the last one
        // viewed.
        PlayerPrefsManager.CurrentMode = Constants.CurrentMode;
        AudioManager.Instance?.playSFX("PlayButtonSfx");
        if (modeIsUnLocked)
        {
            // Scenes are numbered one above the modes: mode 0 loads scene 1, mode 3 loads scene 4.
            Constants.scenetoload = Constants.CurrentMode + 1;

            // The mode is known from here: its scenery is made while the player picks a level and a character.
            LevelScene.PrepareFor(Engine, Constants.scenetoload);
            Constants.modeSelectedCharacterName = modesArray[Constants.CurrentMode].ModeSelectedCharacter;
            Engine.Resources.UnloadUnusedAssets();
            Constants.CurrentLevel = PlayerPrefsManager.CurrentLevel;
            if (NextMenu != null)
            {
                Instantiate(NextMenu);
            }

            Destroy(GameObject);
        }
        else
        {
            InfoPopup.instance?.ShowMessage("Mode Locked!", 1f, 0.3f);
        }
    }

    public void BackButton()
    {
        PlayerPrefsManager.CurrentMode = Constants.CurrentMode;
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Engine.Resources.UnloadUnusedAssets();
        if (PreviousMenu != null)
        {
            Instantiate(PreviousMenu);
        }

        Destroy(GameObject);
    }

    private void UnlockNewMode()
    {
        PlayerPrefsManager.SetModeUnlockStatus(ModeName(Constants.CurrentMode), true);
        PlayGamesManager.instance?.UpdateModeAchivements(Constants.CurrentMode);
    }

    /// <summary>
    /// Expects Constants.CurrentMode to be a valid index whose card has children 1 to 3, with the
    /// bar inside child 1. A missing card or child is not skipped here.
    /// </summary>
    private void UpdateModeValues()
    {
        int m = Constants.CurrentMode;
        // Written ahead of the level reads below, which name no mode themselves.
        PlayerPrefsManager.CurrentMode = m;
        Constants.CurrentLevel = PlayerPrefsManager.CurrentLevel;
        float n = PlayerPrefsManager.GetUnlockLevels();
        // Mode 0 counts out of 30 levels, modes 1 to 4 out of 20. With 10 levels, mode 0 gives
        // 0.333 and shows "33%", while mode 1 gives 0.5 and shows "50%".
        float p = m switch
        {
            0 => n / 30f,
            1 or 2 or 3 or 4 => n / 20f,
            _ => 0f,
        };

        foreach (Modes mode in modesArray)
        {
            mode.ModeObject?.Transform.GetChild(3).GameObject.SetActive(false);
        }

        Transform card = modesArray[m].ModeObject!.Transform;
        if (card.GetChild(1).GetChild(0).GameObject.GetComponent<Image>() is Image bar)
        {
            bar.FillAmount = p;
        }

        if (card.GetChild(2).GameObject.GetComponent<Text>() is Text progress)
        {
            progress.Value = ((int)MathF.Floor(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        SetCredit();

        // The marker follows the lock button's state from the previous update, one update late.
        card.GetChild(3).GameObject.SetActive(LockButton?.ActiveSelf == true);

        string name = ModeName(m);
        // Only a mode that is not yet open takes its default from Islocked, so a bought or earned
        // unlock is not locked again.
        if (!PlayerPrefsManager.GetModeUnlockStatus(name))
        {
            PlayerPrefsManager.SetModeUnlockStatus(name, !modesArray[m].Islocked);
        }

        if (m >= 1)
        {
            try
            {
                int c = PlayerPrefsManager.GetUnlockLevels(ModeName(m - 1));
                // With the limit at 3, a value of 2 for the mode before changes nothing and 3
                // opens this one.
                if (c >= UnlockLevelsCountToUnlockNextMode && UnlockLevelsCountToUnlockNextMode >= 1)
                {
                    UnlockNewMode();
                }
            }
            catch (Exception e) when (e is FormatException or NullReferenceException or IndexOutOfRangeException)
            {
                // A card without a usable name just misses the levels rule.
            }
        }

        // Read again last, since the default or the levels rule may just have opened the mode.
        modeIsUnLocked = PlayerPrefsManager.GetModeUnlockStatus(name);
        if (LockButton != null)
        {
            if (LockButton.Transform.ChildCount > 0 && LockButton.Transform.GetChild(0).GameObject.GetComponent<Text>() is Text price)
            {
                price.Value = "Price: " + modesArray[m].PriceToUnlock.ToString(CultureInfo.InvariantCulture) + "$";
            }

            LockButton.SetActive(!modeIsUnLocked);
        }
    }

    /// <summary>
    /// Also the key for unlock status and level counts, so renaming a card changes which stored
    /// values it finds.
    /// </summary>
    private string ModeName(int mode) => modesArray[mode].ModeObject?.Name ?? "Mode" + mode.ToString(CultureInfo.InvariantCulture);

    private void SetCredit()
    {
        if (AvailableCredit != null)
        {
            AvailableCredit.Value = PlayerPrefsManager.AvailableCredit.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    /// <summary>
    /// Starts at RayCastPoint but points along this object's own forward axis. Without a ray point
    /// it reports no hit, and Update then never leaves its opening turn.
    /// </summary>
    private bool CastRay([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameObject? hit)
    {
        hit = null;
        if (RayCastPoint == null)
        {
            return false;
        }

        if (Engine.Physics.Raycast(RayCastPoint.Transform.Position, Transform.Forward, out RaycastHit result, includeTriggers: true))
        {
            hit = result.GameObject;
            return hit != null;
        }

        return false;
    }

    /// <summary>
    /// UpdateModeValues finds card children by index, so the marker must not be placed ahead of
    /// them.
    /// </summary>
    private void Highlight(GameObject card)
    {
        if (ModeHighlighter == null)
        {
            return;
        }

        ModeHighlighter.Transform.SetParent(card.Transform, worldPositionStays: false);
        ModeHighlighter.Transform.Position = card.Transform.Position;
    }
}
