/*
 * Exercises sign-in, achievements, leaderboards and saved state of the engine's game services.
 * Start builds a fixture whose services keep their state in a temporary folder, with a probe
 * object that shows which keys reach the game. SignIn then requests authentication, lets a
 * callback play the part of the player, waits for the work to finish and runs one frame, because
 * completions are delivered in a frame. Tests that start another fixture on the same folder stand
 * for later runs of the game, so the earlier fixture is disposed first.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

public class GameServicesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-gs-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>Counts the Space presses the game underneath gets.</summary>
    private sealed class SpaceProbe : Behaviour
    {
        public int Presses { get; private set; }

        /// <summary>
        /// Stays at its old value while the overlay takes the keyboard, which is how a test sees
        /// that a key did not leak through to the game.
        /// </summary>
        protected internal override void Update() => Presses += Input.GetKeyDown(Key.Space) ? 1 : 0;
    }

    /// <summary>
    /// Returns a running fixture that the caller must dispose. The settings go in before Initialize
    /// so that the services work in this test's folder, and the 5 ms latency keeps the simulated
    /// waits short. With activate false the services are initialized only, and sign-in then fails.
    /// </summary>
    private SdkFixture Start(SignInAnswer answer = SignInAnswer.Ask, bool activate = true)
    {
        var f = new SdkFixture(build: s => new GameObject(s.Engine, "probe").Add(new SpaceProbe()));
        GameServices gs = f.Engine.GameServices;
        gs.Settings = new GameServicesSettings { DataDirectory = _dir, Answer = answer, Latency = TimeSpan.FromMilliseconds(5), UserName = "tester" };
        gs.Initialize();
        if (activate)
        {
            gs.Activate();
        }

        return f;
    }

    /// <summary>Signs in and returns what the completion said, checking it ran on the engine's thread in a frame.</summary>
    private static bool SignIn(SdkFixture f, Action<SdkFixture>? answer = null)
    {
        // Null means the completion has not run yet, which is different from false, a refused
        // sign-in.
        bool? result = null;
        int thread = 0;
        f.Engine.GameServices.Authenticate(interactive: true, ok =>
        {
            result = ok;
            thread = Environment.CurrentManagedThreadId;
        });
        // Runs while the request is still open, so the callback can inspect the screen and press
        // its buttons. Without a callback the sign-in has to settle by itself, through an
        // automatic answer or for lack of activation.
        answer?.Invoke(f);
        Assert.True(f.Engine.GameServices.WaitIdle(SdkFixture.Wait));
        // Finished work alone must not call back: the result stays null until the next frame
        // delivers it on the engine's thread.
        Assert.Null(result);
        f.Host.RunFrames(1);
        Assert.NotNull(result);
        Assert.Equal(SdkFixture.TestThread, thread);
        return result.Value;
    }

    [Theory]
    [InlineData(SignInAnswer.Accept, true)]
    [InlineData(SignInAnswer.Decline, false)]
    public void An_automatic_answer_signs_in_or_not_without_showing_a_screen(SignInAnswer answer, bool signedIn)
    {
        using SdkFixture f = Start(answer);
        Assert.Equal(signedIn, SignIn(f));
        Assert.Equal(GameServicesScreen.None, f.Engine.GameServices.Overlay.Screen);
        Assert.Equal(signedIn, f.Engine.GameServices.IsSignedIn);
        // After a decline the name is an empty string, not null.
        Assert.Equal(signedIn ? "tester" : "", f.Engine.GameServices.UserName);
    }

    [Theory]
    [InlineData("click sign in", true)]
    [InlineData("enter", true)]
    [InlineData("click cancel", false)]
    [InlineData("escape", false)]
    public void The_interactive_sign_in_screen_waits_for_the_player_and_takes_the_input(string how, bool signedIn)
    {
        using SdkFixture f = Start();
        GameServicesOverlay overlay = f.Engine.GameServices.Overlay;
        bool result = SignIn(f, fx =>
        {
            Assert.Equal(GameServicesScreen.SignIn, overlay.Screen);
            Assert.Equal(["tester"], overlay.Lines);

            // Nobody answers for a while: the screen stays and the game sees no keys.
            fx.Host.TapKey(Key.Space);
            fx.Host.RunFrames(30);
            Assert.Equal(0, fx.Engine.Scenes.FindObjectOfType<SpaceProbe>()!.Presses);
            Assert.True(overlay.IsShowing);
            Assert.False(fx.Engine.GameServices.IsSignedIn);
            switch (how)
            {
                case "click sign in": fx.Host.Click(overlay.AcceptButtonRect.Center); break;
                case "click cancel": fx.Host.Click(overlay.CancelButtonRect.Center); break;
                case "enter": fx.Host.TapKey(Key.Enter); break;
                // Handles "escape", but a misspelt case name would end up here too and act as a
                // cancel.
                default: fx.Host.TapKey(Key.Escape); break;
            }

            fx.Host.RunFrames(3);
            Assert.False(overlay.IsShowing);
            fx.Host.TapKey(Key.Space);
            fx.Host.RunFrames(1);
            // Exactly 1: this press gets through, and the one tapped under the screen is not
            // delivered late.
            Assert.Equal(1, fx.Engine.Scenes.FindObjectOfType<SpaceProbe>()!.Presses);
        });

        Assert.Equal(signedIn, result);
        Assert.Equal(signedIn, f.Engine.GameServices.IsSignedIn);
    }

    [Fact]
    public void Sign_in_needs_the_services_activated()
    {
        using SdkFixture f = Start(SignInAnswer.Accept, activate: false);
        // The answer is Accept, which signs in when the services are active, so the missing
        // activation is what makes this false.
        Assert.False(SignIn(f));
    }

    [Fact]
    public void Reports_fail_and_are_not_kept_while_signed_out_and_are_kept_once_signed_in()
    {
        using SdkFixture f = Start(SignInAnswer.Decline);
        GameServices gs = f.Engine.GameServices;
        var answers = new List<string>();
        gs.ReportProgress("ach_jungle", 100, ok => answers.Add($"ach {ok}"));
        gs.ReportScore(4000, "board", ok => answers.Add($"score {ok}"));
        f.SettleGameServices();
        Assert.Equal(["ach False", "score False"], answers);
        Assert.Empty(gs.Achievements);
        Assert.Empty(gs.Leaderboards);

        // The copy changes the answer and keeps the folder, latency and user name. The running
        // services pick it up at the next sign-in, with no second Initialize.
        gs.Settings = gs.Settings with { Answer = SignInAnswer.Accept };
        Assert.True(SignIn(f));
        answers.Clear();
        gs.ReportProgress("ach_jungle", 100, ok => answers.Add($"ach {ok}"));
        gs.ReportProgress("ach_half", 50, null);
        // A lower report must not pull a stored value down: 50 then 20 leaves 50, and the scores
        // 0, 4000 and 2000 leave 4000.
        gs.ReportProgress("ach_half", 20, null);
        gs.ReportScore(0, "board", ok => answers.Add($"score {ok}"));
        gs.ReportScore(4000, "board", null);
        gs.ReportScore(2000, "board", null);
        // An empty id is answered with false even while signed in, so the failure comes from the
        // id and not from the account.
        gs.ReportProgress("", 100, ok => answers.Add($"no id {ok}"));
        f.SettleGameServices();
        // The comparison is ordered, so completions must arrive in the order of the reports; those
        // made with a null callback add nothing.
        Assert.Equal(["ach True", "score True", "no id False"], answers);
        Assert.Equal(100, gs.Achievements["ach_jungle"]);
        Assert.Equal(50, gs.Achievements["ach_half"]);
        Assert.Equal(4000, gs.Leaderboards["board"]);
    }

    [Fact]
    public void The_screens_show_what_was_reported_and_close_with_their_button()
    {
        using SdkFixture f = Start(SignInAnswer.Accept);
        GameServices gs = f.Engine.GameServices;
        GameServicesOverlay overlay = gs.Overlay;

        gs.ShowAchievementsUI();
        // While signed out the screen still opens, with a hint in place of the list, and has to be
        // closed before the next step.
        Assert.Equal(["Sign in to see your achievements."], overlay.Lines);
        Assert.True(overlay.TryClose());

        Assert.True(SignIn(f));
        gs.ReportProgress("ach_boat", 100, null);
        gs.ReportProgress("ach_pro", 35, null);
        gs.ReportScore(6000, "board", null);
        // No frame runs between the reports and the check of the lines, so the screen must show
        // the new values before any completion has been delivered.
        gs.ShowAchievementsUI();
        Assert.Equal(GameServicesScreen.Achievements, overlay.Screen);
        Assert.Equal(["ach_boat   Unlocked", "ach_pro   35 %"], overlay.Lines);
        f.Host.Click(overlay.CloseButtonRect.Center);
        f.Host.RunFrames(3);
        Assert.False(overlay.IsShowing);

        gs.ShowLeaderboardUI();
        Assert.Equal(GameServicesScreen.Leaderboards, overlay.Screen);
        Assert.Equal(["board   #1  tester   6000"], overlay.Lines);
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(1);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void The_account_achievements_and_best_score_survive_into_the_next_run_until_sign_out()
    {
        using (SdkFixture first = Start(SignInAnswer.Accept))
        {
            Assert.True(SignIn(first));
            first.Engine.GameServices.ReportProgress("ach_baboon", 100, null);
            first.Engine.GameServices.ReportScore(12000, "board", null);
            // Lets the reports finish before the fixture is disposed, since the next run depends
            // on what they saved.
            first.SettleGameServices();
        }

        using (SdkFixture second = Start(SignInAnswer.Ask))
        {
            GameServices gs = second.Engine.GameServices;
            Assert.False(gs.IsSignedIn);
            Assert.True(gs.IsAccountRemembered);
            // Progress and scores are readable straight after the start, before anyone signs in.
            Assert.Equal(100, gs.Achievements["ach_baboon"]);
            Assert.Equal(12000, gs.Leaderboards["board"]);

            // A remembered account signs in without the screen.
            Assert.True(SignIn(second, fx => Assert.False(fx.Engine.GameServices.Overlay.IsShowing)));
            // Signing out forgets the account but not the progress: the third run has no
            // remembered account and still finds 100 for the achievement.
            gs.SignOut();
            Assert.False(gs.IsSignedIn);
        }

        using SdkFixture third = Start(SignInAnswer.Ask);
        Assert.False(third.Engine.GameServices.IsAccountRemembered);
        Assert.Equal(100, third.Engine.GameServices.Achievements["ach_baboon"]);
        // With the account forgotten, the screen is back. It is declined by a direct call here,
        // not by a click or a key.
        Assert.False(SignIn(third, fx =>
        {
            Assert.Equal(GameServicesScreen.SignIn, fx.Engine.GameServices.Overlay.Screen);
            Assert.True(fx.Engine.GameServices.Overlay.TryAnswerSignIn(accept: false));
        }));
        // Saving in three runs may leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Text that does not parse is set aside under the label "damaged"; valid JSON with version 7
    /// is set aside as "v7", and its remembered flag must not be honoured.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "damaged")]
    [InlineData("{\"version\":7,\"remembered\":true}", "v7")]
    public void A_damaged_or_newer_state_file_is_set_aside_never_overwritten_and_a_fresh_state_is_used(string contents, string label)
    {
        // The file has to be in place before Start, and nothing has created the folder yet.
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "game-services.json");
        File.WriteAllText(path, contents);
        using (SdkFixture f = Start(SignInAnswer.Accept))
        {
            Assert.False(f.Engine.GameServices.IsAccountRemembered);
            Assert.Contains(f.LogLines, l => l.StartsWith("Warning Game services: game-services.json", StringComparison.Ordinal));
            Assert.True(SignIn(f));
        }

        string aside = Assert.Single(Directory.GetFiles(_dir, $"game-services.json.{label}-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        // The sign-in wrote a fresh file under the usual name. The match includes the space after
        // the colon, so it depends on the file's formatting and cannot be met by the planted
        // version 7 text, which has none.
        Assert.Contains("\"remembered\": true", File.ReadAllText(path));
    }
}
