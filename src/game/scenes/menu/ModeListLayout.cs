/*
 * Builds mode selection as a horizontal scroll view with four cards, each carrying its own
 * progress bar and unlock button. The ModeSelectionNew handler is added first, because the card
 * and button callbacks call it. The loop fills one Modes1 entry per mode from ModeTable and the
 * widgets just made. The array, scroll view and highlight go to the handler after that.
 * MenuTemplates chooses between this menu and the carousel, and both lead to the same next and
 * previous menus.
 */
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Menu;

/// <summary>Mode selection as a scrolling row of cards, each with its own mode and unlock buttons.</summary>
public static class ModeListLayout
{
    private static readonly Vector2 CardSize = new(280f, 360f);

    public static Template Template(MenuTemplates menus) => new("ModeSelectionNew", root =>
    {
        MenuArt art = menus.Art;
        // The tag is the same as the carousel's, so a lookup by tag finds whichever form is open.
        RectTransform rect = MenuArt.Root(root, "ModeSelection", 10, Color.FromHex("#1d2a44"));
        Transform t = rect.Transform;
        MenuArt.Title(t, "Select Mode");
        var handler = root.Add(new ModeSelectionNew
        {
            UnlockLevelsCountToUnlockNextMode = ModeTable.UnlockLevelsCountToUnlockNextMode,
            NextMenu = menus.LevelSelection,
            PreviousMenu = menus.MainMenu,
            AvailableCredit = art.Credit(t),
        });

        Image viewport = Image.Create(t, "ScrollView", color: new Color(0f, 0f, 0f, 0.25f));
        viewport.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1200f, 420f));
        viewport.GameObject.Add(new RectMask());
        RectTransform content = RectTransform.Create(viewport.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        // Four steps of 300 plus 40 make 1240, which is 40 more than the viewport, so the row
        // scrolls only slightly. The last card ends at 1200.
        content.SizeDelta = new Vector2(40f + (4 * 300f), 0f);
        var modes = new Modes1[4];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its passes, so the lambdas need this copy;
            // capturing i would make every card report mode 4 once the loop has ended.
            int mode = i;
            Button card = Button.Create(content.Transform, "Mode" + i, CardSize, art.Card, Color.FromHex(ModeTable.Colours[i]), null, 28, () => handler.ModeButton(mode));
            card.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f + (i * 300f), 0f), CardSize);
            Text name = MenuArt.Label(card.Transform, "Name", ModeTable.Names[i], 44, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 70f));
            name.Bold = true;
            (RectTransform _, Image fill) = art.Bar(card.Transform, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(230f, 30f));
            Text progress = MenuArt.Label(card.Transform, "ProgressText", "", 30, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(230f, 40f));
            string price = "Unlock " + ModeTable.PriceToUnlock[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
            // The unlock button sits inside the card, which is itself a button, and has its own
            // callback. It is built for every mode, even the first, which starts unlocked at price
            // 0, and the handler receives the object to show or hide.
            Button unlock = art.Button(card.Transform, "UnlockButton", price, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(230f, 64f), Color.FromHex("#e0883a"), () => handler.UnlockButton(mode), 26);
            // Unlike the carousel's entries, these hold direct references to the fill, text and
            // unlock button, so the order of the card's children does not matter here.
            modes[i] = new Modes1
            {
                ModeObject = card.RectTransform,
                Islocked = ModeTable.Islocked[i],
                PriceToUnlock = ModeTable.PriceToUnlock[i],
                UnlockButton = unlock.GameObject,
                ProgressSlider = fill,
                ProgressText = progress,
            };
        }

        ScrollRect scroll = viewport.GameObject.Add(new ScrollRect { Content = content, Horizontal = true, Vertical = false });
        Image highlight = Image.Create(t, "ModeHighlighter", art.Frame, Color.White);
        highlight.Type = ImageType.Sliced;
        highlight.RaycastTarget = false;
        // The frame reaches 12 beyond the card on each side, which fits in the gap of 20 between
        // cards.
        highlight.RectTransform.SizeDelta = CardSize + new Vector2(24f, 24f);

        art.Button(t, "SelectButton", "Select", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(300f, 80f), Color.FromHex("#3fae5a"), handler.SelectButton, 36);
        art.Button(t, "back", "Back", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(160f, 64f), Color.FromHex("#6b7785"), handler.BackButton, 28);
        handler.modesArray = modes;
        handler.scroll = scroll;
        handler.ModeHighlighter = highlight.GameObject;
    });
}
