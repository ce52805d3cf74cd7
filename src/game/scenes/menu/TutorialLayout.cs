/*
 * Builds the tutorial screen in code: Template paints one finger sprite and returns a template
 * whose callback runs Build. Build lays a panel for each entry of Lessons on the same centre,
 * hides none of them, and registers them in order with a TutorialManager on the root. The panels'
 * buttons call that manager's nextTutorial, so stepping through them is left to the manager.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;

namespace StuntRunner.Scenes.Menu;

/// <summary>The first-run tutorial: panels explaining the controls, one at a time.</summary>
public static class TutorialLayout
{
    /// <summary>
    /// Array order is panel order, and the length sets both the heading count and which button
    /// reads "Got it!": with four entries the first heading is "How to play 1/4".
    /// </summary>
    private static readonly string[] Lessons =
    [
        "Hold the arrow buttons to run along the track.",
        "Press Jump to leap over gaps and hurdles.",
        "Collect coins: each one is 50$ when the level ends.",
        "Touch checkpoints and reach the finish before the time runs out!",
    ];

    /// <summary>
    /// The pointing hint over the right end of each panel's button: where it rests and how far up it bobs, from
    /// the panel's centre (y down), which is the hint's own local space.
    /// </summary>
    public static readonly Vector2 FingerRest = new(100f, 74f);

    /// <summary>
    /// Subtracted from FingerRest.Y because y grows downwards: 74 − 14 = 60 is the upper end of the
    /// bob.
    /// </summary>
    public const float FingerLift = 14f;

    public const float FingerSeconds = 0.45f;

    public static Template Template(MenuTemplates menus)
    {
        Sprite finger = SpritePainter.Arrow(44f, MoveDirection.Down, SpritePainter.Gold, "tutorial-finger");
        return new("Tutorial", root => Build(root, menus.Art, finger));
    }

    private static void Build(GameObject root, MenuArt art, Sprite finger)
    {
        RectTransform rect = MenuArt.Root(root, "Tutorial", 40, new Color(0f, 0f, 0f, 0.6f));
        // Made before the loop, since the buttons take its method as their handler and the panels
        // go into its Instructions list.
        var manager = root.Add(new TutorialManager());
        for (int i = 0; i < Lessons.Length; i++)
        {
            Image panel = Image.Create(rect.Transform, "Instruction" + i, art.Panel);
            panel.Type = ImageType.Sliced;
            panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 360f));
            Text heading = MenuArt.Label(panel.Transform, "Heading", "How to play " + (i + 1) + "/" + Lessons.Length, 40, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(700f, 60f), Color.FromHex("#ffd84a"));
            heading.Bold = true;
            Text body = MenuArt.Label(panel.Transform, "Text", Lessons[i], 34, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(680f, 140f));
            body.Wrap = true;
            string next = i == Lessons.Length - 1 ? "Got it!" : "Next";
            art.Button(panel.Transform, "NextButton", next, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(240f, 72f), Color.FromHex("#3fae5a"), manager.nextTutorial, 32);
            Image hint = Image.Create(panel.Transform, "Finger", finger);
            hint.RectTransform.Place(new Vector2(0.5f, 0.5f), FingerRest, new Vector2(44f, 44f));
            // The finger lies over the button's right end and would otherwise take the taps meant
            // for it.
            hint.RaycastTarget = false;
            hint.GameObject.Add(new TutorialFingerMove { position = new Vector3(0f, FingerRest.Y - FingerLift, 0f), Time = FingerSeconds });
            manager.Instructions.Add(panel.GameObject);
        }
    }
}
