/*
 * Checks the level files in two ways: as data read through LevelLibrary, and as the objects or
 * running scene made from them. The build test instantiates each file in an engine of its own and
 * searches the resulting tree by tag, while the tests of later levels and of the chase zone look
 * only at file entities. The start test opens a level in the headless host and lets it run. Both
 * it and the build test compare against StartOf, so a moved start point has to change there or in
 * StartTables as well as in the level file.
 */
using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Level.Data;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Scenes.Level;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>The shipped level files: each reads, builds, and holds what a level of its mode is made of.</summary>
public class LevelFileTests
{
    /// <summary>The entity types every level of a mode uses: its typical hazards.</summary>
    private static readonly string[][] Typical =
    [
        ["sea", "log", "movingPlatform"],
        ["tile", "log", "hurdle", "damage", "decoration"],
        ["hurdle", "damage", "movingPlatform"],
        ["sea", "movingPlatform", "swap"],
    ];

    /// <summary>
    /// Gives 4 modes times 3 levels, 12 cases, each of which opens a host of its own.
    /// </summary>
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < 4; mode++)
        {
            // The later levels' start points are checked from their files below, and their bot runs start there.
            for (int level = 0; level < 3; level++)
            {
                data.Add(mode, level);
            }
        }

        return data;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_of_the_mode_reads_and_builds_with_coins_a_checkpoint_and_a_finish(int mode)
    {
        var library = new LevelLibrary();
        Assert.True(library.CountOf(mode) >= 6, $"mode {mode} has {library.CountOf(mode)} level files");
        for (int level = 0; level < library.CountOf(mode); level++)
        {
            LevelFile file = library.Read(mode, level);
            string where = file.Source;
            // A fresh engine per level keeps one level's objects out of the next one's counts, and
            // rethrowing makes an exception inside a behaviour fail the test instead of leaving a
            // half-built level to be counted.
            using var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
            var builder = new LevelBuilder(engine, new LevelLook(engine, mode));
            GameObject root = engine.Instantiate(builder.TemplateFor(file, "level"));
            List<GameObject> built = Descendants(root).ToList();

            int coins = built.Count(o => o.Tag == "Coin");
            Assert.True(coins is >= 10 and <= 30, $"{where}: {coins} coins");
            GameObject finish = Assert.Single(built, o => o.Tag == "AnimTrigger");
            GameObject[] checkpoints = built.Where(o => o.Tag == "RevivePosition").ToArray();
            Assert.NotEmpty(checkpoints);

            // Start is nullable: a file without one boxes to null and fails here, otherwise the
            // plain vector comes back for the comparisons below.
            Vector3 start = Assert.IsType<Vector3>(file.Start);
            AssertNear(StartOf(mode, level), start, where);
            // Checkpoints must keep 10 m from both ends: with a start at x 0 and a finish at x 100
            // they may lie from 10 to 90.
            Assert.All(checkpoints, c => Assert.InRange(c.Transform.Position.X, start.X + 10f, finish.Transform.Position.X - 10f));

            foreach (string type in Typical[mode])
            {
                Assert.True(file.Entities.Any(e => e.Type == type), $"{where}: no {type}");
            }

            if (mode == 3)
            {
                // Both swap zones, so every level hands control to player 0 and to player 1.
                Assert.Contains(built, o => o.Tag == "Player1");
                Assert.Contains(built, o => o.Tag == "Player2");
            }
        }
    }

    /// <summary>The moving obstacles that the later levels are made harder with.</summary>
    private static readonly string[] MovingObstacles = ["hammer", "spinningBar", "ring", "capsule", "cylinder"];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Levels_from_the_fourth_on_bring_more_moving_obstacles_an_intro_and_a_sky_of_their_own(int mode)
    {
        var library = new LevelLibrary();
        int previous = 0;
        for (int level = 3; level < library.CountOf(mode); level++)
        {
            LevelFile file = library.Read(mode, level);
            // Duplicates are kept on purpose: two hammers and a ring count as 3 obstacles towards
            // the rising total but as 2 kinds for the variety check.
            string[] obstacles = file.Entities.Where(e => MovingObstacles.Contains(e.Type)).Select(e => e.Type).ToArray();
            Assert.True(obstacles.Distinct().Count() >= 2, $"{file.Source}: moving obstacles {string.Join(", ", obstacles)}");
            // Equal counts pass, so the number may stay level but not drop; starting from 0 lets
            // the first level checked here through.
            Assert.True(obstacles.Length >= previous, $"{file.Source}: {obstacles.Length} moving obstacles, fewer than the level before ({previous})");
            previous = obstacles.Length;
            Assert.True(file.IntroPath.Count >= 2, $"{file.Source}: no intro");
            Assert.Contains(file.Entities, e => e.Type == "sky");
        }
    }

    [Fact]
    public void The_last_jungle_level_is_chased_from_behind()
    {
        LevelFile file = new LevelLibrary().Read(1, 2);
        LevelEntity zone = Assert.Single(file.Entities, e => e.Type == "leftBehind");
        Assert.True(zone.Number("speed") > 0f);
        // Compares the zone's front edge, its centre plus half its width, with the start: for a
        // start at x 0, a centre at -10 and a width of 8 give an edge at -6, which passes, while a
        // width of 12 gives -4 and fails.
        Assert.True(zone.Position.X + (zone.Size.X / 2f) < file.Start!.Value.X - 5f, "the zone starts on top of the player");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_player_starts_standing_on_ground_at_the_modes_start_point(int mode, int level)
    {
        using HeadlessHost host = ReplayHost.Open(mode, level);
        // Some frames have to pass before IsGrounded means anything; the position check afterwards
        // also shows that the player has not slid or dropped away from the start.
        host.RunFrames(30);
        GameObject player = host.Engine.Scenes.FindWithTag("Player")!;
        Assert.True(player.GetComponent<ThirdPersonController>()!.IsGrounded, $"standing on nothing at {player.Transform.Position}");
        AssertNear(StartOf(mode, level), player.Transform.Position, $"mode {mode} level {level}");
    }

    /// <summary>Where each mode puts the player: the water scene's start object, the jungle's fixed point, the tables.</summary>
    private static Vector3 StartOf(int mode, int level) => mode switch
    {
        0 => new Vector3(0f, 1.05f, 0f),
        1 => new Vector3(0.02731514f, 2.253f, -0.15f),
        2 => StartTables.Pro(level)!.Value,
        _ => StartTables.Boat(level)!.Value,
    };

    private static void AssertNear(Vector3 expected, Vector3 actual, string where) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.15f, $"{where}: at {actual}, the start is {expected}");

    /// <summary>
    /// Walks the tree depth first, each parent before its children, and leaves out the object
    /// passed in, so a tag on the level's root itself is not counted.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o)
    {
        foreach (Transform child in o.Transform.Children)
        {
            yield return child.GameObject;
            foreach (GameObject d in Descendants(child.GameObject))
            {
                yield return d;
            }
        }
    }
}
