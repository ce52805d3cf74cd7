using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Storage;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>Where play-throughs keep their data, the committed recordings, and the steps they share.</summary>
internal static class PlayThroughFixture
{
    public static readonly string[] ModeNames = ["water", "jungle", "pro", "boat"];

    public static string NewDataRoot() => Path.Combine(Path.GetTempPath(), "sr-play-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>The recorded clearing run of a mode's first level (kept beside the game's replay tests).</summary>
    public static string Recording(int mode)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "game.tests", "Replays", "recordings", $"{ModeNames[mode]}-level0.input");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"no recording of {ModeNames[mode]} level 0 above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The first <paramref name="frames"/> frames of a recording. Keys still held stay down until
    /// <paramref name="holdUntil"/> (the runner carries on without jumping), or are let go at once.
    /// </summary>
    public static string RecordingCutAt(int mode, long frames, string into, long? holdUntil = null)
    {
        string[] lines = File.ReadAllLines(Recording(mode));
        var kept = new List<string> { lines[0] };
        var held = new HashSet<string>();
        foreach (string line in lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            string[] parts = line.Split(' ');
            if (long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) > frames)
            {
                break;
            }

            kept.Add(line);
            if (parts[1] == "key_down")
            {
                held.Add(parts[2]);
            }
            else if (parts[1] == "key_up")
            {
                held.Remove(parts[2]);
            }
        }

        long release = holdUntil ?? frames + 1;
        kept.AddRange(held.Order(StringComparer.Ordinal).Select(k => $"{release} key_up {k}"));
        Directory.CreateDirectory(Path.GetDirectoryName(into)!);
        File.WriteAllLines(into, kept);
        return into;
    }

    /// <summary>
    /// The save data of a player who took the first-start gift and went through the tutorial on another run,
    /// with <paramref name="credit"/> to spend: later play-throughs start from here rather than from nothing.
    /// </summary>
    public static void SeedReturningPlayer(string dataRoot, int credit)
    {
        string data = Path.Combine(dataRoot, "data");
        Directory.CreateDirectory(data);
        var store = new SettingsStore(Path.Combine(data, SettingsStore.FileName), new Log { WriteToConsole = false });
        store.SetInt("StartupRewardStatus", 1);
        store.SetInt("Tutorial", 1);
        store.SetInt("AvailableCredit", credit);
        store.Save();
        store.Dispose();
    }

    /// <summary>Closes a full-screen ad if one shows within <paramref name="seconds"/>, by its close button.</summary>
    public static void DismissAdIfAny(this GameSession session, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Shot s = session.Peek();
            if (AdOverlay(s) is JsonElement ad && ad.GetProperty("kind").GetString() != "None")
            {
                if (ad.GetProperty("closeVisible").GetBoolean() && (ad.GetProperty("kind").GetString() != "Rewarded" || ad.GetProperty("rewardReached").GetBoolean()))
                {
                    JsonElement r = ad.GetProperty("closeRect");
                    session.ClickAt((r[0].GetSingle() + (r[2].GetSingle() / 2f)) * s.Scale, (r[1].GetSingle() + (r[3].GetSingle() / 2f)) * s.Scale);
                    return;
                }
            }

            Thread.Sleep(150);
        }
    }

    public static JsonElement? AdOverlay(Shot shot) =>
        JsonDocument.Parse(shot.Json).RootElement.GetProperty("systems").TryGetProperty("adOverlay", out JsonElement ad) ? ad.Clone() : null;

    /// <summary>
    /// From the main menu: browses the carousel to <paramref name="mode"/>, buys it for its shown
    /// <paramref name="price"/>, checks the credit left, selects it and returns the level selection.
    /// </summary>
    public static Shot BuyModeAndOpenLevels(this GameSession game, int mode, int price, int creditLeft)
    {
        string name = ModeNames[mode];
        Shot menu = game.WaitFor("main-menu", s => s.Has("MainMenu(Clone)/PlayButton"));
        game.Click(menu, "MainMenu(Clone)/PlayButton");
        Shot modes = game.WaitFor("modes", s => s.Has("ModeSelection(Clone)") && s.Has("RightArrow"));
        for (int m = 1; m <= mode; m++)
        {
            game.Click(modes, "RightArrow");
            int wanted = m;
            modes = game.WaitFor($"mode-{m}", s => s.State.GetProperty("CurrentMode").GetInt32() == wanted && s.Has("LockButton"));
        }

        game.Label(modes, "LockButton/Text", $"Price: {price}$");
        game.Click(modes, "LockButton");
        modes = game.WaitFor($"{name}-bought", s => s.Int($"ModeUnlockStatusMode{mode}") == 1 && s.Int("AvailableCredit") == creditLeft);
        game.Drawn(modes, "SelectButton");
        game.Click(modes, "SelectButton");
        return game.WaitFor($"{name}-levels", s => s.Has("LevelSelection(Clone)") && s.Has("StartButton"));
    }
}
