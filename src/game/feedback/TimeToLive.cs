using StuntRunner.Platform.Core;

namespace StuntRunner.Feedback;

/// <summary>Removes its object <see cref="LifeTime"/> seconds of game time after its first frame.</summary>
public sealed class TimeToLive : Behaviour
{
    public float LifeTime = 1f;

    protected override void Start() => Invoke(nameof(DestroyGO), LifeTime);

    public void DestroyGO() => Destroy(GameObject);
}
