/*
 * Draws a finely checkered ground that runs far away from the camera and checks that it fades to
 * an even grey near the horizon. FirstGroundRow finds where the ground begins in the picture, and
 * the test measures the spread and the mean of a pixel row just below it.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Window.Tests.Render;
using CoreColor = StuntRunner.Platform.Core.Color;

namespace StuntRunner.Window.Tests.Art;

/// <summary>The art's long repeating surfaces (sea, grass) must not shimmer into noise where they are far away.</summary>
public sealed class FarGroundPictureTests
{
    [SkippableFact]
    public void A_fine_repeating_texture_far_off_blends_to_its_average()
    {
        using var window = new RenderWindow(640, 360);
        var checker = new Texture(64, 64, "fine checker") { Repeat = true };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Squares of 4 texels: (0, 0) is white, (4, 0) black and (4, 4) white again. Half
                // the texels are white, so the average is a mid grey.
                checker.SetPixel(x, y, (((x / 4) + (y / 4)) & 1) == 0 ? CoreColor.White : CoreColor.Black);
            }
        }

        checker.MarkChanged();
        using Engine engine = window.NewEngine(scene =>
        {
            TestScene.AddCamera(scene, new Vector3(0f, 1.5f, -5f), new Vector3(4f, 0f, 0f), new CoreColor(0.2f, 0.2f, 0.8f));
            // Unlit keeps lighting out of the measured brightness.
            var ground = new Material("Far Ground") { Texture = checker, Unlit = true, TextureScale = new Vector2(100f, 100f) };
            GameObject plane = scene.Engine.Render.CreatePrimitive(PrimitiveType.Plane, ground);
            plane.Transform.LocalScale = new Vector3(40f, 1f, 40f);
            plane.Transform.Position = new Vector3(0f, 0f, 195f);
        });

        Picture picture = window.Draw(engine);

        // A band just under the horizon, where each pixel covers many texels: one mid grey, not black and white.
        int row = FirstGroundRow(picture) + 3;
        var values = new List<int>();
        for (int x = 100; x < 540; x++)
        {
            (byte r, byte _, byte _) = picture[x, row];
            values.Add(r);
        }

        // Unblended squares would give a spread near 255. The mean is checked as well, because a
        // row of plain black or white would also be even.
        Assert.True(values.Max() - values.Min() < 60, $"far ground runs from {values.Min()} to {values.Max()} at row {row}");
        Assert.InRange(values.Average(), 80, 175);
    }

    /// <summary>
    /// Scans the middle column from the top. The background's blue exceeds its red by far more than
    /// 60 (0.8 against 0.2), while the ground is grey with both equal, so the first row with a
    /// small difference is ground.
    /// </summary>
    private static int FirstGroundRow(Picture p)
    {
        for (int y = 0; y < p.Height; y++)
        {
            (byte r, byte g, byte b) = p[320, y];
            if (b < r + 60)
            {
                return y;
            }
        }

        // With no ground found, the middle row is returned, which keeps the caller's row inside
        // the picture.
        return p.Height / 2;
    }
}
