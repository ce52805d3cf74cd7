/*
 * Pins down how progress is laid out in the settings store and what the level tables hold.
 * StoredProgressTests puts an empty SettingsStore behind the static PlayerPrefsManager, writes
 * through the manager and then reads the raw keys from the store, so a changed key or encoding
 * shows up even if the manager still agrees with itself. Mode, level and character come from
 * static Constants, which take part in composing the keys and so must be set before a write.
 * LevelTablesTests checks the tables in Constants at the levels where their values change.
 */
using StuntRunner.Platform.Storage;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.State;

public class StoredProgressTests : IDisposable
{
    /// <summary>
    /// Kept at hand so that tests can look past PlayerPrefsManager at the raw keys and numbers.
    /// </summary>
    private readonly SettingsStore _store = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with default Constants
    /// and an empty store.
    /// </summary>
    public StoredProgressTests()
    {
        Constants.Reset();
        PlayerPrefsManager.Store = _store;
    }

    /// <summary>
    /// Both classes are static, so without this reset the mode, character and store of one case
    /// would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        Constants.Reset();
        PlayerPrefsManager.Reset();
    }

    /// <summary>
    /// Holds a label, a write, the expected key and the expected raw number. The writes are
    /// delegates so that they run inside the test, after the constructor has put the store in
    /// place. Keys are plain concatenations: mode 1 and level 12 give "Stars" + "1" + "12". Several
    /// switches are stored inverted, so that an absent key can read as on: music off is 1, effects
    /// on is 0.
    /// </summary>
    public static TheoryData<string, Action, string, int> IntKeys => new()
    {
        { "stars of mode 1 level 12", () => { Constants.CurrentMode = 1; Constants.CurrentLevel = 12; PlayerPrefsManager.SetLevelStars(3); }, "Stars112", 3 },
        { "stars by level number", () => { Constants.CurrentMode = 2; PlayerPrefsManager.SetLevelStars(2, 7); }, "Stars27", 2 },
        { "music off is stored as 1", () => PlayerPrefsManager.SetMusicStatus(false), "MusicStatus", 1 },
        { "effects on is stored as 0", () => PlayerPrefsManager.SetSfxStatus(true), "SfxStatus", 0 },
        { "rate-us answered is stored as 1", () => PlayerPrefsManager.SetRateUsStatus(true), "RateUsStatus", 1 },
        { "tutorial done is stored as 1", () => PlayerPrefsManager.SetCanShowTutorial(false), "Tutorial", 1 },
        { "reward claimed is stored as 1", () => PlayerPrefsManager.StartupRewardStatus = false, "StartupRewardStatus", 1 },
        { "character unlock per mode", () => { Constants.modeSpecificCharacterSelection = true; Constants.CurrentMode = 3; PlayerPrefsManager.SetChracterUnlockStatus("Character1", true); }, "CharacterUnlockStatusCharacter13", 1 },
        { "character unlock for all modes", () => { Constants.CurrentMode = 3; PlayerPrefsManager.SetChracterUnlockStatus("Character1", true); }, "CharacterUnlockStatusCharacter1", 1 },
        { "mode unlock by card name", () => PlayerPrefsManager.SetModeUnlockStatus("Mode2", true), "ModeUnlockStatusMode2", 1 },
        { "unlocked levels by card name", () => PlayerPrefsManager.SetUnlockLevels(4, "Mode2"), "UnlockLevels2", 4 },
        { "increment unlocked levels of the current mode", () => { Constants.CurrentMode = 1; PlayerPrefsManager.incrementUnlockLevel(); PlayerPrefsManager.incrementUnlockLevel(); }, "UnlockLevels1", 2 },
        { "current character per mode", () => { Constants.CurrentMode = 2; PlayerPrefsManager.CurrentCharacter = 3; }, "CurrentCharacter2", 3 },
        { "current level per mode", () => { Constants.CurrentMode = 3; PlayerPrefsManager.CurrentLevel = 8; }, "CurrentLevel3", 8 },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void Writes_land_under_the_composed_key_in_its_encoding(string what, Action write, string key, int stored)
    {
        write();
        // Checked first because a stored 0, as for effects on, must be told apart from a key that
        // was not written at all.
        Assert.True(_store.HasKey(key), what);
        Assert.Equal(stored, _store.GetInt(key));
    }

    [Fact]
    public void Stat_keys_follow_the_current_character()
    {
        Constants.CurrentCharacter = 2;
        PlayerPrefsManager.SetCurrentCharacterStatsBarValue("Health", 0.3f);
        PlayerPrefsManager.SetPlayerStatLimit("Health", 0.8f);
        Assert.Equal(0.3f, _store.GetFloat("StatHealth2"));
        Assert.Equal(0.8f, _store.GetFloat("HealthLimit2"));
        // Slot 0 has its own key, to which nothing was written, so slot 2's 0.3 must not show
        // here.
        Constants.CurrentCharacter = 0;
        Assert.Equal(0f, PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Health"));
    }

    [Fact]
    public void A_fresh_install_reads_switches_on_and_nothing_answered()
    {
        // Nothing has been stored yet, so these are the defaults that the inverted encoding has to
        // produce.
        Assert.True(PlayerPrefsManager.GetMusicStatus());
        Assert.True(PlayerPrefsManager.GetSfxStatus());
        Assert.True(PlayerPrefsManager.GetCanShowTutorialStatus());
        Assert.True(PlayerPrefsManager.StartupRewardStatus);
        Assert.False(PlayerPrefsManager.GetRateUsStatus());
        Assert.Equal(0, PlayerPrefsManager.AvailableCredit);
        Assert.Equal(0, PlayerPrefsManager.GetUnlockLevels());
    }

    [Fact]
    public void Spending_needs_enough_credit_and_the_whole_balance_can_be_spent()
    {
        PlayerPrefsManager.AddCredit(100);
        // One more than the balance is refused, and the refusal must leave the 100 untouched.
        Assert.False(PlayerPrefsManager.UseCredit(101));
        Assert.Equal(100, PlayerPrefsManager.AvailableCredit);
        Assert.True(PlayerPrefsManager.UseCredit(100));
        Assert.Equal(0, PlayerPrefsManager.AvailableCredit);

        // The balance is 0 here, so this fills it exactly to the largest int; the further 500 must
        // stop there instead of wrapping to a negative balance.
        PlayerPrefsManager.AddCredit(int.MaxValue);
        PlayerPrefsManager.AddCredit(500);
        Assert.Equal(int.MaxValue, PlayerPrefsManager.AvailableCredit);
    }

    [Fact]
    public void A_mode_name_without_a_digit_is_refused()
    {
        // The mode number in the key is taken from the card name, as "Mode2" gives UnlockLevels2.
        // A name without one has no key, so reading and writing both throw rather than fall back
        // to some mode.
        Assert.Throws<FormatException>(() => PlayerPrefsManager.GetUnlockLevels("ModeX"));
        Assert.Throws<FormatException>(() => PlayerPrefsManager.SetUnlockLevels(1, ""));
    }
}

public class LevelTablesTests
{
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(11, 110, 110)]
    [InlineData(12, 120, 120)]
    [InlineData(18, 180, 180)]
    [InlineData(19, 190, 190)]
    [InlineData(20, 200, 190)]
    [InlineData(22, 215, 190)]
    [InlineData(25, 235, 190)]
    [InlineData(26, 240, 190)]
    [InlineData(49, 240, 190)]
    public void Time_limits_by_level(int level, int water, int others)
    {
        // This class has no set-up of its own, so each test resets the static tables before
        // reading them.
        Constants.Reset();
        // The water table goes on rising after level 19, by way of 215 at level 22 and 235 at
        // level 25, and stays at 240 from level 26; the other three stop at 190.
        Assert.Equal(water, Constants.timePerLevel0[level]);
        Assert.Equal(others, Constants.timePerLevel1[level]);
        Assert.Equal(others, Constants.timePerLevel2[level]);
        Assert.Equal(others, Constants.timePerLevel3[level]);
    }

    [Fact]
    public void Land_tables_are_equal_but_separate_and_hold_fifty_entries()
    {
        Constants.Reset();
        Assert.Equal(Constants.timePerLevel1, Constants.timePerLevel2);
        // Equal contents in distinct arrays: a change to one mode's limits must not alter
        // another's.
        Assert.NotSame(Constants.timePerLevel1, Constants.timePerLevel2);
        Assert.NotSame(Constants.timePerLevel2, Constants.timePerLevel3);
        Assert.All(new[] { Constants.timePerLevel0, Constants.timePerLevel1, Constants.startingPlayerPerLevel }, t => Assert.Equal(50, t.Length));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 1)]
    [InlineData(20, 0)]
    [InlineData(39, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(49, 1)]
    public void Boat_starting_player_by_level(int level, int player)
    {
        Constants.Reset();
        // The cases sit around the changes at levels 20 and 40, where the choice does not simply
        // carry on from the level before.
        Assert.Equal(player, Constants.startingPlayerPerLevel[level]);
    }
}
