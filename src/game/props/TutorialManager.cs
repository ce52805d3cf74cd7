using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Props;

/// <summary>The first-run tutorial: its panels one at a time, then it removes itself and remembers it was shown.</summary>
public sealed class TutorialManager : Behaviour
{
    public List<GameObject> Instructions = new();

    public int next;

    protected override void Start()
    {
        next = 0;
        foreach (GameObject panel in Instructions)
        {
            panel.SetActive(false);
        }

        if (Instructions.Count > 0)
        {
            Instructions[0].SetActive(true);
        }
    }

    public void nextTutorial()
    {
        Instructions[next].SetActive(false);
        next++;
        if (next == Instructions.Count)
        {
            Destroy(GameObject);
            PlayerPrefsManager.SetCanShowTutorial(false);
            return;
        }

        Instructions[next].SetActive(true);
    }
}
