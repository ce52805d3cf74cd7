/*
 * Paints the sprites shared by the menus and builds the widgets they have in common. The sprites
 * are property initialisers, so each is painted once per instance, and the menu layouts share the
 * instance held by MenuTemplates. Helpers that need a painted sprite (Button, Credit, Bar) are
 * instance methods, while Root, Label and Title are static. Positions go through Place, where the
 * anchor is a fraction of the parent with y growing downwards, and the widget's matching edge is
 * set against it: (1, 0) with a negative x lies inwards from the top-right corner.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Menu;

/// <summary>The menus' painted pictures and the few widget shapes they all use.</summary>
public sealed class MenuArt
{
    public Sprite Panel { get; } = SpritePainter.RoundedPanel(24f, new Color(0.1f, 0.14f, 0.24f), Color.White, 3f, "menu-panel");

    /// <summary>
    /// White inside so that an image's tint becomes the card's colour; the mode menus tint it with
    /// each mode's colour.
    /// </summary>
    public Sprite Card { get; } = SpritePainter.RoundedPanel(18f, Color.White, Color.FromHex("#1d2a44"), 3f, "menu-card");

    /// <summary>
    /// The middle is clear, so a highlight drawn over a card leaves the card visible and adds only
    /// the gold border.
    /// </summary>
    public Sprite Frame { get; } = SpritePainter.RoundedPanel(20f, Color.Clear, SpritePainter.Gold, 6f, "menu-frame");

    public Sprite Face { get; } = SpritePainter.ButtonFace(14f, "menu-button");

    public Sprite StarOff { get; } = SpritePainter.Star(40f, filled: false, "star-off");

    public Sprite StarOn { get; } = SpritePainter.Star(40f, filled: true, "star-on");

    public Sprite Lock { get; } = SpritePainter.Lock(56f, null, "lock");

    public Sprite Video { get; } = SpritePainter.VideoMark(56f, null, "video");

    public Sprite MusicOn { get; } = SpritePainter.Music(64f, on: true, "music");

    public Sprite MusicOff { get; } = SpritePainter.Music(64f, on: false, "music");

    public Sprite SfxOn { get; } = SpritePainter.Sound(64f, on: true, "sfx");

    public Sprite SfxOff { get; } = SpritePainter.Sound(64f, on: false, "sfx");

    public Sprite Left { get; } = SpritePainter.Arrow(64f, MoveDirection.Left, null, "arrow-left");

    public Sprite Right { get; } = SpritePainter.Arrow(64f, MoveDirection.Right, null, "arrow-right");

    public Sprite BarFrame { get; } = SpritePainter.ProgressFrame(28f, "bar-frame");

    public Sprite BarFill { get; } = SpritePainter.ProgressFill(240f, 20f, "bar-fill");

    public Sprite Coin { get; } = SpritePainter.Coin(40f, "coin");

    /// <summary>A full-screen menu root: its own canvas over a dimmed or solid backdrop.</summary>
    public static RectTransform Root(GameObject root, string tag, int sortingOrder, Color backdrop)
    {
        root.Tag = tag;
        RectTransform rect = root.Add(new RectTransform());
        // Canvases with a higher order draw on top: the reward menu uses 30 to cover the main
        // menu's 10.
        root.Add(new Canvas { SortingOrder = sortingOrder });
        // Created before the menu's other children, so they are drawn over it.
        Image back = Image.Create(root.Transform, "Backdrop", color: backdrop);
        back.RectTransform.Stretch();
        return rect;
    }

    public Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Action onClick, int fontSize = 30)
    {
        // The type is qualified because inside this class the plain name Button in an expression
        // means this method.
        Button b = Platform.Ui.Button.Create(parent, name, size, Face, colour, label, fontSize, onClick);
        b.RectTransform.Place(anchor, position, size);
        return b;
    }

    public static Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 position, Vector2 box, Color? colour = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        // The colour is nullable because Color.White is not a compile-time constant and cannot be
        // a default value; null therefore means white.
        Text t = Text.Create(parent, name, value, size, colour ?? Color.White, align);
        t.RectTransform.Place(anchor, position, box);
        // Text lets the pointer through, so a click on a caption reaches the button or card under
        // it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A heading at the top of a menu.</summary>
    public static Text Title(Transform parent, string value)
    {
        Text t = Label(parent, "Title", value, 64, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1000f, 90f), Color.FromHex("#ffd84a"));
        t.Bold = true;
        t.Shadow = true;
        return t;
    }

    /// <summary>The credit in the top-right corner, next to a coin.</summary>
    public Text Credit(Transform parent)
    {
        Image coin = Image.Create(parent, "CreditCoin", Coin);
        coin.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-250f, 50f), new Vector2(40f, 40f));
        coin.RaycastTarget = false;
        // Starts at "0$"; the caller keeps the returned text and shows the real amount through it.
        // The 200-wide box begins 240 from the right edge, 10 after the coin.
        return Label(parent, "AvailableCredit", "0$", 36, new Vector2(1f, 0f), new Vector2(-40f, 45f), new Vector2(200f, 50f), Color.White, TextAnchor.MiddleLeft);
    }

    /// <summary>A bar whose fill is the first child of the returned holder's image.</summary>
    public (RectTransform Holder, Image Fill) Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image frame = Image.Create(parent, name, BarFrame);
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.RectTransform.Place(anchor, position, size);
        Image fill = Image.Create(frame.Transform, "Fill", BarFill, SpritePainter.Gold);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The padding keeps the frame's border visible: in a 240 by 30 bar the fill covers 232 by
        // 22. Progress is shown through FillAmount, not by resizing.
        fill.RectTransform.Stretch(Padding.All(4f));
        return (frame.RectTransform, fill);
    }
}
