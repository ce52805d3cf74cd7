using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Level;

/// <summary>The characters of each mode: four runners for water and jungle, four knights for Pro, three boats.</summary>
public static class Roster
{
    public static readonly string[][] Names =
    [
        ["Johnson", "Maya", "Rico", "Luna"],
        ["Baboon", "Kira", "Tomo", "Zuri"],
        ["Sir Aldric", "Dame Elsa", "Sir Bram", "Sir Cedric"],
        ["player00", "player01", "player02"],
    ];

    public static Template[] Players(int mode, LevelMenus menus, Template splash)
    {
        string[] names = Names[Math.Clamp(mode, 0, Names.Length - 1)];
        var templates = new Template[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            (Color shirt, Color trousers) = Palette(mode, i);
            templates[i] = CharacterFactory.Player(names[i], model => SimpleFigure.Build(model, shirt, trousers, Color.FromHex("#f1c27d")), menus, splash);
        }

        return templates;
    }

    private static (Color, Color) Palette(int mode, int i) => (mode * 4 + i) switch
    {
        0 => (Color.FromHex("#e84a3a"), Color.FromHex("#2d3e6e")),
        1 => (Color.FromHex("#3ab0e8"), Color.FromHex("#3a3a3a")),
        2 => (Color.FromHex("#f0b429"), Color.FromHex("#5a3e2b")),
        3 => (Color.FromHex("#9b59b6"), Color.FromHex("#2c3e50")),
        4 => (Color.FromHex("#8b5a2b"), Color.FromHex("#4a3520")),
        5 => (Color.FromHex("#27ae60"), Color.FromHex("#145a32")),
        6 => (Color.FromHex("#e67e22"), Color.FromHex("#34495e")),
        7 => (Color.FromHex("#c0392b"), Color.FromHex("#1b2631")),
        8 or 9 or 10 or 11 => (Color.FromHex("#b8c2cc"), Color.FromHex("#6b7785")),
        _ => (Color.FromHex("#f5f5f5"), Color.FromHex("#1f6fb2")),
    };
}
