using static StuntRunner.Level.Data.LevelFieldKind;

namespace StuntRunner.Level.Data;

/// <summary>
/// Every entity type a level file may use. Every entity also takes "name", "position", "size", "rotation"
/// and "color"; the fields below come on top. Unknown types and unknown fields are refused.
/// </summary>
public static class LevelCatalogue
{
    public static readonly (string Field, LevelFieldKind Kind)[] CommonFields =
    [
        ("type", Text), ("name", Text), ("position", Vector3), ("size", Vector3), ("rotation", Vector3), ("color", Color),
    ];

    public static readonly IReadOnlyDictionary<string, LevelEntityType> Types = Build(
        new("ground", "solid ground the player runs on", ("texture", Text, false)),
        new("platform", "a solid block to jump onto"),
        new("movingPlatform", "a block that carries the player (tag Plateform), gliding between its position and \"to\"",
            ("to", Vector3, true), ("duration", Number, true), ("delay", Number, false)),
        new("tile", "a floor tile that drops 1 s after the player touches it (tag Tile)"),
        new("coin", "a coin worth 50 (tag Coin)"),
        new("checkpoint", "moves the revive point here (tag RevivePosition)"),
        new("log", "a resting log that falls when the player touches it (tag Log)"),
        new("lights", "a light the player picks up (tag lights)"),
        new("leftBehind", "fails the attempt when the player is in it (tag LeftBehind); with \"speed\" it chases along +x after \"delay\"",
            ("speed", Number, false), ("delay", Number, false)),
        new("sea", "water: falling in fails the attempt (tag Sea)"),
        new("parkingLot", "reaching it completes the level at once (tag ParkingLot)"),
        new("finish", "the finish line (tag AnimTrigger)"),
        new("swap", "boat mode: hands control to player 1 or 2 (tags Player1, Player2)", ("player", Integer, true)),
        new("hurdle", "a wall that ends the attempt on contact (tag Hurdle)"),
        new("damage", "an obstacle that takes a heart per hit, at most every 3 s",
            ("shape", Text, false), ("useCollision", Flag, false), ("useTrigger", Flag, false), ("damage", Integer, false)),
        new("decoration", "scenery without collision unless \"solid\" is true", ("shape", Text, false), ("solid", Flag, false)));

    /// <summary>Shapes that "shape" fields accept.</summary>
    public static readonly string[] Shapes = ["cube", "sphere", "cylinder", "capsule"];

    private static Dictionary<string, LevelEntityType> Build(params LevelEntityType[] types) =>
        types.ToDictionary(t => t.Name, StringComparer.Ordinal);
}
