using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;

namespace StuntRunner.Scenes.Menu;

/// <summary>
/// The main menu's help: a "?" button that opens a dialogue box of playing tips along the bottom of the
/// screen. The box slides up while open, types each tip out, and its Next button moves on or closes it.
/// </summary>
public static class HelpDialogueLayout
{
    /// <summary>The box's bottom edge against the screen's bottom edge: a little above it when open, well below it when closed.</summary>
    public const float OpenY = -130f;

    public const float ClosedY = 220f;

    public const float SlideSeconds = 0.35f;

    public static Dialogue Tips() => new()
    {
        name = "Coach",
        sentences =
        [
            "Hold the arrows to run, and press Jump to leap over gaps and hurdles.",
            "Grab the coins on the way: each one is worth 50$ when the level ends.",
            "Touch a checkpoint: after one, a video can bring you back once.",
            "Finish with time to spare to earn up to three stars!",
        ],
    };

    public static void Build(Transform menu, MenuArt art)
    {
        Dialogue tips = Tips();
        Image box = Image.Create(menu, "DialogueBox", art.Panel);
        box.Type = ImageType.Sliced;
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, ClosedY), new Vector2(880f, 160f));
        Text speaker = MenuArt.Label(box.Transform, "Name", tips.name, 30, Vector2.Zero, new Vector2(24f, 14f), new Vector2(300f, 40f), SpritePainter.Gold, TextAnchor.MiddleLeft);
        speaker.Bold = true;
        Text line = MenuArt.Label(box.Transform, "Line", "", 28, Vector2.Zero, new Vector2(24f, 58f), new Vector2(640f, 90f), Color.White, TextAnchor.UpperLeft);
        line.Wrap = true;
        Animator animator = box.GameObject.Add(new Animator { DrivesLocomotion = false });
        DialogueManager manager = box.GameObject.Add(new DialogueManager { nameText = speaker, DialogueText = line, animator = animator });
        box.GameObject.Add(new DialogueBoxSlide { animator = animator, openY = OpenY, closedY = ClosedY, time = SlideSeconds });
        art.Button(box.Transform, "NextLineButton", "Next", Vector2.One, new Vector2(-20f, -20f), new Vector2(160f, 60f), Color.FromHex("#3fae5a"), manager.DisplayNextSentence, 26);

        Button help = Button.Create(menu, "HelpButton", new Vector2(80f, 70f), art.Face, Color.FromHex("#3a7bd5"), "?", 40);
        help.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(80f, 70f));
        DialogueTrigger trigger = help.GameObject.Add(new DialogueTrigger { dialogue = tips });
        help.OnClick.AddListener(trigger.TriggerDialogue);
    }
}
