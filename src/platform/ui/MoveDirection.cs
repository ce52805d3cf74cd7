/*
 * Names navigation steps; None, the default value, gives MoveEventData a zero vector.
 */
namespace StuntRunner.Platform.Ui;

public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
