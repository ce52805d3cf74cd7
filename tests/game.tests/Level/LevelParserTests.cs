/*
 * These tests feed JSON text straight to LevelParser.Parse and need no running game. Two tests
 * read valid files and check that fields come back typed as vectors, numbers, integers and lists
 * of texts. Two theories hand in broken input and look for a fragment of the LevelFormatException
 * message, first for faults inside an entity and then for faults of the file as a whole. The
 * second argument of Parse names the file, and the entity theory expects that name at the start of
 * the message.
 */
using System.Numerics;
using StuntRunner.Level.Data;

namespace StuntRunner.Game.Tests.Level;

public class LevelParserTests
{
    /// <summary>
    /// The two dollar signs make single braces literal JSON, so only the doubled braces around
    /// entities are filled in. Several entities can be passed in one string, separated by commas.
    /// Inside this class the name File means this helper and not System.IO.File.
    /// </summary>
    private static string File(string entities) => $$"""{ "format": 1, "name": "t", "entities": [ {{entities}} ] }""";

    [Fact]
    public void A_good_file_reads_with_typed_fields()
    {
        LevelFile level = LevelParser.Parse(File("""
            { "type": "ground", "position": [0, -0.5, 0], "size": [40, 1, 4], "color": "#3a7d44" },
            { "type": "movingPlatform", "name": "lift", "position": [10, 1, 0], "size": [3, 0.5, 3], "to": [10, 5, 0], "duration": 2.5 },
            { "type": "swap", "player": 2, "position": [20, 1, 0] }
            """), "water/level0.json");
        Assert.Equal(3, level.Entities.Count);
        LevelEntity lift = level.Entities[1];
        Assert.Equal("lift", lift.Name);
        Assert.Equal(new Vector3(10, 5, 0), lift.Vector("to", Vector3.Zero));
        Assert.Equal(2.5f, lift.Number("duration"));
        Assert.Equal(2, level.Entities[2].Integer("player"));
        // The swap entity gives no size, so this checks the default of one unit on each axis.
        Assert.Equal(Vector3.One, level.Entities[2].Size);
    }

    [Fact]
    public void The_moving_props_read_with_their_settings()
    {
        LevelFile level = LevelParser.Parse("""
            { "format": 1, "intro": [[30, 8, -18], [2, 4, -14]], "entities": [
              { "type": "hammer", "position": [10, 4, 0], "size": [1, 2, 1], "swing": [0, -2, 0], "duration": 1.5, "delay": 0.5, "damage": 20 },
              { "type": "spinningBar", "position": [20, 1, 0], "size": [4, 0.3, 0.3], "spin": [0, -90, 0], "speed": 2 },
              { "type": "sky", "choices": ["pro", "water"], "speed": 3 } ] }
            """, "pro/level3.json");
        // The order of the points matters here, because the intro path is compared as a sequence.
        Assert.Equal([new Vector3(30, 8, -18), new Vector3(2, 4, -14)], level.IntroPath);
        Assert.Equal(new Vector3(0, -2, 0), level.Entities[0].Vector("swing", Vector3.Zero));
        Assert.Equal(20, level.Entities[0].Integer("damage"));
        Assert.Equal(new Vector3(0, -90, 0), level.Entities[1].Vector("spin", Vector3.Zero));
        Assert.Equal(["pro", "water"], level.Entities[2].Texts("choices"));
    }

    /// <summary>
    /// Each row pairs the entity text with a fragment its message must contain. Entities count from
    /// 0, so the bad platform that follows a good ground is reported as "entity 1", and a name is
    /// added in brackets when the entity has one. 1e39 is valid JSON, but it lies beyond the
    /// largest float, about 3.4e38, and so counts as not finite.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "volcano" }""", "entity 0: unknown type \"volcano\"")]
    [InlineData("""{ "type": "movingPlatform", "name": "lift", "to": [1, 2, 3] }""", "entity 0 (\"lift\"): a movingPlatform needs \"duration\"")]
    [InlineData("""{ "type": "coin", "position": [1, "two", 3] }""", "\"position\" must be a finite number")]
    [InlineData("""{ "type": "coin", "position": [1, 2] }""", "\"position\" must be an array of three numbers")]
    [InlineData("""{ "type": "coin", "position": [1, 2, 1e39] }""", "finite number")]
    [InlineData("""{ "type": "ground" }, { "type": "platform", "size": [1, 0, 1] }""", "entity 1: \"size\" must be above 0")]
    [InlineData("""{ "type": "coin", "value": 5 }""", "a coin has no field \"value\"")]
    [InlineData("""{ "type": "swap", "player": 3 }""", "\"player\" must be 1 or 2")]
    [InlineData("""{ "type": "damage", "useTrigger": "yes" }""", "\"useTrigger\" must be true or false")]
    [InlineData("""{ "type": "decoration", "shape": "torus" }""", "\"shape\" must be one of")]
    [InlineData("""{ "type": "ground", "color": "green" }""", "\"color\"")]
    [InlineData("""{ "name": "no type" }""", "has no \"type\"")]
    [InlineData("""{ "type": "hammer", "name": "h", "swing": [0, 2, 0] }""", "entity 0 (\"h\"): a hammer needs \"duration\"")]
    [InlineData("""{ "type": "hammer", "swing": [0, 2, 0], "duration": 0 }""", "\"duration\" must be above 0")]
    [InlineData("""{ "type": "hammer", "swing": [0, 2, 0], "duration": 1, "delay": -1 }""", "\"delay\" must not be below 0")]
    [InlineData("""{ "type": "ring", "swing": [0, 2, 0] }""", "\"swing\" and \"duration\" go together")]
    [InlineData("""{ "type": "ring", "turn": "sideways" }""", "\"turn\" must be one of forward, back, up")]
    [InlineData("""{ "type": "spinningBar", "spin": [0, 0, 45.5] }""", "\"spin\" must be whole degrees")]
    [InlineData("""{ "type": "spinningBar" }""", "a spinningBar needs \"spin\"")]
    [InlineData("""{ "type": "boat", "drift": [0, 0, 0] }""", "\"drift\" must not be zero")]
    [InlineData("""{ "type": "lamps", "spacing": -2 }""", "\"spacing\" must be above 0")]
    [InlineData("""{ "type": "sky", "choices": ["mars"] }""", "unknown sky \"mars\"")]
    [InlineData("""{ "type": "sky", "choices": "water" }""", "\"choices\" must be an array of texts")]
    [InlineData("""{ "type": "capsule", "spin": [0, 1, 0] }""", "a capsule has no field \"spin\"")]
    public void Bad_entities_are_refused_naming_the_file_and_the_entity(string entities, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(File(entities), "jungle/level1.json"));
        // The prefix is checked apart from the fragment, so a message that describes the fault but
        // leaves out the file still fails.
        Assert.StartsWith("jungle/level1.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// These rows go to Parse without the File wrapper, since the fault is in the outer object
    /// itself: its syntax, its kind, its format number, its fields or an intro with a single point.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    [InlineData("""{ "format": 2, "entities": [] }""", "\"format\" must be 1")]
    [InlineData("""{ "format": 1 }""", "\"entities\" must be an array")]
    [InlineData("""{ "format": 1, "entities": [], "extra": 1 }""", "unknown top-level field")]
    [InlineData("""{ "format": 1, "intro": [[1, 2, 3]], "entities": [] }""", "\"intro\" needs at least two points")]
    public void Bad_files_are_refused(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(json, "x.json"));
        Assert.Contains(expected, e.Message);
    }
}
