using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>Removes its object time seconds after it starts.</summary>
public sealed class SelfDestruction : Behaviour
{
    public float time;

    protected override void Start() => Destroy(GameObject, time);
}
