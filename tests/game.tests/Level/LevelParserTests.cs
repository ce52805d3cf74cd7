using System.Numerics;
using StuntRunner.Level.Data;

namespace StuntRunner.Game.Tests.Level;

public class LevelParserTests
{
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
        Assert.Equal(Vector3.One, level.Entities[2].Size);
    }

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
    public void Bad_entities_are_refused_naming_the_file_and_the_entity(string entities, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(File(entities), "jungle/level1.json"));
        Assert.StartsWith("jungle/level1.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    [InlineData("""{ "format": 2, "entities": [] }""", "\"format\" must be 1")]
    [InlineData("""{ "format": 1 }""", "\"entities\" must be an array")]
    [InlineData("""{ "format": 1, "entities": [], "extra": 1 }""", "unknown top-level field")]
    public void Bad_files_are_refused(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(json, "x.json"));
        Assert.Contains(expected, e.Message);
    }
}
