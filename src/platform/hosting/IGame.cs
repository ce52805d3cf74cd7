using System.CommandLine;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Hosting;

/// <summary>What a game gives the hosts: its options, its scenes and its state for snapshots.</summary>
public interface IGame
{
    /// <summary>The window title and the name in messages.</summary>
    string Title { get; }

    string Version { get; }

    /// <summary>Adds the game's own command-line options.</summary>
    void AddOptions(HostCommandLine commandLine);

    /// <summary>Reads the game's options after parsing; false with a message for a bad value.</summary>
    bool ReadOptions(ParseResult result, out string error);

    /// <summary>Registers scenes, resources and services on a fresh engine.</summary>
    void Configure(Engine engine, HostContext context);

    /// <summary>The scene the run opens with.</summary>
    int FirstScene(HostContext context);

    /// <summary>Writes the game's state object into a snapshot.</summary>
    void WriteState(Utf8JsonWriter writer);
}

/// <summary>What the host tells the game about this run.</summary>
public sealed class HostContext
{
    public required HostOptions Options { get; init; }

    public required DataPaths Paths { get; init; }

    public required bool Headless { get; init; }
}
