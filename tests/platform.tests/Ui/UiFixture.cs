/*
 * Builds a UI scene without a window and drives it frame by frame for the tests. Scene returns an
 * engine that has already run two frames; after that, the input helpers all go through Step, which
 * applies events and then runs one frame. Clicks, key presses and drags therefore take several
 * frames, and a test can read the result as soon as the helper returns. Box and AssertRect help to
 * set up and compare rectangles.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

/// <summary>A fresh engine at a chosen window size with one scene built by the test, and input helpers that run frames.</summary>
internal static class UiFixture
{
    public const float Dt = 1f / 60f;

    public static Engine Scene(Action<Engine> build, int width = 1280, int height = 720, bool rethrow = true)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false }, RethrowBehaviourExceptions = rethrow });
        // The size is set before the scene loads, so build already sees the chosen screen.
        engine.Screen.SetSize(width, height);
        engine.Scenes.Register(0, "ui", _ => build(engine));
        engine.Scenes.LoadScene(0);
        engine.Frame(Dt);
        engine.Frame(Dt);
        return engine;
    }

    /// <summary>Runs one frame with these input events applied first, as a host does.</summary>
    public static void Step(this Engine engine, params InputEvent[] events)
    {
        // The order matters: the frame's input is opened, the events go in, and only then does the
        // frame run and see them.
        engine.Input.BeginFrameInput();
        foreach (InputEvent e in events)
        {
            engine.Input.Apply(e);
        }

        engine.Frame(Dt);
    }

    public static void Frames(this Engine engine, int count)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Step();
        }
    }

    /// <summary>
    /// Press and release fall in separate frames, so the UI sees the pointer held down in between.
    /// </summary>
    public static void Click(this Engine engine, Vector2 at)
    {
        engine.Step(InputEvent.PointerMove(at), InputEvent.PointerDown(at));
        engine.Step(InputEvent.PointerUp(at));
    }

    public static void Key(this Engine engine, Key key, bool shift = false)
    {
        if (shift)
        {
            // Shift goes down before the key and up after it, so it covers the whole press. The
            // full name is needed because the method Key hides the type here.
            engine.Step(InputEvent.KeyDown(StuntRunner.Platform.Input.Key.LeftShift), InputEvent.KeyDown(key));
            engine.Step(InputEvent.KeyUp(key), InputEvent.KeyUp(StuntRunner.Platform.Input.Key.LeftShift));
            return;
        }

        engine.Step(InputEvent.KeyDown(key));
        engine.Step(InputEvent.KeyUp(key));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases there.</summary>
    public static void Drag(this Engine engine, Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        engine.Step(InputEvent.PointerMove(from), InputEvent.PointerDown(from));
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division. With 6 steps the pointer goes 1/6, 2/6 and so on,
            // and the last step lands exactly on the target.
            engine.Step(InputEvent.PointerMove(Vector2.Lerp(from, to, i / (float)steps)));
        }

        // Without release the pointer stays down, so a test can look at the middle of a drag.
        if (release)
        {
            engine.Step(InputEvent.PointerUp(to));
        }
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        // Null stands for white, since Color.White cannot be a default parameter value.
        Image image = Image.Create(parent, name, null, color ?? Color.White);
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
