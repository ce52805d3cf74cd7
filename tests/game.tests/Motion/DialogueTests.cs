/*
 * Checks how dialogue lines are typed, skipped, replaced and closed, and how the box slides with
 * them. Box builds a small scene in which a DialogueManager writes into a label and sets the
 * animator flag "isOpen", and a DialogueTrigger on a button holds a ready dialogue. Tests start a
 * dialogue through the manager or the trigger, advance whole frames, and read the label, the flag
 * and the lines still queued. The slide is added only by the last test and follows the same flag.
 */
using System.Numerics;
using StuntRunner.Game.Tests.Props;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Motion;

public class DialogueTests
{
    /// <summary>
    /// Owns the scene for one test; disposing the box disposes the scene with it.
    /// </summary>
    private sealed class Box : IDisposable
    {
        public Box()
        {
            Scene = new PropScene(s =>
            {
                Canvas canvas = Canvas.Create(s.Engine);
                Image panel = Image.Create(canvas.Transform, "DialogueBox");
                Text name = Text.Create(panel.Transform, "Name", "Nobody");
                Text line = Text.Create(panel.Transform, "Line", "old words");
                // The label starts with "old words" so that a test can tell a cleared label from
                // one that was never touched.
                Manager = panel.GameObject.Add(new DialogueManager { nameText = name, DialogueText = line, animator = panel.GameObject.Add(new Animator()) });
                Button help = Button.Create(canvas.Transform, "Help", new Vector2(80f, 80f));
                // The trigger is given no manager, so it has to find the one in the scene by
                // itself.
                Trigger = help.GameObject.Add(new DialogueTrigger { dialogue = new Dialogue { name = "Coach", sentences = ["Hi", "Run fast", "Go"] } });
            });
        }

        public PropScene Scene { get; }

        /// <summary>
        /// Null only until the scene callback in the constructor has assigned it.
        /// </summary>
        public DialogueManager Manager { get; private set; } = null!;

        public DialogueTrigger Trigger { get; private set; } = null!;

        public string Line => Manager.DialogueText!.Value;

        public bool Open => Manager.animator!.GetBool("isOpen");

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_line_types_one_character_a_frame_into_a_cleared_label()
    {
        using var box = new Box();
        box.Manager.StartDialogue(new Dialogue { name = "Coach", sentences = ["Jump!"] });

        Assert.True(box.Open);
        // Read before any frame runs, because StartDialogue types the first character at once. Six
        // frames then add six readings: four more characters and two repeats of the finished line.
        var seen = new List<string> { box.Line };
        for (int i = 0; i < 6; i++)
        {
            box.Scene.Frames(1);
            seen.Add(box.Line);
        }

        Assert.Equal(["J", "Ju", "Jum", "Jump", "Jump!", "Jump!", "Jump!"], seen);

        // The speaker's name is carried but never shown.
        Assert.Equal("Nobody", box.Manager.nameText!.Value);
    }

    [Fact]
    public void Next_in_the_middle_of_a_line_drops_its_rest_and_types_the_next_line()
    {
        using var box = new Box();
        box.Manager.StartDialogue(new Dialogue { sentences = ["Hello there", "Go"] });
        box.Scene.Frames(2);
        // One character from the start plus one for each of two frames.
        Assert.Equal("Hel", box.Line);

        box.Manager.DisplayNextSentence();
        Assert.Equal("G", box.Line);
        // More frames than "Go" needs: if the first line were still being typed, its letters would
        // turn up in the label.
        box.Scene.Frames(5);
        Assert.Equal("Go", box.Line);
        Assert.True(box.Open);

        // Past the last line the box closes, and the label keeps what it showed.
        box.Manager.DisplayNextSentence();
        Assert.False(box.Open);
        Assert.Equal("Go", box.Line);
    }

    [Fact]
    public void The_trigger_opens_the_scene_box_and_a_new_dialogue_replaces_the_lines_left()
    {
        using var box = new Box();
        box.Trigger.TriggerDialogue();
        box.Scene.Frames(3);
        Assert.True(box.Open);
        Assert.Equal("Hi", box.Line);
        // The line on display has already left the queue, so only the two after it remain.
        Assert.Equal(["Run fast", "Go"], box.Manager.sentences);

        box.Manager.StartDialogue(new Dialogue { sentences = ["A", "B"] });
        // "A" is taken for display at once, and "Run fast" and "Go" must be gone instead of
        // waiting behind "B".
        Assert.Equal(["B"], box.Manager.sentences);
        box.Manager.DisplayNextSentence();
        Assert.Equal("B", box.Line);
        box.Manager.DisplayNextSentence();
        Assert.False(box.Open);

        // Reopened from the start after closing.
        box.Trigger.TriggerDialogue();
        Assert.True(box.Open);
        Assert.Equal("H", box.Line);
    }

    [Fact]
    public void An_empty_dialogue_opens_and_closes_at_once()
    {
        using var box = new Box();
        box.Manager.StartDialogue(new Dialogue());
        // With no line to show, starting goes straight to closing, and the label is not cleared on
        // the way.
        Assert.False(box.Open);
        Assert.Equal("old words", box.Line);
    }

    [Fact]
    public void The_box_slides_into_view_while_open_and_out_when_closed()
    {
        using var box = new Box();
        Transform panel = box.Manager.Transform;
        RectTransform rect = panel.GameObject.GetComponent<RectTransform>()!;
        var slide = panel.GameObject.Add(new DialogueBoxSlide { animator = box.Manager.animator, openY = 200f, closedY = 600f, time = 0.3f });
        box.Scene.Frames(2);
        // The panel was never placed at 600 by the setup; the slide puts it at its closed height.
        Assert.Equal(600f, rect.AnchoredPosition.Y, 3);

        box.Trigger.TriggerDialogue();
        // Nine frames are about 0.15 s, half of the 0.3 s slide, so the box must be strictly
        // between its two ends.
        box.Scene.Frames(9);
        float midway = rect.AnchoredPosition.Y;
        Assert.InRange(midway, 200.5f, 599.5f);
        box.Scene.Frames(21);
        Assert.Equal(200f, rect.AnchoredPosition.Y, 3);

        // Closing halfway back reverses from where it is.
        box.Manager.EndDialogue();
        box.Scene.Frames(9);
        box.Trigger.TriggerDialogue();
        box.Scene.Frames(1);
        // One frame after reopening, a box that jumped to either end before sliding would fall
        // outside this range.
        Assert.InRange(rect.AnchoredPosition.Y, 200.5f, 599.5f);
        box.Scene.Frames(30);
        Assert.Equal(200f, rect.AnchoredPosition.Y, 3);
        box.Manager.EndDialogue();
        box.Scene.Frames(30);
        Assert.Equal(600f, rect.AnchoredPosition.Y, 3);
        Assert.False(slide.IsDestroyed);
    }
}
