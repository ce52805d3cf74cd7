using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Base of the interface's behaviours: each lives on an element with a <see cref="Ui.RectTransform"/>
/// (added when missing) and tells the interface when it comes and goes, so the element lists stay current.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The element's placement.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
            {
                _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.Add(new RectTransform());
            }

            return _rect;
        }
    }

    internal override void EngineAwake()
    {
        _ = RectTransform;
        Engine.Ui.MarkDirty();
    }

    internal override void EngineEnable() => Engine.Ui.MarkDirty();

    internal override void EngineDisable() => Engine.Ui.MarkDirty();

    internal override void EngineDestroy() => Engine.Ui.MarkDirty();
}
