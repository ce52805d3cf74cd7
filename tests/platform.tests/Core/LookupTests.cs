/*
 * Checks which object the scene lookups by tag, name and component return when several match, and
 * that repeated lookups can run without managed allocations. Both tests start from the tree built
 * by Tree, whose dictionary maps a unique id to each object, because the objects all share the
 * name "thing". The order test then removes matches step by step, so each group of assertions
 * relies on the changes before it.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

public class LookupTests
{
    private sealed class Marker : Behaviour
    {
    }

    // Tags and names repeat so that which one is found shows the order: depth first, siblings in order,
    // the scene before the kept set, skipping what is inactive (or under something inactive) or destroyed.
    private static Engine Tree(out Dictionary<string, GameObject> made)
    {
        var objects = new Dictionary<string, GameObject>();
        Engine e = EngineFixture.WithScene(s =>
        {
            GameObject Make(string id, string tag, Transform? parent = null, bool active = true, bool marked = false)
            {
                var go = new GameObject(s.Engine, "thing", parent) { Tag = tag };
                go.SetActive(active);
                if (marked)
                {
                    go.AddComponent<Marker>();
                }

                objects[id] = go;
                return go;
            }

            // Comes first among the roots, so a lookup that ignored inactive parents would return
            // its child for both "Player" and Marker.
            GameObject hidden = Make("hidden", "Untagged", active: false);
            Make("under hidden", "Player", hidden.Transform, marked: true);
            GameObject first = Make("first", "Untagged");
            GameObject deep = Make("deep", "Untagged", first.Transform);
            Make("deepest", "Player", deep.Transform, marked: true);
            Make("second child", "Player", first.Transform);
            Make("second root", "Player");
            Make("kept", "GameController");
        });
        e.Scenes.DontDestroyOnLoad(objects["kept"]);
        made = objects;
        return e;
    }

    [Fact]
    public void Lookups_find_the_first_active_object_in_tree_order()
    {
        using Engine e = Tree(out var o);

        Assert.Same(o["deepest"], e.Scenes.FindWithTag("Player"));
        Assert.Same(o["first"], e.Scenes.Find("thing"));
        Assert.Same(o["deepest"].GetComponent<Marker>(), e.Scenes.FindObjectOfType<Marker>());
        Assert.Same(o["kept"], e.Scenes.FindWithTag("GameController"));
        Assert.Null(e.Scenes.FindWithTag("Respawn"));

        // Takes "deepest" out of the search through its parent, although its own active flag stays
        // set. The other Marker sits under "hidden", so the component lookup returns null.
        o["deep"].SetActive(false);
        Assert.Same(o["second child"], e.Scenes.FindWithTag("Player"));
        Assert.Null(e.Scenes.FindObjectOfType<Marker>());

        e.Destroy(o["first"]);
        // Runs a frame after Destroy, so the assertions below cover the state once that frame is
        // done, with "second child" gone along with its parent.
        e.Frame(EngineFixture.Dt);
        Assert.Same(o["second root"], e.Scenes.FindWithTag("Player"));
        Assert.Same(o["second root"], e.Scenes.Find("thing"));
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        using Engine e = Tree(out _);
        for (int round = 0; round < 3; round++)
        {
            // Counts this thread only, so allocations on other threads do not disturb the
            // comparison.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                e.Scenes.FindWithTag("GameController");
                e.Scenes.Find("thing");
                e.Scenes.FindObjectOfType<Marker>();
            }

            // Three rounds, so a one-off of the runtime cannot fail it.
            if (GC.GetAllocatedBytesForCurrentThread() == before)
            {
                return;
            }
        }

        Assert.Fail("every round of lookups allocated");
    }
}
