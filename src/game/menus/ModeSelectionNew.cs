/*
 * Runs mode selection from button presses on a row of cards. Start loads the stored mode into
 * Constants.CurrentMode, and UpdateModeValues then settles each card's lock, fills in progress and
 * scrolls to the current card. ModeButton changes only the shared mode, while SelectButton and
 * BackButton write it to the player's preferences on the way out. Unlock status lives in
 * PlayerPrefsManager under the card's name, and buying a mode does not select it.
 */
using System.Globalization;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>
/// Mode selection as a scrolling row of cards, each with its own mode and unlock buttons. A locked mode cannot
/// become current; a mode opens for credit or once the mode before it has enough levels open.
/// </summary>
public sealed class ModeSelectionNew : Behaviour
{
    public Text? AvailableCredit;

    public GameObject? ModeHighlighter;

    /// <summary>The previous mode's unlocked-level value at which a mode opens on its own; 0 or less switches it off.</summary>
    public int UnlockLevelsCountToUnlockNextMode = 3;

    public Template? NextMenu;

    public Template? PreviousMenu;

    /// <summary>
    /// The position is the mode number, which the card buttons must pass as their argument,
    /// counting from 0.
    /// </summary>
    public Modes1[] modesArray = [];

    public ScrollRect? scroll;

    /// <summary>
    /// Answer to the latest check only, which may concern a card that was tapped but not made
    /// current.
    /// </summary>
    private bool modeIsUnLocked;

    protected override void Start()
    {
        Constants.CurrentMode = PlayerPrefsManager.CurrentMode;
        SetCredit();
        UpdateModeValues();
    }

    public void UpdateModeValues()
    {
        // Throws if the stored mode lies outside modesArray; a missing card only skips the
        // highlight and the scrolling.
        RectTransform? currentCard = modesArray[Constants.CurrentMode].ModeObject;
        if (currentCard != null)
        {
            Highlight(currentCard);
        }

        for (int i = 0; i < modesArray.Length; i++)
        {
            Modes1 mode = modesArray[i];
            string name = ModeName(i);
            // Islocked is just the starting state: it can open a mode here but does not close one
            // that is already open.
            if (!PlayerPrefsManager.GetModeUnlockStatus(name))
            {
                PlayerPrefsManager.SetModeUnlockStatus(name, !mode.Islocked);
            }

            // Opens from the levels of the mode before, as the carousel does; the water mode has none before it.
            if (i >= 1 && !PlayerPrefsManager.GetModeUnlockStatus(name))
            {
                try
                {
                    int c = PlayerPrefsManager.GetUnlockLevels(ModeName(i - 1));
                    // With the limit at 3, mode 1 opens once mode 0 reports 3 or more. The check
                    // for a still locked mode above keeps the achievement call from repeating at
                    // each refresh.
                    if (c >= UnlockLevelsCountToUnlockNextMode && UnlockLevelsCountToUnlockNextMode >= 1)
                    {
                        PlayerPrefsManager.SetModeUnlockStatus(name, true);
                        PlayGamesManager.instance?.UpdateModeAchivements(i);
                    }
                }
                catch (FormatException)
                {
                    // A card without a mode digit just misses the levels rule.
                }
            }

            // Asks again because either rule above may have opened the mode. Locked cards keep
            // their button and whatever progress they already show.
            if (PlayerPrefsManager.GetModeUnlockStatus(name))
            {
                mode.UnlockButton?.SetActive(false);
                // Each mode counts out of 50 here: 25 levels give 0.5, a half-filled bar and
                // "50%".
                float p = PlayerPrefsManager.GetUnlockLevels(name) / 50f;
                if (mode.ProgressSlider != null)
                {
                    mode.ProgressSlider.FillAmount = p;
                }

                if (mode.ProgressText != null)
                {
                    mode.ProgressText.Value = ((int)MathF.Floor(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
                }
            }
        }

        if (currentCard != null)
        {
            SnapTo(currentCard);
        }
    }

    /// <summary>
    /// Tapping a locked card leaves the current mode and the marker where they were.
    /// </summary>
    public void ModeButton(int num)
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        modeIsUnLocked = PlayerPrefsManager.GetModeUnlockStatus(ModeName(num));
        if (modeIsUnLocked)
        {
            Constants.CurrentMode = num;
            if (modesArray[num].ModeObject is RectTransform card)
            {
                Highlight(card);
            }
        }
        else
        {
            InfoPopup.instance?.ShowMessage("Level Locked!", 1f, 0.3f);
        }
    }

    /// <summary>
    /// The credit is taken first, and a refusal leaves the mode untouched. On success this one card
    /// is updated directly, without running UpdateModeValues again.
    /// </summary>
    public void UnlockButton(int modeNumber)
    {
        if (!PlayerPrefsManager.UseCredit(modesArray[modeNumber].PriceToUnlock))
        {
            InfoPopup.instance?.ShowMessage("Not Enogh Credit!", 1f, 0.3f);
            AudioManager.Instance?.playSFX("DefaultButtonSfx");
            return;
        }

        SetCredit();
        modesArray[modeNumber].UnlockButton?.SetActive(false);
        PlayerPrefsManager.SetModeUnlockStatus(ModeName(modeNumber), true);
        PlayGamesManager.instance?.UpdateModeAchivements(modeNumber);
        InfoPopup.instance?.ShowMessage("Mode Unlock Successfully", 1f, 0.3f);
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
    }

    public void SelectButton()
    {
        PlayerPrefsManager.CurrentMode = Constants.CurrentMode;
        AudioManager.Instance?.playSFX("PlayButtonSfx");
        // Checked afresh because the field may describe another card: with mode 0 current, tapping
        // locked mode 2 leaves it false, yet mode 0 may still be entered.
        modeIsUnLocked = PlayerPrefsManager.GetModeUnlockStatus(ModeName(Constants.CurrentMode));
        if (modeIsUnLocked)
        {
            // Mode 0 leads to scene 1, mode 1 to scene 2; PrepareFor needs this number, so it is
            // set first.
            Constants.scenetoload = Constants.CurrentMode + 1;

            // The mode is known from here: its scenery is made while the player picks a level and a character.
            LevelScene.PrepareFor(Engine, Constants.scenetoload);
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
        // Keeps a mode picked with ModeButton even when the player leaves without confirming it.
        PlayerPrefsManager.CurrentMode = Constants.CurrentMode;
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Engine.Resources.UnloadUnusedAssets();
        if (PreviousMenu != null)
        {
            Instantiate(PreviousMenu);
        }

        Destroy(GameObject);
    }

    /// <summary>
    /// Does nothing without a scroll view or its content. A card at x 600 inside the content moves
    /// the content to x -600.
    /// </summary>
    public void SnapTo(RectTransform target) => ScrollSnap.SnapTo(scroll, target);

    /// <summary>
    /// Falls back to "Mode" and the index when there is no card, so the status calls still get a
    /// usable key.
    /// </summary>
    private string ModeName(int mode) => modesArray[mode].ModeObject?.GameObject.Name ?? "Mode" + mode.ToString(CultureInfo.InvariantCulture);

    private void SetCredit()
    {
        if (AvailableCredit != null)
        {
            AvailableCredit.Value = PlayerPrefsManager.AvailableCredit.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    /// <summary>
    /// The marker becomes the card's first child, ahead of the card's own content. That shifts the
    /// other children by one, which is harmless here because this class reaches them through Modes1
    /// fields and not by index.
    /// </summary>
    private void Highlight(RectTransform card)
    {
        if (ModeHighlighter == null)
        {
            return;
        }

        ModeHighlighter.Transform.SetParent(card.Transform, worldPositionStays: true);
        ModeHighlighter.Transform.SetAsFirstSibling();
        ModeHighlighter.Transform.Position = card.Transform.Position;
    }
}
