/*
 * Describes services and screens as templates, each a name plus a callback that fills a fresh root
 * object when the template is instantiated. EnsureServices runs four services through EnsureOne,
 * which looks for a tag and instantiates a template only when no object carries it. The screen
 * templates paint their sprites when the method is called and build objects around them later,
 * inside the callback. Components that drive a screen are added to the root last, once the objects
 * they refer to exist.
 */
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Scenes.Services;

/// <summary>
/// The long-lived services (ads controller, game-services wrapper, message popup, audio manager) and the
/// small navigation screens (loading screen, quit menu) as templates.
/// </summary>
public static class ServiceTemplates
{
    /// <summary>
    /// The tags tie lookup to creation: EnsureOne searches for the same string that the template's
    /// callback puts on its root. If the two differed, the search would miss the existing service
    /// and the next EnsureServices call would make a second one.
    /// </summary>
    public const string AdsManagerTag = "AdsManager";
    public const string PlayGamesManagerTag = "PlayGamesManager";
    /// <summary>
    /// Not set on any object here, so the template loaded from AudioManagerResource has to put this
    /// tag on its own root to be recognised.
    /// </summary>
    public const string AudioManagerTag = "AudioManager";
    public const string MessageSystemTag = "MessageSystem";

    /// <summary>Where the audio manager's template is registered as a resource; it is made only when there is one.</summary>
    public const string AudioManagerResource = "Services/AudioManager";

    /// <summary>
    /// Creates whichever of the services is missing, recognised by tag, so each exists once per run. The menu
    /// scene's boot object calls this, and so does a level opened straight from the command line.
    /// </summary>
    public static void EnsureServices(Engine engine)
    {
        EnsureOne(engine, AdsManagerTag, AdsManager);
        // The lambda delays the load until the tag search has failed. A null result creates
        // nothing, so the next EnsureServices call tries the resource again.
        EnsureOne(engine, AudioManagerTag, () => engine.Resources.Load(AudioManagerResource));
        EnsureOne(engine, MessageSystemTag, InfoPopup);
        EnsureOne(engine, PlayGamesManagerTag, PlayGamesManager);
    }

    /// <summary>
    /// The feed settings go into the object initialiser, before root.Add, because AdsManager's
    /// Awake starts fetching FeedUrl and must not see the field's default instead.
    /// </summary>
    public static Template AdsManager() => new("AdsManager", root =>
    {
        root.Tag = AdsManagerTag;
        // Without a settings resource a new PromotionSettings supplies its own default values, so
        // the service is still created.
        PromotionSettings promotion = root.Engine.Resources.Load<PromotionSettings>(PromotionSettings.ResourcePath) ?? new PromotionSettings();
        root.Add(new AdsManager
        {
            FeedUrl = promotion.FeedUrl,
            OwnPackageName = promotion.OwnPackageName,
            MaxPromotedGames = promotion.MaxEntries,
        });
    });

    /// <summary>
    /// Needs no settings: the component claims the static instance in Awake, and its Start
    /// initialises the game services and schedules the sign-in three seconds later.
    /// </summary>
    public static Template PlayGamesManager() => new("PlayGamesManager", root =>
    {
        root.Tag = PlayGamesManagerTag;
        root.Add(new PlayGamesManager());
    });

    /// <summary>The message box, high over every menu, hung from the top centre so its x runs 200 → −200 across the middle.</summary>
    public static Template InfoPopup()
    {
        Sprite box = SpritePainter.RoundedPanel(22f, new Color(0.08f, 0.1f, 0.16f, 0.9f), SpritePainter.Gold, 3f, "message-box");
        Sprite barFrame = SpritePainter.ProgressFrame(16f, "countdown-frame");
        Sprite barFill = SpritePainter.ProgressFill(400f, 10f, "countdown-fill");
        return new Template("MessageSystem", root =>
        {
            root.Tag = MessageSystemTag;
            root.Add(new RectTransform());
            // Sorted above the loading screen (900) and the quit menu (600), so a message stays
            // visible over both.
            root.Add(new Canvas { SortingOrder = 1000, Navigable = false });
            var popup = new InfoPopup();

            Image panel = Image.Create(root.Transform, "MessageBox", box);
            panel.Type = ImageType.Sliced;
            panel.RaycastTarget = false;
            panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-200f, 110f), new Vector2(560f, 96f));
            // Neither the box nor its children may take pointer input, or a message passing over a
            // menu would block the buttons beneath it.
            CanvasGroup group = panel.GameObject.Add(new CanvasGroup { Interactable = false, BlocksRaycasts = false });

            Text label = Text.Create(panel.Transform, "Message", "", 32, Color.White);
            label.RectTransform.Stretch(new Padding(20f, 8f, 20f, 24f));
            label.Bold = true;
            label.Shadow = true;
            label.RaycastTarget = false;

            var barPanel = RectTransform.Create(panel.Transform, "Countdown");
            barPanel.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(420f, 16f));
            // The countdown has its own group inside the box's group, so the popup can fade the
            // bar without touching the message text.
            CanvasGroup barGroup = barPanel.GameObject.Add(new CanvasGroup { Interactable = false, BlocksRaycasts = false });
            Image frame = Image.Create(barPanel.Transform, "Frame", barFrame);
            frame.Type = ImageType.Sliced;
            frame.RaycastTarget = false;
            frame.RectTransform.Stretch();

            // Hung from its left end, so scaling x to 0 empties it towards the left.
            Image fill = Image.Create(barPanel.Transform, "Bar", barFill, SpritePainter.Gold);
            fill.RaycastTarget = false;
            // Leaves a 3 unit rim inside the 420 × 16 frame: 3 + 414 + 3 = 420 across, and 10 high
            // centred in 16 leaves 3 above and below.
            fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(414f, 10f));

            // The popup is given its parts before it joins the root, so none of these fields is
            // unset when its own code first runs.
            popup.messageSystemCanvasGroup = group;
            popup.messagesText = label;
            popup.countDownCanvasGrounp = barGroup;
            popup.countdownProgress = fill.RectTransform;
            root.Add(popup);
        });
    }

    /// <summary>A full-window loading screen; creating it starts loading <c>Constants.scenetoload</c>.</summary>
    public static Template LoadingMenu()
    {
        Sprite spinner = SpritePainter.Spinner(120f, Color.White);
        Sprite frameSprite = SpritePainter.ProgressFrame(30f, "loading-frame");
        Sprite fillSprite = SpritePainter.ProgressFill(600f, 20f, "loading-fill");
        // Constants.scenetoload is read inside this callback, so it must hold the target scene
        // before the template is instantiated, not before LoadingMenu is called.
        return new Template("LoadingMenu", root =>
        {
            root.Add(new RectTransform());
            root.Add(new Canvas { SortingOrder = 900 });
            Image backdrop = Image.Create(root.Transform, "Backdrop", color: Color.FromHex("#14213a"));
            backdrop.RectTransform.Stretch();

            Text title = Text.Create(root.Transform, "Title", "Loading", 56, SpritePainter.Gold);
            title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(600f, 80f));
            title.Bold = true;
            title.Shadow = true;

            Image circle = Image.Create(root.Transform, "LoadingCircle", spinner);
            circle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(120f, 120f));

            Image frame = Image.Create(root.Transform, "BarFrame", frameSprite);
            frame.Type = ImageType.Sliced;
            frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(620f, 30f));
            Image bar = Image.Create(frame.Transform, "Bar", fillSprite, new Color(0.35f, 0.85f, 0.45f));
            // Five units on each side leave 610 × 20 of the 620 × 30 frame for the bar.
            bar.RectTransform.Stretch(new Padding(5f, 5f, 5f, 5f));
            // Progress shows through FillAmount, from 0 for empty to 1 for full, growing from the
            // left while the rectangle keeps its size. It starts at 0 to agree with the "0%" text.
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillOrigin = FillOrigin.Left;
            bar.FillAmount = 0f;

            Text percent = Text.Create(root.Transform, "Percentage", "0%", 36, Color.White);
            percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 135f), new Vector2(300f, 50f));
            percent.Bold = true;

            // The screen's own frames are time the level's scenery can already be made in.
            LevelScene.PrepareFor(root.Engine, Constants.scenetoload);
            root.Add(new Loading { loadingIconCircle = circle.Transform, loadingBar = bar, loadingProgress = percent });
        });
    }

    /// <summary>The quit menu the back key opens on the main menu: Quit or Cancel.</summary>
    public static Template QuitMenu()
    {
        Sprite panelSprite = SpritePainter.RoundedPanel(28f, new Color(0.14f, 0.2f, 0.34f, 0.96f), Color.White, 4f, "quit-panel");
        Sprite face = SpritePainter.ButtonFace();
        return new Template("QuitMenu", root =>
        {
            root.Add(new RectTransform());
            root.Add(new Canvas { SortingOrder = 600 });
            // Created early because the buttons below need its methods as click handlers, but
            // added to the root only after its icon slot fields are set.
            var handler = new QuitMenuHandler();

            Image dim = Image.Create(root.Transform, "Dim", color: new Color(0f, 0f, 0f, 0.55f));
            dim.RectTransform.Stretch();
            Image panel = Image.Create(root.Transform, "Panel", panelSprite);
            panel.Type = ImageType.Sliced;
            panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 320f));
            Text question = Text.Create(panel.Transform, "Question", "Do you want to quit?", 44, Color.White);
            question.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(560f, 80f));
            question.Bold = true;
            question.Shadow = true;

            Button quit = Button.Create(panel.Transform, "Quit", new Vector2(220f, 80f), face, new Color(0.85f, 0.25f, 0.25f), "Quit", 34, handler.QuitButton);
            // The two 220 wide buttons sit 130 to either side of the middle, covering −240 to −20
            // and 20 to 240, which leaves a gap of 40.
            quit.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-130f, -50f), new Vector2(220f, 80f));
            Button cancel = Button.Create(panel.Transform, "Cancel", new Vector2(220f, 80f), face, new Color(0.25f, 0.65f, 0.35f), "Cancel", 34, handler.CancelButton);
            cancel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(130f, -50f), new Vector2(220f, 80f));
            Vector2 centre = new(0.5f, 0.5f);
            // The slots hang on the root, below the panel: the panel ends 160 under the centre and
            // a slot starts at 240 − 55 = 185. They are created inactive and stay hidden until an
            // icon is put in. The handler is told the slot number counting from 1, whereas
            // IconSlot counts downloaded games from 0.
            handler.iconAdsButton1 = IconSlotLayout.Create(root.Transform, "IconAdsButton1", centre, new Vector2(-130f, 240f), () => handler.OnIconClick(1));
            handler.iconAdsButton2 = IconSlotLayout.Create(root.Transform, "IconAdsButton2", centre, new Vector2(0f, 240f), () => handler.OnIconClick(2));
            handler.iconAdsButton3 = IconSlotLayout.Create(root.Transform, "IconAdsButton3", centre, new Vector2(130f, 240f), () => handler.OnIconClick(3));

            root.Add(handler);
        });
    }

    /// <summary>
    /// Takes a function rather than a finished template, so nothing is loaded or painted for a
    /// service that already exists.
    /// </summary>
    private static void EnsureOne(Engine engine, string tag, Func<Template?> template)
    {
        if (engine.Scenes.FindWithTag(tag) != null)
        {
            return;
        }

        // A null template means the service is not available; it is passed over without an error.
        if (template() is { } t)
        {
            engine.Instantiate(t);
        }
    }
}
