using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Level;

/// <summary>The menus that open over a level. Their buttons come with the result menus; here they show where the attempt stands.</summary>
public static class ResultMenus
{
    public static LevelMenus Create() => new(
        Panel("LevelClearMenu", "LevelClearMenu", "Level Cleared!", new Color(0.18f, 0.62f, 0.32f, 0.92f)),
        Panel("LevelFailMenu", "GameOverMenu", "Game Over", new Color(0.7f, 0.16f, 0.16f, 0.92f)),
        Panel("ReviveMenu", "ReviveMenu", "Revive?", new Color(0.16f, 0.36f, 0.7f, 0.92f)));

    public static Template RateUs() => Panel("RateUsMenu", "RateUsMenu", "Enjoying Stunt Runner?", new Color(0.35f, 0.2f, 0.6f, 0.92f));

    private static Template Panel(string name, string tag, string title, Color colour) => new(name, root =>
    {
        root.Tag = tag;
        root.Add(new RectTransform());
        root.Add(new Canvas { SortingOrder = 50 });
        Image dim = Image.Create(root.Transform, "Dim", color: new Color(0f, 0f, 0f, 0.45f));
        dim.RectTransform.Stretch();
        Image panel = Image.Create(root.Transform, "Panel", SpritePainter.RoundedPanel(28f, colour, Color.White, 4f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 360f));
        Text heading = Text.Create(panel.Transform, "Title", title, 52, Color.White);
        heading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 80f));
        heading.Bold = true;
        heading.Shadow = true;
    });
}
