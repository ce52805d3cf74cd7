using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Tweens and sequences of this engine.</summary>
    public TweenSystem Tweens => GetSystem<TweenSystem>();
}

public abstract partial class Behaviour
{
    public TweenSystem Tweens => Engine.Tweens;
}
