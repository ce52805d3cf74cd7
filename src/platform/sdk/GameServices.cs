using System.Globalization;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// The simulated game services: sign-in (an interactive screen over the game, or an automatic answer for
/// tests), achievements with progress, leaderboard scores, their screens, and sign-out. Requests answer after
/// a latency; every completion runs on the engine's thread at the start of a frame, so the game may open
/// screens or write log lines from it. The account, achievements and best scores are kept in a file in the
/// data directory and survive runs; a remembered account signs in again without the screen.
/// </summary>
public sealed class GameServices : EngineSystem
{
    private readonly List<Action<bool>> _signInWaiting = new();
    private WorkerDispatcher? _dispatcher;
    private WorkerDispatcher.Lane? _answers;
    private WorkerDispatcher.Lane? _writes;
    private GameServicesState _state = new();
    private string? _directory;
    private bool _signedIn;
    private bool _signInPending;

    public GameServicesSettings Settings { get; set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Made the active social service; sign-in needs it.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Writes what the services do to the log (never the player's name).</summary>
    public bool DebugLogging { get; set; }

    public bool IsSignedIn => _signedIn;

    /// <summary>The signed-in player's name; empty while signed out.</summary>
    public string UserName => _signedIn ? _state.UserName : "";

    /// <summary>A previous sign-in is remembered: the next one needs no screen.</summary>
    public bool IsAccountRemembered => _state.Remembered;

    /// <summary>Achievement id → progress in percent, as reported.</summary>
    public IReadOnlyDictionary<string, double> Achievements => _state.Achievements;

    /// <summary>Leaderboard id → the player's best score.</summary>
    public IReadOnlyDictionary<string, long> Leaderboards => _state.Leaderboards;

    /// <summary>The state file, or null when kept in memory.</summary>
    public string? StateFilePath => _directory == null ? null : Path.Combine(_directory, GameServicesState.FileName);

    public GameServicesOverlay Overlay => Engine.GetSystem<GameServicesOverlay>();

    public MainThreadExecutor MainThread => Engine.MainThread;

    protected override void OnAttached()
    {
        Engine engine = Engine;
        _dispatcher = new WorkerDispatcher(e => engine.MainThread.Post(() => engine.Log.Error($"Game services: {e.GetType().Name}: {e.Message}")));
        _answers = _dispatcher.NewLane();
        _writes = _dispatcher.NewLane();
        _ = Overlay;
        _ = MainThread;
    }

    /// <summary>Starts the services with <see cref="Settings"/> and reads what earlier runs stored.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        _directory = Settings.DataDirectory;
        if (_directory != null)
        {
            _state = GameServicesState.Load(_directory, out string? note);
            if (note != null)
            {
                Engine.Log.Warning($"Game services: {note}.");
            }
        }

        Debug("initialised");
    }

    /// <summary>Makes these services the platform's social service.</summary>
    public void Activate()
    {
        if (!IsInitialized)
        {
            Initialize();
        }

        IsActive = true;
        Debug("activated");
    }

    /// <summary>
    /// Signs the player in. A remembered account signs in without a screen; otherwise an interactive request
    /// shows the sign-in screen (or takes the automatic answer), and a silent one fails. Every caller waiting
    /// on the same attempt hears its outcome.
    /// </summary>
    public void Authenticate(bool interactive, Action<bool>? done)
    {
        if (!IsActive)
        {
            Debug("sign-in refused: the services are not activated");
            Complete(done, false);
            return;
        }

        if (_signedIn)
        {
            Complete(done, true);
            return;
        }

        if (done != null)
        {
            _signInWaiting.Add(done);
        }

        if (_signInPending)
        {
            return;
        }

        _signInPending = true;
        if (!Engine.NetworkStatus.IsAvailable)
        {
            Debug("sign-in failed: no network connection");
            FinishSignIn(false);
        }
        else if (_state.Remembered)
        {
            FinishSignIn(true);
        }
        else if (!interactive)
        {
            FinishSignIn(false);
        }
        else
        {
            switch (Settings.Answer)
            {
                case SignInAnswer.Accept:
                    FinishSignIn(true);
                    break;
                case SignInAnswer.Decline:
                    FinishSignIn(false);
                    break;
                default:
                    Overlay.OpenSignIn(PlayerName());
                    break;
            }
        }
    }

    /// <summary>Reports an achievement's progress in percent (100 unlocks it). Fails while signed out.</summary>
    public void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        if (string.IsNullOrWhiteSpace(achievementId) || !double.IsFinite(progress))
        {
            Debug("achievement report refused: no identifier or no finite progress");
            Complete(done, false);
            return;
        }

        if (!_signedIn)
        {
            Debug("achievement report failed: not signed in");
            Complete(done, false);
            return;
        }

        double p = Math.Clamp(progress, 0, 100);
        if (!_state.Achievements.TryGetValue(achievementId, out double old) || p > old)
        {
            _state.Achievements[achievementId] = p;
            Save();
        }

        Debug($"achievement {achievementId} at {p.ToString("0.##", CultureInfo.InvariantCulture)} %");
        Complete(done, true);
    }

    /// <summary>Reports a score to a leaderboard, which keeps the best. Fails while signed out.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        if (string.IsNullOrWhiteSpace(leaderboardId))
        {
            Debug("score report refused: no leaderboard identifier");
            Complete(done, false);
            return;
        }

        if (!_signedIn)
        {
            Debug("score report failed: not signed in");
            Complete(done, false);
            return;
        }

        if (!_state.Leaderboards.TryGetValue(leaderboardId, out long best) || score > best)
        {
            _state.Leaderboards[leaderboardId] = score;
            Save();
        }

        Debug($"score {score.ToString(CultureInfo.InvariantCulture)} on {leaderboardId}");
        Complete(done, true);
    }

    /// <summary>Opens the achievements screen with what was reported (a notice when signed out).</summary>
    public void ShowAchievementsUI()
    {
        var lines = new List<string>();
        if (!_signedIn)
        {
            lines.Add("Sign in to see your achievements.");
        }
        else if (_state.Achievements.Count == 0)
        {
            lines.Add("No achievements yet.");
        }
        else
        {
            foreach (KeyValuePair<string, double> kv in _state.Achievements.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                lines.Add(kv.Value >= 100 ? $"{kv.Key}   Unlocked" : $"{kv.Key}   {kv.Value.ToString("0", CultureInfo.InvariantCulture)} %");
            }
        }

        OpenList(GameServicesScreen.Achievements, "Achievements", lines);
    }

    /// <summary>Opens the leaderboards screen with the player's best score on each.</summary>
    public void ShowLeaderboardUI()
    {
        var lines = new List<string>();
        if (!_signedIn)
        {
            lines.Add("Sign in to see the leaderboards.");
        }
        else if (_state.Leaderboards.Count == 0)
        {
            lines.Add("No scores yet.");
        }
        else
        {
            foreach (KeyValuePair<string, long> kv in _state.Leaderboards.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                lines.Add($"{kv.Key}   #1  {_state.UserName}   {kv.Value.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        OpenList(GameServicesScreen.Leaderboards, "Leaderboards", lines);
    }

    /// <summary>Signs out and forgets the account, so the next sign-in shows the screen again.</summary>
    public void SignOut()
    {
        bool changed = _signedIn || _state.Remembered;
        _signedIn = false;
        _state.Remembered = false;
        if (changed)
        {
            Save();
        }

        Debug("signed out");
    }

    /// <summary>
    /// Blocks until every pending answer has left its worker thread and every write is done (then a frame
    /// runs the completions). False when <paramref name="timeout"/> passes first.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout) => _dispatcher!.WaitIdle(timeout);

    /// <summary>The player's choice on the sign-in screen.</summary>
    internal void AnswerSignIn(bool accepted)
    {
        Debug(accepted ? "sign-in accepted" : "sign-in cancelled");
        FinishSignIn(accepted);
    }

    private void OpenList(GameServicesScreen screen, string title, List<string> lines)
    {
        if (Overlay.Screen == GameServicesScreen.SignIn)
        {
            // A screen asked for over the sign-in screen counts as cancelling it.
            Overlay.CloseSilently();
            AnswerSignIn(false);
        }

        Overlay.OpenList(screen, title, lines);
    }

    private void FinishSignIn(bool success)
    {
        string name = PlayerName();
        _answers!.Enqueue(Settings.Latency, () => MainThread.Post(() => ApplySignIn(success, name)));
    }

    private void ApplySignIn(bool success, string name)
    {
        _signInPending = false;
        if (success && !_signedIn)
        {
            _signedIn = true;
            _state.Remembered = true;
            _state.UserName = name;
            Save();
            Debug("signed in");
        }

        Action<bool>[] waiting = _signInWaiting.ToArray();
        _signInWaiting.Clear();
        foreach (Action<bool> done in waiting)
        {
            Run(done, success);
        }
    }

    private void Complete(Action<bool>? done, bool result)
    {
        if (done == null)
        {
            return;
        }

        _answers!.Enqueue(Settings.Latency, () => MainThread.Post(() => Run(done, result)));
    }

    private void Run(Action<bool> done, bool result)
    {
        try
        {
            done(result);
        }
        catch (BehaviourException)
        {
            throw;
        }
        catch (Exception e)
        {
            Engine.ReportException(e, null, "a game-services completion");
        }
    }

    private void Save()
    {
        if (_directory == null || _state.ReadOnly)
        {
            return;
        }

        string path = Path.Combine(_directory, GameServicesState.FileName);
        string json = _state.ToJson();
        Engine engine = Engine;
        _writes!.Enqueue(TimeSpan.Zero, () =>
        {
            try
            {
                AtomicFile.WriteAllText(path, json);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.MainThread.Post(() => engine.Log.Warning($"Game services: could not store {GameServicesState.FileName} ({e.Message})."));
            }
        });
    }

    private string PlayerName()
    {
        string? name = Settings.UserName;
        if (string.IsNullOrWhiteSpace(name))
        {
            name = Environment.UserName;
        }

        return string.IsNullOrWhiteSpace(name) ? "Player" : name.Trim();
    }

    private void Debug(string what)
    {
        if (DebugLogging)
        {
            Engine.Log.Info($"Game services: {what}.");
        }
    }

    public override void Dispose()
    {
        // Let the last writes reach the disk; answers still on their way are dropped.
        _dispatcher?.WaitIdle(TimeSpan.FromSeconds(2));
        _dispatcher?.Dispose();
        base.Dispose();
    }
}
