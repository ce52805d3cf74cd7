using StuntRunner.Platform.Core;

namespace StuntRunner.Menus;

/// <summary>One character of the character menu: its model, its price and its stats' start values and limits.</summary>
public sealed class Character
{
    public string CharacterName = "";

    /// <summary>The model shown while this is the current character; its name keys the stored unlock status.</summary>
    public GameObject? characterObject;

    public bool Islocked;

    public int PriceToUnlock;

    /// <summary>One per stat row, in the rows' order.</summary>
    public float[] DefaultStatValue = [];

    public float[] StatLimit = [];
}
