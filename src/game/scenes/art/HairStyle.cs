namespace StuntRunner.Scenes.Art;

/// <summary>How a character's hair is shaped (hidden under a helmet).</summary>
public enum HairStyle
{
    None,
    Short,
    Spiky,
    Ponytail,
    Long,
    Bun,
    Afro,
    Mohawk,
}
