/*
 * Copies the current values of static fields in Constants into one JSON object, under the fields'
 * own names. Write reads them directly in a fixed order, keeps nothing between calls and changes
 * no game state, so a snapshot shows the moment of the call.
 */
using System.Text.Json;

namespace StuntRunner.State;

/// <summary>Writes the game state (every field of <see cref="Constants"/> that changes) into a snapshot's "state".</summary>
public static class GameStateSnapshot
{
    public static void Write(Utf8JsonWriter w)
    {
        // The object is opened without a name, so the caller must have the writer where a value
        // may stand, for example just after a property name.
        w.WriteStartObject();
        w.WriteNumber("CurrentMode", Constants.CurrentMode);
        w.WriteNumber("scenetoload", Constants.scenetoload);
        w.WriteNumber("CurrentLevel", Constants.CurrentLevel);
        w.WriteNumber("CurrentCharacter", Constants.CurrentCharacter);
        w.WriteBoolean("modeSpecificCharacterSelection", Constants.modeSpecificCharacterSelection);
        w.WriteNumber("activePlayer", Constants.activePlayer);
        w.WriteNumber("Score", Constants.Score);
        w.WriteBoolean("isGameOver", Constants.isGameOver);
        w.WriteNumber("gameOverReason", Constants.gameOverReason);
        w.WriteBoolean("isGamePause", Constants.isGamePause);
        w.WriteBoolean("isParkingComplete", Constants.isParkingComplete);
        w.WriteBoolean("onceReviveAvaile", Constants.onceReviveAvaile);
        w.WriteBoolean("isFirstCheckPointCrossed", Constants.isFirstCheckPointCrossed);
        // Rounded as a double, so 12.34567 is written as 12.346; the writer throws on NaN or
        // infinity.
        w.WriteNumber("LevelPlayTime", Math.Round(Constants.LevelPlayTime, 3));
        w.WriteNumber("TotalLives", Constants.TotalLives);
        w.WriteNumber("LivesLeft", Constants.LivesLeft);
        w.WriteBoolean("canShowAds", Constants.canShowAds);
        w.WriteBoolean("isCameraAnimation", Constants.isCameraAnimation);
        w.WriteNumber("steeringInput", Math.Round(Constants.steeringInput, 4));
        w.WriteNumber("rateUsManagerShowingLevel", Constants.rateUsManagerShowingLevel);
        // The position of a destroyed object is not read; null is written instead, so the key is
        // present in either case.
        if (Constants.lasTestRevivePosition is { } revive && !revive.GameObject.IsDestroyed)
        {
            w.WriteStartArray("lasTestRevivePosition");
            w.WriteNumberValue(Math.Round(revive.Position.X, 4));
            w.WriteNumberValue(Math.Round(revive.Position.Y, 4));
            w.WriteNumberValue(Math.Round(revive.Position.Z, 4));
            w.WriteEndArray();
        }
        else
        {
            w.WriteNull("lasTestRevivePosition");
        }

        w.WriteEndObject();
    }
}
