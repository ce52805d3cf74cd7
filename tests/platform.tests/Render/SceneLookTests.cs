/*
 * Loads scenes through the engine and reads back the sky and ambient colour that the render system
 * holds. Scenes() starts on a scene with FirstSky and registers two more: scene 1 sets nothing,
 * scene 2 is built in steps by SlowBuild. Render.Shown gives the look on display, which the
 * background test compares before and after the switch. The showcase test makes its own engine and
 * inspects the collected draw list.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Tests.Core;

namespace StuntRunner.Platform.Tests.Render;

/// <summary>Each scene has its own sky and ambient light; the showcase runs without a window.</summary>
public class SceneLookTests
{
    /// <summary>
    /// The tests tell skies apart by reference with Assert.Same, so these two objects are shared
    /// and must not be replaced during a test.
    /// </summary>
    private static readonly SkyMaterial FirstSky = new("first");
    private static readonly SkyMaterial SecondSky = new("second");

    /// <summary>
    /// Each yield hands control back to the loader, so the sky is set in an earlier step than the
    /// ambient colour. Both are written to Engine.Render while another scene is still shown.
    /// </summary>
    private static IEnumerable<float> SlowBuild(Scene s)
    {
        s.Engine.Render.Sky = SecondSky;
        yield return 0.5f;
        s.Engine.Render.AmbientColor = Color.Red;
        yield return 1f;
    }

    private static Engine Scenes()
    {
        Engine e = EngineFixture.WithScene(s => s.Engine.Render.Sky = FirstSky);
        e.Scenes.Register(1, "plain", _ => { });
        e.Scenes.Register(2, "slow", SlowBuild);
        return e;
    }

    [Fact]
    public void A_scene_that_sets_no_sky_has_none_after_one_that_did()
    {
        using Engine e = Scenes();
        Assert.Same(FirstSky, e.Render.Sky);
        e.Scenes.LoadScene(1);
        e.Frame(EngineFixture.Dt);
        Assert.Null(e.Render.Sky);
        Assert.Equal(RenderSettings.DefaultAmbient, e.Render.AmbientColor);
    }

    [Fact]
    public void A_scene_built_in_the_background_keeps_the_old_sky_shown_until_it_takes_over()
    {
        using Engine e = Scenes();
        AsyncOperation op = e.Scenes.LoadSceneAsync(2);
        e.Frame(EngineFixture.Dt);
        Assert.False(op.IsDone);
        Assert.Same(FirstSky, e.Render.Shown.Sky);
        // Outside the build, Render.Sky also still gives the old scene's sky, whether or not
        // SlowBuild has already set its own.
        Assert.Same(FirstSky, e.Render.Sky);
        while (!op.IsDone)
        {
            e.Frame(EngineFixture.Dt);
        }

        Assert.Same(SecondSky, e.Render.Shown.Sky);
        Assert.Equal(Color.Red, e.Render.Shown.AmbientColor);
    }

    [Fact]
    public void The_showcase_runs_headless_with_everything_in_its_draw_list()
    {
        // Exceptions from behaviours are rethrown, so a failing one breaks the test at the frame
        // where it happens.
        using var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        var added = new List<string>();
        ShowcaseScene.Register(engine, 100, scene => added.Add(scene.Name));
        engine.Scenes.LoadScene(100);
        // 120 frames give the sky time to turn past the 5 that is checked below.
        engine.Frames(120);

        Assert.Equal([ShowcaseScene.Name], added);
        Assert.Empty(engine.Exceptions);
        RenderSystem render = engine.Render;
        DrawList list = render.Collect(render.MainCamera!, 1280, 720);
        Assert.True(render.Sky!.Rotation > 5f);
        Assert.NotNull(list.Sun);
        Assert.Equal(3, list.PointCount);
        Assert.True(list.TransparentCount >= 3, $"{list.TransparentCount} blended items");
        Assert.Contains(list.Transparent.ToArray(), t => t.Burst != null);

        // Every primitive of the front row is in view and drawn.
        var drawnMeshes = list.Opaque.Select(b => b.Mesh.Name).ToHashSet();
        foreach ((PrimitiveType type, Vector3 position, _) in ShowcaseScene.FrontRow)
        {
            Assert.Contains(type.ToString(), drawnMeshes);
            // Visibility is checked separately, because another object with the same kind of mesh
            // could have put that name into the set.
            Assert.True(render.MainCamera!.CanSee(position, 0.5f), $"{type} at {position} out of view");
        }
    }
}
