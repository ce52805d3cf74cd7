/*
 * Checks that a level started directly by mode, level and slot leaves the same stored stats behind
 * as going through the menus. One path clicks through a MenuFixture, the other starts a
 * HeadlessHost with LevelFixture.Play, and StoredStats reads the result of both. They meet in
 * static state, Constants and PlayerPrefsManager, so the menu's stats are read before the level
 * starts. QuickPlay.TryParse and Apply are also tested directly.
 */
using StuntRunner.Game.Tests.Level;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Hosting;
using StuntRunner.Scenes.Level;
using StuntRunner.State;
using MenuFixture = StuntRunner.Game.Tests.Menus.MenuFixture;

namespace StuntRunner.Game.Tests.State;

/// <summary>A level opened with --play starts its character exactly as the character menu would have.</summary>
public class QuickPlayTests
{
    /// <summary>
    /// Reads the keys of whichever slot Constants.CurrentCharacter names at that moment, into new
    /// arrays that outlive the fixture. Index 0 is Health and index 1 is Speed, which the tests
    /// below rely on.
    /// </summary>
    private static (float[] Values, float[] Limits) StoredStats() =>
        (CharacterStats.Names.Select(PlayerPrefsManager.GetCurrentCharacterStatsBarValue).ToArray(),
         CharacterStats.Names.Select(PlayerPrefsManager.GetPlayerStatLimit).ToArray());

    /// <summary>What a new player's character menu stores for the character at <paramref name="slot"/>, browsed to from slot 0.</summary>
    private static (float[] Values, float[] Limits) StatsTheMenuGives(int mode, int slot)
    {
        using MenuFixture f = MenuFixture.Open(levelsPerMode: 1);
        f.ClaimReward();
        f.OpenModes(("CurrentMode", mode), ("ModeUnlockStatusMode" + mode, 1));
        f.Click("SelectButton");
        f.Click("StartButton");
        Assert.True(f.Has("CharacterSelection(Clone)"));
        // Browsing starts at slot 0, so the number of clicks equals the slot, and slot 0 needs
        // none.
        for (int i = 0; i < slot; i++)
        {
            f.Click("RightButton");
        }

        Assert.Equal(slot, Constants.CurrentCharacter);
        return StoredStats();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void A_new_players_character_gets_the_character_menus_stats_and_runs_with_them(int mode, int slot)
    {
        (float[] menuValues, float[] menuLimits) = StatsTheMenuGives(mode, slot);

        using HeadlessHost host = LevelFixture.Play(mode, 0, slot);
        Assert.Equal(slot, Constants.CurrentCharacter);
        (float[] values, float[] limits) = StoredStats();
        Assert.Equal(menuValues, values);
        Assert.Equal(menuLimits, limits);

        // The level reads them: hearts from Health, extra speed from Speed.
        Assert.Equal((int)(values[0] * 10f), Constants.TotalLives);
        // A Speed of 0.5, for example, gives 1.5 extra; four decimals leave room for float
        // rounding.
        Assert.Equal(values[1] * 3f, host.Player().GetComponent<ThirdPersonController>()!.extraMoveSpeed, 4);
    }

    [Fact]
    public void Stats_already_bought_are_kept_and_the_limits_are_the_slots()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0, 2);
        // Stands for a bought upgrade and an outdated limit, both written for slot 2, which Play
        // has made current.
        PlayerPrefsManager.SetCurrentCharacterStatsBarValue("Speed", 0.5f);
        PlayerPrefsManager.SetPlayerStatLimit("Jump", 0.2f);

        new QuickPlay(0, 0, 2).Apply();

        (float[] values, float[] limits) = StoredStats();
        // The 0.5 survives Apply because a stored value wins, while the limit of 0.2 is
        // overwritten with the slot's 0.7.
        Assert.Equal([0.4f, 0.5f, 0.3f], values);
        Assert.Equal([0.8f, 0.8f, 0.7f], limits);
    }

    [Fact]
    public void The_boats_sail_with_the_stats_of_the_slot_given_and_store_no_character_of_their_own()
    {
        Assert.True(QuickPlay.TryParse("3:0:1", new LevelLibrary(), out QuickPlay? play, out string error), error);
        Assert.Equal(new QuickPlay(3, 0, 1), play);

        using HeadlessHost host = LevelFixture.Play(3, 0, 1);
        Assert.Equal(1, Constants.CurrentCharacter);
        Assert.Equal([0.3f, 0.1f, 0.1f], StoredStats().Values);
        // The key is CurrentCharacter plus the mode, so this would be the boats' own character if
        // one had been stored.
        Assert.False(host.Engine.Settings.HasKey("CurrentCharacter3"));

        // Without a character the boats take slot 0, as a first run's menus send them out.
        Assert.True(QuickPlay.TryParse("3:0", new LevelLibrary(), out play, out error), error);
        Assert.Equal(0, play!.Character);
    }

    [Theory]
    [InlineData("0:0:4", "mode 0 has 4 characters (0 to 3)")]
    [InlineData("3:0:4", "the boats sail with the stats of character slot 0 to 3, not 4")]
    [InlineData("4:0", "mode 4 does not exist")]
    [InlineData("0:x", "must look like MODE:LEVEL")]
    public void A_character_or_mode_the_game_does_not_have_is_refused_with_a_message(string text, string message)
    {
        // The slot cases sit one past the last valid slot, 3, and a refusal must leave no
        // half-parsed result in play.
        Assert.False(QuickPlay.TryParse(text, new LevelLibrary(), out QuickPlay? play, out string error));
        Assert.Null(play);
        Assert.Contains(message, error);
    }
}
