using System.Collections;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Props;

/// <summary>
/// The dialogue box: opens through the animator's "isOpen", types each line into DialogueText one character a
/// frame, and closes when the lines run out. A new dialogue replaces whatever lines were left.
/// </summary>
public sealed class DialogueManager : Behaviour
{
    public const string OpenParameter = "isOpen";

    /// <summary>The speaker's label; the dialogue's name is carried but never written here.</summary>
    public Text? nameText;

    public Text? DialogueText;

    public Animator? animator;

    /// <summary>Lines not yet shown. Made empty with the box, so a dialogue started in the box's first frame keeps its lines.</summary>
    public Queue<string> sentences = new();

    public void StartDialogue(Dialogue dialogue)
    {
        animator?.SetBool(OpenParameter, true);
        sentences.Clear();
        foreach (string sentence in dialogue.sentences)
        {
            sentences.Enqueue(sentence);
        }

        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        if (sentences.Count == 0)
        {
            EndDialogue();
            return;
        }

        string sentence = sentences.Dequeue();

        // A line still being typed stops where it is; the new one starts from an empty label.
        StopAllCoroutines();
        StartCoroutine(TypeSentence(sentence));
    }

    public void EndDialogue() => animator?.SetBool(OpenParameter, false);

    private IEnumerator TypeSentence(string sentence)
    {
        DialogueText?.SetText(ReadOnlySpan<char>.Empty);
        for (int i = 0; i < sentence.Length; i++)
        {
            DialogueText?.SetText(sentence.AsSpan(0, i + 1));
            yield return null;
        }
    }
}
