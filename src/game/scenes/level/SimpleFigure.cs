/*
 * Builds a figure as a tree of empty joints with primitives hung on them. Joint makes a named
 * pivot and Part hangs a scaled shape from it at an offset, so turning a joint swings an arm or
 * leg from its upper end rather than about its middle. Head and arms sit under Body and move with
 * it, while the legs hang from the model itself.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Level;

/// <summary>A plain runner figure from primitives, its limbs named and pivoted for the animator.</summary>
public static class SimpleFigure
{
    public static void Build(Transform model, Color shirt, Color trousers, Color skin)
    {
        Engine engine = model.GameObject.Engine;
        var shirtMat = new Material(shirt, "shirt");
        var trouserMat = new Material(trousers, "trousers");
        var skinMat = new Material(skin, "skin");

        Transform body = Joint(model, "Body", new Vector3(0f, 0.95f, 0f));
        // The centre is raised by half the 0.6 height, so the torso stands on the Body pivot and
        // reaches from 0.95 to 1.55.
        Part(engine, body, PrimitiveType.Cube, shirtMat, new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.6f, 0.26f));
        Transform head = Joint(body, "Head", new Vector3(0f, 0.62f, 0f));
        Part(engine, head, PrimitiveType.Sphere, skinMat, new Vector3(0f, 0.16f, 0f), new Vector3(0.32f, 0.32f, 0.32f));
        foreach ((string name, float x) in new[] { ("ArmL", -0.3f), ("ArmR", 0.3f) })
        {
            Transform arm = Joint(body, name, new Vector3(x, 0.56f, 0f));
            Part(engine, arm, PrimitiveType.Capsule, shirtMat, new Vector3(0f, -0.28f, 0f), new Vector3(0.13f, 0.3f, 0.13f));
        }

        foreach ((string name, float x) in new[] { ("LegL", -0.12f), ("LegR", 0.12f) })
        {
            // The hips share the Body pivot's height of 0.95, so the legs meet the torso, yet they
            // stay put when Body turns.
            Transform leg = Joint(model, name, new Vector3(x, 0.95f, 0f));
            Part(engine, leg, PrimitiveType.Capsule, trouserMat, new Vector3(0f, -0.46f, 0f), new Vector3(0.17f, 0.46f, 0.17f));
        }
    }

    private static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static void Part(Engine engine, Transform parent, PrimitiveType type, Material material, Vector3 at, Vector3 scale)
    {
        GameObject part = engine.Render.CreatePrimitive(type, material, "Look", parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
    }
}
