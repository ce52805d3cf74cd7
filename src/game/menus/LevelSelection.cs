using System.Globalization;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>
/// The current mode's levels: open ones show their stars, the first locked one can be opened by a video, later
/// ones are refused. Start goes on to character selection, or straight to loading for the boat mode.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public static LevelSelection? instance;

    public GameObject? LevelHighlighter;

    public Sprite? starOnSprite;

    public Sprite? videoSprite;

    public Template? NextMenu;

    public Template? PreviousMenu;

    public Template? LoadingMenu;

    public Level[] LevelsArray = [];

    public ScrollRect? scroll;

    public GameObject? iconAdsButton1;

    public GameObject? iconAdsButton2;

    public GameObject? iconAdsButton3;

    public string currentGamePackageName1 = "";

    public string currentGamePackageName2 = "";

    public string currentGamePackageName3 = "";

    protected override void Awake()
    {
        instance = this;
        AdsManager.UnlockNextLevelRedraw = SetUp;
    }

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            AdsManager.UnlockNextLevelRedraw = null;
        }
    }

    /// <summary>Marks the open levels, their stars and the level a video can open; run again after a rewarded unlock.</summary>
    public void SetUp()
    {
        if (IsDestroyed)
        {
            return;
        }

        int c = PlayerPrefsManager.CurrentLevel;
        Constants.CurrentLevel = c;

        // A current level past the last card (a rewarded unlock of the last level) keeps the frame where it was.
        if (c >= 0 && c < LevelsArray.Length)
        {
            MoveHighlighter(c);
        }

        Constants.starsPerLevel = new int[LevelsArray.Length];
        int u = PlayerPrefsManager.GetUnlockLevels();
        for (int k = 0; k < LevelsArray.Length; k++)
        {
            Transform? holder = LevelsArray[k].LevelParentObj?.Transform;
            if (holder == null)
            {
                continue;
            }

            if (k <= u)
            {
                Transform card = CardOf(holder);
                card.GetChild(1).GameObject.SetActive(false);
                int s = Math.Clamp(PlayerPrefsManager.GetLevelStars(k), 0, 3);
                for (int j = 0; j < s; j++)
                {
                    if (card.GetChild(j + 2).GameObject.GetComponent<Image>() is Image star)
                    {
                        star.Sprite = starOnSprite;
                    }
                }
            }

            if (k == u + 1)
            {
                Transform first = holder.GetChild(0);
                Transform mark = first.GetChild(1);
                if (mark.GameObject.GetComponent<Image>() is Image picture)
                {
                    picture.Sprite = videoSprite;
                }

                mark.LocalScale = new System.Numerics.Vector3(0.7f, 0.7f, 1f);
                if (first.GetChild(5).GameObject.GetComponent<Text>() is Text label)
                {
                    label.Value = "Watch";
                }
            }
        }

        ShowLevelSelectionIcon();
    }

    public void LevelButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        GameObject? pressed = Engine.EventSystem.LastPressedGameObject;
        if (pressed == null || !int.TryParse(pressed.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k))
        {
            return;
        }

        int u = PlayerPrefsManager.GetUnlockLevels();
        if (k > u && k == u + 1)
        {
            WatchRewardedVideoToUnlockNextLevel();
            return;
        }

        if (k > u + 1)
        {
            InfoPopup.instance?.ShowMessage("Level Locked!", 1f, 0.3f);
            return;
        }

        Constants.CurrentLevel = k;
        PlayerPrefsManager.CurrentLevel = k;
        if (k < LevelsArray.Length)
        {
            MoveHighlighter(k);
        }
    }

    public void WatchRewardedVideoToUnlockNextLevel() => AdsManager.Instance?.ShowGameRewardedVideo("UnlockNextLevel");

    public void StartButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Template? next = Constants.scenetoload == 4 ? LoadingMenu : NextMenu;
        if (Constants.scenetoload == 4)
        {
            // No character menu on the way to the boats: their slot's stats may never have been set, and
            // unset stats would put the boat on the water with no hearts at all.
            CharacterStats.EnsureInitialised();
        }

        if (next != null)
        {
            Instantiate(next);
        }

        Destroy(GameObject);
    }

    public void BackButton()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        if (PreviousMenu != null)
        {
            Instantiate(PreviousMenu);
        }

        Destroy(GameObject);
    }

    public void SnapTo(RectTransform target) => ScrollSnap.SnapTo(scroll, target);

    private Transform CardOf(Transform holder) =>
        LevelHighlighter != null && holder.GetChild(0) == LevelHighlighter.Transform ? holder.GetChild(1) : holder.GetChild(0);

    private void MoveHighlighter(int level)
    {
        if (LevelHighlighter == null || LevelsArray[level].LevelParentObj is not GameObject holder)
        {
            return;
        }

        LevelHighlighter.Transform.SetParent(holder.Transform, worldPositionStays: true);
        LevelHighlighter.Transform.SetAsFirstSibling();
        LevelHighlighter.Transform.Position = holder.Transform.Position;
    }

    /// <summary>Shows the first three downloaded promoted games in the three icon slots, in the order they arrived.</summary>
    public void ShowLevelSelectionIcon()
    {
        IconSlot.Fill(0, iconAdsButton1, ref currentGamePackageName1);
        IconSlot.Fill(1, iconAdsButton2, ref currentGamePackageName2);
        IconSlot.Fill(2, iconAdsButton3, ref currentGamePackageName3);
    }

    /// <summary>Icon slot <paramref name="i"/> (1 to 3): opens that game's store page; other numbers do nothing.</summary>
    public void OnIconClick(int i)
    {
        string? packageName = i switch
        {
            1 => currentGamePackageName1,
            2 => currentGamePackageName2,
            3 => currentGamePackageName3,
            _ => null,
        };
        if (packageName != null)
        {
            IconSlot.OpenStorePage(Engine, packageName);
        }
    }
}
