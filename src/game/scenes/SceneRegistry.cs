using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Audio;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Scenes;

/// <summary>Registers the menu scene (0), the four level scenes (1 water, 2 jungle, 3 Pro, 4 boat) and the showcase.</summary>
public static class SceneRegistry
{
    public static void RegisterAll(Engine engine, LevelLibrary library)
    {
        LevelResources.Register(engine);
        engine.Resources.Register(ServiceTemplates.AudioManagerResource, AudioScene.ManagerTemplate());
        engine.Scenes.Register(0, "Menu", scene => TitleCard.Build(scene, "Stunt Runner", "a side-on runner"));
        LevelScene.Register(engine, library, ResultMenus.Create());
        ShowcaseScene.Register(engine, StuntRunnerGame.ShowcaseSceneIndex, scene => UiGallery.Build(scene.Engine));
    }
}
