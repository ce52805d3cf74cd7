namespace StuntRunner.Scenes.Art;

/// <summary>The three kinds of figure the roster is made of.</summary>
public enum FigureKind
{
    /// <summary>A runner in clothes.</summary>
    Person,

    /// <summary>A long-armed ape with a muzzle and a tail.</summary>
    Ape,

    /// <summary>A knight in armour with a helmet, a plume, a shield and a sword.</summary>
    Knight,
}
