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
        for (int i = 0; i < 3; i++)
        {
            if (IconSlot.At(i) is not { } game)
            {
                continue;
            }

            GameObject? slot = i == 0 ? iconAdsButton1 : i == 1 ? iconAdsButton2 : iconAdsButton3;
            if (!IconSlot.Show(slot, game))
            {
                continue;
            }

            switch (i)
            {
                case 0: currentGamePackageName1 = game.PackageName; break;
                case 1: currentGamePackageName2 = game.PackageName; break;
                default: currentGamePackageName3 = game.PackageName; break;
            }
        }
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
