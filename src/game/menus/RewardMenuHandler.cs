using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>The first-start reward: pays the welcome bonus once, then hands over to the tutorial.</summary>
public sealed class RewardMenuHandler : Behaviour
{
    public const string TutorialResource = "Tutorial";

    public void CliamStartUpReward()
    {
        Transform.Root.GameObject.SetActive(false);
        PlayerPrefsManager.AddCredit(2000);
        AudioManager.Instance?.playSFX("coinCollected");
        InfoPopup.instance?.ShowMessage("Bonus of 2000$ Recieved", 1f, 0.3f);
        PlayerPrefsManager.StartupRewardStatus = false;

        // The menu is hidden by now; the delayed call still runs because the scheduler does not ask.
        Invoke(nameof(callTutorial), 1f);
    }

    public void callTutorial()
    {
        Destroy(Transform.Root.GameObject);
        if (Engine.Resources.Load(TutorialResource) is Template tutorial)
        {
            Instantiate(tutorial);
        }
    }
}
