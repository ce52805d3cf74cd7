/*
 * Defines, as static tables, what LevelParser accepts in a level file. The parser looks an
 * entity's type up in Types, finds the kind of each field in CommonFields or in that type's own
 * list, and converts the JSON value by that kind. Turns, Skies and Shapes then limit what some
 * text fields may say. Limits on numbers are not kept here: the parser holds them and finds the
 * fields by name, so renaming a field or changing its kind has to be matched there.
 */
using static StuntRunner.Level.Data.LevelFieldKind;

namespace StuntRunner.Level.Data;

/// <summary>
/// Every entity type a level file may use. Every entity also takes "name", "position", "size", "rotation"
/// and "color"; the fields below come on top. Unknown types and unknown fields are refused.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>
    /// These carry no required mark, so an entity may leave them out, except "type", which the
    /// parser demands on its own. LevelEntity then falls back to the type as name, the origin, a
    /// size of 1 on each axis and no rotation. The parser searches this list before a type's own
    /// fields, so a type that declared one of these names again would not get its own kind used.
    /// </summary>
    public static readonly (string Field, LevelFieldKind Kind)[] CommonFields =
    [
        ("type", Text), ("name", Text), ("position", Vector3), ("size", Vector3), ("rotation", Vector3), ("color", Color),
    ];

    /// <summary>
    /// The flag that ends each field says whether it is required: a movingPlatform without "delay"
    /// loads, one without "duration" is refused. "player" of swap has to stay required, because the
    /// parser reads it without looking whether it is there. The parser also casts "duration",
    /// "delay", "spacing" and "height" to float, so declaring one as Integer would make that cast
    /// throw.
    /// </summary>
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
        new("decoration", "scenery without collision unless \"solid\" is true", ("shape", Text, false), ("solid", Flag, false)),
        new("hammer", "a mallet swinging to its position + \"swing\" and back, \"duration\" seconds each way; it pushes and takes a heart",
            ("swing", Vector3, true), ("duration", Number, true), ("delay", Number, false), ("damage", Integer, false)),
        new("spinningBar", "a bar turning \"spin\" × \"speed\" degrees a second about its own axes; it pushes and takes a heart",
            ("spin", Vector3, true), ("speed", Number, false), ("swing", Vector3, false), ("duration", Number, false), ("delay", Number, false), ("damage", Integer, false)),
        new("ring", "a hoop in its own x-y plane turning about \"turn\" (forward, back or up); its rim pushes and takes a heart",
            ("turn", Text, false), ("swing", Vector3, false), ("duration", Number, false), ("delay", Number, false), ("damage", Integer, false)),
        new("capsule", "an upright capsule spinning about its own up axis (\"turn\" up or down); it pushes and takes a heart",
            ("turn", Text, false), ("swing", Vector3, false), ("duration", Number, false), ("delay", Number, false), ("damage", Integer, false)),
        new("cylinder", "a roller lying along its own x axis (\"turn\" roll, about x, or up); it pushes and takes a heart",
            ("turn", Text, false), ("swing", Vector3, false), ("duration", Number, false), ("delay", Number, false), ("damage", Integer, false)),
        new("boat", "a boat drifting at \"drift\" (world units a second) without end; it carries the player (tag Plateform)",
            ("drift", Vector3, true)),
        new("lamps", "a pair of lamp posts \"spacing\" apart whose lights blink together", ("spacing", Number, false), ("height", Number, false)),
        new("sky", "the sky: one of \"choices\" picked at random when the level opens, turning \"speed\" degrees a second",
            ("choices", TextList, false), ("speed", Number, false)));

    /// <summary>What "turn" accepts, by type; the first is the default.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Turns = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["ring"] = ["forward", "back", "up"],
        ["capsule"] = ["up", "down"],
        ["cylinder"] = ["roll", "up"],
    };

    /// <summary>The skies a "sky" entity may choose from: each mode's own.</summary>
    public static readonly string[] Skies = ["water", "jungle", "pro", "boat"];

    /// <summary>Shapes that "shape" fields accept.</summary>
    public static readonly string[] Shapes = ["cube", "sphere", "cylinder", "capsule"];

    /// <summary>
    /// Names are compared by exact case, so "Coin" is not "coin". Two types with one name make
    /// ToDictionary throw inside the static initializer, so the class fails on first use instead of
    /// one entry hiding the other.
    /// </summary>
    private static Dictionary<string, LevelEntityType> Build(params LevelEntityType[] types) =>
        types.ToDictionary(t => t.Name, StringComparer.Ordinal);
}
