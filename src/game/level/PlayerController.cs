/*
 * Contacts arrive through the trigger and collision callbacks and are sorted by the other object's
 * tag. Start caches components, hooks the controller's events and applies the stats; Update then
 * feeds steering in and holds the lane. The outcome of an attempt lives in the shared flags of
 * Constants, which Ended reads so that a contact guarded by it cannot settle the attempt twice. A
 * win goes through ParkingComplete to the level-clear menu. A loss goes through GameOver to the
 * revive offer, or through PlayerNotRevive to the fail menu. Delayed steps are scheduled by method
 * name.
 */
using System.Globalization;
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>
/// Turns the player's contacts into game events — coins, checkpoints, falling logs and tiles, player swaps,
/// the finish and every way to fail — applies the character's stats and keeps the player on its lane.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>
    /// The player that woke last. OnDestroy clears it only while it still points to the dying
    /// player, so a swapped-out player cannot wipe its successor.
    /// </summary>
    public static PlayerController? Instance;

    // ---- scene data ----------------------------------------------------------------------------

    public Template? WaterSplash;

    /// <summary>
    /// A menu template left null only means that no menu appears; the outcome flags are set all the
    /// same.
    /// </summary>
    public Template? LevelClearMenu;

    public Template? LevelFailMenu;

    public Template? ReviveMenu;

    // ---- state -----------------------------------------------------------------------------------

    private readonly ReusedEffect coinSparkle = new("coinPS");
    /// <summary>
    /// Stays null when no object has the ScoreText tag; coins then still add to the score without a
    /// label.
    /// </summary>
    private Text? scoreText;
    private Animator? animator;
    /// <summary>
    /// Read once in Start, so the player must already stand on its lane by then.
    /// </summary>
    private Vector3 refferencPos;
    private ThirdPersonController? controller;

    /// <summary>The lane this player keeps to (its z) and where it started.</summary>
    public Vector3 ReferencePosition => refferencPos;

    protected override void Awake()
    {
        Instance = this;

        // The coin sparkle is built with the level (or shared with the scene's other players), not at the first pickup.
        coinSparkle.Prepare(Engine);
    }

    protected override void Start()
    {
        scoreText = FindWithTag("ScoreText")?.GetComponent<Text>();
        animator = GetComponentInChildren<Animator>();
        refferencPos = Transform.Position;
        controller = GetComponent<ThirdPersonController>();
        if (controller != null)
        {
            // Each subscription here has its matching removal in OnDestroy; add or drop them in
            // pairs.
            controller.Died += OnControllerDied;
            controller.Jumped += OnJumped;
            controller.FootStep += OnFootStep;
        }

        // Has to follow the controller lookup: with the field still null, speed and jump would be
        // skipped and only the hearts set.
        AssignPlayerStats();
    }

    private void AssignPlayerStats()
    {
        float health = PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Health");
        float speed = PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Speed");
        float jump = PlayerPrefsManager.GetCurrentCharacterStatsBarValue("Jump");
        // The cast drops the fraction: a Health of 0.35 gives 3 hearts, and 0.05 gives none.
        // HealthHearts copies this total in its own Start.
        Constants.TotalLives = (int)(health * 10f);
        if (controller != null)
        {
            // Speed is assigned but jump is added to the controller's existing force, so a second
            // run would raise the jump again. With both stats at 0.5, extra speed is 1.5 and the
            // jump force grows by 1.
            controller.extraMoveSpeed = speed * 3f;
            controller.jumpForce += 2f * jump;
        }
    }

    protected override void Update()
    {
        if (controller != null)
        {
            controller.SteeringInput = Constants.steeringInput;
        }

        // Keep to the lane: within half a unit the player is free, beyond it goes back onto the lane.
        Vector3 p = Transform.Position;
        if (p.Z > refferencPos.Z + 0.5f || p.Z < refferencPos.Z - 0.5f)
        {
            // On a lane at z 0.16, a player at 0.6 is left alone and one at 0.7 is put back to
            // 0.16; x and y are kept.
            Transform.Position = new Vector3(p.X, p.Y, refferencPos.Z);
        }
    }

    /// <summary>
    /// True once the attempt is won or lost. Coins, checkpoints, logs, lights and player swaps do
    /// not consult it.
    /// </summary>
    private static bool Ended => Constants.isParkingComplete || Constants.isGameOver;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject o = other.GameObject;
        switch (o.Tag)
        {
            case "Coin":
                AudioManager.Instance?.playSFX("coinCollected");

                // The coin stays on screen for its short fade, but can never be counted twice.
                other.Enabled = false;
                Destroy(o, 0.1f);
                Constants.Score += 50;
                if (scoreText != null)
                {
                    // Writes the label into a stack buffer instead of building a string. For a
                    // score of 150, n is 3 after formatting, the sign goes to index 3, and the
                    // slice of 4 reads 150$.
                    Span<char> label = stackalloc char[16];
                    Constants.Score.TryFormat(label, out int n, default, CultureInfo.InvariantCulture);
                    label[n++] = '$';
                    scoreText.SetText(label[..n]);
                }

                coinSparkle.PlayAt(Engine, o.Transform.Position);

                break;
            case "RevivePosition":
                // Moves the revive point to the checkpoint's x and y but keeps its own z. The flag
                // set here is what lets GameOver offer a revive; without a live revive point it
                // stays as it was, though the checkpoint still disappears.
                if (Constants.lasTestRevivePosition is { } revive && !revive.GameObject.IsDestroyed)
                {
                    Constants.isFirstCheckPointCrossed = true;
                    Vector3 at = o.Transform.Position;
                    revive.Position = new Vector3(at.X, at.Y, revive.Position.Z);
                }

                Destroy(o);
                break;
            case "Log":
                if (o.GetComponentInChildren<Rigidbody>(includeInactive: true) is { } log)
                {
                    // While kinematic the log ignores gravity; clearing the flag hands it to
                    // physics and lets it fall.
                    log.IsKinematic = false;
                }

                break;
            case "lights":
                o.SetActive(false);
                Destroy(o);
                break;
            case "LeftBehind":
                if (!Ended)
                {
                    Constants.gameOverReason = 1;
                    GameOver(0f);
                }

                break;
            case "Sea":
                if (!Ended)
                {
                    Constants.gameOverReason = 1;
                    if (Constants.scenetoload != 3 && WaterSplash != null)
                    {
                        Instantiate(WaterSplash, Transform.Position, Quaternion.Identity);
                    }

                    Constants.isGameOver = true;
                    GameOver(0f);
                }

                break;
            case "ParkingLot":
                if (!Ended)
                {
                    // Opens the level-clear menu at once, whereas AnimTrigger below goes through
                    // Finish and its celebration first.
                    ParkingComplete();
                }

                break;
            case "Player1":
            case "Player2":
                Time.TimeScale = 0.7f;
                Destroy(o);
                // SwapPlayer is reached by name through a message, with 1 or 2 taken from the tag,
                // so a rename must change this string too.
                FindWithTag("GameManager")?.SendMessage("SwapPlayer", o.Tag == "Player1" ? 1 : 2);
                break;
            case "AnimTrigger":
                if (!Ended)
                {
                    Finish();
                }

                break;
        }
    }

    /// <summary>
    /// The finish line. The water and boat modes freeze time for the celebration, so their two delayed calls
    /// count real time and the celebration plays on real time; the other modes run on game time.
    /// </summary>
    private void Finish()
    {
        animator?.SetBool("FinshLine", true);
        switch (Constants.scenetoload)
        {
            case 1:
            case 4:
                Time.TimeScale = 0f;
                if (animator != null)
                {
                    animator.UpdateMode = AnimatorUpdateMode.Unscaled;
                    animator.Play("FinishLineAnim02");
                }

                // The second animation starts at 3 seconds and the menu opens at 4.3, leaving it
                // 1.3 seconds on screen. The flag is set at once so that guarded contacts are
                // ignored meanwhile.
                InvokeRealtime(nameof(Anim), 3f);
                Constants.isParkingComplete = true;
                InvokeRealtime(nameof(LoadLevelClearMenu), 4.3f);
                if (Constants.scenetoload == 1 && FindWithTag("MainCamera")?.GetComponent<Props.FollowTarget>() is { } follow)
                {
                    follow.Enabled = false;
                }

                break;
            case 2:
                // Here the second animation gets 1.5 seconds before the menu; in mode 3 it starts
                // earlier and gets 2.
                Invoke(nameof(Anim), 1.5f);
                ParkingComplete(3f);
                break;
            case 3:
                Invoke(nameof(Anim), 1f);
                ParkingComplete(3f);
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject o = collision.GameObject;
        if (o.CompareTag("Plateform"))
        {
            // As a child of the platform the player is carried along with it; OnCollisionExit
            // detaches it again.
            Transform.SetParent(o.Transform);
        }
        else if (o.CompareTag("Hurdle") && !Ended)
        {
            FindWithTag("MainCamera")?.SendMessage("StopCamera");
            Constants.isGameOver = true;
            Constants.gameOverReason = 1;
            GameOver(0f);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.GameObject.CompareTag("Tile"))
        {
            // Repeats for as long as the contact lasts, so Fall can be called many times on the
            // same tile.
            collision.GameObject.GetComponent<TileFallScript>()?.Fall();
        }
    }

    protected override void OnCollisionExit(Collision collision) => Transform.SetParent(null);

    private void Anim() => animator?.Play("FinishLineAnim01");

    public void ParkingComplete()
    {
        Constants.isParkingComplete = true;
        LoadLevelClearMenu();
    }

    public void ParkingComplete(float timeBeforeComplete)
    {
        // Marks the win now although the menu comes later, so touching the sea or a hurdle during
        // the wait cannot turn it into a loss.
        Constants.isParkingComplete = true;
        Invoke(nameof(LoadLevelClearMenu), timeBeforeComplete);
    }

    private void LoadLevelClearMenu()
    {
        if (LevelClearMenu != null)
        {
            Instantiate(LevelClearMenu);
        }
    }

    /// <summary>The time ran out, or the controller's own health did: the revive offer or the game-over menu.</summary>
    public void GameOver()
    {
        // A revive is offered only after a checkpoint and only while onceReviveAvaile is unset.
        // Losing before any checkpoint goes straight to the fail menu; the first loss after one
        // gets the offer and sets the flag, so the next loss fails.
        if (Constants.onceReviveAvaile || !Constants.isFirstCheckPointCrossed)
        {
            PlayerNotRevive();
            return;
        }

        Constants.isGameOver = true;
        Constants.onceReviveAvaile = true;
        Invoke(nameof(InstantiateReviveMenu), 2f);
    }

    /// <summary>The sea, a hurdle, the left-behind zone or the last heart. The delay is always 2 seconds.</summary>
    public void GameOver(float timeBeforeGameOver)
    {
        _ = timeBeforeGameOver;
        if (Constants.onceReviveAvaile || !Constants.isFirstCheckPointCrossed)
        {
            PlayerNotRevive();
            return;
        }

        // Unlike the overload without a delay, this one halts the body before the offer, so the
        // player neither falls nor collides during the wait.
        StopBody();
        Constants.isGameOver = true;
        Constants.onceReviveAvaile = true;
        Invoke(nameof(InstantiateReviveMenu), 2f);
    }

    /// <summary>
    /// Also called by Revive when its countdown runs out. The body may be stopped already by then;
    /// stopping it again sets the same values.
    /// </summary>
    public void PlayerNotRevive()
    {
        StopBody();
        Constants.isGameOver = true;
        Invoke(nameof(LoadFailMenu), 2f);
    }

    private void StopBody()
    {
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
        }

        if (GetComponent<Rigidbody>() is { } body)
        {
            // Needed along with the disabled capsule: a body still driven by gravity would drop
            // through the ground without its collider.
            body.IsKinematic = true;
        }
    }

    private void LoadFailMenu()
    {
        if (LevelFailMenu != null)
        {
            Instantiate(LevelFailMenu);
        }
    }

    private void InstantiateReviveMenu()
    {
        if (ReviveMenu != null)
        {
            Instantiate(ReviveMenu);
        }
    }

    private void OnControllerDied()
    {
        Constants.gameOverReason = 1;
        // Goes to the registered player, which after a swap may be another object than this one.
        Instance?.GameOver();
    }

    private void OnJumped() => AudioManager.Instance?.playSFX(AudioManager.VariantName("JumpSfx", Engine));

    private void OnFootStep() => AudioManager.Instance?.playSFX("PlayerFootStepSfx");

    protected override void OnDestroy()
    {
        // Null when Start found no controller or never ran; then there is nothing to unhook.
        if (controller != null)
        {
            controller.Died -= OnControllerDied;
            controller.Jumped -= OnJumped;
            controller.FootStep -= OnFootStep;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }
}
