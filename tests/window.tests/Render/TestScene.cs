/*
 * Creates the cameras, shapes and suns that picture tests render, each attached to the engine of
 * the scene passed in and returned so the test can adjust it further.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using CoreColor = StuntRunner.Platform.Core.Color;

namespace StuntRunner.Window.Tests.Render;

/// <summary>Small scene pieces for picture tests.</summary>
internal static class TestScene
{
    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 euler, CoreColor? background = null)
    {
        var go = new GameObject(scene.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // With no background given the camera clears to black, so a pixel that nothing covers has
        // a known value.
        cam.BackgroundColor = background ?? CoreColor.Black;
        return cam;
    }

    public static GameObject Shape(Scene scene, PrimitiveType type, Vector3 position, Material? material, Vector3? scale = null)
    {
        GameObject go = scene.Engine.Render.CreatePrimitive(type, material);
        go.Transform.Position = position;
        // A null scale becomes one on each axis; Vector3.One cannot itself be a default parameter
        // value.
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    /// <summary>
    /// Unlit, so the picture can be compared with c without allowing for lights.
    /// </summary>
    public static Material Flat(CoreColor c) => new(c) { Unlit = true };

    public static Light AddSun(Scene scene, Vector3 euler, float intensity = 1f)
    {
        var go = new GameObject(scene.Engine, "Sun");
        go.Transform.EulerAngles = euler;
        Light l = go.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Intensity = intensity;
        return l;
    }
}
