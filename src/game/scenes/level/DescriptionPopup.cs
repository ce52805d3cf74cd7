using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;
using StuntRunner.Scenes.Menu;
using StuntRunner.State;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// The mode's goal, told once at the start of its first level: a card that springs in from the left edge
/// under the pause button and goes away by itself. It never takes a touch, so play goes on under it.
/// </summary>
public static class DescriptionPopup
{
    public const string ResourcePath = "Description";

    /// <summary>Where the card rests, and where it waits off the left edge before sliding in.</summary>
    public const float RestX = 24f;

    public const float HiddenX = -460f;

    public const float SlideSeconds = 0.9f;

    private static readonly Vector2 Size = new(420f, 140f);

    private static readonly string[] Goals =
    [
        "Run and jump across the water and reach the finish before the time runs out. Mind the sea!",
        "Dodge the jungle's traps and reach the finish before the time runs out.",
        "The knight's course: the toughest obstacles on the same clock. Reach the finish!",
        "Steer your crew past the hazards and reach the finish before the time runs out.",
    ];

    public static Template Template()
    {
        Sprite face = SpritePainter.RoundedPanel(20f, new Color(0.1f, 0.14f, 0.24f, 0.9f), SpritePainter.Gold, 3f, "description-card");
        return new Template("Description", root =>
        {
            root.Add(new RectTransform());
            root.Add(new Canvas { SortingOrder = 45 });
            root.Add(new Description());
            int mode = Math.Clamp(Constants.CurrentMode, 0, Goals.Length - 1);

            // A dock of no width on the screen's left edge: the card's x is counted from that edge, in the
            // dock's own space, which is where the slide works.
            RectTransform dock = RectTransform.Create(root.Transform, "Dock").Place(Vector2.Zero, new Vector2(0f, 200f), new Vector2(0f, Size.Y));
            Image card = Image.Create(dock.Transform, "Card", face);
            card.Type = ImageType.Sliced;
            card.RaycastTarget = false;
            card.RectTransform.Place(Vector2.Zero, new Vector2(HiddenX, 0f), Size);
            card.GameObject.Add(new SpringMoveTo { xPostionToMove = RestX, time = SlideSeconds });

            Text heading = Text.Create(card.Transform, "Heading", ModeTable.Names[mode], 34, SpritePainter.Gold, TextAnchor.MiddleLeft);
            heading.RectTransform.Place(Vector2.Zero, new Vector2(20f, 12f), new Vector2(380f, 44f));
            heading.Bold = true;
            heading.RaycastTarget = false;
            Text goal = Text.Create(card.Transform, "Goal", Goals[mode], 24, Color.White, TextAnchor.UpperLeft);
            goal.RectTransform.Place(Vector2.Zero, new Vector2(20f, 58f), new Vector2(380f, 76f));
            goal.Wrap = true;
            goal.RaycastTarget = false;
        });
    }
}
