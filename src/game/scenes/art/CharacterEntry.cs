using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// One character of the roster. <see cref="Name"/> is what the game calls it (the boat players are
/// "player00" to "player02"); <see cref="Title"/> is what the menus show.
/// </summary>
public sealed record CharacterEntry(string Name, string Title, ArtMode Mode, int Index, CharacterLook Look)
{
    /// <summary>A template that builds this character; instances are named "&lt;Name&gt;(Clone)".</summary>
    public Template Template() => CharacterArt.Template(Name, Look);

    /// <summary>The character as a new object named <see cref="Name"/> under <paramref name="parent"/>.</summary>
    public GameObject Build(Engine engine, Transform? parent = null) => CharacterArt.Build(engine, Name, Look, parent);

    public CharacterJoints Joints => CharacterJoints.Of(Look);
}
