using StuntRunner.Platform.Core;

namespace StuntRunner.Menus;

/// <summary>The quit menu's other handler: silent, and it closes the whole menu it sits in.</summary>
public sealed class QuitButtonListener : Behaviour
{
    public void Quit()
    {
        Log.Info("Quit");
        Engine.Quit();
    }

    public void cancel()
    {
        Log.Info("cancel");
        Destroy(Transform.Root.GameObject);
    }

    public void OnClick(string? name)
    {
        if (name == "Cancel")
        {
            Destroy(Transform.Root.GameObject);
        }
    }
}
