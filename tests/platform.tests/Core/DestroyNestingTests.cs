/*
 * Checks that DestroyImmediate may be called again from within OnDestroy. Every node carries a
 * behaviour that writes its name to a shared journal and can destroy one other object, so the
 * journal shows the order in which the two destructions interleave.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

public class DestroyNestingTests
{
    private sealed class DestroysAnother : Behaviour
    {
        public GameObject? Other;

        public List<string>? Journal;

        protected internal override void OnDestroy()
        {
            // Writes the name before destroying Other, so the outer object is listed ahead of what
            // it takes down.
            Journal!.Add(GameObject.Name);
            if (Other != null)
            {
                Engine.DestroyImmediate(Other);
            }
        }
    }

    [Fact]
    public void A_destroy_started_from_inside_another_finishes_both_and_children_still_go_first()
    {
        var journal = new List<string>();
        using Engine e = EngineFixture.WithScene(_ => { });
        GameObject Node(string name, Transform? parent = null)
        {
            var go = new GameObject(e, name, parent);
            go.AddComponent<DestroysAnother>().Journal = journal;
            return go;
        }

        GameObject root = Node("root");
        GameObject a = Node("a", root.Transform);
        Node("a1", a.Transform);
        Node("b", root.Transform);
        GameObject other = Node("other");
        Node("other child", other.Transform);
        a.GetComponent<DestroysAnother>()!.Other = other;

        e.DestroyImmediate(root);

        // Children come before their parent. The callback of "a" then removes the whole other tree
        // before the outer walk goes on to "b" and "root".
        Assert.Equal(new[] { "a1", "a", "other child", "other", "b", "root" }, journal);
        Assert.True(other.IsDestroyed);
        Assert.Empty(e.Scenes.AllObjects());
    }
}
