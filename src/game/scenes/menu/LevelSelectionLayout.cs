/*
 * Builds the level selection screen for the mode held in Constants.CurrentMode. Template paints
 * one card sprite per mode and returns a template whose callback hands them to Build. Build adds
 * the LevelSelection handler before the buttons, since they take its methods as click callbacks,
 * then creates the cards, scroll view and highlight under the root. The card array, scroll view,
 * highlight and icon slots are assigned to the handler only at the end, so it cannot use them
 * while it is being added.
 */
using System.Globalization;
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;
using StuntRunner.Scenes.Services;
using StuntRunner.State;
using LevelCard = StuntRunner.Menus.Level;

namespace StuntRunner.Scenes.Menu;

/// <summary>Level selection: a card per level file of the current mode in a horizontal scroll view.</summary>
public static class LevelSelectionLayout
{
    /// <summary>
    /// Distance between the left edges of neighbouring holders; with holders 180 wide it leaves a
    /// gap of 20.
    /// </summary>
    private const float Spacing = 200f;

    private static readonly Vector2 HolderSize = new(180f, 230f);

    /// <summary>
    /// The cards' magnifier: a card grows a little and is fully opaque at the middle of the view, and shrinks
    /// and fades towards the edges, so the eye goes to the middle. The growth stays inside the highlight frame.
    /// </summary>
    public const float CardMaxScale = 1.08f;

    public const float CardMinScale = 0.9f;

    public const float CardMinOpacity = 0.4f;

    /// <summary>
    /// The card sprites are painted when the template is made and kept by the closure, so building
    /// the screen again does not repaint them.
    /// </summary>
    public static Template Template(MenuTemplates menus)
    {
        // The magnifier tints a card white with its opacity, so each mode's colour is painted into its card.
        var cards = new Sprite[ModeTable.Colours.Length];
        for (int m = 0; m < cards.Length; m++)
        {
            cards[m] = SpritePainter.RoundedPanel(18f, Color.FromHex(ModeTable.Colours[m]), Color.FromHex("#1d2a44"), 3f, "level-card-" + m.ToString(CultureInfo.InvariantCulture));
        }

        return new("LevelSelection", root => Build(root, menus, cards));
    }

    private static void Build(GameObject root, MenuTemplates menus, Sprite[] cards)
    {
        MenuArt art = menus.Art;
        RectTransform rect = MenuArt.Root(root, "LevelSelection", 10, Color.FromHex("#1d2a44"));
        Transform t = rect.Transform;
        // The mode indexes the four names and card sprites, so a value out of range is pulled in:
        // -1 becomes 0 and 7 becomes 3. A fifth mode would need this limit raised.
        int mode = Math.Clamp(Constants.CurrentMode, 0, 3);
        MenuArt.Title(t, ModeTable.Names[mode] + " - Select Level");
        var handler = root.Add(new LevelSelection
        {
            starOnSprite = art.StarOn,
            videoSprite = art.Video,
            NextMenu = menus.CharacterSelection,
            PreviousMenu = menus.ModeMenu,
            LoadingMenu = menus.Loading,
        });
        art.Credit(t).Value = PlayerPrefsManager.AvailableCredit.ToString(CultureInfo.InvariantCulture) + "$";

        // A mode with no level files still gets one card, so the card array is never empty.
        int count = Math.Max(1, menus.Library.CountOf(mode));
        Image viewport = Image.Create(t, "ScrollView", color: new Color(0f, 0f, 0f, 0.25f));
        viewport.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(1160f, 300f));
        viewport.GameObject.Add(new RectMask());
        RectTransform content = RectTransform.Create(viewport.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        // With 5 levels the width is 1040: the first card starts at 20 and the last ends at 1000.
        // From 6 levels up (1240) the content is wider than the 1160 viewport.
        content.SizeDelta = new Vector2(40f + (count * Spacing), 0f);

        var levels = new LevelCard[count];
        for (int k = 0; k < count; k++)
        {
            // The holder keeps its place and size while the magnifier works on the card inside it;
            // the holder, not the card, is what the handler receives.
            RectTransform holder = RectTransform.Create(content.Transform, "Level" + k.ToString(CultureInfo.InvariantCulture))
                .Place(new Vector2(0f, 0.5f), new Vector2(20f + (k * Spacing), 0f), HolderSize);
            // The cards share one callback that gets no index; a card's object name is its
            // zero-based index, while the number drawn on it is k + 1. The null label adds no text
            // child, which would push the number off position 0.
            Button card = Button.Create(holder.Transform, k.ToString(CultureInfo.InvariantCulture), HolderSize, cards[mode], Color.White, null, 28, handler.LevelButton);
            card.RectTransform.Stretch();
            card.GameObject.Add(new Magnifier { CenterScaling = true, maxScaleFactor = CardMaxScale, minScaleFactor = CardMinScale, minTransparencyFactor = CardMinOpacity });

            // Children by position: 0 number, 1 lock, 2-4 stars, 5 label.
            Text number = MenuArt.Label(card.Transform, "Number", (k + 1).ToString(CultureInfo.InvariantCulture), 56, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(160f, 70f));
            number.Bold = true;
            number.Shadow = true;
            Image lockPicture = Image.Create(card.Transform, "Lock", art.Lock);
            lockPicture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(56f, 56f));
            lockPicture.RaycastTarget = false;
            for (int s = 0; s < 3; s++)
            {
                Image star = Image.Create(card.Transform, "Star" + s.ToString(CultureInfo.InvariantCulture), art.StarOff);
                star.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((s - 1) * 48f, -50f), new Vector2(40f, 40f));
                star.RaycastTarget = false;
            }

            MenuArt.Label(card.Transform, "Label", "", 28, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(160f, 36f));
            levels[k] = new LevelCard { LevelParentObj = holder.GameObject };
        }

        ScrollRect scroll = viewport.GameObject.Add(new ScrollRect { Content = content, Horizontal = true, Vertical = false });
        Image highlight = Image.Create(t, "LevelHighlighter", art.Frame, Color.White);
        highlight.Type = ImageType.Sliced;
        highlight.RaycastTarget = false;
        // The frame is 200 by 250 and a fully grown card is 194.4 by 248.4, so a change to
        // CardMaxScale or HolderSize must be checked against this margin.
        highlight.RectTransform.SizeDelta = HolderSize + new Vector2(20f, 20f);

        art.Button(t, "StartButton", "Start", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(300f, 80f), Color.FromHex("#3fae5a"), handler.StartButton, 36);
        art.Button(t, "back", "Back", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(160f, 64f), Color.FromHex("#6b7785"), handler.BackButton, 28);
        handler.LevelsArray = levels;
        handler.scroll = scroll;
        handler.LevelHighlighter = highlight.GameObject;
        // The slots pass their number, counted from 1, to the shared click method.
        handler.iconAdsButton1 = IconSlotLayout.Create(t, "IconAdsButton1", new Vector2(1f, 1f), new Vector2(-270f, -30f), () => handler.OnIconClick(1));
        handler.iconAdsButton2 = IconSlotLayout.Create(t, "IconAdsButton2", new Vector2(1f, 1f), new Vector2(-150f, -30f), () => handler.OnIconClick(2));
        handler.iconAdsButton3 = IconSlotLayout.Create(t, "IconAdsButton3", new Vector2(1f, 1f), new Vector2(-30f, -30f), () => handler.OnIconClick(3));
    }
}
