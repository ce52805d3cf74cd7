using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Tests.Tweening;

/// <summary>A fresh engine that runs fixed frames, with a float to tween.</summary>
internal sealed class TweenRig : IDisposable
{
    public const float Step = 0.05f;

    public TweenRig()
    {
        Engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
    }

    public Engine Engine { get; }

    public TweenSystem Tweens => Engine.Tweens;

    public float Value { get; set; }

    public GameObject Make(string name = "obj") => new(Engine, name);

    public Tweener<float> TweenValue(float end, float duration, GameObject? owner = null) =>
        Tweens.To(() => Value, v => Value = v, end, duration, owner);

    /// <summary>Runs frames of <see cref="Step"/> seconds until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds, float step = Step)
    {
        int frames = (int)Math.Round(seconds / step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(step);
        }
    }

    public void Dispose() => Engine.Dispose();
}
