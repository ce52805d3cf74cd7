using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera. Placed sounds are heard from the nearest enabled
/// listener on an active object; with none, every sound is heard as if it were not placed.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal override void EngineEnable() => Engine.Audio.AddListener(this);

    internal override void EngineDisable() => Engine.Audio.RemoveListener(this);
}
