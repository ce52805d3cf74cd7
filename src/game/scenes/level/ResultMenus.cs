/*
 * Builds the templates for the menus that open over a level. Create paints one ResultMenuArt and
 * passes it to a method per menu; each of these paints its panel sprite at once and returns a
 * Template whose builder lambda captures it. A builder calls Frame first for the root and panel,
 * then adds the handler component, and then the buttons, whose click delegates are bound to that
 * handler instance. Widgets the handler must reach later are handed to it through its fields, so
 * such a widget needs both its creation and that assignment.
 */
using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// The menus that open over a level: level clear, game over, pause, rate-us and the revive offer. Each is a
/// canvas over the level with a dimmed backdrop and a panel; <see cref="SubMenuHandler"/> (or <see cref="Revive"/>)
/// sits on the root and its buttons call the handler's methods.
/// </summary>
public static class ResultMenus
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing downwards. Offsets from Top are
    /// therefore positive to move into the panel, and offsets from Bottom negative: -30 at Bottom
    /// is 30 up from the lower edge.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    /// <summary>
    /// ButtonRow derives its spacing from this width. Three buttons take 3 * 190 + 2 * 14 = 598,
    /// which the 660 wide panels can hold.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(190f, 72f);

    /// <summary>Paints the art once, shared by every menu over a level.</summary>
    public static LevelMenus Create()
    {
        var art = new ResultMenuArt();
        Template loading = ServiceTemplates.LoadingMenu();
        // The arguments are positional and several share the Template type, so swapping two of
        // them would still compile but put a menu in the wrong place.
        return new LevelMenus(LevelClear(art, loading), LevelFail(art, loading), ReviveMenu(art), Pause(art, loading), RateUs(art), new LevelHudArt());
    }

    /// <summary>
    /// <see cref="Create"/> on a worker thread. Painting these pictures took most of the start-up, and no level
    /// needs them before the player has been through the main menu; painting touches no engine state.
    /// </summary>
    public static Task<LevelMenus> CreateInBackground() => Task.Run(Create);

    public static Template LevelClear(ResultMenuArt art, Template loading)
    {
        // Painted outside the builder, so running the builder again reuses this sprite instead of
        // painting another.
        Sprite panel = art.Panel(new Color(0.16f, 0.5f, 0.3f, 0.95f));
        return new Template("LevelClearMenu", root =>
        {
            Transform box = Frame(root, "LevelClearMenu", panel, new Vector2(660f, 500f), "Level Cleared!");
            var handler = root.Add(new SubMenuHandler { LoadingMenu = loading });

            // Three empty slots, then the three stars over them: children 4 and 5 are the second and third star.
            // The stars wait above the screen and drop into their slots one after another.
            GameObject stars = RectTransform.Create(box, "Stars").GameObject;
            stars.GetComponent<RectTransform>()!.Place(Top, new Vector2(0f, 120f), new Vector2(420f, 130f));
            var slots = new Transform[3];
            // The slot pass must finish first: the star pass reads slots[i] as each star's target,
            // and later children draw over earlier ones.
            for (int layer = 0; layer < 2; layer++)
            {
                for (int i = 0; i < 3; i++)
                {
                    Image star = Image.Create(stars.Transform, (layer == 0 ? "Slot" : "Star") + i, layer == 0 ? art.StarEmpty : art.StarFilled);
                    // The middle star is larger and sits higher: the slots are at (-130, 6), (0,
                    // -10) and (130, 6), sized 96, 120 and 96. A star has the size of its slot, so
                    // it covers the slot once it lands.
                    float size = i == 1 ? 120f : 96f;
                    var slot = new Vector2((i - 1) * 130f, i == 1 ? -10f : 6f);
                    star.RaycastTarget = false;
                    if (layer == 0)
                    {
                        star.RectTransform.Place(Centre, slot, new Vector2(size, size));
                        slots[i] = star.Transform;
                        continue;
                    }

                    // The star begins at the shared waiting point and gets its slot only as a
                    // target. With delays of 0.3, 0.7 and 1.1 and a flight of 0.45 seconds, the
                    // stars are due at 0.75, 1.15 and 1.55 seconds.
                    star.RectTransform.Place(Centre, StarFlight.Start, new Vector2(size, size));
                    star.GameObject.Add(new StarUIAnimation { Target = slots[i], timeToReach = StarFlight.Seconds, delay = StarFlight.Delay(i) });
                }
            }

            handler.StarsParent = stars;
            handler.BonusCollectedText = Bonus(box);
            // Its parent is the root, not the panel, so it is placed from the right edge of the
            // whole canvas.
            handler.iconAdsButton = IconSlotLayout.Create(root.Transform, "IconAdsButton", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), handler.OnIconClick);
            // ButtonRow returns the buttons in the order given, and row[2] below relies on Next
            // being third.
            Button[] row = ButtonRow(box, art,
                ("RestartButton", "Restart", ResultMenuArt.Orange, handler.RestartButton),
                ("MainMenuButton", "Main Menu", ResultMenuArt.Blue, handler.MainMenuButton),
                ("NextButton", "Next", ResultMenuArt.Green, handler.NextButton));

            // Next beats gently: the way on after a win.
            row[2].GameObject.Add(new ButtonAnimation { x = 1.1f, y = 1.1f, time = 0.5f });
        });
    }

    public static Template LevelFail(ResultMenuArt art, Template loading)
    {
        Sprite panel = art.Panel(new Color(0.62f, 0.16f, 0.16f, 0.95f));
        return new Template("LevelFailMenu", root =>
        {
            // The root's tag is GameOverMenu although the template is named LevelFailMenu, so a
            // search by tag must use the former.
            Transform box = Frame(root, "GameOverMenu", panel, new Vector2(660f, 520f), "Game Over");
            // The handler receives the pictures by position, clock at 0 and splash at 1, so keep
            // that order when adding one.
            var handler = root.Add(new SubMenuHandler { LoadingMenu = loading, LevelFailedDescriptionSprites = [art.Clock, art.Splash] });
            Image picture = Image.Create(box, "Description", art.Splash);
            picture.RectTransform.Place(Top, new Vector2(0f, 112f), art.Splash.NativeSize);
            picture.RaycastTarget = false;
            handler.DescriptionObject = picture.GameObject;
            // Lower than the default 272, because the picture above starts at 112 and is painted
            // 180 tall, which brings it to 292.
            handler.BonusCollectedText = Bonus(box, 318f);
            handler.iconAdsButton = IconSlotLayout.Create(root.Transform, "IconAdsButton", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), handler.OnIconClick);
            Button[] buttons = ButtonRow(box, art,
                ("RestartButton", "Restart", ResultMenuArt.Orange, handler.RestartButton),
                ("SkipLevelButton", "Skip Level", ResultMenuArt.Green, handler.SkipLevel),
                ("MainMenuButton", "Main Menu", ResultMenuArt.Blue, handler.MainMenuButton));
            // Index 1 is Skip Level; if the row is reordered, this index has to follow.
            VideoBadge(buttons[1].Transform, art);
        });
    }

    public static Template Pause(ResultMenuArt art, Template loading)
    {
        Sprite panel = art.Panel(new Color(0.18f, 0.24f, 0.4f, 0.95f));
        return new Template("PauseMenu", root =>
        {
            Transform box = Frame(root, "PauseMenu", panel, new Vector2(460f, 440f), "Paused");
            var handler = root.Add(new SubMenuHandler { LoadingMenu = loading });
            (string Name, string Label, Color Colour, Action Click)[] rows =
            [
                ("ResumeButton", "Resume", ResultMenuArt.Green, handler.ResumeButton),
                ("RestartButton", "Restart", ResultMenuArt.Orange, handler.RestartButton),
                ("MainMenuButton", "Main Menu", ResultMenuArt.Blue, handler.MainMenuButton),
            ];
            // Stacked by hand, since three buttons from ButtonRow need 598 across and this panel
            // is 460 wide. The tops fall at 130, 222 and 314, so the last button ends at 386 of
            // the panel's 440.
            for (int i = 0; i < rows.Length; i++)
            {
                Button b = Button.Create(box, rows[i].Name, new Vector2(280f, 72f), art.Button, rows[i].Colour, rows[i].Label, 30, rows[i].Click);
                b.RectTransform.Place(Top, new Vector2(0f, 130f + (i * 92f)), new Vector2(280f, 72f));
            }
        });
    }

    public static Template RateUs(ResultMenuArt art)
    {
        Sprite panel = art.Panel(new Color(0.35f, 0.2f, 0.6f, 0.95f));
        return new Template("RateUsMenu", root =>
        {
            Transform box = Frame(root, "RateUsMenu", panel, new Vector2(620f, 400f), "Enjoying Stunt Runner?");
            var handler = root.Add(new SubMenuHandler());
            Text ask = Text.Create(box, "Question", "Tell us with a rating in the store.", 28, Color.White);
            ask.RectTransform.Place(Top, new Vector2(0f, 120f), new Vector2(560f, 50f));

            // Shown for the moment between a Like and the menu closing.
            GameObject thanks = RectTransform.Create(box, "RateUsStars").GameObject;
            thanks.GetComponent<RectTransform>()!.Place(Top, new Vector2(0f, 180f), new Vector2(360f, 64f));
            for (int i = 0; i < 5; i++)
            {
                Image star = Image.Create(thanks.Transform, "Star" + i, art.StarFilled);
                // Star 2 is the centre: x runs -140, -70, 0, 70, 140, which makes the row 340 wide
                // inside its 360.
                star.RectTransform.Place(Centre, new Vector2((i - 2) * 70f, 0f), new Vector2(60f, 60f));
            }

            thanks.SetActive(false);
            handler.rateUSStarParent = thanks;
            ButtonRow(box, art,
                ("LikeButton", "Like", ResultMenuArt.Green, handler.Like),
                ("DisLikeButton", "Dislike", ResultMenuArt.Red, handler.DisLike));
        });
    }

    public static Template ReviveMenu(ResultMenuArt art)
    {
        Sprite panel = art.Panel(new Color(0.16f, 0.36f, 0.7f, 0.95f));
        return new Template("ReviveMenu", root =>
        {
            Transform box = Frame(root, "ReviveMenu", panel, new Vector2(520f, 440f), "Revive?");
            Text number = Text.Create(box, "Countdown", "4", 110, Color.White);
            number.RectTransform.Place(Top, new Vector2(0f, 100f), new Vector2(200f, 130f));
            number.Bold = true;
            number.Shadow = true;
            Image frame = Image.Create(box, "TimerFrame", art.Frame);
            frame.Type = ImageType.Sliced;
            frame.RectTransform.Place(Top, new Vector2(0f, 250f), new Vector2(400f, 28f));
            Image bar = Image.Create(frame.Transform, "TimerBar", art.Fill, new Color(1f, 0.8f, 0.25f));
            // The padding of 4 leaves 392 by 20 inside the 400 by 28 frame, the very size the fill
            // sprite is painted at. Resizing the frame means changing that sprite too.
            bar.RectTransform.Stretch(new Padding(4f, 4f, 4f, 4f));
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            // Added after the bar and the number, which it takes, and before the button, which
            // binds to its ReviveMe.
            var revive = root.Add(new Revive { timerBar = bar, timerText = number });
            Button button = Button.Create(box, "ReviveButton", new Vector2(260f, 80f), art.Button, ResultMenuArt.Green, "Revive", 34, revive.ReviveMe);
            button.RectTransform.Place(Bottom, new Vector2(0f, -36f), new Vector2(260f, 80f));
            VideoBadge(button.Transform, art);
        });
    }

    /// <summary>The menu's root (canvas, tag, dimmed backdrop) and its titled panel; returns the panel.</summary>
    private static Transform Frame(GameObject root, string tag, Sprite panelSprite, Vector2 size, string title)
    {
        root.Tag = tag;
        root.Add(new RectTransform());
        root.Add(new Canvas { SortingOrder = 50 });
        // The backdrop is created before the panel because later siblings draw on top; the other
        // way round it would dim the menu as well.
        Image dim = Image.Create(root.Transform, "Dim", color: new Color(0f, 0f, 0f, 0.45f));
        dim.RectTransform.Stretch();
        Image panel = Image.Create(root.Transform, "Panel", panelSprite);
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(Centre, Vector2.Zero, size);
        Text heading = Text.Create(panel.Transform, "Title", title, 50, Color.White);
        heading.RectTransform.Place(Top, new Vector2(0f, 28f), new Vector2(size.X - 40f, 72f));
        heading.Bold = true;
        heading.Shadow = true;
        return panel.Transform;
    }

    /// <summary>
    /// The default y clears the star row of the level-clear menu, which ends at 120 + 130 = 250; a
    /// menu with taller content passes its own. The amount in the text is only a starting value, so
    /// the caller must store the returned label in its handler.
    /// </summary>
    private static Text Bonus(Transform box, float y = 272f)
    {
        Text bonus = Text.Create(box, "BonusCollected", "Bonus Collected: 0$", 34, SpritePainter.Gold);
        bonus.RectTransform.Place(Top, new Vector2(0f, y), new Vector2(560f, 52f));
        bonus.Bold = true;
        bonus.Shadow = true;
        return bonus;
    }

    /// <summary>A row of buttons along the panel's bottom edge, evenly spaced.</summary>
    private static Button[] ButtonRow(Transform box, ResultMenuArt art, params (string Name, string Label, Color Colour, Action Click)[] buttons)
    {
        var made = new Button[buttons.Length];
        float spacing = ButtonSize.X + 14f;
        for (int i = 0; i < buttons.Length; i++)
        {
            (string name, string label, Color colour, Action click) = buttons[i];
            Button b = Button.Create(box, name, ButtonSize, art.Button, colour, label, 28, click);
            // Subtracting half of the last index centres the row: three buttons get -204, 0 and
            // 204, two get -102 and 102. The division must stay in floats, as integer division
            // would push a row of two off centre.
            b.RectTransform.Place(Bottom, new Vector2((i - ((buttons.Length - 1) / 2f)) * spacing, -30f), ButtonSize);
            made[i] = b;
        }

        return made;
    }

    /// <summary>The "watch a video" mark in a button's top-right corner.</summary>
    private static void VideoBadge(Transform button, ResultMenuArt art)
    {
        Image mark = Image.Create(button, "VideoMark", art.Video);
        mark.RectTransform.Place(new Vector2(1f, 0f), new Vector2(8f, -12f), new Vector2(40f, 40f));
        // The mark overlaps its button, so it must not take the click meant for the button.
        mark.RaycastTarget = false;
    }
}
