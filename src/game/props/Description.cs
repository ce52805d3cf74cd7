using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A description popup that takes itself away 6 seconds after it appears.</summary>
public sealed class Description : Behaviour
{
    public const float Lifetime = 6f;

    protected override void Start() => Destroy(GameObject, Lifetime);
}
