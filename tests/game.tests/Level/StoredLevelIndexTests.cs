/*
 * Opens a valid level, overwrites Constants.CurrentLevel with an index that has no file and
 * reloads the scene, which makes the game choose a level from bad stored progress. The nearest
 * level must load, with a warning and no exceptions.
 */
using StuntRunner.Level;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

/// <summary>Stored progress can name a level this build has no file for (an older or hand-edited save).</summary>
public class StoredLevelIndexTests
{
    [Theory]
    [InlineData(1, 99, "JungleLevel")]
    [InlineData(0, -5, "WaterLevel")]
    public void A_level_index_without_a_file_plays_the_nearest_level_with_a_warning(int mode, int stored, string templatePrefix)
    {
        using HeadlessHost host = LevelFixture.Play(mode, 0);
        int levels = new StuntRunner.Scenes.Level.LevelLibrary().CountOf(mode);
        // The index is clamped to the range of existing levels: -5 gives 0, and 99 gives the last
        // index, levels - 1.
        int expected = stored < 0 ? 0 : levels - 1;

        // The old manager is remembered so that the wait below cannot be satisfied by the scene
        // being replaced.
        GameManager? before = GameManager.Instance;
        Constants.CurrentLevel = stored;
        host.Engine.Scenes.LoadScene(host.Engine.Scenes.Current.Index);
        Assert.True(host.RunUntil(() => GameManager.Instance is { LevelObject: not null } m && m != before && host.Has("Player"), 60 * 3));

        Assert.Equal($"{templatePrefix}{expected}(Clone)", GameManager.Instance!.LevelObject!.Name);
        Assert.Contains(host.Engine.Log.RecentLines(), l => l.Contains($"Level {stored} does not exist in this mode; level {expected} is played instead."));
        host.RunFrames(120);
        Assert.Empty(host.Engine.Exceptions);
    }
}
