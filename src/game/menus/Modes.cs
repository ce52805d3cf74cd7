using StuntRunner.Platform.Core;

namespace StuntRunner.Menus;

/// <summary>One mode's card on the carousel and what unlocking it takes.</summary>
public sealed class Modes
{
    /// <summary>The card, named "Mode" and the mode digit. Children: 1 holds the progress bar, 2 the progress text, 3 the lock marker.</summary>
    public GameObject? ModeObject;

    public bool Islocked;

    public int PriceToUnlock;

    public string ModeSelectedCharacter = "";

    public string ModeNextMenu = "";
}
