/*
 * Draws small scenes with half-transparent quads and an additive particle, then compares single
 * pixels with colours worked out by hand. Each test builds its scene inside NewEngine, draws one
 * picture and reads it at projected points or fixed pixels. Creation order is deliberately at odds
 * with depth order where sorting is under test.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using CoreColor = StuntRunner.Platform.Core.Color;
using static StuntRunner.Window.Tests.Render.TestScene;

namespace StuntRunner.Window.Tests.Render;

/// <summary>See-through objects blend over what is behind them, in depth order, whatever order they were made in.</summary>
public sealed class BlendingPictureTests
{
    /// <summary>
    /// Compares each channel on its own; the tolerance absorbs rounding in the blend, and 0 demands
    /// an exact match.
    /// </summary>
    private static void AssertPixel(Picture picture, int x, int y, (int R, int G, int B) expected, int tolerance = 3)
    {
        (byte r, byte g, byte b) = picture[x, y];
        Assert.True(
            Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance,
            $"pixel ({x},{y}) is ({r},{g},{b}), expected {expected}");
    }

    [SkippableFact]
    public void A_translucent_object_blends_over_an_opaque_one_and_hides_nothing_in_front()
    {
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10), Vector3.Zero);

            // Left: glass in front of a red wall. Right: glass behind a red wall.
            Shape(s, PrimitiveType.Quad, new Vector3(0, 0, 5), Flat(CoreColor.Red), new Vector3(20, 8, 1));
            // Half blue over full red gives 0.5 * 255 = 127.5 on both red and blue, hence the
            // expected (128, 0, 127) with a tolerance of 2.
            Shape(s, PrimitiveType.Quad, new Vector3(-3, 0, 0), Flat(new CoreColor(0, 0, 1, 0.5f)), new Vector3(2, 2, 1));
            Shape(s, PrimitiveType.Quad, new Vector3(3, 0, 0), Flat(CoreColor.Red), new Vector3(2, 2, 1));
            // The camera looks along +z from z = -10, so this glass at z = 2 lies behind the red
            // wall at z = 0 and must leave that pixel pure red.
            Shape(s, PrimitiveType.Quad, new Vector3(3, 0, 2), Flat(new CoreColor(0, 0, 1, 0.5f)), new Vector3(2, 2, 1));
        });

        Picture picture = window.Draw(engine);
        Camera cam = engine.Render.MainCamera!;
        Vector3 left = cam.WorldToScreenPoint(new Vector3(-3, 0, 0));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        AssertPixel(picture, (int)left.X, (int)left.Y, (128, 0, 127), tolerance: 2);
        AssertPixel(picture, (int)right.X, (int)right.Y, (255, 0, 0), tolerance: 0);
    }

    [SkippableFact]
    public void Two_translucent_objects_blend_far_first_even_when_made_near_first()
    {
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10), Vector3.Zero);
            // The nearer green quad is made first, so drawing in creation order would blend the
            // two the wrong way round.
            Shape(s, PrimitiveType.Quad, new Vector3(0, 0, 0), Flat(new CoreColor(0, 1, 0, 0.5f)), new Vector3(3, 3, 1));
            Shape(s, PrimitiveType.Quad, new Vector3(0, 0, 3), Flat(new CoreColor(0, 0, 1, 0.5f)), new Vector3(6, 6, 1));
        });

        Picture picture = window.Draw(engine);

        // Blue over black, then green over that: green 128, blue 64. The wrong order gives green 64, blue 128.
        AssertPixel(picture, window.Width / 2, window.Height / 2, (0, 128, 64), tolerance: 2);
    }

    [SkippableFact]
    public void Additive_particles_brighten_what_is_behind_them()
    {
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            AddCamera(s, new Vector3(0, 0, -6), Vector3.Zero);
            Shape(s, PrimitiveType.Quad, new Vector3(0, 0, 2), Flat(new CoreColor(0.2f, 0.2f, 0.2f)), new Vector3(20, 20, 1));
            var go = new GameObject(s.Engine, "burst");
            ParticleBurst b = go.AddComponent<ParticleBurst>();
            // One particle without speed or gravity stays at the centre, where the pixel is read.
            // Equal start and end values keep its size and colour independent of its age.
            b.Count = 1;
            b.Speed = 0f;
            b.SpeedVariation = 0f;
            b.Gravity = Vector3.Zero;
            b.StartSize = b.EndSize = 2f;
            b.StartColor = b.EndColor = new CoreColor(0.5f, 0f, 0f);
            // Far longer than the single short frame NewEngine runs, so the particle is still
            // alive when drawn.
            b.Lifetime = 10f;
            b.Additive = true;
        });

        Picture picture = window.Draw(engine);

        // The middle of the soft spot is fully opaque: 0.2 + 0.5 on red, the rest untouched.
        (byte r, byte g, byte b) = picture[window.Width / 2, window.Height / 2];
        // 0.2 + 0.5 = 0.7, or about 178 of 255; green and blue keep the wall's 0.2 * 255 = 51.
        Assert.InRange(r, 170, 182);
        Assert.InRange(g, 49, 53);
        Assert.InRange(b, 49, 53);
        // Near the corner the particle does not reach, so the bare wall shows.
        AssertPixel(picture, 10, 10, (51, 51, 51), tolerance: 1);
    }
}
