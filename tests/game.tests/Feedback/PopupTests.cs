/*
 * Checks the message popup by stepping a headless engine frame by frame and reading position,
 * opacity and bar scale. xUnit makes a new PopupTests for each test, so the constructor builds a
 * fresh engine and popup, and Dispose clears the static instance for the next one. A message
 * slides from x = 200 to 30 while fading in, drifts to -30 in full view, then slides to -200 while
 * fading out. The tests interrupt, freeze or repeat that timeline and compare with values worked
 * out by hand.
 */
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Game.Tests.Feedback;

/// <summary>The message popup's timeline, frame by frame at 60 frames a second (d = 1 s, f = 0.3 s: stages end at frames 18, 78 and 96).</summary>
public sealed class PopupTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine _engine;
    private readonly InfoPopup _popup;

    public PopupTests()
    {
        _engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        _engine.Instantiate(ServiceTemplates.InfoPopup());
        // The popup sets its static instance as it is instantiated, so it can be read before the
        // first frame.
        _popup = InfoPopup.instance!;
        Frames(1);
    }

    private float X => Rect.AnchoredPosition.X;

    private float Y => Rect.AnchoredPosition.Y;

    private float Alpha => _popup.messageSystemCanvasGroup!.Alpha;

    private float BarAlpha => _popup.countDownCanvasGrounp!.Alpha;

    private float BarScale => _popup.countdownProgress!.Transform.LocalScale.X;

    private StuntRunner.Platform.Ui.RectTransform Rect => _popup.messageSystemCanvasGroup!.GameObject.GetComponent<StuntRunner.Platform.Ui.RectTransform>()!;

    public void Dispose()
    {
        _engine.Dispose();
        InfoPopup.instance = null;
    }

    [Fact]
    public void Starts_hidden_and_keeps_itself_across_scene_loads()
    {
        Assert.Equal(0f, Alpha);
        Assert.Equal(0f, BarAlpha);
        Assert.False(_popup.isShowing);
        Assert.Equal("MessageSystem", _popup.GameObject.Tag);
        _engine.Scenes.Register(0, "a", _ => { });
        _engine.Scenes.LoadScene(0);
        Frames(2);
        Assert.False(_popup.IsDestroyed);
        Assert.Same(_popup, InfoPopup.instance);
    }

    /// <summary>
    /// Position is linear within a stage and opacity follows a cubic. At frame 9, half way in, x =
    /// (200 + 30) / 2 = 115 and alpha = 1 - 0.5³ = 0.875; at frame 87, half way out, alpha = 0.5³ =
    /// 0.125. Frame 95 is 17/18 through the last stage: x = -30 - 170 × 17/18 and alpha = (1/18)³.
    /// </summary>
    [Theory]
    [InlineData(9, 115f, 0.875f, true)]
    [InlineData(18, 30f, 1f, true)]
    [InlineData(48, 0f, 1f, true)]
    [InlineData(78, -30f, 1f, true)]
    [InlineData(87, -115f, 0.125f, true)]
    [InlineData(95, -190.56f, 0.000171f, true)]
    [InlineData(96, -200f, 0f, false)]
    [InlineData(150, -200f, 0f, false)]
    public void One_message_slides_and_fades_on_its_timeline(int frames, float x, float alpha, bool showing)
    {
        float y0 = Y;
        _popup.ShowMessage("Level Locked!", 1f, 0.3f);
        Assert.Equal("Level Locked!", _popup.messagesText!.Value);
        Assert.Equal(200f, X, 0.01f);
        Frames(frames);
        Assert.Equal(x, X, 0.05f);
        Assert.Equal(alpha, Alpha, 0.001f);
        Assert.Equal(showing, _popup.isShowing);
        Assert.Equal(y0, Y);
    }

    [Fact]
    public void The_box_keeps_the_height_a_layout_gives_it()
    {
        // The y value stands for a layout's choice; the popup may write x but must leave y as it
        // finds it.
        Rect.AnchoredPosition = new Vector2(-200f, 321f);
        _popup.ShowMessage("Mode Locked!", 1f, 0.3f);
        Frames(48);
        Assert.Equal(new Vector2(0f, 321f), Rect.AnchoredPosition, new Vector2Comparer(0.05f));
    }

    [Fact]
    public void A_second_message_while_the_first_fades_in_rises_on_from_where_it_was()
    {
        _popup.ShowMessage("first", 1f, 0.3f);
        Frames(9);
        _popup.ShowMessage("second", 1f, 0.3f);
        Assert.Equal("second", _popup.messagesText!.Value);
        Assert.Equal(200f, X, 0.01f);
        Frames(9);

        // Half way up again from 0.875: 0.875 + 0.125 × 0.875.
        Assert.Equal(0.984375f, Alpha, 0.001f);
        // The second message is now at its own frame 71, inside its full view, which ends at 78.
        Frames(62);

        // Frame 80 of the first timeline would be its fade-out; the second is still in full view.
        Assert.Equal(1f, Alpha, 0.0001f);
        Assert.True(_popup.isShowing);
        Frames(25);
        Assert.False(_popup.isShowing);
        Assert.Equal(-200f, X, 0.05f);
    }

    [Fact]
    public void A_second_message_while_the_first_is_in_full_view_jumps_back_and_the_first_never_fades()
    {
        _popup.ShowMessage("first", 1f, 0.3f);
        Frames(48);
        _popup.ShowMessage("second", 1f, 0.3f);
        Assert.Equal("second", _popup.messagesText!.Value);
        Assert.Equal(200f, X, 0.01f);
        // The first message would be at frame 90 and fading. The second is at 42, so it has
        // drifted for 24 frames at 60 units a second: 30 - 24 = 6.
        Frames(42);
        Assert.Equal(1f, Alpha, 0.0001f);
        Assert.Equal(30f - (60f * 24f / 60f), X, 0.05f);
        Frames(54);
        Assert.False(_popup.isShowing);
        Assert.Equal(0f, Alpha, 0.0001f);
    }

    [Fact]
    public void A_second_message_while_the_first_fades_out_rises_from_the_faded_opacity_and_stays_showing()
    {
        _popup.ShowMessage("first", 1f, 0.3f);
        Frames(87);
        Assert.Equal(0.125f, Alpha, 0.001f);
        _popup.ShowMessage("second", 1f, 0.3f);
        // 87 + 9 = 96, the first message's last frame, while the second is only half way through
        // its fade-in.
        Frames(9);

        // The first popup would have ended on this frame; its end must not clear the second.
        Assert.True(_popup.isShowing);
        Assert.Equal(0.125f + (0.875f * 0.875f), Alpha, 0.001f);
        Frames(87);
        Assert.False(_popup.isShowing);
    }

    /// <summary>
    /// The bar waits out the 18 fade-in frames, then shrinks linearly over 60: 30 frames in, at
    /// frame 48, it is at half.
    /// </summary>
    [Fact]
    public void A_countdown_bar_stays_full_while_fading_in_then_empties_over_the_duration()
    {
        _popup.ShowCountdown("Revive", 1f, 0.3f);
        Assert.Equal(1f, BarAlpha);
        Assert.Equal(1f, BarScale);
        Frames(18);
        Assert.Equal(1f, BarScale, 0.001f);
        Frames(30);
        Assert.Equal(0.5f, BarScale, 0.001f);
        Frames(30);
        Assert.Equal(0f, BarScale, 0.001f);
        Frames(20);
        Assert.Equal(0f, BarScale);
        Assert.False(_popup.isShowing);

        // A new countdown starts full, whatever the last one left.
        _popup.ShowCountdown("Again", 1f, 0.3f);
        Assert.Equal(1f, BarScale);
        Frames(48);
        Assert.Equal(0.5f, BarScale, 0.001f);
    }

    [Fact]
    public void A_message_during_a_countdown_hides_the_bar_while_its_tween_runs_on()
    {
        _popup.ShowCountdown("Revive", 1f, 0.3f);
        // Frame 33 is 15 frames into the bar's shrinking, so it stands at 0.75 when the message
        // hides it. The 15 frames below take it to 0.5, although nobody can see it.
        Frames(33);
        _popup.ShowMessage("AD Not Available", 1f, 0.3f);
        Assert.Equal(0f, BarAlpha);
        Frames(15);
        Assert.Equal(0.5f, BarScale, 0.001f);
    }

    [Fact]
    public void A_frozen_clock_freezes_the_popup_mid_way()
    {
        _popup.ShowMessage("first", 1f, 0.3f);
        Frames(9);
        _engine.Time.TimeScale = 0f;
        Frames(120);
        Assert.Equal(115f, X, 0.05f);
        Assert.Equal(0.875f, Alpha, 0.001f);
        Assert.True(_popup.isShowing);
        _engine.Time.TimeScale = 1f;
        // Nine frames had passed before the freeze, so 87 more reach the end at 96; the 120 frozen
        // frames count for nothing.
        Frames(87);
        Assert.False(_popup.isShowing);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _engine.Frame(Dt);
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
