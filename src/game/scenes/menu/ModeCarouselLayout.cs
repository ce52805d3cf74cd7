/*
 * Builds mode selection as a carousel of four cards, with one shared lock button and one select
 * button below it. The ModeSelection handler is added first so that the buttons can bind to its
 * methods. The cards are then created with colliders under the carousel object, followed by the
 * CircularList, the ray's start point and the highlight. The handler's references to these are
 * filled in at the end, so code that runs while it is being added cannot rely on them.
 */
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Menu;

/// <summary>Mode selection on a carousel: four cards with colliders for the selection ray, which starts in front of the list.</summary>
public static class ModeCarouselLayout
{
    private static readonly Vector2 CardSize = new(300f, 340f);

    public static Template Template(MenuTemplates menus) => new("ModeSelection", root =>
    {
        MenuArt art = menus.Art;
        RectTransform rect = MenuArt.Root(root, "ModeSelection", 10, Color.FromHex("#1d2a44"));
        Transform t = rect.Transform;
        MenuArt.Title(t, "Select Mode");
        var handler = root.Add(new ModeSelection
        {
            UnlockLevelsCountToUnlockNextMode = ModeTable.UnlockLevelsCountToUnlockNextMode,
            NextMenu = menus.LevelSelection,
            PreviousMenu = menus.MainMenu,
            AvailableCredit = art.Credit(t),
        });

        RectTransform carouselRect = RectTransform.Create(t, "Carousel").Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1000f, 400f));
        // A transparent image over the whole 1000 by 400 area; the cards switch off their own
        // raycasts, so the pointer meets this one instead.
        carouselRect.GameObject.Add(new Image { Color = Color.Clear });
        var modes = new Modes[4];
        // The four passes index the ModeTable arrays and the character slots in step, so each of
        // these needs an entry for every mode.
        for (int i = 0; i < 4; i++)
        {
            Image card = Image.Create(carouselRect.Transform, "Mode" + i, art.Card, Color.FromHex(ModeTable.Colours[i]));
            card.Type = ImageType.Sliced;
            card.RaycastTarget = false;
            // Only a size is set, because the CircularList, not this loop, arranges the cards.
            card.RectTransform.SizeDelta = CardSize;
            // The collider matches the card's face and has a little depth, which gives the
            // selection ray something to hit.
            card.GameObject.Add(new BoxCollider { Size = new Vector3(CardSize.X, CardSize.Y, 10f) });
            Text name = MenuArt.Label(card.Transform, "Name", ModeTable.Names[i], 44, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 70f));
            name.Bold = true;
            name.Shadow = true;
            // The bar's parts are not kept: Modes receives only the card object, so the bar, the
            // text and the lock mark can be reached only as the card's children. Keep their names
            // and order when editing.
            art.Bar(card.Transform, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(240f, 30f));
            MenuArt.Label(card.Transform, "ProgressText", "0%", 30, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(240f, 40f));
            Image mark = Image.Create(card.Transform, "LockMark", art.Lock);
            mark.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(72f, 72f));
            mark.RaycastTarget = false;
            modes[i] = new Modes
            {
                ModeObject = card.GameObject,
                Islocked = ModeTable.Islocked[i],
                PriceToUnlock = ModeTable.PriceToUnlock[i],
                ModeSelectedCharacter = CharacterSlots.NamesOf(i)[0],
            };
        }

        // Added after the loop, when all four cards are already children of the carousel.
        CircularList carousel = carouselRect.GameObject.Add(new CircularList { Radius = 360f, BackScale = 0.55f });

        // The ray starts well in front of the circle's centre and looks along the menu's forward, through the front card.
        var rayPoint = new GameObject(root.Engine, "RayCastPoint", carouselRect.Transform);
        rayPoint.Transform.LocalPosition = new Vector3(0f, 0f, -5000f);

        Image highlight = Image.Create(t, "ModeHighlighter", art.Frame, Color.White);
        highlight.Type = ImageType.Sliced;
        highlight.RaycastTarget = false;
        // 12 wider than the card on every side, giving 324 by 364.
        highlight.RectTransform.SizeDelta = CardSize + new Vector2(24f, 24f);

        // The label is empty rather than null so that the button still has its text child, which
        // the next lines fetch as child 0.
        Button lockButton = art.Button(t, "LockButton", "", new Vector2(0.5f, 1f), new Vector2(-230f, -80f), new Vector2(300f, 80f), Color.FromHex("#e0883a"), handler.UnlockButton, 30);
        Transform priceLabel = lockButton.Transform.GetChild(0);
        priceLabel.GameObject.GetComponent<Text>()!.Value = "Price: 0$";
        // The button starts hidden, and the handler gets its object below so that it can show it
        // for a locked mode.
        lockButton.GameObject.SetActive(false);

        art.Button(t, "SelectButton", "Select", new Vector2(0.5f, 1f), new Vector2(230f, -80f), new Vector2(300f, 80f), Color.FromHex("#3fae5a"), handler.SelectButton, 36);
        art.Button(t, "back", "Back", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(160f, 64f), Color.FromHex("#6b7785"), handler.BackButton, 28);
        // The arrows call the carousel directly, one step each way, without going through the
        // handler.
        art.Button(t, "LeftArrow", "<", new Vector2(0f, 0.5f), new Vector2(70f, 10f), new Vector2(80f, 80f), Color.FromHex("#3a7bd5"), () => carousel.SlideBy(-1), 40);
        art.Button(t, "RightArrow", ">", new Vector2(1f, 0.5f), new Vector2(-70f, 10f), new Vector2(80f, 80f), Color.FromHex("#3a7bd5"), () => carousel.SlideBy(1), 40);

        handler.modesArray = modes;
        handler.Carousel = carousel;
        handler.RayCastPoint = rayPoint;
        handler.ModeHighlighter = highlight.GameObject;
        handler.LockButton = lockButton.GameObject;
    });
}
