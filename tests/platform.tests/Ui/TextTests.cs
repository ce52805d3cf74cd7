/*
 * Checks text layout: glyph advances, wrapping, size fitting, and the string and span setters.
 * Tests that only need a layout build a label on a bare engine with Label and read its Lines at
 * once; those that need frames, such as the fitter and allocation tests, build it through
 * UiFixture.Scene. Lines turns the laid-out ranges back into strings. Expected widths are mostly
 * taken from the font metrics themselves, so those checks do not depend on exact glyph sizes.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class TextTests
{
    /// <summary>
    /// Sets the engine's font path before the label exists, so no earlier font can take part in its
    /// layout. The width is the wrapping limit the tests rely on; the height of 200 is only a
    /// starting value, which a vertical fitter replaces.
    /// </summary>
    private static Text Label(Engine engine, string value, float width, int size = 20, string? fontPath = FontMetrics.RegularPath)
    {
        engine.Ui.FontPath = fontPath;
        Canvas canvas = Canvas.Create(engine);
        Text t = Text.Create(canvas.Transform, "Label", value, size);
        t.RectTransform.SizeDelta = new Vector2(width, 200);
        return t;
    }

    /// <summary>
    /// Cuts each line out of Value by its start and length. The space or newline at a break belongs
    /// to neither line, so a test that joins the lines again must put it back.
    /// </summary>
    private static string[] Lines(Text t) => t.Lines.Select(l => t.Value.Substring(l.Start, l.Length)).ToArray();

    [Fact]
    public void The_system_font_gives_real_glyph_advances_and_a_missing_one_falls_back_to_an_estimate()
    {
        // Exact advances can only be checked against the real font, so without it the test ends
        // here and counts as passed.
        if (!File.Exists(FontMetrics.RegularPath))
        {
            return;
        }

        FontMetrics dejaVu = FontMetrics.Load(FontMetrics.RegularPath);
        Assert.True(dejaVu.IsTrueType);

        // DejaVu Sans: 'M' is 1767 units and 'i' 569, in a box of 1901 + 483 units.
        Assert.Equal(1767f / 2384f, dejaVu.Advance('M'), 4);
        // Advances are fractions of the 2384-unit box, not of the font's 2048-unit em: 569 / 2384
        // is about 0.239, while the em would give 0.278 and fail at four decimals.
        Assert.Equal(569f / 2384f, dejaVu.Advance('i'), 4);
        // U+4E00 is a CJK ideograph without a glyph in this font; such a character takes the
        // advance of '?'.
        Assert.Equal(dejaVu.Advance('?'), dejaVu.Advance('\u4E00'), 4);

        FontMetrics missing = FontMetrics.Load("/nonexistent/font.ttf");
        Assert.False(missing.IsTrueType);
        // Only the order of the estimated widths is checked, not their values.
        Assert.True(missing.Advance('M') > missing.Advance('i'));
    }

    [Fact]
    public void Long_lines_wrap_at_spaces_and_explicit_breaks_start_new_lines()
    {
        var e = new Engine();
        FontMetrics m = FontMetrics.Load(FontMetrics.RegularPath);
        // One unit more than the first two words need, so rounding cannot push "locked" down, yet
        // too little for " for" to join them.
        float width = m.Measure("Level locked", 20) + 1f;
        Text t = Label(e, "Level locked for now\nPlay", width);
        Assert.Equal(["Level locked", "for now", "Play"], Lines(t));
        Assert.All(t.Lines, l => Assert.True(l.Width <= width));

        // Changing Wrap must discard the wrapped layout: the next read of Lines breaks at the
        // newline only.
        t.Wrap = false;
        Assert.Equal(["Level locked for now", "Play"], Lines(t));
        // The preferred width is the widest line rounded up to a whole unit; the height is two
        // lines of 20.
        Assert.Equal(new Vector2(MathF.Ceiling(m.Measure("Level locked for now", 20)), 40), t.PreferredSize);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_where_it_stops_fitting()
    {
        var e = new Engine();
        Text t = Label(e, "Supercalifragilistic", 60);
        string[] lines = Lines(t);
        Assert.True(lines.Length >= 3);
        // Joined without a separator, because a break inside a word drops no character, unlike one
        // at a space.
        Assert.Equal("Supercalifragilistic", string.Concat(lines));
        // The last line holds whatever is left and may be short, so it is skipped. The lower bound
        // of 40 shows that the others are filled before they break.
        Assert.All(t.Lines.SkipLast(1), l => Assert.InRange(l.Width, 40f, 60f));
    }

    [Fact]
    public void Without_the_font_file_layout_still_works_on_the_estimate()
    {
        var e = new Engine();
        Text t = Label(e, "Bonus Collected: 650$", 120, fontPath: "/nonexistent/font.ttf");
        Assert.False(t.Metrics.IsTrueType);
        Assert.True(t.Lines.Count >= 2);
        Assert.All(t.Lines, l => Assert.InRange(l.Width, 1f, 120f));
        // Joining with one space restores the text only if every break fell on a space and no word
        // was cut.
        Assert.Equal("Bonus Collected: 650$", string.Join(" ", Lines(t)));
    }

    [Fact]
    public void A_fitter_grows_a_wrapped_label_to_its_lines()
    {
        Text? t = null;
        Engine e = UiFixture.Scene(engine =>
        {
            t = Label(engine, "one two three four five six seven eight", 90, size: 20);
            t.LineSpacing = 1.5f;
            t.GameObject.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        });
        // Each line takes 20 * 1.5 = 30 units, so three lines make 90. The starting height of 200
        // is no multiple of 30, so a fitter that did nothing would fail here.
        Assert.Equal(t!.Lines.Count * 30f, t.RectTransform.Size.Y, 3);
        Assert.True(t.Lines.Count >= 3);
        _ = e;
    }

    [Fact]
    public void Digits_set_from_a_span_every_frame_allocate_nothing_once_warm_and_read_back_as_the_same_text()
    {
        Text? t = null;
        Engine e = UiFixture.Scene(engine =>
        {
            t = Label(engine, "00:00", 140);
            t.GameObject.Add(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        });
        Text label = t!;

        // The pointer rests on the label, so each frame's hit test reaches it.
        Vector2 centre = label.RectTransform.GetReferenceRect().Center;
        e.Step(StuntRunner.Platform.Input.InputEvent.PointerMove(centre));

        // The buffer lives on the stack, so it adds nothing to the heap count; the longest text,
        // "1199:59", needs 7 of its 16 characters.
        Span<char> chars = stackalloc char[16];
        float widths = 0f;
        // Warm-up: these frames let one-off costs, such as compiling the methods, happen before
        // counting starts.
        for (int i = 0; i < 200; i++)
        {
            ShowCount(label, chars, i);
            // Reading the line and the preferred size makes each pass use the layout of the new
            // text, and the sum is asserted later so the reads have a use.
            widths += label.Lines[0].Width + label.PreferredSize.X;
            e.Step();
        }

        // Measured in three rounds: a real allocation per call shows in every round, while a one-off of the
        // runtime's own (a method being recompiled on this thread) can only spoil one.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 200 + (round * 1000); i < 1200 + (round * 1000); i++)
            {
                // The modulo keeps the count at 1199 or below: the rounds start at 200, 1200
                // (shown as 0) and 2200 (shown as 1000).
                ShowCount(label, chars, i % 1200);
                widths += label.Lines[0].Width + label.PreferredSize.X;
                // Most passes only set and measure the text; every tenth also runs a whole frame,
                // so both paths are counted.
                if (i % 10 == 0)
                {
                    e.Step();
                }
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        ShowCount(label, chars, 1199);
        // The fitter needs a frame to apply the new width that the last assertion reads.
        e.Step();
        Assert.True(widths > 0f);

        Assert.Equal("1199:59", label.Value);
        // Two reads give the same instance, so the string made from the span is kept rather than
        // built on each read.
        Assert.Same(label.Value, label.Value);
        Assert.Equal(label.Metrics.Measure("1199:59", label.FontSize), label.Lines[0].Width, 3);
        // The line keeps its exact width, while the fitted rectangle gets it rounded up.
        Assert.Equal(MathF.Ceiling(label.Metrics.Measure("1199:59", label.FontSize)), label.RectTransform.Size.X, 3);
    }

    /// <summary>
    /// Writes i, a colon and i % 60, each with at least two digits: 7 gives "07:07" and 1199 gives
    /// "1199:59". Only the written part of the buffer is passed on, so characters left from a
    /// longer text do not show.
    /// </summary>
    private static void ShowCount(Text label, Span<char> chars, int i)
    {
        i.TryFormat(chars, out int a, "00", System.Globalization.CultureInfo.InvariantCulture);
        chars[a] = ':';
        (i % 60).TryFormat(chars[(a + 1)..], out int b, "00", System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(chars[..(a + 1 + b)]);
    }

    [Fact]
    public void Span_and_string_setters_mix_and_only_a_real_change_lays_out_again()
    {
        var e = new Engine();
        Text t = Label(e, "first", 400);
        IReadOnlyList<TextLine> lines = t.Lines;
        TextLine first = lines[0];

        // The same characters through either setter keep the layout.
        t.SetText("first");
        Assert.Equal(first, t.Lines[0]);
        string held = t.Value;
        // Builds a separate instance with equal characters, so keeping the held string proves that
        // the setter compares content, not references.
        t.Value = new string("first".AsSpan());
        Assert.Same(held, t.Value);

        // A span-set text reads back as a string, and a string set after it wins.
        t.SetText("two words\nand more");
        Assert.Equal("two words\nand more", t.Value);
        Assert.Equal(["two words", "and more"], Lines(t));
        Assert.Equal("two words\nand more", t.Chars.ToString());

        t.Value = "back";
        Assert.Equal("back", t.Value);
        Assert.Equal(["back"], Lines(t));

        // A span as long as the old text but different shows the new characters, not the old string.
        t.SetText("bark");
        Assert.Equal("bark", t.Value);
        t.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal("", t.Value);
        // Empty text still has one line, of zero width, so reading Lines[0] stays valid.
        Assert.Equal(0f, t.Lines[0].Width);

        // A longer text than the buffer has room for grows it.
        string longer = new('x', 100);
        t.SetText(longer);
        Assert.Equal(longer, t.Value);
        // Null is taken as empty text, so Value does not return null afterwards.
        t.Value = null!;
        Assert.Equal("", t.Value);
    }
}
