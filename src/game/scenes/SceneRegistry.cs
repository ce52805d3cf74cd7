using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Scenes;

/// <summary>Registers the menu scene (0) and the four level scenes (1 water, 2 jungle, 3 Pro, 4 boat).</summary>
public static class SceneRegistry
{
    public static readonly string[] Names = ["Menu", "Water", "Jungle", "Pro", "Boat"];

    public static void RegisterAll(Engine engine)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            string name = Names[i];
            engine.Scenes.Register(i, name, scene => TitleCard.Build(scene, "Stunt Runner", "a side-on runner"));
        }

        ShowcaseScene.Register(engine, StuntRunnerGame.ShowcaseSceneIndex, scene => StuntRunner.Platform.Ui.UiGallery.Build(scene.Engine));
    }
}
