using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Level.Data;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Props;
using StuntRunner.Scenes.Art;
using StuntRunner.Scenes.Audio;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// Builds the four level scenes (1 water, 2 jungle, 3 Pro, 4 boat): light and sky, the side-on camera, the
/// level controller with the mode's levels and players, the start point and the interface.
/// </summary>
public static class LevelScene
{
    public static readonly string[] Names = ["Water", "Jungle", "Pro", "Boat"];

    /// <param name="menus">The menus over a level, being painted on a worker; the first level built waits for them.</param>
    public static void Register(Engine engine, LevelLibrary library, Task<LevelMenus> menus)
    {
        for (int mode = 0; mode < Names.Length; mode++)
        {
            int m = mode;
            engine.Scenes.Register(mode + 1, Names[mode], scene => Build(scene, m, library, menus));
        }
    }

    /// <summary>
    /// Starts making the still scenery of the level scene <paramref name="sceneIndex"/> on a worker, as soon as
    /// the player's choice makes it known (the mode picked, the loading screen opened), so the load waits less.
    /// Made once per engine: asking again, or going back and picking another mode, makes nothing twice.
    /// </summary>
    public static void PrepareFor(Engine engine, int sceneIndex)
    {
        if (sceneIndex >= 1 && sceneIndex <= Names.Length)
        {
            EnvironmentArt.PrepareScenery(engine, (ArtMode)(sceneIndex - 1));
        }
    }

    private static IEnumerable<float> Build(Scene scene, int mode, LevelLibrary library, Task<LevelMenus> pendingMenus)
    {
        Engine engine = scene.Engine;

        // The scenery is the longest part of a level's first frame: it is made while the loading screen shows.
        EnvironmentArt.PrepareScenery(engine, (ArtMode)mode);
        LevelMenus menus = pendingMenus.GetAwaiter().GetResult();

        // The rate-us menu shares the other menus' art, so it is there to load once they are painted.
        engine.Resources.Register(LevelResources.RateUsMenu, menus.RateUs);
        var look = new LevelLook(engine, mode);
        var builder = new LevelBuilder(engine, look);
        Lighting(engine, mode);
        yield return 0.1f;

        Camera(engine);
        yield return 0.2f;

        Template[] levels = LevelTemplates(engine, library, builder, mode);
        yield return 0.6f;

        var manager = new GameManager();
        var go = new GameObject(engine, "GameManager") { Tag = "GameManager" };
        Template splash = engine.Resources.Load(LevelResources.WaterSplash)!;
        Template[] roster = Roster.Players(mode, menus, splash);
        switch (mode)
        {
            case 0:
                manager.WaterLevels = levels;
                manager.PlayerTemplates = roster;
                var start = new GameObject(engine, "StartingPoint");
                start.Transform.Position = new Vector3(0f, 1.05f, 0f);
                start.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
                break;
            case 1:
                manager.JungleLevels = levels;
                manager.PlayerTemplates = roster;
                manager.JungleEnvironment = engine.Resources.Load("JungleEnvironment");
                break;
            case 2:
                manager.KnightLevels = levels;
                manager.PlayerTemplates = roster;
                manager.KnightBackground = engine.Resources.Load("KnightBackground");
                break;
            default:
                manager.BoatLevels = levels;
                manager.BoatEnvironment = engine.Resources.Load("BoatEnvironment");
                manager.Players = roster.Select((t, i) =>
                {
                    // The three boats wait in the scene, hidden, until the level or a swap calls on one.
                    GameObject boat = engine.Instantiate(t);
                    boat.Name = $"player0{i}";
                    boat.SetActive(false);
                    return (GameObject?)boat;
                }).ToArray();
                break;
        }

        go.Add(manager);
        go.Add(new CursorVisibility());
        yield return 0.8f;

        LevelHud.Build(engine, menus.Pause, menus.Hud);
        yield return 1f;
    }

    /// <summary>
    /// One template per level file. A level's file is read when the level is built, so a file that cannot be
    /// used is reported then, by a stand-in that says so and goes back to the menu.
    /// </summary>
    private static Template[] LevelTemplates(Engine engine, LevelLibrary library, LevelBuilder builder, int mode)
    {
        var templates = new Template[library.CountOf(mode)];
        for (int i = 0; i < templates.Length; i++)
        {
            int level = i;
            templates[i] = new Template($"{Names[mode]}Level{i}", root => Fill(engine, library, builder, mode, level, root));
        }

        return templates;
    }

    private static void Fill(Engine engine, LevelLibrary library, LevelBuilder builder, int mode, int level, GameObject root)
    {
        LevelFile file;
        try
        {
            file = library.Read(mode, level);
        }
        catch (LevelFormatException e)
        {
            root.Add(new LevelUnavailable { Reason = e.Message });
            return;
        }

        builder.Fill(file, root);
    }

    private static void Lighting(Engine engine, int mode) => SkyArt.Apply(engine, (ArtMode)mode);

    private static void Camera(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = StuntRunner.Platform.Render.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(3f, 5f, -14f);
        camera.Transform.EulerAngles = new Vector3(8f, 0f, 0f);
        camera.Add(new Camera { FieldOfView = 45f });
        camera.Add(new AudioListener());
        AudioSource hit = AudioScene.AddHitSource(camera);
        camera.Add(new FollowTarget { offset = new Vector3(3f, 3f, -14f), hitSource = hit });
    }
}
