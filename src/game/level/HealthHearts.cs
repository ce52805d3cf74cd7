using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>The hearts bar: one heart per damaging hit, the last one fails the attempt.</summary>
[ExecutionOrder(100)]
public sealed class HealthHearts : Behaviour
{
    public static HealthHearts? Instance;

    public Image? Bar;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Runs after the player's start has set TotalLives from its Health stat.
        Constants.LivesLeft = Constants.TotalLives;
        ShowBar();
    }

    public void resetHealth()
    {
        if (Bar != null)
        {
            Bar.FillAmount = 1f;
        }

        Constants.LivesLeft = Constants.TotalLives;
    }

    public void ReduceLife()
    {
        AudioManager.Instance?.playSFX(AudioManager.VariantName("PlayerHealthDownSfx", Engine));
        Constants.LivesLeft--;
        ShowBar();

        // Every lost heart blinks the red overlay once.
        bloodPingPong.instance?.StartBlink();
        if (Constants.LivesLeft <= 0 && !Constants.isGameOver)
        {
            Constants.isGameOver = true;
            Constants.gameOverReason = 1;
            PlayerController.Instance?.GameOver(0.2f);
        }
    }

    /// <summary>
    /// The share of hearts left, in whole hundredths as the bar has always counted them. A character without
    /// any heart (Health below 0.1) shows an empty bar rather than dividing by zero.
    /// </summary>
    private void ShowBar()
    {
        if (Bar == null)
        {
            return;
        }

        Bar.FillAmount = Constants.TotalLives > 0 ? Math.Max(0, Constants.LivesLeft * 100 / Constants.TotalLives) / 100f : 0f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
