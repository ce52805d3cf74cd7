/*
 * Plays small levels written as entity JSON and checks the rules of a run: failure and revive, the
 * timer, coins, checkpoints, dropping tiles and the lane. LevelFixture.PlayCustom loads the
 * entities into a headless game; a test then holds a key or moves the player, runs frames until a
 * state is reached, and reads scene objects and the static Constants. Limits such as 60 * 5 count
 * frames, here five seconds of them.
 */
using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

public class ContactRuleTests
{
    /// <summary>
    /// The position is the centre, so this floor runs from X -10 to 50 with its top at Y 0.
    /// </summary>
    private const string Ground = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    /// <summary>
    /// The collider goes off in all of these rows; the time-out, which leaves it on, has a test of
    /// its own below.
    /// </summary>
    public static TheoryData<string, string, string, bool> Failures => new()
    {
        // what, extra entities, the menu that opens, whether the player's collider stays on
        { "sea before any checkpoint", """{ "type": "sea", "position": [6, 1, 0], "size": [1, 2, 4] }""", "GameOverMenu", false },
        { "sea after a checkpoint", """{ "type": "checkpoint", "position": [3, 0, 0] }, { "type": "sea", "position": [8, 1, 0], "size": [1, 2, 4] }""", "ReviveMenu", false },
        { "left behind after a checkpoint", """{ "type": "checkpoint", "position": [3, 0, 0] }, { "type": "leftBehind", "position": [8, 1, 0], "size": [1, 2, 4] }""", "ReviveMenu", false },
        { "a hurdle before any checkpoint", """{ "type": "hurdle", "position": [7, 1, 0], "size": [0.5, 2, 4] }""", "GameOverMenu", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_offers_the_revive_only_after_a_checkpoint_and_opens_its_menu_2_seconds_later(string what, string entities, string menu, bool colliderOn)
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + ", " + entities);
        host.HoldKey(Key.Right);
        // The two seconds count from this moment: the menu must be absent after 1.9 and present
        // after 2.1.
        Assert.True(host.RunUntil(() => Constants.isGameOver, 60 * 5), what);
        Assert.Equal(1, Constants.gameOverReason);
        Assert.Equal(colliderOn, host.Player().GetComponent<CapsuleCollider>()!.Enabled);
        host.RunSeconds(1.9);
        Assert.False(host.Has(menu), what);
        host.RunSeconds(0.2);
        Assert.True(host.Has(menu), what);
        Assert.False(host.Has(menu == "ReviveMenu" ? "GameOverMenu" : "ReviveMenu"), what);
    }

    [Fact]
    public void A_time_out_after_a_checkpoint_offers_the_revive_and_leaves_the_collider_on_and_a_second_failure_goes_to_game_over()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + """, { "type": "checkpoint", "position": [3, 0, 0] }""");
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => Constants.isFirstCheckPointCrossed, 60 * 3));
        // Letting go keeps the player on the floor, so that the clock and not a fall ends the
        // attempt.
        host.ReleaseKey(Key.Right);
        Assert.True(host.RunUntil(() => Constants.isGameOver, 60 * 105));
        Assert.Equal(0, Constants.gameOverReason);
        Assert.Equal("00:00:00", host.Engine.Scenes.Find("TimerLabel")!.GetComponent<Text>()!.Value);
        Assert.True(host.Player().GetComponent<CapsuleCollider>()!.Enabled);
        host.RunSeconds(2.1);
        Assert.True(host.Has("ReviveMenu"));

        // The revive is used up: the next failure goes straight to the game-over menu.
        Constants.isGameOver = false;
        // The flag was cleared by hand, without the revive menu, so that a second failure can
        // count. The test leaves the checkpoint flag alone, so the used-up revive is what has to
        // lead to game over.
        PlayerController.Instance!.GameOver(0f);
        host.RunSeconds(2.1);
        Assert.True(host.Has("GameOverMenu"));
    }

    [Fact]
    public void The_timer_label_shows_minutes_seconds_and_hundredths_left_and_changes_every_frame()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground);
        Text label = host.Engine.Scenes.Find("TimerLabel")!.GetComponent<Text>()!;
        int limit = StuntRunner.Level.Timer.instance!.CurrentLevelTime;
        host.RunSeconds(1.5);
        string shown = label.Value;
        Assert.Matches(@"^\d\d:\d\d:\d\d$", shown);
        // Works the label out again from the time left. With a limit of 90, for example, 1.5
        // seconds of play leave 88.5, which is 1 minute, 28 seconds and 50 hundredths.
        float left = limit - (float)host.Engine.Time.SinceLevelLoad;
        int[] parts = shown.Split(':').Select(int.Parse).ToArray();
        Assert.Equal((int)(left / 60f), parts[0]);
        Assert.Equal((int)(left % 60f), parts[1]);
        // A frame lasts about 1.7 hundredths, so a tolerance of 2 allows for the label being one
        // frame apart from the clock read here.
        Assert.InRange(parts[2], (int)(left * 100f % 100f) - 2, (int)(left * 100f % 100f) + 2);

        host.RunFrames(1);
        // One frame takes off more than a whole hundredth, so the text has to differ.
        Assert.NotEqual(shown, label.Value);
    }

    [Fact]
    public void Coins_add_50_each_and_the_label_shows_the_score_with_a_dollar()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + """, { "type": "coin", "position": [3, 1, 0] }, { "type": "coin", "position": [5, 1, 0] }, { "type": "coin", "position": [7, 1, 0] }""");
        host.HoldKey(Key.Right);
        // X 9 lies beyond the last coin at 7, so the player has passed all three: 3 * 50 = 150.
        Assert.True(host.RunUntil(() => host.Player().Transform.Position.X > 9f, 60 * 5));
        host.RunFrames(10);
        Assert.Equal(150, Constants.Score);
        Assert.Equal("150$", host.Engine.Scenes.FindWithTag("ScoreText")!.GetComponent<Text>()!.Value);
        Assert.Empty(host.Engine.Scenes.FindGameObjectsWithTag("Coin"));
    }

    [Fact]
    public void A_checkpoint_moves_the_water_starting_point_itself()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + """, { "type": "checkpoint", "position": [6, 0.5, 1] }""");
        var start = host.Engine.Scenes.Find("StartingPoint")!;
        // Constants holds the marker's own Transform, not a copy of its position, so moving the
        // marker also moves the revive point.
        Assert.Same(start.Transform, Constants.lasTestRevivePosition);
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => Constants.isFirstCheckPointCrossed, 60 * 3));
        // X and Y come from the checkpoint, but Z is 0 although the checkpoint stands at Z 1,
        // which keeps the revive point in the middle of the lane.
        Assert.Equal(new Vector3(6f, 0.5f, 0f), start.Transform.Position);
    }

    /// <summary>
    /// The tile covers X 3 to 4.2 and the next floor starts at 5, so the player touches the tile
    /// only in passing.
    /// </summary>
    [Fact]
    public void A_tile_touched_briefly_still_drops_a_second_later()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, """
            { "type": "ground", "position": [0, -0.5, 0], "size": [6, 1, 4] },
            { "type": "tile", "name": "tile", "position": [3.6, -0.5, 0], "size": [1.2, 1, 4] },
            { "type": "ground", "position": [12, -0.5, 0], "size": [14, 1, 4] }
            """);
        var tile = host.Engine.Scenes.Find("tile")!;
        host.HoldKey(Key.Right);
        // Past X 5 the player has left the tile, so the later drop cannot depend on lasting
        // contact. The tile must still be in place half a second on, and have fallen by 1.5
        // seconds.
        Assert.True(host.RunUntil(() => host.Player().Transform.Position.X > 5f, 60 * 3));
        float y = tile.Transform.Position.Y;
        host.RunSeconds(0.5);
        Assert.Equal(y, tile.Transform.Position.Y, 3);
        host.RunSeconds(1.0);
        Assert.True(tile.Transform.Position.Y < y - 0.5f, $"tile at {tile.Transform.Position.Y}");
        Assert.False(tile.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// An offset of 0.4 is left as it is; 0.6 to either side goes back to the middle, not to the
    /// edge of the lane.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.6f, 0f)]
    [InlineData(-0.6f, 0f)]
    public void The_lane_lock_puts_the_player_back_beyond_half_a_unit(float offset, float expected)
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground);
        host.RunFrames(30);
        var player = host.Player().Transform;
        player.Position = new Vector3(player.Position.X, player.Position.Y, offset);
        host.RunFrames(1);
        Assert.Equal(expected, player.Position.Z, 3);
    }
}
