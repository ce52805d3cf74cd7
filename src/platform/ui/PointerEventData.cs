using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>The pointer's state for pointer events, in reference units (1280×720 space, origin top left).</summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Input.PointerButton Button { get; internal set; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (the down handler), if a press is held.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer is over (the graphic it hits).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released now (no drag took the press away).</summary>
    public bool EligibleForClick { get; internal set; }
}
