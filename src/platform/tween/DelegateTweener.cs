using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>A tween of a value reached through a getter and a setter (a material's colour, an image's opacity).</summary>
internal sealed class DelegateTweener<T> : Tweener<T>
    where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    public DelegateTweener(TweenSystem system, GameObject? owner, Func<T>? getter, Action<T> setter, Func<T, T, float, T> lerp, T end, float duration)
        : base(system, owner, null, end, duration)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
    }

    // A value tween without a getter always has a From, so the start never comes from here.
    private protected override T Read() => _getter != null ? _getter() : StartValue;

    private protected override void Write(T value) => _setter(value);

    private protected override void Apply(float fraction) => _setter(_lerp(StartValue, EndValue, fraction));
}
