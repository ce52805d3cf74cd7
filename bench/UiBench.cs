/*
 * Times a scripted menu without a window and reports the share of a 60 Hz frame it costs. Run
 * registers a scene whose callback calls Build, loads it, then drives everything through the local
 * function Frame, which feeds one step of pointer input and runs one engine frame. The same frame
 * counter, engine and click count carry on through warm-up, timed rounds and the allocation check,
 * so the input script runs on without a restart. Rounds alternate with those of an empty engine,
 * so both see similar machine load.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Bench;

/// <summary>
/// The interface's per-frame work headless: layout (layout groups and fitters included) and pointer hit testing
/// and events over about 500 elements, with the pointer moving every frame, a click and a wheel notch now and
/// then. The ratio is the share of a 60 Hz frame it takes; the frame must allocate nothing.
/// </summary>
public sealed class UiBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Microseconds in one 60 Hz frame, about 16,667. With the Target of 0.03 the median may be at
    /// most 500 µs; a median of 250 µs gives a ratio of 0.015.
    /// </summary>
    private const double FrameBudgetUs = 1e6 / 60.0;
    private const double Target = 0.03;

    public string Name => "ui";

    public string Description => "interface layout and hit testing of 500 elements, headless, per frame";

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        engine.Screen.SetSize(1280, 720);
        // The click callback captures this local, so it counts clicks from the warm-up and the
        // allocation check as well as the timed rounds. It shows that the presses reach buttons at
        // all.
        int clicks = 0;
        Canvas? canvas = null;
        engine.Scenes.Register(0, "bench", _ => canvas = Build(engine, () => clicks++));
        engine.Scenes.LoadScene(0);
        engine.Frame(Dt);
        // Read only after the scene is loaded and one frame has run, because canvas stays null
        // until the scene callback assigns it.
        int elements = canvas!.Nodes.Count;

        // The pointer's path and the frame's input are made up front: the measured frame makes nothing.
        var path = new Vector2[240];
        for (int i = 0; i < path.Length; i++)
        {
            float t = i / (float)path.Length;
            // Over 240 steps x goes from 40 to 1235, 5 a frame, while y swings through two full
            // sine waves between 60 and 660. The pointer thus crosses both the list and the grid,
            // then jumps back to the left at the wrap.
            path[i] = new Vector2(40 + (1200 * t), 360 + (300 * MathF.Sin(t * MathF.PI * 4f)));
        }

        int frame = 0;
        void Frame()
        {
            InputState input = engine.Input;
            input.BeginFrameInput();
            Vector2 p = path[frame % path.Length];
            input.Apply(InputEvent.PointerMove(p));
            // The 30-frame script divides the 240-step path evenly, so each lap presses at the
            // same eight places: step 0 at (40, 360), step 30 at (190, 660), step 90 at (490, 60).
            // The release comes two frames after the press, 10 units further right.
            switch (frame % 30)
            {
                case 0:
                    input.Apply(InputEvent.PointerDown(p));
                    break;
                case 2:
                    input.Apply(InputEvent.PointerUp(p));
                    break;
                case 15:
                    // Wheel notches alternate in sign: frame 15 scrolls by -1, frame 45 by +1,
                    // frame 75 by -1 again. The list therefore moves back and forth and does not
                    // come to rest against one end.
                    input.Apply(InputEvent.Scroll(frame % 60 == 15 ? -1f : 1f));
                    break;
            }

            engine.Frame(Dt);
            frame++;
        }

        // Long enough for the JIT's later tiers, so the figures are the steady state's.
        Measure.Samples(3000, 1, Frame);
        var empty = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        empty.Frame(Dt);
        var ours = new List<double>();
        var bare = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            ours.AddRange(Measure.Samples(100, 300, Frame));
            bare.AddRange(Measure.Samples(100, 300, () => empty.Frame(Dt)));
        }

        double median = Measure.Median(ours.ToArray());
        double p95 = Measure.Percentile(ours.ToArray(), 0.95);
        double emptyMedian = Measure.Median(bare.ToArray());
        // Measured after the timed rounds, when the code paths have long been warm. The target
        // below is an exact zero, so a single allocation in any of these frames shows up.
        double bytes = Measure.AllocatedPerCall(3000, Frame);
        double ratio = median / FrameBudgetUs;
        Console.WriteLine($"interface frame, {elements} elements: median {median:0.0} µs, p95 {p95:0.0} µs, {bytes:0.##} bytes allocated per frame, {clicks} clicks handled");
        Console.WriteLine($"empty engine frame: median {emptyMedian:0.00} µs");
        Console.WriteLine($"targets: at most {Target:P0} of a 60 Hz frame ({(ratio <= Target ? "met" : "MISSED")}), 0 bytes a frame ({(bytes == 0 ? "met" : "MISSED")})");
        Measure.Result(Name, ratio, Target, ("median_us", median), ("p95_us", p95), ("empty_frame_us", emptyMedian), ("bytes_per_frame", bytes), ("elements", elements));
        // The exit code does not depend on the targets; a missed one appears only in the printed
        // lines and in the figures given to Measure.Result.
        return 0;
    }

    /// <summary>A menu of 504 elements: a scrolling list of 50 rows, a grid of 100 buttons, and faded panels.</summary>
    private static Canvas Build(Engine engine, Action onClick)
    {
        Canvas canvas = Canvas.Create(engine, "Bench");
        Sprite panel = SpritePainter.RoundedPanel(8f, Color.White);
        Image view = Image.Create(canvas.Transform, "List", panel, Color.Gray);
        view.Type = ImageType.Sliced;
        view.RectTransform.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(400, 680));
        RectTransform content = RectTransform.Create(view.Transform, "Content");
        content.AnchorMin = Vector2.Zero;
        // The anchors span the parent's full width but meet at y = 0, so with a zero SizeDelta the
        // content has no height of its own. The fitter below has to supply it from the layout
        // group's preferred size.
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        content.GameObject.Add(new VerticalLayoutGroup { Spacing = 4, Padding = Padding.All(6), ChildControlWidth = true, ChildForceExpandWidth = true });
        content.GameObject.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (int i = 0; i < 50; i++)
        {
            Image row = Image.Create(content.Transform, "Row" + i, panel, Color.White);
            // Fifty rows of 56, 49 gaps of 4 and 12 of padding come to 3008 units, against a list
            // 680 high, which leaves plenty to scroll.
            row.RectTransform.SizeDelta = new Vector2(380, 56);
            Text label = Text.Create(row.Transform, "Label", "Level " + (i + 1), 22, Color.White, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(new Padding(12, 0, 120, 0));
            Button go = Button.Create(row.Transform, "Go", new Vector2(90, 40), panel, Color.Green, onClick: onClick);
            go.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(90, 40));
            Image icon = Image.Create(go.Transform, "Icon", null, Color.White);
            icon.RectTransform.SizeDelta = new Vector2(24, 24);
            Image star = Image.Create(row.Transform, "Star", null, Color.Yellow);
            star.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(30, 30));
        }

        view.GameObject.Add(new ScrollRect { Content = content, Horizontal = false });

        RectTransform grid = RectTransform.Create(canvas.Transform, "Grid").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(820, 560));
        // Ten columns need 10 × 74 + 9 × 6 = 794 of the 820 width, and ten rows need 534 of the
        // 560 height, so the 100 buttons fit. Changing the cell size or spacing means checking
        // these sums again.
        grid.GameObject.Add(new GridLayoutGroup { CellSize = new Vector2(74, 48), Spacing = new Vector2(6, 6), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 10 });
        for (int i = 0; i < 100; i++)
        {
            Button.Create(grid.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(74, 48), panel, Color.Blue, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 18, onClick);
        }

        for (int i = 0; i < 10; i++)
        {
            RectTransform faded = RectTransform.Create(canvas.Transform, "Faded" + i).Place(new Vector2(1, 1), new Vector2(-20 - (i * 82), -20), new Vector2(76, 100));
            // Each panel has its own opacity, from 0.3 for the first to 0.93 for the tenth. The
            // panels stand 82 apart at a width of 76, so they do not overlap.
            faded.GameObject.Add(new CanvasGroup { Alpha = 0.3f + (i * 0.07f) });
            for (int k = 0; k < 4; k++)
            {
                Image piece = Image.Create(faded.Transform, "Piece" + k, panel, Color.White);
                piece.RectTransform.Place(Vector2.Zero, new Vector2(0, k * 25), new Vector2(76, 22));
            }
        }

        return canvas;
    }
}
