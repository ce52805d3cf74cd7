using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>
/// Hides the mouse pointer while the player runs and shows it whenever a menu is over the level (pause,
/// revive offer, result menus). Moving the mouse during play brings it back for a moment, so the pause
/// button of the interface can still be aimed at; it hides again once the mouse rests.
/// </summary>
public sealed class CursorVisibility : Behaviour
{
    /// <summary>Seconds of real time the pointer stays after the mouse last moved during play.</summary>
    public float ShowAfterMoveSeconds = 2f;

    private double _shownUntil = -1;

    protected override void Update()
    {
        double now = Time.Unscaled;
        if (Input.PointerDelta != System.Numerics.Vector2.Zero)
        {
            _shownUntil = now + ShowAfterMoveSeconds;
        }

        bool menuOver = Constants.isGamePause || Constants.isGameOver || Constants.isParkingComplete;
        Engine.Screen.CursorVisible = menuOver || now < _shownUntil;
    }

    protected override void OnDisable() => Engine.Screen.CursorVisible = true;

    protected override void OnDestroy() => Engine.Screen.CursorVisible = true;
}
