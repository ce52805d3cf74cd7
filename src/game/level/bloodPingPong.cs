/*
 * Blinks an overlay image by animating its alpha. StartBlink starts a looping tween, or resumes
 * the paused one, and schedules StopBlink a second later; the tween reports each value to
 * updateFromValue, which writes it to the image. StopBlink only pauses the tween, so the next
 * blink can reuse it.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Level;

/// <summary>The red damage overlay: one blink fades it out and back in over a second.</summary>
public sealed class bloodPingPong : Behaviour
{
    public static bloodPingPong? instance;

    public Image? im;

    public float fromValue;

    private Tween? blink;

    protected override void Awake() => instance = this;

    public void StartBlink()
    {
        im = GetComponent<Image>();
        if (im != null)
        {
            im.Color = im.Color.WithAlpha(1f);
        }

        // A tween that is still active is resumed rather than created again, so two never write
        // the alpha together.
        if (blink is { IsActive: true })
        {
            blink.Resume();
        }
        else
        {
            // Each leg takes 0.5 s, so one fade out and back fills the second before StopBlink.
            // The loop itself has no end and relies on that call.
            blink = Engine.Tweens.Value(1f, 0f, 0.5f, updateFromValue, GameObject).SetEase(Ease.InQuad).SetLoops(-1, LoopType.PingPong);
        }

        Invoke(nameof(StopBlink), 1f);
    }

    public void StopBlink()
    {
        if (blink == null)
        {
            return;
        }

        // Paused before the alpha goes to 0, so the tween does not write over the hidden state.
        blink.Pause();
        if (im != null)
        {
            im.Color = im.Color.WithAlpha(0f);
        }
    }

    public void updateFromValue(float newValue)
    {
        fromValue = newValue;
        if (im != null)
        {
            im.Color = im.Color.WithAlpha(newValue);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
