using StuntRunner.Feedback;
using StuntRunner.Platform.Core;

namespace StuntRunner.Menus;

/// <summary>The quit menu's buttons: quit the game or close the menu and carry on.</summary>
public sealed class QuitMenuHandler : Behaviour
{
    // Icon slots of the promoted games; the feed that fills them comes later.
    public GameObject? iconAdsButton1;

    public GameObject? iconAdsButton2;

    public GameObject? iconAdsButton3;

    public string currentGamePackageName1 = "";

    public string currentGamePackageName2 = "";

    public string currentGamePackageName3 = "";

    public void QuitButton()
    {
        Engine.Resources.UnloadUnusedAssets();
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        Engine.Quit();
    }

    public void CancelButton()
    {
        Engine.Resources.UnloadUnusedAssets();
        Destroy(GameObject);
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
    }
}
