using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>Removes a short-lived object 2 seconds after it starts.</summary>
public sealed class AutoDestruction : Behaviour
{
    public const float Lifetime = 2f;

    protected override void Start() => Invoke(nameof(SelfDestroy), Lifetime);

    public void SelfDestroy() => Destroy(GameObject);
}
