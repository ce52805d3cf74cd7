namespace StuntRunner.Scenes.Art;

/// <summary>What a character wears on its head.</summary>
public enum Headwear
{
    None,
    SailorCap,
    SwimCap,
    SafariHat,
    Bandana,
    Cap,
    Captain,
    Beanie,
    StrawHat,
    Headband,
}
