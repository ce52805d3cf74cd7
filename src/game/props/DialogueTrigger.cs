using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A button that opens the scene's dialogue box with its own lines.</summary>
public sealed class DialogueTrigger : Behaviour
{
    public Dialogue dialogue = new();

    public void TriggerDialogue() => FindObjectOfType<DialogueManager>()?.StartDialogue(dialogue);
}
