using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Services;

namespace StuntRunner.Menus;

/// <summary>The quit menu's buttons: quit the game or close the menu and carry on.</summary>
public sealed class QuitMenuHandler : Behaviour
{
    // Icon slots of the promoted games.
    public GameObject? iconAdsButton1;

    public GameObject? iconAdsButton2;

    public GameObject? iconAdsButton3;

    public string currentGamePackageName1 = "";

    public string currentGamePackageName2 = "";

    public string currentGamePackageName3 = "";

    protected override void Start() => ShowQuitMenuIcon();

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

    /// <summary>Shows the first three downloaded promoted games in the three icon slots, in the order they arrived.</summary>
    public void ShowQuitMenuIcon()
    {
        IconSlot.Fill(0, iconAdsButton1, ref currentGamePackageName1);
        IconSlot.Fill(1, iconAdsButton2, ref currentGamePackageName2);
        IconSlot.Fill(2, iconAdsButton3, ref currentGamePackageName3);
    }

    /// <summary>Icon slot <paramref name="i"/> (1 to 3): opens that game's store page; other numbers do nothing.</summary>
    public void OnIconClick(int i)
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        string? packageName = i switch
        {
            1 => currentGamePackageName1,
            2 => currentGamePackageName2,
            3 => currentGamePackageName3,
            _ => null,
        };
        if (packageName != null)
        {
            IconSlot.OpenStorePage(Engine, packageName);
        }
    }
}
