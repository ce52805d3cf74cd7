/*
 * Checks that art made ahead of time on a worker equals art made on demand, and that the palette's
 * cache hands over between the two. PrepareScenery or Prepare starts the work; instantiating the
 * template or calling Cached later collects it. One test also covers who starts that work, by
 * opening the loading menu for different target scenes. That target sits in the static Constants,
 * so the test resets it before and after.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;
using StuntRunner.Scenes.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Art;

public class PreparedSceneryTests
{
    public static TheoryData<ArtMode> Modes() => new(Enum.GetValues<ArtMode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void Scenery_made_on_a_worker_is_the_same_as_scenery_made_on_the_first_frame(ArtMode mode)
    {
        Engine direct = ArtBounds.NewEngine();
        GameObject plain = direct.Instantiate(EnvironmentArt.Template(mode));

        Engine early = ArtBounds.NewEngine();
        // Must come before Instantiate, which would otherwise have to make the scenery itself and
        // leave nothing to compare.
        EnvironmentArt.PrepareScenery(early, mode);
        GameObject prepared = early.Instantiate(EnvironmentArt.Template(mode));

        (string, int, string)[] Look(GameObject root) => ArtBounds.Renderers(root.Transform)
            .Select(r => (r.GameObject.Name, r.Mesh!.VertexCount, r.SharedMaterial!.Name)).ToArray();
        // Compares names, vertex counts and material names in tree order, because the two engines
        // have separate palettes and their meshes are different objects.
        Assert.Equal(Look(plain), Look(prepared));

        // The worker's meshes and materials went into the same caches the rest of the level draws from.
        Assert.Equal(ArtPalette.Of(direct).MeshCount, ArtPalette.Of(early).MeshCount);
        Assert.Equal(ArtPalette.Of(direct).MaterialCount, ArtPalette.Of(early).MaterialCount);
    }

    [Fact]
    public void Opening_the_loading_screen_starts_the_level_scenery_and_nothing_for_the_menu()
    {
        Constants.Reset();
        try
        {
            Engine menu = ArtBounds.NewEngine();
            Constants.scenetoload = 0;
            menu.Instantiate(ServiceTemplates.LoadingMenu());
            // Scene 0 has no scenery to prepare, so no mode may be marked as started.
            Assert.DoesNotContain(Enum.GetValues<ArtMode>(), m => EnvironmentArt.SceneryStarted(menu, m));

            // A new engine keeps the menu's state out of the second half; only the static scene
            // number carries over, and it is set again here.
            Engine level = ArtBounds.NewEngine();
            Constants.scenetoload = 3;
            level.Instantiate(ServiceTemplates.LoadingMenu());
            Assert.Equal([ArtMode.Pro], Enum.GetValues<ArtMode>().Where(m => EnvironmentArt.SceneryStarted(level, m)));
        }
        finally
        {
            // In finally, so a failed assert does not leave the scene number behind for other
            // tests.
            Constants.Reset();
        }
    }

    [Fact]
    public void A_thing_asked_for_while_its_worker_makes_it_is_made_once()
    {
        Engine engine = ArtBounds.NewEngine();
        ArtPalette palette = ArtPalette.Of(engine);
        int made = 0;
        // Signals that the worker is inside its factory, which the test has to know before it asks
        // for the same key.
        using var started = new ManualResetEventSlim();
        palette.Prepare("slow", () =>
        {
            started.Set();
            Thread.Sleep(100);
            Interlocked.Increment(ref made);
            return new object();
        });
        // Without this wait Cached could run before the worker had begun, and the overlap would go
        // untested. The limit stops a worker that never starts from hanging the test.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        // The worker is normally still asleep here, so Cached has to wait for its object. If it
        // ran its own factory as well, made would reach 2; Interlocked is used because the two may
        // run on different threads.
        object first = palette.Cached("slow", () => { Interlocked.Increment(ref made); return new object(); });
        Assert.Same(first, palette.Cached("slow", () => new object()));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_worker_that_fails_reports_its_fault_where_the_thing_is_asked_for()
    {
        ArtPalette palette = ArtPalette.Of(ArtBounds.NewEngine());
        palette.Prepare<object>("broken", () => throw new InvalidDataException("bad plan"));
        // The exception thrown on the worker must arrive with its own type and message, not
        // wrapped in an AggregateException, and the fallback factory must not hide it.
        Assert.Equal("bad plan", Assert.Throws<InvalidDataException>(() => palette.Cached<object>("broken", () => new object())).Message);
    }
}
