using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>What every interface event carries. The event system reuses one of each, so handlers must not keep them.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that dealt with the event, so nothing else acts on it.</summary>
    public bool Used { get; set; }

    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    internal void Reset() => Used = false;
}
