using System.Numerics;

namespace StuntRunner.Platform.Ui;

/// <summary>A navigation step by arrow key, d-pad or stick.</summary>
public sealed class MoveEventData : BaseEventData
{
    internal MoveEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public MoveDirection Direction { get; internal set; }

    /// <summary>The direction on screen (y down).</summary>
    public Vector2 Vector => Direction switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, -1),
        MoveDirection.Down => new Vector2(0, 1),
        _ => Vector2.Zero,
    };
}
