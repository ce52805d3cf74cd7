using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes;

/// <summary>A scene that shows the game's name over a plain backdrop; it stands in while the menus are built.</summary>
public static class TitleCard
{
    public static void Build(Scene scene, string title, string subtitle)
    {
        Canvas canvas = Canvas.Create(scene.Engine, "TitleCard");
        Image backdrop = Image.Create(canvas.Transform, "Backdrop", color: Color.FromHex("#1d2a44"));
        backdrop.RectTransform.Stretch();
        Text name = Text.Create(canvas.Transform, "Title", title, 96, Color.FromHex("#ffd84a"));
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1100f, 130f));
        name.Bold = true;
        name.Shadow = true;
        Text sub = Text.Create(canvas.Transform, "Subtitle", subtitle, 36, Color.White);
        sub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 60f));
    }
}
