using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Audio;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Menu;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Scenes;

/// <summary>Registers the menu scene (0), the four level scenes (1 water, 2 jungle, 3 Pro, 4 boat) and the showcase.</summary>
public static class SceneRegistry
{
    public static void RegisterAll(Engine engine, LevelLibrary library)
    {
        // Made on workers while the main menu comes up: they were most of the start-up. Only levels use the
        // menus over a level; the menu's own audio manager waits for the sounds if they are not ready.
        AudioScene.PrepareInBackground();
        Task<LevelMenus> levelMenus = ResultMenus.CreateInBackground();
        LevelResources.Register(engine);
        engine.Resources.Register(ServiceTemplates.AudioManagerResource, AudioScene.ManagerTemplate());
        MenuScene.Register(engine, library);
        LevelScene.Register(engine, library, levelMenus);
        ShowcaseScene.Register(engine, StuntRunnerGame.ShowcaseSceneIndex, scene => UiGallery.Build(scene.Engine));
    }
}
