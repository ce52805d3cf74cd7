using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Scenes.Level;

/// <summary>The characters of each mode: four runners for water and jungle, four knights for Pro, three boats.</summary>
public static class Roster
{
    /// <summary>The characters' names by mode; a character's name is its object's name, which keys its unlock.</summary>
    public static readonly string[][] Names = Enumerable.Range(0, 4)
        .Select(m => CharacterRoster.OfMode((ArtMode)m).Select(c => c.Name).ToArray())
        .ToArray();

    public static Template[] Players(int mode, LevelMenus menus, Template splash) =>
        CharacterRoster.OfMode((ArtMode)Math.Clamp(mode, 0, 3))
            .Select(entry => CharacterFactory.Player(entry.Name, model => CharacterArt.BuildInto(model.GameObject, entry.Look, model.Parent), menus, splash))
            .ToArray();
}
