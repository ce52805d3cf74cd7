/*
 * Builds a fixed tree of interface elements under one parent and hands back an object that refers
 * to its main parts. The two public Build methods differ only in where the parent comes from; both
 * end in the private overload, which creates the parts from top to bottom in code order, helped by
 * Label, MakeButton and Checkerboard. Creation order matters because elements are drawn in
 * hierarchy order, so a track or frame has to exist before the fill that covers it. The gallery
 * object is made last, and only then are the buttons given listeners, since these write into its
 * Clicks.
 */
using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// One of every widget on a panel, for the showcase scene and the window tests: filled images of each kind,
/// aligned and wrapped texts, buttons (one disabled), a scroll view with a list, a layout group holding every
/// painted icon, a panel at half opacity, a raw texture and a circular list of four cards. The parts are kept
/// here so tests can find them; the colours are fixed so a screenshot can be checked.
/// </summary>
public sealed class UiGallery
{
    public static readonly Color PanelColor = Color.FromBytes(30, 42, 68);
    public static readonly Color HorizontalFillColor = Color.FromBytes(60, 200, 90);
    public static readonly Color VerticalFillColor = Color.FromBytes(50, 130, 255);
    public static readonly Color RadialFillColor = Color.FromBytes(255, 140, 40);
    /// <summary>
    /// Used behind both the column and the dial, so it is the colour that shows where those fills
    /// stop.
    /// </summary>
    public static readonly Color TrackColor = Color.FromBytes(12, 16, 28);
    public static readonly Color PlayColor = Color.FromBytes(40, 170, 80);

    /// <summary>The colour of carousel card <paramref name="index"/> (0 to 3).</summary>
    public static Color CardColor(int index) => (index % 4) switch
    {
        0 => Color.FromBytes(220, 60, 60),
        1 => Color.FromBytes(60, 180, 90),
        2 => Color.FromBytes(70, 110, 230),
        _ => Color.FromBytes(230, 190, 50),
    };

    /// <summary>
    /// Private so that instances come only from Build, which fills in the required parts in one
    /// initializer.
    /// </summary>
    private UiGallery()
    {
    }

    /// <summary>
    /// Null when the gallery was built under a caller's own element; set only when Build made the
    /// canvas itself.
    /// </summary>
    public Canvas? Canvas { get; private init; }

    /// <summary>
    /// The stretched rectangle of Panel, and the parent under which the other sections are created.
    /// </summary>
    public required RectTransform Root { get; init; }

    public required Image Panel { get; init; }

    public required Text Title { get; init; }

    public required Image HorizontalFill { get; init; }

    public required Image VerticalFill { get; init; }

    public required Image RadialFill { get; init; }

    public required Text LeftText { get; init; }

    public required Text CenterText { get; init; }

    public required Text RightText { get; init; }

    public required Text Paragraph { get; init; }

    public required Button PlayButton { get; init; }

    public required Button OptionsButton { get; init; }

    public required Button DisabledButton { get; init; }

    public required Button IconButton { get; init; }

    public required ScrollRect Scroll { get; init; }

    /// <summary>
    /// Twelve rows in creation order: index 0 is the element named Row0, whose text reads "Row 1".
    /// </summary>
    public required IReadOnlyList<RectTransform> ScrollRows { get; init; }

    public required HorizontalLayoutGroup IconRow { get; init; }

    /// <summary>Every painted icon, by name.</summary>
    public required IReadOnlyDictionary<string, Image> Icons { get; init; }

    public required CanvasGroup HalfOpacity { get; init; }

    /// <summary>A white image inside the half-opacity panel.</summary>
    public required Image HalfOpacityImage { get; init; }

    public required RawImage Checker { get; init; }

    public required CircularList Carousel { get; init; }

    /// <summary>How many times each button was clicked, by button name.</summary>
    public Dictionary<string, int> Clicks { get; } = new();

    /// <summary>Builds the gallery on a new canvas of its own.</summary>
    public static UiGallery Build(Engine engine)
    {
        // The canvas goes in twice: its transform as the parent to build under, and itself so that
        // the Canvas property can expose it.
        Canvas canvas = Canvas.Create(engine, "UiGalleryCanvas", sortingOrder: 10);
        return Build(canvas.Transform, canvas);
    }

    /// <summary>Builds the gallery under <paramref name="parent"/>, an element of a canvas; it fills the parent.</summary>
    public static UiGallery Build(Transform parent) => Build(parent, null);

    /// <summary>
    /// A null canvas means the caller owns the one above the parent; it is only stored, so the
    /// layout is the same either way.
    /// </summary>
    private static UiGallery Build(Transform parent, Canvas? canvas)
    {
        // Painted white once and shared by the panel, the scroll view, its rows and the cards,
        // which pass their own colours to Image.Create.
        Sprite panelSprite = SpritePainter.RoundedPanel(18f, Color.White, name: "gallery-panel");
        // Shared by the four buttons and by the ButtonFace sample in the icon row.
        Sprite face = SpritePainter.ButtonFace();

        Image panel = Image.Create(parent, "UiGallery", panelSprite, PanelColor);
        panel.Type = ImageType.Sliced;
        RectTransform root = panel.RectTransform.Stretch(Padding.All(20f));

        Text title = Label(root.Transform, "Title", "Interface gallery", 34, new Vector2(20, 10), new Vector2(400, 44), TextAnchor.MiddleLeft);
        title.Bold = true;
        title.Shadow = true;

        // Fills: a bar from the left, a column from the bottom, a dial from the top.
        Image barFrame = Image.Create(root.Transform, "BarFrame", SpritePainter.ProgressFrame(), Color.White);
        barFrame.Type = ImageType.Sliced;
        barFrame.RectTransform.Place(Vector2.Zero, new Vector2(20, 80), new Vector2(260, 32));
        Image bar = Image.Create(barFrame.Transform, "FillHorizontal", null, HorizontalFillColor);
        // Leaves 6 units of frame visible on all sides: inside 260 by 32 the bar gets 248 by 20,
        // and a fill of 0.6 covers about 149 units of that width.
        bar.RectTransform.Stretch(Padding.All(6f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0.6f;

        Image columnTrack = Image.Create(root.Transform, "VerticalTrack", null, TrackColor);
        columnTrack.RectTransform.Place(Vector2.Zero, new Vector2(300, 80), new Vector2(40, 120));
        Image column = Image.Create(columnTrack.Transform, "FillVertical", null, VerticalFillColor);
        column.RectTransform.Stretch();
        column.Type = ImageType.Filled;
        column.FillMethod = FillMethod.Vertical;
        column.FillOrigin = FillOrigin.Bottom;
        // Of the 120 unit column, 84 units are filled from the bottom and the upper 36 show the
        // track.
        column.FillAmount = 0.7f;

        // Track and dial use the same disc at the same size, so their edges coincide and the empty
        // part of the dial shows the track exactly.
        Sprite disc = SpritePainter.Disc(120f);
        Image dialTrack = Image.Create(root.Transform, "RadialTrack", disc, TrackColor);
        dialTrack.RectTransform.Place(Vector2.Zero, new Vector2(360, 80), new Vector2(120, 120));
        Image dial = Image.Create(dialTrack.Transform, "FillRadial", disc, RadialFillColor);
        dial.RectTransform.Stretch();
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        // Three quarters of a turn, 270 degrees starting at the top; the remaining 90 show the
        // track.
        dial.FillAmount = 0.75f;

        // Texts.
        Text left = Label(root.Transform, "LeftText", "Left", 24, new Vector2(20, 220), new Vector2(460, 32), TextAnchor.MiddleLeft);
        // The three labels have identical 460 unit boxes, so only the alignment moves the words
        // sideways. MiddleCenter is 4 in the enum, and 4 % 3 * 0.5 gives 0.5, the middle.
        Text center = Label(root.Transform, "CenterText", "Centre", 24, new Vector2(20, 256), new Vector2(460, 32), TextAnchor.MiddleCenter);
        Text right = Label(root.Transform, "RightText", "Right", 24, new Vector2(20, 292), new Vector2(460, 32), TextAnchor.MiddleRight);
        // At size 20 with the default line spacing of 1, the 80 unit box has room for four lines.
        // A changed text or size has to keep within that, because the buttons start at y 430.
        Text paragraph = Label(root.Transform, "Paragraph", "A longer text wraps at word boundaries to the width of its element, line after line.", 20, new Vector2(20, 332), new Vector2(460, 80), TextAnchor.UpperLeft);
        paragraph.Color = new Color(0.85f, 0.88f, 0.95f);

        // Buttons.
        Button play = MakeButton(root.Transform, "Play", face, PlayColor, new Vector2(20, 430), new Vector2(170, 56));
        // The second column starts at 210: 20 for the margin, 170 for the first button and a gap
        // of 20.
        Button options = MakeButton(root.Transform, "Options", face, Color.FromBytes(60, 110, 200), new Vector2(210, 430), new Vector2(170, 56));
        Button disabled = MakeButton(root.Transform, "Disabled", face, Color.FromBytes(150, 150, 160), new Vector2(20, 500), new Vector2(170, 56));
        // This button still gets a counter below, so tests can read its count like the others.
        disabled.Interactable = false;
        // Without a caption the name is not shown, but it still serves as the key in Clicks.
        Button icon = MakeButton(root.Transform, "SoundButton", face, Color.FromBytes(200, 90, 170), new Vector2(210, 500), new Vector2(56, 56), label: false);
        Image soundIcon = Image.Create(icon.Transform, "Icon", SpritePainter.Sound(40f, on: true));
        // Keeps the icon from taking pointer hits meant for the button under it.
        soundIcon.RaycastTarget = false;

        // A scroll view with a list of rows.
        Image viewport = Image.Create(root.Transform, "ScrollView", panelSprite, Color.FromBytes(16, 22, 38));
        viewport.Type = ImageType.Sliced;
        viewport.RectTransform.Place(Vector2.Zero, new Vector2(510, 80), new Vector2(300, 230));
        RectTransform content = RectTransform.Create(viewport.Transform, "Content");
        // Both anchors lie on the view's top edge, from its left to its right corner. With a zero
        // SizeDelta the content is therefore as wide as the view, and the zero pivot makes it grow
        // downwards as the fitter sets its height.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.GameObject.Add(new VerticalLayoutGroup { Spacing = 6f, Padding = Padding.All(8f), ChildControlWidth = true, ChildForceExpandWidth = true });
        // Sizes the content to its rows: 12 of 44, 11 gaps of 6 and 8 at both ends make 610. That
        // is more than the view's 230, so there is something to scroll; with far fewer rows there
        // would not be.
        content.GameObject.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var rows = new List<RectTransform>();
        for (int i = 0; i < 12; i++)
        {
            Image row = Image.Create(content.Transform, "Row" + i, panelSprite, i % 2 == 0 ? Color.FromBytes(52, 72, 112) : Color.FromBytes(44, 60, 96));
            row.Type = ImageType.Sliced;
            // Only the height of 44 counts in the end, as the layout group controls the width: 300
            // less 8 on both sides is 284.
            row.RectTransform.SizeDelta = new Vector2(280, 44);
            // Element names count from 0 and the shown numbers from 1, so Row11 reads "Row 12".
            Text rowText = Text.Create(row.Transform, "Text", "Row " + (i + 1), 22, Color.White, TextAnchor.MiddleLeft);
            rowText.RectTransform.Stretch(new Padding(14, 0, 14, 0));
            rowText.RaycastTarget = false;
            rows.Add(row.RectTransform);
        }

        // Sits on the view, not on the content it moves. The initializer sets Content before the
        // component is added.
        ScrollRect scroll = viewport.GameObject.Add(new ScrollRect { Content = content, Horizontal = false, Vertical = true });

        // A panel at half opacity over the gallery's own colour, and a raw texture.
        RectTransform half = RectTransform.Create(root.Transform, "HalfOpacity").Place(Vector2.Zero, new Vector2(510, 330), new Vector2(140, 90));
        // The opacity belongs to the group, while the image inside stays plain white. An even
        // blend over PanelColor gives about (143, 149, 162), a value to check a screenshot
        // against.
        CanvasGroup group = half.GameObject.Add(new CanvasGroup { Alpha = 0.5f });
        Image halfImage = Image.Create(half.Transform, "White", null, Color.White);
        halfImage.RectTransform.Stretch();

        RawImage checker = RawImage.Create(root.Transform, "Checker", Checkerboard());
        checker.RectTransform.Place(Vector2.Zero, new Vector2(670, 330), new Vector2(90, 90));

        // A carousel of four cards, with a clear image behind them so a drag anywhere on it turns the circle.
        RectTransform carouselRect = RectTransform.Create(root.Transform, "Carousel").Place(new Vector2(1f, 0f), new Vector2(-40, 60), new Vector2(380, 330));
        carouselRect.GameObject.Add(new Image { Color = Color.Clear });
        for (int i = 0; i < 4; i++)
        {
            Image card = Image.Create(carouselRect.Transform, "Mode" + i, panelSprite, CardColor(i));
            card.Type = ImageType.Sliced;
            card.RectTransform.SizeDelta = new Vector2(150, 190);
            Text cardText = Text.Create(card.Transform, "Name", "Mode " + i, 26, Color.White, TextAnchor.MiddleCenter);
            cardText.RectTransform.Stretch();
            cardText.Bold = true;
            cardText.Shadow = true;
            cardText.RaycastTarget = false;
        }

        CircularList carousel = carouselRect.GameObject.Add(new CircularList { Radius = 130f, BackScale = 0.55f });

        // Every painted icon, in a row laid out by a group.
        RectTransform iconRow = RectTransform.Create(root.Transform, "Icons").Place(new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(1180, 64));
        // The row is nearly full: 16 icons of 48, the samples of 90 and 120, and 17 gaps of 10
        // take 1148 of 1180 units. One more icon needs 58, so widen the row or shrink the spacing
        // first.
        HorizontalLayoutGroup rowGroup = iconRow.GameObject.Add(new HorizontalLayoutGroup { Spacing = 10f, ChildAlignment = TextAnchor.MiddleLeft });
        var icons = new Dictionary<string, Image>();
        // The name becomes both the element's name and the key in Icons. A repeated name would
        // replace the earlier entry while both images stayed in the row.
        void AddIcon(string name, Sprite sprite)
        {
            Image image = Image.Create(iconRow.Transform, name, sprite);
            image.RectTransform.SizeDelta = new Vector2(48, 48);
            icons[name] = image;
        }

        AddIcon("StarFilled", SpritePainter.Star(48f, filled: true));
        AddIcon("StarEmpty", SpritePainter.Star(48f, filled: false));
        AddIcon("Heart", SpritePainter.Heart(48f));
        AddIcon("Lock", SpritePainter.Lock(48f));
        AddIcon("Video", SpritePainter.VideoMark(48f));
        AddIcon("MusicOn", SpritePainter.Music(48f, on: true));
        AddIcon("MusicOff", SpritePainter.Music(48f, on: false));
        AddIcon("SoundOn", SpritePainter.Sound(48f, on: true));
        AddIcon("SoundOff", SpritePainter.Sound(48f, on: false));
        AddIcon("ArrowLeft", SpritePainter.Arrow(48f, MoveDirection.Left));
        AddIcon("ArrowRight", SpritePainter.Arrow(48f, MoveDirection.Right));
        AddIcon("ArrowUp", SpritePainter.Arrow(48f, MoveDirection.Up));
        AddIcon("ArrowDown", SpritePainter.Arrow(48f, MoveDirection.Down));
        AddIcon("Spinner", SpritePainter.Spinner(48f));
        AddIcon("Check", SpritePainter.CheckMark(48f));
        AddIcon("Coin", SpritePainter.Coin(48f));
        // The last two samples are sliced and have sizes of their own, so they are added by hand
        // and entered in the dictionary here, which brings Icons to 18 entries.
        Image button = Image.Create(iconRow.Transform, "ButtonFace", face, Color.FromBytes(90, 160, 220));
        button.Type = ImageType.Sliced;
        button.RectTransform.SizeDelta = new Vector2(90, 56);
        icons["ButtonFace"] = button;
        Image frame = Image.Create(iconRow.Transform, "ProgressFrame", SpritePainter.ProgressFrame(), Color.White);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.SizeDelta = new Vector2(120, 28);
        icons["ProgressFrame"] = frame;

        // The compiler rejects this initializer if a required part is left out; Canvas is not
        // required, as it may be null.
        var gallery = new UiGallery
        {
            Canvas = canvas,
            Root = root,
            Panel = panel,
            Title = title,
            HorizontalFill = bar,
            VerticalFill = column,
            RadialFill = dial,
            LeftText = left,
            CenterText = center,
            RightText = right,
            Paragraph = paragraph,
            PlayButton = play,
            OptionsButton = options,
            DisabledButton = disabled,
            IconButton = icon,
            Scroll = scroll,
            ScrollRows = rows,
            IconRow = rowGroup,
            Icons = icons,
            HalfOpacity = group,
            HalfOpacityImage = halfImage,
            Checker = checker,
            Carousel = carousel,
        };
        foreach (Button b in new[] { play, options, disabled, icon })
        {
            // A local of the loop body, so the listener made in this pass keeps its own key, even
            // if the button is renamed later.
            string name = b.Name;
            // Starts the count at 0 so a test can read it before the first click without a missing
            // key.
            gallery.Clicks[name] = 0;
            // GetValueOrDefault lets counting go on after a test clears Clicks: the next click
            // finds nothing, takes 0 and stores 1.
            b.OnClick.AddListener(() => gallery.Clicks[name] = gallery.Clicks.GetValueOrDefault(name) + 1);
        }

        return gallery;
    }

    private static Text Label(Transform parent, string name, string value, int size, Vector2 position, Vector2 box, TextAnchor alignment)
    {
        // Text.Create sizes the element to its unwrapped text; Place then replaces that with the
        // given box, which is what wrapping and alignment work against.
        Text text = Text.Create(parent, name, value, size, Color.White, alignment);
        text.RectTransform.Place(Vector2.Zero, position, box);
        return text;
    }

    private static Button MakeButton(Transform parent, string name, Sprite face, Color color, Vector2 position, Vector2 size, bool label = true)
    {
        // The name doubles as the caption; with label false, null is passed instead.
        Button b = Button.Create(parent, name, size, face, color, label ? name : null, 26);
        b.RectTransform.Place(Vector2.Zero, position, size);
        return b;
    }

    private static Texture Checkerboard()
    {
        // Point filtering keeps the squares sharp, since the 64 pixel texture is shown 90 units
        // wide.
        var t = new Texture(64, 64, "checker") { PointFilter = true };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Whole-number division groups pixels into squares of 8, and an even sum of column
                // and row is light: (7, 7) gives 0, light; (8, 0) gives 1, dark; (8, 8) gives 2,
                // light.
                bool light = ((x / 8) + (y / 8)) % 2 == 0;
                t.SetPixel(x, y, light ? Color.FromBytes(235, 235, 235) : Color.FromBytes(40, 40, 40));
            }
        }

        // Comes after the last SetPixel so that the change it reports covers the finished picture;
        // the window uploads a texture again when its version changes.
        t.MarkChanged();
        return t;
    }
}
