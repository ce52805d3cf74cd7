/*
 * Registers the menu scene and builds its objects when the scene is loaded. Register creates the
 * templates once, publishes the main menu and tutorial under resource names, and captures the same
 * templates in the scene callback, so reloading the scene reuses them. Build sets up rendering,
 * the camera and the light, then adds the StartGame object that receives the main menu and reward
 * templates.
 */
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Level;

namespace StuntRunner.Scenes.Menu;

/// <summary>Scene 0: a camera and light for the character models, and the boot object that brings up the menus and services.</summary>
public static class MenuScene
{
    public const string MainMenuResource = "Menu/MainMenu";

    public static MenuTemplates Register(Engine engine, LevelLibrary library)
    {
        var menus = new MenuTemplates(engine, library);
        engine.Resources.Register(MainMenuResource, menus.MainMenu);
        engine.Resources.Register(RewardMenuHandler.TutorialResource, menus.Tutorial);
        engine.Scenes.Register(StuntRunnerGame.MenuScene, "Menu", scene => Build(engine, menus));
        return menus;
    }

    private static void Build(Engine engine, MenuTemplates menus)
    {
        // With no sky, the camera's solid colour is the background; it matches the menus' own
        // backdrop colour.
        engine.Render.Sky = null;
        engine.Render.AmbientColor = Color.FromHex("#707888");
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        // Six units back on the z axis and not rotated, so it looks along +z towards the origin.
        camera.Transform.Position = new Vector3(0f, 0.3f, -6f);
        camera.Add(new Camera { FieldOfView = 40f, ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = Color.FromHex("#1d2a44") });
        camera.Add(new AudioListener());

        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        sun.Add(new Light { Type = LightType.Directional, Color = Color.White, Intensity = 1.1f });

        var boot = new GameObject(engine, "StartGame");
        boot.Add(new StartGame { MainMenuObject = menus.MainMenu, StartupRewardObject = menus.Reward });
    }
}
