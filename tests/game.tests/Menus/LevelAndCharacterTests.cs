/*
 * Walks the menus between mode selection and a running level: the level cards, then character
 * choice, purchase and stat upgrades. OpenLevels brings the game to the level cards with chosen
 * stored values, and the tests go on by clicking through MenuFixture. Choices are checked on
 * screen, in the static Constants and in the stored settings, because the level picks them up from
 * there. Many checks reach into cards and stat rows by child index, so they depend on the order of
 * children in those objects.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Menus;

public class LevelAndCharacterTests
{
    /// <summary>
    /// A card is named by its bare level number, while its holder is called "Level" plus that
    /// number. In a card, child 1 is the lock or video picture, 2 to 4 are the stars and 5 is the
    /// caption.
    /// </summary>
    private static Transform Card(MenuFixture f, int level) => f.Get(level.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;

    private static MenuFixture OpenLevels(int mode = 0, params (string Key, int Value)[] stored)
    {
        MenuFixture f = MenuFixture.Open(levelsPerMode: 5);
        f.ClaimReward();
        // OpenModes writes the pairs in order, so the mode and its unlock flag, appended last, win
        // over the same keys in stored. Without the flag a mode other than the first could be
        // closed to SelectButton.
        var all = stored.Append(("CurrentMode", mode)).Append(("ModeUnlockStatusMode" + mode, 1)).ToArray();
        f.OpenModes(all);
        f.Click("SelectButton");
        Assert.True(f.Has("LevelSelection(Clone)"));
        return f;
    }

    [Fact]
    public void A_fresh_mode_shows_level_0_open_and_highlighted_and_level_1_to_watch()
    {
        using MenuFixture f = OpenLevels();
        Assert.False(Card(f, 0).GetChild(1).GameObject.ActiveSelf);
        // The highlighter is a single object moved under the chosen level's holder as its first
        // child, so its parent tells which level is selected.
        Assert.Equal(f.Get("LevelHighlighter").Transform, f.Get("Level0").Transform.GetChild(0));
        Image video = Card(f, 1).GetChild(1).GameObject.GetComponent<Image>()!;
        Assert.True(video.GameObject.ActiveSelf);
        Assert.Equal("video", video.Sprite!.Name);
        Assert.Equal(0.7f, video.Transform.LocalScale.X, 4);
        Assert.Equal("Watch", Card(f, 1).GetChild(5).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("lock", Card(f, 2).GetChild(1).GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("", Card(f, 2).GetChild(5).GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Stars_locks_and_the_rewarded_unlock_redraw()
    {
        using MenuFixture f = OpenLevels(0, ("UnlockLevels0", 2), ("Stars01", 2), ("Stars00", 3));
        // The star keys end in the mode and then the level: "Stars01" is mode 0, level 1, which is
        // why level 1 shows two stars and level 0 three.
        string[] Stars(int level) => Enumerable.Range(2, 3).Select(i => Card(f, level).GetChild(i).GameObject.GetComponent<Image>()!.Sprite!.Name).ToArray();
        Assert.Equal(new[] { "star-on", "star-on", "star-off" }, Stars(1));
        Assert.Equal(new[] { "star-on", "star-on", "star-on" }, Stars(0));
        Assert.Equal(new[] { "star-off", "star-off", "star-off" }, Stars(2));

        // Level 4 is two past the last open one: refused. Level 3 is the one a video opens.
        f.Click(Card(f, 4).GameObject);
        Assert.True(f.Shows("Level Locked!"));
        Assert.Equal(0, Constants.CurrentLevel);

        f.Click(Card(f, 1).GameObject);
        Assert.Equal(1, Constants.CurrentLevel);
        Assert.Equal(1, f.Engine.Settings.GetInt("CurrentLevel0"));
        Assert.Equal(f.Get("LevelHighlighter").Transform, f.Get("Level1").Transform.GetChild(0));

        // What the ads controller does when the video pays: raise the values, then redraw the menu.
        PlayerPrefsManager.incrementUnlockLevel();
        PlayerPrefsManager.CurrentLevel = 3;
        AdsManager.UnlockNextLevelRedraw!();
        Assert.Equal(3, Constants.CurrentLevel);
        Assert.False(Card(f, 3).GetChild(1).GameObject.ActiveSelf);
        Assert.Equal("video", Card(f, 4).GetChild(1).GameObject.GetComponent<Image>()!.Sprite!.Name);
        // The redraw hides the picture on card 3 but leaves its caption as it was.
        Assert.Equal("Watch", Card(f, 3).GetChild(5).GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Snapping_moves_the_content_left_by_the_card_s_place_in_it()
    {
        using MenuFixture f = OpenLevels();
        var menu = f.Get<StuntRunner.Menus.LevelSelection>("LevelSelection(Clone)");
        RectTransform holder = f.Get<RectTransform>("Level2");
        menu.SnapTo(holder);
        // The card sits at x = 420, so the content moves to -420 and the card's place lands on the
        // content's origin. The fixed 420 below keeps this from passing with both at 0.
        Assert.Equal(new System.Numerics.Vector2(-holder.Transform.LocalPosition.X, 0f), menu.scroll!.Content!.AnchoredPosition);
        Assert.Equal(420f, holder.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Boat_mode_goes_straight_to_loading()
    {
        using MenuFixture f = OpenLevels(3);
        // Mode 3 loads scene 4, as mode 0 loads scene 1; scene 0 is the menu.
        Assert.Equal(4, Constants.scenetoload);
        f.Click("StartButton");
        Assert.False(f.Has("CharacterSelection(Clone)"));

        // No character was ever chosen: the boat still sets out with slot 0's starting stats (as its
        // character menu would give them), hearts included.
        Assert.Equal(0, Constants.CurrentCharacter);
        Assert.Equal(0.3f, PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Health"), 4);
        Assert.Equal(0.2f, PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Speed"), 4);
        Assert.Equal(0.2f, PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Jump"), 4);
        Assert.Equal(0.7f, PlayerPrefsManager.GetPlayerStatLimit("Health"), 4);
        Assert.True(f.Host.RunUntil(() => f.Engine.Scenes.Current.Index == 4, 120));
    }

    [Fact]
    public void Character_browsing_wraps_and_locked_characters_are_refused()
    {
        using MenuFixture f = OpenLevels();
        // Achievements are read back from the game services, so the player is signed in before the
        // purchase that reports one.
        f.SignIn();
        f.Click("StartButton");
        Assert.True(f.Has("CharacterSelection(Clone)"));
        Assert.Equal("Johnson", f.TextOf("CharacterName"));
        Assert.True(f.Has("Character0"));
        Assert.False(f.Has("Character1"));

        // Left from slot 0 wraps to slot 3, the last of four. The slot is stored under a key
        // ending in the mode, even though this character is still locked.
        f.Click("LeftButton");
        Assert.Equal(3, Constants.CurrentCharacter);
        Assert.Equal("Coral", f.TextOf("CharacterName"));
        Assert.True(f.Has("Character3"));
        Assert.False(f.Has("Character0"));
        Assert.Equal(3, f.Engine.Settings.GetInt("CurrentCharacter0"));
        Assert.Equal("Price: 8000$", f.TextOf("CharacterPriceTag"));

        f.Click("UnlockLockButton");
        Assert.True(f.Shows("Not Enough Credit!!"));
        // 2000 in credit against a price of 8000: a refused purchase takes nothing.
        Assert.Equal(2000, f.Credit);
        f.Click(f.Get("Health").Transform.GetChild(2).GameObject);
        Assert.True(f.Shows("Character Locked!"));
        f.Click("PlayButton");
        Assert.True(f.Has("CharacterSelection(Clone)"));

        // Right from the last wraps to the first; buying with exactly the price leaves 0 and reports Johnson.
        f.Click("RightButton");
        Assert.Equal(0, Constants.CurrentCharacter);
        Assert.Equal("Price: 2000$", f.TextOf("CharacterPriceTag"));
        f.Click("UnlockLockButton");
        Assert.Equal(0, f.Credit);
        Assert.Equal("0$", f.TextOf("AvailableCredit"));
        Assert.True(f.Shows("Character Unlocked!!"));
        Assert.False(f.Has("UnlockLockButton"));
        Assert.Equal(new[] { Constants.Achievment_JhonsonUnlocked }, f.Achievements);

        // A character that is not Johnson or Baboon reports nothing.
        f.Click("RightButton");
        f.Click("RightButton");
        // Exactly the price of slot 2, so the purchase goes through and leaves 0.
        f.Engine.Settings.SetInt("AvailableCredit", 4500);
        f.Click("UnlockLockButton");
        Assert.Equal(0, f.Credit);
        Assert.Single(f.Achievements);
    }

    [Fact]
    public void Stat_upgrades_follow_the_price_table_up_to_the_limit()
    {
        using MenuFixture f = OpenLevels();
        f.Click("StartButton");
        // Slot 1 needs no purchase: the upgrades and Play below work without one.
        f.Click("RightButton");
        Assert.Equal("Marina", f.TextOf("CharacterName"));
        // In a stat row, child 1 holds the price label and child 2 is the upgrade button.
        Text price = f.Get("Health").Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.Equal("2000$", price.Value);
        Assert.Equal(0.3f, PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Health"), 4);

        // 7499 pays for the first two steps, 2000 and 2500, and leaves 2999, one short of the
        // third.
        f.Engine.Settings.SetInt("AvailableCredit", 2000 + 2500 + 3000 - 1);
        GameObject upgrade = f.Get("Health").Transform.GetChild(2).GameObject;
        f.Click(upgrade);
        Assert.Equal("2500$", price.Value);
        f.Click(upgrade);
        Assert.Equal("3000$", price.Value);
        f.Click(upgrade);
        Assert.True(f.Shows("Not Enogh Credit!"));
        Assert.Equal(2999, f.Credit);

        f.Engine.Settings.SetInt("AvailableCredit", 3000);
        f.Click(upgrade);
        // The third step takes Health from 0.5 to its limit of 0.6, where the price gives way to
        // this word and the button disappears.
        Assert.Equal("Upgraded", price.Value);
        Assert.False(upgrade.ActiveSelf);
        Assert.Equal(0, f.Credit);
        Assert.Equal(0.6f, PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Health"), 4);
        Assert.Equal(0.6f, PlayerPrefsManager.GetPlayerStatLimit("Health"), 4);

        // The level reaches the chosen character only through the game state and the stored stats.
        f.Click("PlayButton");
        Assert.True(f.Host.RunUntil(() => f.Engine.Scenes.Current.Index == 1 && f.Engine.Scenes.FindWithTag("Player") != null, 120));
        f.Host.RunFrames(5);
        Assert.Equal(1, Constants.CurrentCharacter);
        // One life per tenth of Health, so the upgraded 0.6 gives 6.
        Assert.Equal(6, Constants.TotalLives);
    }

    /// <summary>
    /// The price is 500 times the tenths reached plus one: 0.3 gives 4 x 500 = 2000. The value just
    /// above 0.7 stands for the drift of repeated float additions and must still count as seven
    /// tenths, giving 4000 and not 4500.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1000)]
    [InlineData(0.3f, 2000)]
    [InlineData(0.70000005f, 4000)]
    [InlineData(0.9f, 5000)]
    public void The_next_step_costs_500_per_tenth_reached(float value, int price) =>
        Assert.Equal(price, new StuntRunner.Menus.CharacterSelection().FindStatsNextPrice(value));
}
