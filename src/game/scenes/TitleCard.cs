using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes;

/// <summary>A scene that shows only the game's name; stands in for scenes still being built.</summary>
public static class TitleCard
{
    public static void Build(Scene scene, string title, string subtitle)
    {
        var root = new GameObject(scene.Engine, "TitleCard");
        _ = title;
        _ = subtitle;
        _ = root;
    }
}
