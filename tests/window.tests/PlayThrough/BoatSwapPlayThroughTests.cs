/*
 * Plays the boat mode from purchase to its second level in one game session. The data directory is
 * seeded before the game starts; after that each step waits for a snapshot that meets a condition,
 * checks it, and clicks at the positions that snapshot gives. The driving itself comes from a
 * recorded run replayed over the control channel, so the order of arming, starting and waiting
 * matters.
 */
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// A returning player buys the boat mode and clears its first level by the recorded run: control passes
/// from one boat to the next on the way, and Next opens level 1.
/// </summary>
public class BoatSwapPlayThroughTests : IDisposable
{
    private readonly string _root = PlayThroughFixture.NewDataRoot();

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [SkippableFact]
    public void Boat_level_0_hands_control_to_the_next_boat_and_clears_then_Next_opens_level_1()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // The credit equals the price of the mode, so the purchase below must leave exactly 0.
        PlayThroughFixture.SeedReturningPlayer(_root, credit: 9000);
        using GameSession game = GameSession.Start("boat-swap", _root, "--ad-video-seconds", "1");

        Shot levels = game.BuyModeAndOpenLevels(mode: 3, price: 9000, creditLeft: 0);
        game.Drawn(levels, "StartButton");

        // The boats have no character choice: Start goes straight to the level.
        game.Send($"replay 4 {PlayThroughFixture.Recording(3)}", "replay armed");
        // The replay has to be armed before this click, since the click leads straight into the
        // level. The game answers a second time when the replay really starts, and that is awaited
        // next.
        game.Click(levels, "StartButton");
        game.WaitForReply("replay started", 30);
        Shot first = game.WaitFor("boat-level", s => s.Scene == 4 && s.HasTag("Player"), 30);
        game.Check(first.State.GetProperty("activePlayer").GetInt32() == 0, "the level does not start on the first boat", first);
        game.Pointer(first, shown: false, "steering the boat");

        // The level was seen starting on boat 0, so any other index means that control has passed
        // on.
        Shot swapped = game.WaitFor("swapped", s => s.State.GetProperty("activePlayer").GetInt32() != 0, 30);
        game.Check(swapped.Has("player01") || swapped.Has("player02"), "another boat took over but none of the others is in play", swapped);
        game.Drawn(swapped, "PauseButton");

        Shot clear = game.WaitFor("boat-clear", s => s.HasTag("LevelClearMenu") && s.Has("LevelClearMenu(Clone)/Panel/NextButton"), 60);
        game.Check(clear.State.GetProperty("isParkingComplete").GetBoolean(), "the level-clear menu without a completed level", clear);
        game.Label(clear, "LevelClearMenu(Clone)/Panel/Title", "Level Cleared!");
        game.Label(clear, "BonusCollected");
        game.Drawn(clear, "LevelClearMenu(Clone)/Panel/NextButton");
        game.Check(clear.Int("UnlockLevels3") >= 1, "clearing boat level 0 opens level 1", clear);
        game.Pointer(clear, shown: true, "the level-clear menu");

        game.Click(clear, "LevelClearMenu(Clone)/Panel/NextButton");
        game.DismissAdIfAny(4);
        // Both levels run in scene 4, so the scene number alone cannot tell them apart.
        // CurrentLevel must be 1, a player must exist and the old level-clear menu must be gone.
        Shot next = game.WaitFor("boat-level-1", s => s.Scene == 4 && s.State.GetProperty("CurrentLevel").GetInt32() == 1 && s.HasTag("Player") && !s.HasTag("LevelClearMenu"), 30);
        game.Check(next.State.GetProperty("activePlayer").GetInt32() >= 0 && !next.State.GetProperty("isParkingComplete").GetBoolean(), "level 1 opened already complete", next);
        game.Passed();
    }
}
