using System.CommandLine;
using System.Reflection;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Scenes;
using StuntRunner.Scenes.Art;
using StuntRunner.State;

namespace StuntRunner;

/// <summary>The game as the hosts see it: its options, its five scenes and its state in snapshots.</summary>
public sealed class StuntRunnerGame : IGame
{
    public const int MenuScene = 0;

    /// <summary>Index of the engine's showcase of primitives and widgets, opened with --scene showcase.</summary>
    public const int ShowcaseSceneIndex = 100;

    /// <summary>Index of the gallery of characters, environments, props and effects, opened with --scene artgallery.</summary>
    public const int ArtGallerySceneIndex = 101;

    public string Title => "Stunt Runner";

    public string Version => typeof(StuntRunnerGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public void AddOptions(HostCommandLine commandLine)
    {
    }

    public bool ReadOptions(ParseResult result, out string error)
    {
        error = "";
        return true;
    }

    public void Configure(Engine engine, HostContext context)
    {
        PlayerPrefsManager.Store = engine.Settings;
        SceneRegistry.RegisterAll(engine);
        ArtGallery.Register(engine, ArtGallerySceneIndex);
    }

    public int FirstScene(HostContext context)
    {
        string? scene = context.Options.Scene;
        if (scene == null)
        {
            return MenuScene;
        }

        return scene switch
        {
            "showcase" => ShowcaseSceneIndex,
            "artgallery" => ArtGallerySceneIndex,
            "menu" => MenuScene,
            _ => throw new HostRefusedException($"--scene: there is no scene '{scene}' (try 'showcase', 'artgallery' or 'menu')."),
        };
    }

    public void WriteState(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteEndObject();
    }
}
