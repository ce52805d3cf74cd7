using StuntRunner.Platform.Audio;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Sources, listeners, mixer groups and the sound device of this engine.</summary>
    public AudioSystem Audio => GetSystem<AudioSystem>();
}
