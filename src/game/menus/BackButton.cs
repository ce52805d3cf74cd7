/*
 * Swaps the vehicle menu for the main menu. Start hooks the button's click to OnClick, which lets
 * only the name "back" through to the swap in back().
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Menus;

/// <summary>A back button that closes the vehicle menu and opens the main menu; only the button named "back" does.</summary>
public sealed class BackButton : Behaviour
{
    public const string MainMenuResource = "Menu/MainMenu";

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            // The name is read at click time, so renaming the object changes whether the button
            // works.
            button.OnClick.AddListener(() => OnClick(GameObject.Name));
        }
    }

    public void OnClick(string? name)
    {
        if (name == "back")
        {
            back();
        }
    }

    public void back()
    {
        // The tag must match the menu object's tag letter for letter, including this spelling.
        GameObject? menu = FindWithTag("VahicleSelection");
        // With no vehicle menu to close, the main menu is not created either.
        if (menu == null)
        {
            return;
        }

        Destroy(menu);
        if (Engine.Resources.Load(MainMenuResource) is { } mainMenu)
        {
            Instantiate(mainMenu);
        }
        else
        {
            Log.Warning($"There is no {MainMenuResource} to go back to.");
        }
    }
}
