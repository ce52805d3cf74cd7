using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Feedback;

/// <summary>
/// The one message box of the run: a message slides in from the right while fading in, drifts left while
/// fully visible, and slides out left while fading out. It can also show a bar that empties while the
/// message is visible. A new message always starts a fresh popup over whatever is showing.
/// </summary>
public sealed class InfoPopup : Behaviour
{
    public static InfoPopup? instance;

    // ---- scene data ----------------------------------------------------------------------------

    public CanvasGroup? messageSystemCanvasGroup;

    public Text? messagesText;

    public CanvasGroup? countDownCanvasGrounp;

    public RectTransform? countdownProgress;

    // ---- state -----------------------------------------------------------------------------------

    public Tween? alphaTween;

    public Tween? positionTween;

    public Tween? countdownTween;

    public bool isShowing;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (messageSystemCanvasGroup != null)
        {
            messageSystemCanvasGroup.Alpha = 0f;
        }

        if (countDownCanvasGrounp != null)
        {
            countDownCanvasGrounp.Alpha = 0f;
        }
    }

    public void ShowMessage(string message, float duration, float fadeTime)
    {
        if (messagesText != null)
        {
            messagesText.Value = message;
        }

        if (countDownCanvasGrounp != null)
        {
            countDownCanvasGrounp.Alpha = 0f;
        }

        Animate(duration, fadeTime);
    }

    public void ShowCountdown(string message, float duration, float fadeTime)
    {
        if (isShowing)
        {
            countdownTween?.Kill();
        }

        if (messagesText != null)
        {
            messagesText.Value = message;
        }

        if (countDownCanvasGrounp != null)
        {
            countDownCanvasGrounp.Alpha = 1f;
        }

        if (countdownProgress != null)
        {
            // The bar is full at once, whatever an earlier countdown left, and empties while the message stays.
            countdownTween = Tweens.ScaleTo(countdownProgress.Transform, new Vector3(0f, 1f, 1f), duration)
                .From(Vector3.One)
                .SetEase(Ease.Linear)
                .SetDelay(fadeTime);
        }

        Animate(duration, fadeTime);
    }

    private void Animate(float duration, float fadeTime)
    {
        if (isShowing)
        {
            // The earlier popup's pending stages must never run once a new one has begun.
            alphaTween?.Kill();
            positionTween?.Kill();
        }

        isShowing = true;
        CanvasGroup? group = messageSystemCanvasGroup;
        if (group == null)
        {
            return;
        }

        GameObject owner = GameObject;
        alphaTween = Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, fadeTime, owner)
            .SetEase(Ease.OutCubic)
            .OnComplete(() =>
            {
                alphaTween = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, fadeTime, owner)
                    .SetEase(Ease.OutCubic)
                    .SetDelay(duration)
                    .OnComplete(() => isShowing = false);
            });

        RectTransform rect = group.GameObject.GetComponent<RectTransform>()!;
        float y0 = rect.AnchoredPosition.Y;
        positionTween = Slide(rect, new Vector2(200f, y0), new Vector2(30f, y0), fadeTime, () =>
            positionTween = Slide(rect, null, new Vector2(-30f, y0), duration, () =>
                positionTween = Slide(rect, null, new Vector2(-200f, y0), fadeTime, null)));
    }

    private Tween Slide(RectTransform rect, Vector2? from, Vector2 to, float seconds, Action? then)
    {
        Tweener<Vector2> tween = Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, seconds, GameObject);
        if (from is Vector2 start)
        {
            tween.From(start);
        }

        tween.SetEase(Ease.Linear);
        if (then != null)
        {
            tween.OnComplete(then);
        }

        return tween;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
