using StuntRunner.Platform.Audio;

namespace StuntRunner.Feedback;

/// <summary>
/// One named sound of the audio manager's list: its clips, its own volume and loop flag, and the least time
/// between two positional plays. Filled by the scene data.
/// </summary>
public sealed record class AudioItem
{
    /// <summary>The sound name callers use; compared exactly, case included.</summary>
    public string name = "";

    /// <summary>Multiplied with the music or effects factor of the manager.</summary>
    public float volume = 1f;

    /// <summary>Seconds between two positional plays of this item; other plays ignore it.</summary>
    public float MinTimeBetweenCall;

    /// <summary>Whether an effect of this item loops (music always loops).</summary>
    public bool loop;

    /// <summary>An effect picks one at random; music takes the first.</summary>
    public AudioClip[] clip = [];

    /// <summary>Game time of the last positional play that went ahead.</summary>
    public float lastTimePlayed;
}
