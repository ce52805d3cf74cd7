/*
 * Sets up a bare engine for the art tests and measures what they build in it. A test calls
 * NewEngine, builds something, then passes the root to Of, which walks the tree with Renderers and
 * merges the world box of each mesh it yields. The helpers read transforms as they stand at the
 * time of the call, so a box taken before a frame or a turn says nothing about the pose after it.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Game.Tests.Art;

/// <summary>An engine with a loaded empty scene to build art in, and the world boxes of what it draws.</summary>
internal static class ArtBounds
{
    public static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        engine.Scenes.Register(0, "art", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Frame(1f / 60f);
        return engine;
    }

    /// <summary>The world box around one renderer's mesh.</summary>
    public static (Vector3 Min, Vector3 Max) Of(MeshRenderer r)
    {
        Mesh mesh = r.Mesh!;
        Matrix4x4 m = r.Transform.LocalToWorldMatrix;
        Vector3 c = mesh.BoundsCenter, e = mesh.BoundsExtents;
        // Starts inside out, so the first corner replaces both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign on x, y and z: i = 5 gives (+X, -Y, +Z). The
            // eight corners are all turned, as a rotation can make any of them the outermost.
            var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            Vector3 w = Vector3.Transform(c + corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    /// <summary>The world box around every renderer at or below <paramref name="root"/>, optionally leaving out a subtree.</summary>
    public static (Vector3 Min, Vector3 Max) Of(GameObject root, string? skipping = null)
    {
        // With no renderer found the result stays inside out, min at float.MaxValue and max at
        // float.MinValue; it is not a zero box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in Renderers(root.Transform, skipping))
        {
            (Vector3 a, Vector3 b) = Of(r);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }

        return (min, max);
    }

    public static IEnumerable<MeshRenderer> Renderers(Transform t, string? skipping = null)
    {
        // A match ends the walk before the children are reached, so the whole subtree drops out.
        // The starting transform can match too, which yields nothing.
        if (skipping != null && t.Name == skipping)
        {
            yield break;
        }

        if (t.GameObject.GetComponent<MeshRenderer>() is MeshRenderer r && r.Mesh != null)
        {
            yield return r;
        }

        foreach (Transform c in t.Children)
        {
            foreach (MeshRenderer x in Renderers(c, skipping))
            {
                yield return x;
            }
        }
    }

    public static int CountObjects(Transform t) => 1 + t.Children.Sum(CountObjects);

    /// <summary>
    /// Depth first with a parent before its children, so First on the result takes the earliest
    /// match in child order.
    /// </summary>
    public static IEnumerable<Transform> All(Transform t) => new[] { t }.Concat(t.Children.SelectMany(All));

    /// <summary>A point's place in <paramref name="root"/>'s own space.</summary>
    public static Vector3 Local(GameObject root, Transform t) => root.Transform.InverseTransformPoint(t.Position);
}
