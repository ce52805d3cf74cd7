/*
 * Loads a level with an entity type the loader does not know, and checks that the game returns to
 * the menu, tells the player, logs the culprit and records no exception.
 */
using StuntRunner.Feedback;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

public class BadLevelTests
{
    [Fact]
    public void A_level_file_that_cannot_be_used_sends_the_player_back_to_the_menu_with_a_message()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(1, """{ "type": "ground", "size": [10, 1, 4] }, { "type": "volcano", "name": "crater" }""");
        Assert.True(host.RunUntil(() => host.Engine.Scenes.Current.Index == 0, 60 * 2));
        Assert.Equal(0, Constants.scenetoload);
        Assert.True(host.RunUntil(() => InfoPopup.instance?.messagesText?.Value == "This level could not be loaded.", 60 * 2));
        // Entities count from 0, so the second one is entity 1.
        Assert.Contains(host.Engine.Log.RecentLines(), l => l.Contains("jungle/level0.json: entity 1 (\"crater\"): unknown type \"volcano\"") && l.Contains("ERROR"));
        Assert.Empty(host.Engine.Exceptions);
    }
}
