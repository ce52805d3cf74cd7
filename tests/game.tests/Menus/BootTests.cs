/*
 * Follows a new player's first start, from claiming the reward to the tutorial, then reloads the
 * menu scene to check that the reward and the long-lived services are not created again.
 */
namespace StuntRunner.Game.Tests.Menus;

public class BootTests
{
    [Fact]
    public void First_run_pays_the_reward_once_and_the_tutorial_follows_a_second_later()
    {
        using MenuFixture f = MenuFixture.Open();
        Assert.True(f.Has("MainMenu(Clone)"));
        Assert.True(f.Has("RewardMenu(Clone)"));
        Assert.Equal(0, f.Credit);

        f.Click("ClaimButton");
        Assert.Equal(2000, f.Credit);
        Assert.False(f.Has("RewardMenu(Clone)"));
        Assert.True(f.Shows("Bonus of 2000$ Recieved"));
        // Click runs only a few frames after the press, far less than the one-second delay.
        Assert.False(f.Has("Tutorial(Clone)"));

        f.Host.RunSeconds(1.0);
        Assert.True(f.Has("Tutorial(Clone)"));
        Assert.Equal(2000, f.Credit);

        // Every later load of the menu scene: no reward, no second service, one main menu.
        f.Engine.Scenes.LoadScene(0);
        f.Host.RunFrames(3);
        Assert.False(f.Has("RewardMenu(Clone)"));
        Assert.Single(f.Engine.Scenes.FindGameObjectsWithTag("MainMenu"));
        // These objects outlive a scene load, so a reload that created them again would leave two
        // under one tag.
        foreach (string tag in new[] { "AdsManager", "PlayGamesManager", "AudioManager", "MessageSystem" })
        {
            Assert.Single(f.Engine.Scenes.FindGameObjectsWithTag(tag));
        }
    }
}
