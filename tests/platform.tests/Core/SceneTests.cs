using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

public class SceneTests
{
    private static Engine TwoScenes(int stepsOfSecond = 4)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false }, RethrowBehaviourExceptions = true });
        engine.Scenes.Register(0, "first", s => new GameObject(s.Engine, "FirstThing"));
        engine.Scenes.Register(1, "second", s => Steps(s, stepsOfSecond));
        engine.Scenes.LoadScene(0);
        engine.Frame(EngineFixture.Dt);
        return engine;
    }

    private static IEnumerable<float> Steps(Scene s, int count)
    {
        for (int i = 1; i <= count; i++)
        {
            new GameObject(s.Engine, $"SecondThing{i}").Add(new Recorder());
            yield return i / (float)count;
        }
    }

    [Fact]
    public void LoadScene_replaces_the_scene_at_frame_end_and_keeps_kept_objects()
    {
        Engine e = TwoScenes();
        var service = new GameObject(e, "AdsManager") { Tag = "AdsManager" };
        e.Scenes.DontDestroyOnLoad(service);
        GameObject first = e.Scenes.Find("FirstThing")!;
        e.Scenes.LoadScene(1);
        Assert.NotNull(e.Scenes.Find("FirstThing"));
        e.Frame(EngineFixture.Dt);
        Assert.True(first.IsDestroyed);
        Assert.Null(e.Scenes.Find("FirstThing"));
        Assert.NotNull(e.Scenes.Find("SecondThing4"));
        Assert.Same(service, e.Scenes.FindWithTag("AdsManager"));
        Assert.Equal(1, e.Scenes.Current.Index);
        Assert.True(e.Time.SinceLevelLoad < 1e-6);
    }

    [Fact]
    public void LoadSceneAsync_progress_rises_to_one_then_done_and_new_objects_sleep_until_then()
    {
        Engine e = TwoScenes(stepsOfSecond: 4);
        AsyncOperation op = e.Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        while (!op.IsDone)
        {
            e.Frame(EngineFixture.Dt);
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                // The old scene is still the one in play while the new one is being built.
                Assert.NotNull(e.Scenes.Find("FirstThing"));
                Assert.Null(e.Scenes.Find("SecondThing1"));
            }

            Assert.True(progress.Count < 20);
        }

        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Count >= 4);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress[^2] < 1f);
        Assert.Null(e.Scenes.Find("FirstThing"));
        Assert.NotNull(e.Scenes.Find("SecondThing1"));
    }

    [Fact]
    public void Unknown_scene_index_is_logged_and_ignored()
    {
        Engine e = TwoScenes();
        e.Scenes.LoadScene(9);
        AsyncOperation op = e.Scenes.LoadSceneAsync(9);
        e.Frame(EngineFixture.Dt);
        Assert.True(op.IsDone);
        Assert.Equal(0, e.Scenes.Current.Index);
        Assert.Contains(e.Log.RecentLines(), l => l.Contains("Scene 9 does not exist"));
    }
}
