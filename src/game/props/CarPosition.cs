using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A marker the scene data carries on vehicles; it has no effect.</summary>
public sealed class CarPosition : Behaviour
{
    public void SetTractorPosition()
    {
    }
}
