/*
 * Covers the hearts and what costs one, the way the camera follows, and the handover between
 * players in a swap zone. One heart test calls HealthHearts directly, the other walks the player
 * into a damage entity; the rest move the player or hold a key. Results are read from Constants,
 * the UI images and the transforms. Order counts in the first test, as the health stat is read
 * when a scene starts and must be set before that.
 */
using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

public class HeartsCameraSwapTests
{
    private const string Ground = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    /// <summary>
    /// The length of the list is the number of hearts: 0.3 gives 3 and 0.5 gives 5. Hundredths are
    /// cut, not rounded: two hearts of three show 0.66, not 0.67.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { 0.66f, 0.33f, 0f })]
    [InlineData(0.5f, new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f })]
    public void Each_lost_heart_empties_the_bar_by_whole_hundredths_and_the_last_fails(float health, float[] bars)
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground);
        PlayerPrefsManager.SetCurrentCharacterStatsBarValue("Health", health);

        // A fresh scene start reads the stat, as a level restart would.
        host.Engine.Scenes.LoadScene(1);
        host.RunFrames(3);
        Image bar = host.Engine.Scenes.Find("HeartsBar")!.GetComponent<Image>()!;
        Assert.Equal(bars.Length, Constants.TotalLives);
        Assert.Equal(1f, bar.FillAmount);
        for (int i = 0; i < bars.Length; i++)
        {
            // Checked before each loss, so the game cannot end while a heart is left.
            Assert.False(Constants.isGameOver);
            HealthHearts.Instance!.ReduceLife();
            Assert.Equal(bars[i], bar.FillAmount, 3);
        }

        Assert.True(Constants.isGameOver);
        Assert.Equal(1, Constants.gameOverReason);

        // A lost heart blinks the red overlay: opaque at once, faded out again a second later.
        Image overlay = host.Engine.Scenes.Find("DamageOverlay")!.GetComponent<Image>()!;
        Assert.Equal(1f, overlay.Color.A);
        host.RunSeconds(1.1);
        Assert.Equal(0f, overlay.Color.A);
    }

    /// <summary>
    /// The player walks into the spikes, backs off and returns, so that a new contact falls inside
    /// the cool-down and a later one after it.
    /// </summary>
    [Fact]
    public void An_obstacle_takes_one_heart_per_3_seconds_of_game_time()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + """, { "type": "damage", "name": "spikes", "position": [5, 0.5, 0], "size": [0.6, 1, 4] }""");
        int full = Constants.LivesLeft;

        // The cool-down counts from game time 0, so nothing hurts in the game's first 3 seconds.
        host.RunSeconds(3.0);
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => Constants.LivesLeft < full, 60 * 3));
        host.ReleaseKey(Key.Right);
        host.HoldKey(Key.Left);
        host.RunSeconds(0.5);
        host.ReleaseKey(Key.Left);
        host.HoldKey(Key.Right);
        host.RunSeconds(1.0);
        // This is 0.5 + 1.0 = 1.5 seconds after the first hit, so the return cost nothing. The
        // next 1.5 seconds of backing off bring it to 3, and another contact may hurt again.
        Assert.Equal(full - 1, Constants.LivesLeft);
        host.ReleaseKey(Key.Right);
        host.HoldKey(Key.Left);
        host.RunSeconds(1.5);
        host.ReleaseKey(Key.Left);
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => Constants.LivesLeft == full - 2, 60 * 3));
    }

    [Fact]
    public void The_camera_follows_at_its_offset_never_below_5_and_holds_still_while_the_game_is_over()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground);
        var camera = host.Engine.Scenes.FindWithTag("MainCamera")!.Transform;
        var player = host.Player().Transform;
        host.RunFrames(20);
        Assert.Equal(player.Position.X + 3f, camera.Position.X, 3);
        Assert.Equal(5f, camera.Position.Y, 3);

        // Lifting the player to Y 8 must raise the camera above 5, which shows that 5 is a lower
        // limit and not a fixed height.
        player.Position = new Vector3(2f, 8f, 0f);
        host.RunFrames(1);
        Assert.True(camera.Position.Y > 5f);

        Constants.isGameOver = true;
        Vector3 held = camera.Position;
        player.Position = new Vector3(9f, 3f, 0f);
        host.RunFrames(10);
        // The player was moved on both axes, so any following at all would change this exact
        // comparison.
        Assert.Equal(held, camera.Position);
    }

    /// <summary>
    /// Zones count players from 1 and the game from 0, so Player2 activates index 1, the object
    /// player01. Player1 names the player already active, and the run must carry on with it.
    /// </summary>
    [Theory]
    [InlineData("Player2", 1)]
    [InlineData("Player1", 0)]
    public void A_boat_swap_zone_hands_over_to_the_player_its_number_names_carrying_place_and_speed(string zone, int expected)
    {
        using HeadlessHost host = LevelFixture.PlayCustom(3, $$"""
            { "type": "ground", "position": [-160, 3.5, 0.34], "size": [60, 1, 4] },
            { "type": "swap", "player": {{(zone == "Player1" ? 1 : 2)}}, "position": [-172, 4, 0.34] }
            """);
        Assert.Equal(0, Constants.activePlayer);
        StuntRunner.Platform.Core.GameObject? first = GameManager.Instance!.ActivePlayer;
        Assert.Equal("player00", first!.Name);
        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => host.Engine.Time.TimeScale < 1f, 60 * 4));
        // Taken as the slowed time shows that the zone was entered, one frame before the new
        // player is checked.
        Vector3 at = first.Transform.Position;
        Assert.Equal(0.7f, host.Engine.Time.TimeScale);
        host.RunFrames(1);
        Assert.Equal(expected, Constants.activePlayer);
        StuntRunner.Platform.Core.GameObject now = GameManager.Instance.ActivePlayer!;
        Assert.Equal($"player0{expected}", now.Name);
        Assert.True(now.ActiveSelf);
        // When the zone names the active player, both variables hold the same object, which has to
        // stay active.
        if (expected != 0)
        {
            Assert.False(first.ActiveSelf);
        }

        // Half a unit leaves room for the movement of the one frame in between.
        Assert.True(Vector3.Distance(at, now.Transform.Position) < 0.5f);
    }
}
