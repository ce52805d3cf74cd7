using System.Globalization;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;

namespace StuntRunner.Level;

/// <summary>
/// The revive offer: a number and a bar count about three seconds of game time down; the button plays the
/// revive video, and when the time runs out the attempt ends with the game-over menu.
/// </summary>
public sealed class Revive : Behaviour
{
    public Image? timerBar;

    public Text? timerText;

    /// <summary>Seconds since the level loaded when the menu opened.</summary>
    public float menuLife;

    /// <summary>The number shown.</summary>
    public float seconds;

    private bool closed;

    // Start runs before this frame's clock moves on; counting from the frame the menu first shows makes it read 4 there.
    protected override void Start() => menuLife = (float)Time.SinceLevelLoad + Time.DeltaTime;

    protected override void Update()
    {
        if (closed)
        {
            return;
        }

        CountDown();
        if (seconds < 1f)
        {
            closed = true;
            Destroy(GameObject);
            PlayerController.Instance?.PlayerNotRevive();
        }
    }

    private void CountDown()
    {
        float e = (float)Time.SinceLevelLoad - menuLife;
        seconds = MathF.Abs(4f - e);
        seconds = MathF.Floor(seconds % 60f);
        if (timerText != null)
        {
            timerText.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}", seconds);
        }

        if (timerBar != null)
        {
            timerBar.FillAmount = MathF.Abs(3f - e) / 3f;
        }
    }

    public void ReviveMe()
    {
        AudioManager.Instance?.playSFX("DefaultButtonSfx");
        closed = true;
        Destroy(Transform.Root.GameObject);
        AdsManager.Instance?.ShowGameRewardedVideo("ReviveMe");
    }
}
