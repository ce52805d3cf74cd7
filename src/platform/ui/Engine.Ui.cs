using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The interface: canvases, layout and hit testing.</summary>
    public UiSystem Ui => GetSystem<UiSystem>();

    /// <summary>Pointer, keyboard and gamepad events for the interface; the selected element.</summary>
    public EventSystem EventSystem => GetSystem<EventSystem>();
}
