/*
 * Checks that the camera's projection and the drawn picture agree, first by the colours found at
 * projected points and then against raylib's own projection. The scenes are built in a callback
 * that hands the camera and cube out through captured locals. These are set once NewEngine
 * returns, since it loads the scene and runs one frame before that.
 */
using System.Numerics;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using CoreColor = StuntRunner.Platform.Core.Color;
using Camera = StuntRunner.Platform.Render.Camera;
using Material = StuntRunner.Platform.Render.Material;

namespace StuntRunner.Window.Tests.Render;

/// <summary>Pictures drawn in a real window: colours must be where the engine's own maths says objects are.</summary>
public sealed class RenderPictureTests
{
    [SkippableFact]
    public void ObjectsAppearWhereWorldToScreenSaysAndPlusXIsOnTheRight()
    {
        using var window = new RenderWindow();
        Camera? cam = null;
        using Engine engine = window.NewEngine(s =>
        {
            cam = TestScene.AddCamera(s, new Vector3(0, 0, -10), Vector3.Zero);
            TestScene.Shape(s, PrimitiveType.Cube, new Vector3(3, 0, 0), TestScene.Flat(CoreColor.Red));
            TestScene.Shape(s, PrimitiveType.Cube, new Vector3(-3, 0, 0), TestScene.Flat(CoreColor.Green));
            TestScene.Shape(s, PrimitiveType.Sphere, new Vector3(0, 2.5f, 0), TestScene.Flat(CoreColor.Blue));
            TestScene.Shape(s, PrimitiveType.Cylinder, new Vector3(0, -2.5f, 0), TestScene.Flat(CoreColor.White), new Vector3(1, 0.5f, 1));
        });

        // The four colours sit on four different sides, so any flip of the picture puts a wrong one there.
        Picture picture = window.Draw(engine);
        // Unit shapes at z = 0 reach to z = -0.5 on the side facing the camera. Projecting that
        // front point rather than the centre matters off the axis, where perspective shifts nearer
        // points outwards.
        Vector3 red = cam!.WorldToScreenPoint(new Vector3(3, 0, -0.5f));
        Vector3 green = cam.WorldToScreenPoint(new Vector3(-3, 0, -0.5f));
        Vector3 blue = cam.WorldToScreenPoint(new Vector3(0, 2.5f, -0.5f));
        Vector3 white = cam.WorldToScreenPoint(new Vector3(0, -2.5f, -0.5f));

        // Screen x grows to the right, so +x in the world must land in the right half of the
        // window.
        Assert.True(red.X > window.Width / 2f && green.X < window.Width / 2f, $"red at {red}, green at {green}");
        // Screen y grows downwards, so an object above the centre has a y below half the height.
        Assert.True(blue.Y < window.Height / 2f, $"blue at {blue}");
        Assert.Equal((byte)255, picture.At(red).R);
        Assert.Equal((0, 255, 0), ((int)picture.At(green).R, (int)picture.At(green).G, (int)picture.At(green).B));
        Assert.Equal((byte)255, picture.At(blue).B);
        Assert.Equal((255, 255, 255), ((int)picture.At(white).R, (int)picture.At(white).G, (int)picture.At(white).B));
    }

    [SkippableFact]
    public void WorldToScreenAgreesWithRaylibForATurnedCamera()
    {
        using var window = new RenderWindow();
        Camera? cam = null;
        GameObject? cube = null;
        using Engine engine = window.NewEngine(s =>
        {
            // Pitch, yaw and roll are all non-zero, so a wrong sign or rotation order shows up as
            // an offset between the two projections.
            cam = TestScene.AddCamera(s, new Vector3(4, 3, -8), new Vector3(15, -25, 5));
            cam.FieldOfView = 50f;
            cube = TestScene.Shape(s, PrimitiveType.Cube, new Vector3(1, 1, 2), TestScene.Flat(CoreColor.Yellow), new Vector3(0.8f, 0.8f, 0.8f));
            cube.Transform.EulerAngles = new Vector3(10, 40, 0);
        });

        Picture picture = window.Draw(engine);
        // RaylibSpace converts the camera here and each point below; both have to go through it
        // for raylib's result to be comparable.
        Camera3D raylibCamera = RaylibSpace.Camera(cam!.View(window.Width, window.Height));
        // The points differ in depth as well as in position, which tests the perspective division
        // and not just the direction of view.
        foreach (Vector3 p in new[] { new Vector3(1, 1, 2), new Vector3(-2, 0, 5), new Vector3(3, -1, 0), new Vector3(0, 4, 10) })
        {
            Vector3 ours = cam.WorldToScreenPoint(p);
            Vector2 theirs = Raylib.GetWorldToScreen(RaylibSpace.Point(p), raylibCamera);
            // Half a pixel is allowed for rounding and float error between the two calculations.
            Assert.True(Vector2.Distance(new Vector2(ours.X, ours.Y), theirs) < 0.5f, $"{p}: ours {ours}, raylib {theirs}");
        }

        // The centre of a convex solid projects inside its outline however it is turned, so this
        // pixel must show the cube.
        Vector3 centre = cam.WorldToScreenPoint(cube!.Transform.Position);
        (byte r, byte g, byte b) = picture.At(centre);
        // Loose limits accept a yellow that is not pure, while the black background would fail on
        // red and green.
        Assert.True(r > 240 && g > 220 && b < 20, $"cube centre at {centre} shows ({r},{g},{b})");
    }
}
