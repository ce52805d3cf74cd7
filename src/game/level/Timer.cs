/*
 * Counts the scene's time limit down and ends the attempt when it runs out. Start and ResetValues
 * both go through ChooseTable, which takes the limit for the current mode and level and publishes
 * the mode's table in Constants. Each Update then lets CountDown turn the time since scene load
 * into Constants.LevelPlayTime, the label and the bar, and checks the result for the end. The
 * static instance gives other code access between Awake and OnDestroy.
 */
using System.Globalization;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>The level's time limit: counts down from the scene's load, shows it, and fails the attempt at zero.</summary>
[ExecutionOrder(50)]
public sealed class Timer : Behaviour
{
    public static Timer? instance;

    public Image? timerBar;

    public GameObject? timerLabel;

    private Text? timerText;
    private int currentLevelTime;
    private float minutes;
    private float seconds;
    private float fraction;
    private bool isTimeUp;

    public int CurrentLevelTime => currentLevelTime;

    public bool IsTimeUp => isTimeUp;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // The limit has to be chosen before the first Update, which subtracts it from the elapsed
        // time.
        ChooseTable();
        // The Text may sit on the label object itself or below it. With neither, SetLabel does
        // nothing and the countdown still runs.
        timerText = timerLabel?.GetComponent<Text>() ?? timerLabel?.GetComponentInChildren<Text>();
    }

    /// <summary>
    /// Picks the limit again and lets Update run after a time-up. Elapsed time still counts from
    /// the scene's load, so this does not restart the clock.
    /// </summary>
    public void ResetValues() => ChooseTable();

    private void ChooseTable()
    {
        isTimeUp = false;
        int[]? table = Constants.CurrentMode switch
        {
            0 => Constants.timePerLevel0,
            1 => Constants.timePerLevel1,
            2 => Constants.timePerLevel2,
            3 => Constants.timePerLevel3,
            _ => null,
        };
        // A mode outside 0 to 3 keeps the previous limit and the published tables; only isTimeUp
        // has been cleared by then.
        if (table == null)
        {
            return;
        }

        // A level index beyond the table (a skip past the last level) keeps the last limit.
        currentLevelTime = table[Math.Clamp(Constants.CurrentLevel, 0, table.Length - 1)];
        Constants.timePerLevel = table;
        // Gives the stars one zeroed slot per level of the chosen table, dropping the counts held
        // before.
        Constants.starsPerLevel = new int[table.Length];
    }

    protected override void Update()
    {
        // While the game is over, paused, parked or timed out, LevelPlayTime, label and bar keep
        // their last values.
        if (Constants.isGameOver || Constants.isParkingComplete || Constants.isGamePause || isTimeUp)
        {
            return;
        }

        CountDown();
        // The end comes with less than one second left, not at exact zero: with a limit of 60, a
        // frame at 59.2 s leaves 0.8 and ends the attempt.
        if (Constants.LevelPlayTime < 1f)
        {
            if (!Constants.isGameOver)
            {
                // The reason is set before GameOver is called, so it is already in place while
                // that runs.
                Constants.gameOverReason = 0;
                PlayerController.Instance?.GameOver();
            }

            SetLabel(0, 0, 0);
            if (timerBar != null)
            {
                timerBar.FillAmount = 0f;
            }

            // Latches the end, so later frames return early and the zeros stay on the label and
            // bar until ChooseTable clears it.
            isTimeUp = true;
            Constants.gameOverReason = 0;
        }
    }

    private void CountDown()
    {
        Constants.LevelPlayTime = MathF.Abs((float)Time.SinceLevelLoad - currentLevelTime);
        float t = Constants.LevelPlayTime;
        minutes = MathF.Floor(t / 60f);
        seconds = MathF.Floor(t % 60f);
        // Hundredths of the current second. For t = 75.25 the three parts are 1, 15 and 25, shown
        // as "01:15:25".
        fraction = MathF.Floor((t * 100f) % 100f);
        SetLabel(minutes, seconds, fraction);
        if (timerBar != null && currentLevelTime > 0)
        {
            // Share of the limit still left: 30 s of 120 fills a quarter. The check above keeps a
            // zero limit from being divided by.
            timerBar.FillAmount = t / currentLevelTime;
        }
    }

    private void SetLabel(float m, float s, float f)
    {
        if (timerText != null)
        {
            // Formatted in place every frame: "mm:ss:hh" with no string or boxing.
            Span<char> label = stackalloc char[64];
            int n = Two(m, label);
            label[n++] = ':';
            n += Two(s, label[n..]);
            label[n++] = ':';
            n += Two(f, label[n..]);
            timerText.SetText(label[..n]);
        }
    }

    /// <summary>
    /// Writes the number with at least two digits and returns the length written. Callers advance
    /// by that length because 100 minutes takes three characters, not two.
    /// </summary>
    private static int Two(float value, Span<char> into)
    {
        value.TryFormat(into, out int written, "00", CultureInfo.InvariantCulture);
        return written;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this timer's, so one that registered later is
        // kept.
        if (instance == this)
        {
            instance = null;
        }
    }
}
