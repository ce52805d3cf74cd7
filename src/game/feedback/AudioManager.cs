using StuntRunner.Platform.Core;

namespace StuntRunner.Feedback;

/// <summary>
/// Stand-in for the audio manager while its sound set is being made: the level play calls these and nothing
/// plays yet. Replaced by the full manager.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? Instance;

    public void playSFX(string name) => _ = name;

    public void playMusic(string name) => _ = name;

    /// <summary>The jump and hurt sounds' variant choice; the full manager applies the rule.</summary>
    public static string VariantName(string baseName) => baseName;
}
