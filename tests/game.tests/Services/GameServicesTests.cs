/*
 * Drives PlayGamesManager on the menu scene of the headless game, with the sign-in answer given by
 * the test on the overlay or preset through the --game-services option. Answers arrive
 * asynchronously, so calls are followed by Settle before their results are read. The tests first
 * let the sign-in that comes 3 seconds in run its course, then send reports or open screens
 * through the static instance, which the fixture clears before the scene makes a new one.
 */
using StuntRunner.Platform.Sdk;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Services;

/// <summary>The game-services wrapper on the menu scene: the sign-in after start, reports and screens.</summary>
public class GameServicesTests
{
    [Fact]
    public void The_sign_in_screen_comes_once_3_seconds_after_start()
    {
        using ServiceFixture f = ServiceFixture.Menu();
        GameServicesOverlay overlay = f.Engine.GameServices.Overlay;
        // Run counts 60 frames to the second: 174 here and 12 more below. With the two frames the
        // fixture has already run, the checks fall at 176 and 188, either side of the 180 that
        // make 3 seconds.
        f.Run(2.9);
        f.Settle();
        Assert.False(overlay.IsShowing);
        f.Run(0.2);
        f.Settle();
        Assert.Equal(GameServicesScreen.SignIn, overlay.Screen);

        Assert.True(overlay.TryAnswerSignIn(false));
        f.Settle();
        // Five more seconds give a repeated prompt time to appear, so the single failure line
        // shows that a refusal is not followed by another automatic try.
        f.Run(5);
        Assert.False(overlay.IsShowing);
        Assert.Equal(1, f.Count("Sign-in failed"));
        Assert.False(PlayGamesManager.instance!.IsloggedIn());
    }

    [Fact]
    public void Signed_in_it_reports_the_mode_and_character_achievements_and_the_score()
    {
        using ServiceFixture f = ServiceFixture.Menu(true, "--game-services", "accept");
        f.Run(3.1);
        f.Settle();
        Assert.Equal(1, f.Count("Signed in as: Tester"));
        PlayGamesManager games = PlayGamesManager.instance!;
        Assert.True(games.IsloggedIn());
        // Five modes are reported but three mode achievements are expected below, so two modes
        // have none and must pass without a status line.
        for (int mode = 0; mode < 5; mode++)
        {
            games.UpdateModeAchivements(mode);
        }

        // Knight and the empty name unlock nothing. Johnson and Baboon add two to the three from
        // the modes, which gives the five status lines counted below.
        foreach (string name in new[] { "Johnson", "Baboon", "Knight", "" })
        {
            games.UpdateCharactoerAchivements(name);
        }

        // Zero is a score like any other: if it were skipped, the leaderboard would have no entry
        // to read below.
        games.UpdateLeaderboardScore(0);
        f.Settle();
        string[] expected =
        [
            Constants.Achievment_BaboonUnlocked, Constants.Achievment_BoatModeUnlocked, Constants.Achievment_JhonsonUnlocked,
            Constants.Achievment_JungleModeUnlocked, Constants.Achievment_ProModeUnlocked,
        ];
        // Both sides are sorted because the order in which achievements are stored does not
        // matter.
        Assert.Equal(expected.Order(StringComparer.Ordinal), f.Engine.GameServices.Achievements.Keys.Order(StringComparer.Ordinal));
        Assert.All(f.Engine.GameServices.Achievements.Values, p => Assert.Equal(100.0, p));
        Assert.Equal(5, f.Count(" Unlock Achivement Status   True"));
        Assert.Equal(0L, f.Engine.GameServices.Leaderboards[Constants.LeaderBoard_Key]);
        Assert.Equal(1, f.Count(" Update Leaderboard Status   True"));

        games.SignOut();
        Assert.False(games.IsloggedIn());
        games.UpdateLeaderboardScore(4000);
        f.Settle();
        Assert.Equal(0L, f.Engine.GameServices.Leaderboards[Constants.LeaderBoard_Key]);
    }

    [Fact]
    public void Signed_out_reports_are_skipped_and_a_screen_signs_in_first()
    {
        using ServiceFixture f = ServiceFixture.Menu(true, "--game-services", "decline");
        f.Run(3.1);
        f.Settle();
        Assert.Equal(1, f.Count("Sign-in failed"));
        PlayGamesManager games = PlayGamesManager.instance!;
        games.UpdateModeAchivements(2);
        games.UpdateCharactoerAchivements("Johnson");
        games.UpdateLeaderboardScore(2000);
        f.Settle();
        Assert.Empty(f.Engine.GameServices.Achievements);
        Assert.Empty(f.Engine.GameServices.Leaderboards);
        // A report that is answered writes a status line, so finding none shows the calls stopped
        // before that point.
        Assert.DoesNotContain(f.Lines(), l => l.Contains("Status", StringComparison.Ordinal));

        // Declined again: the screen still opens.
        games.ShowLederboard();
        f.Settle();
        Assert.False(games.IsloggedIn());
        Assert.Equal(GameServicesScreen.Leaderboards, f.Engine.GameServices.Overlay.Screen);
        Assert.True(f.Engine.GameServices.Overlay.TryClose());

        // Accepted this time: signed in by the time the screen opens.
        f.Engine.GameServices.Settings = f.Engine.GameServices.Settings with { Answer = SignInAnswer.Accept };
        games.ShowAchivements();
        // The screen waits for the sign-in answer, so nothing is showing until Settle lets that
        // answer in.
        Assert.False(f.Engine.GameServices.Overlay.IsShowing);
        f.Settle();
        Assert.True(games.IsloggedIn());
        Assert.Equal(GameServicesScreen.Achievements, f.Engine.GameServices.Overlay.Screen);
        Assert.DoesNotContain(f.Engine.GameServices.Overlay.Lines, l => l.StartsWith("Sign in", StringComparison.Ordinal));
    }
}
