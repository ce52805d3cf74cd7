namespace StuntRunner.Scenes.Art;

/// <summary>The four modes by their mode index, for choosing a look.</summary>
public enum ArtMode
{
    Water = 0,
    Jungle = 1,
    Pro = 2,
    Boat = 3,
}
