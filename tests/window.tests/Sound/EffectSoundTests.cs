using System.Diagnostics;
using System.Text.Json;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Storage;
using StuntRunner.Scenes.Audio;
using StuntRunner.State;
using StuntRunner.Window.Tests.Audio;
using StuntRunner.Window.Tests.Support;
using Xunit.Abstractions;

namespace StuntRunner.Window.Tests.Sound;

/// <summary>
/// The game in its window, its sound device writing to a file: running along the first water level's
/// beach collects three coins, then the pause menu's Restart is clicked. The coins' and the click's sounds
/// are looked for in the recording by the prints of the game's own clips, each inside the stretch of
/// recording written while its action happened (plus the device's delay), never at an exact offset.
/// The music is switched off in both runs, so only effects can sound.
/// </summary>
[Collection("raylib audio")]
public sealed class EffectSoundTests : IDisposable
{
    private const string Title = "Stunt Runner";

    private const string LevelLoaded = "Scene 1 (Water) loaded";

    // How long a played sound can take to reach the file: the pipe before pv (64 kB, 0.37 s), pv's own
    // buffer, the device's buffers and a frame or two of the game. About 1.5 s was seen; a busy machine
    // must not fail the test.
    private const double DeviceDelay = 2.5;

    private static readonly Lazy<(int X, int Y)> RestartButton = new(FindRestartButton);

    private static readonly Lazy<Dictionary<string, AudioClip[]>> Clips = new(() =>
        AudioScene.Items().Where(i => i.name is "coinCollected" or "DefaultButtonSfx").ToDictionary(i => i.name, i => i.clip));

    private readonly ITestOutputHelper _output;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "sr-sound-" + Guid.NewGuid().ToString("N")[..8]);

    public EffectSoundTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [SkippableFact]
    public void Coins_and_a_button_click_come_out_of_the_sound_device_while_they_happen()
    {
        SkipWithoutTheSetUp();
        Recording run = Play(effects: true);

        SoundPrint heard = SoundPrint.Of(run.Left);
        _output.WriteLine($"running {run.Running.From:0.00}-{run.Running.To:0.00} s, click {run.Clicking.From:0.00}-{run.Clicking.To:0.00} s\n{run.Describe(heard, Clips.Value)}");
        (int runFrom, int runTo) = run.Frames(run.Running);
        (int clickFrom, int clickTo) = run.Frames(run.Clicking);

        List<SoundPrint.Match> coins = FindAny(heard, Clips.Value["coinCollected"], runFrom, runTo);
        if (coins.Count != 3)
        {
            Assert.Fail($"{coins.Count} coin sounds while running along the beach (3 coins there), between {run.Running.From:0.00} and {run.Running.To:0.00} s: {string.Join(", ", coins)}\n{run.Explain(heard, Clips.Value, "coins")}");
        }

        List<SoundPrint.Match> clicks = FindAny(heard, Clips.Value["DefaultButtonSfx"], clickFrom, clickTo);
        List<SoundPrint.Match> coinsAtTheClick = FindAny(heard, Clips.Value["coinCollected"], clickFrom, clickTo);
        if (clicks.Count != 1 || coinsAtTheClick.Count != 0)
        {
            Assert.Fail($"{clicks.Count} button sounds and {coinsAtTheClick.Count} coin sounds around the click, between {run.Clicking.From:0.00} and {run.Clicking.To:0.00} s: {string.Join(", ", clicks.Concat(coinsAtTheClick))}\n{run.Explain(heard, Clips.Value, "click")}");
        }
    }

    [SkippableFact]
    public void With_the_effects_switch_off_the_device_plays_only_silence()
    {
        SkipWithoutTheSetUp();
        Recording run = Play(effects: false);

        // The device was open and kept playing (the recording covers the click and the device's delay after it), only silence.
        float peak = run.Left.Max(Math.Abs);
        int loudAt = Array.FindIndex(run.Left, s => Math.Abs(s) == peak);
        if (peak >= 0.002f)
        {
            Assert.Fail($"a sound of peak {peak:0.000} at {loudAt / (double)AlsaCapture.Rate:0.00} s (running {run.Running.From:0.00}-{run.Running.To:0.00}, click {run.Clicking.From:0.00}-{run.Clicking.To:0.00})\n{run.Explain(SoundPrint.Of(run.Left), Clips.Value, "effects-off")}");
        }
    }

    private static void SkipWithoutTheSetUp()
    {
        string? alsa = AlsaCapture.Unavailable();
        Skip.If(alsa != null, alsa);
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        Skip.IfNot(XdoTool.Installed, "xdotool is not installed (apt-get install xdotool)");
    }

    /// <summary>Every coin (or click) of <paramref name="clips"/>' variants, the best variant at each place.</summary>
    private static List<SoundPrint.Match> FindAny(SoundPrint heard, AudioClip[] clips, int from, int to)
    {
        var all = new List<SoundPrint.Match>();
        foreach (AudioClip clip in clips)
        {
            all.AddRange(heard.Find(Print(clip), from, to, likeness: 0.65, gain: 0.1));
        }

        // The variants are alike, so one coin can match several at the same place (seen within 15 ms):
        // keep the best. Two real coins were never closer than 0.15 s.
        var kept = new List<SoundPrint.Match>();
        foreach (SoundPrint.Match m in all.OrderByDescending(m => m.Likeness))
        {
            if (kept.TrueForAll(k => Math.Abs(k.Seconds - m.Seconds) > 0.05))
            {
                kept.Add(m);
            }
        }

        kept.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return kept;
    }

    // The onset carries what tells the sounds apart: a coin's two notes are both in its first 0.15 s.
    private static SoundPrint Print(AudioClip clip) => SoundPrint.Of(clip.ReadSamples(), seconds: 0.15);

    // The simulated sign-in is answered on the command line: its question would otherwise come up a few
    // seconds into the level and take the keys and the click.
    private Recording Play(bool effects)
    {
        WriteSwitches(effects);
        var xdo = new XdoTool(XDisplay.Name!);
        (int x, int y) = RestartButton.Value;
        using AlsaCapture capture = AlsaCapture.Start();
        using LiveGame game = LiveGame.Start(XDisplay.Name!, ["--play", "0:0:1", "--game-services", "decline", "--data-dir", _root, "--seconds", "90"], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = capture.ConfigPath });
        Assert.True(game.WaitFor(LevelLoaded, TimeSpan.FromSeconds(60)), "the level did not open:\n" + game.Output);
        string? window = xdo.FindWindow(game.Id, Title, TimeSpan.FromSeconds(10));
        Assert.True(window != null, "no window called " + Title);
        Assert.Equal((1280, 720), xdo.Size(window));
        xdo.Focus(window);

        // Right runs along the beach, over its three coins; let go well before the first gap (timed for the
        // free runner's starting speed, hence character 1).
        double runFrom = capture.SecondsWritten;
        xdo.KeyDown("Right");
        Thread.Sleep(2400);
        xdo.KeyUp("Right");
        double runTo = capture.SecondsWritten + DeviceDelay;

        // The last coin's ring fades, and has reached the file (about 1.5 s on its way) before the click.
        Thread.Sleep(1200);

        xdo.Tap("p");
        Thread.Sleep(1000);
        double clickFrom = capture.SecondsWritten;
        xdo.Click(window, x, y);
        double clickTo = capture.SecondsWritten + DeviceDelay;

        // Restart opens the level again: proof the click reached the button, whatever was heard.
        Assert.True(game.WaitFor(LevelLoaded, TimeSpan.FromSeconds(30), times: 2), "the Restart click did not restart the level:\n" + game.Output);
        Assert.True(SpinUntil(() => capture.SecondsWritten > clickTo, TimeSpan.FromSeconds(10)), $"the device stopped at {capture.SecondsWritten:0.00} s of sound");
        game.Stop();

        // The stretches never overlap: whatever reached the file before the click came before it.
        return new Recording(capture.ReadLeft(), (runFrom, Math.Min(runTo, clickFrom)), (clickFrom, clickTo));
    }

    private static bool SpinUntil(Func<bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > timeout)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    /// <summary>A fresh data directory whose stored switches have the music off and the effects as asked.</summary>
    private void WriteSwitches(bool effects)
    {
        var store = new SettingsStore(Path.Combine(_root, "data", SettingsStore.FileName));
        try
        {
            PlayerPrefsManager.Store = store;
            PlayerPrefsManager.SetMusicStatus(false);
            PlayerPrefsManager.SetSfxStatus(effects);
            store.Save();
        }
        finally
        {
            PlayerPrefsManager.Reset();
            store.Dispose();
        }
    }

    /// <summary>Where the pause menu's Restart button is, as the interface reports it in a headless run paused by P.</summary>
    private static (int X, int Y) FindRestartButton()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sr-sound-layout-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string input = Path.Combine(dir, "pause.input");
            string snapshot = Path.Combine(dir, "paused.json");
            File.WriteAllText(input, "# stunt-runner input 1 dt=0.016666668\n30 key_down P\n33 key_up P\n");
            GameProcess run = GameProcess.Run("", ["--headless", "--play", "0:0", "--game-services", "decline", "--data-dir", Path.Combine(dir, "data"), "--replay", input, "--frames", "45", "--snapshot-at", $"40={snapshot}"], TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, run.Output);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(snapshot));
            foreach (JsonElement o in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (o.GetProperty("path").GetString() is string path && path.StartsWith("PauseMenu", StringComparison.Ordinal) && path.EndsWith("/RestartButton", StringComparison.Ordinal))
                {
                    float[] r = o.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                    return ((int)(r[0] + (r[2] / 2)), (int)(r[1] + (r[3] / 2)));
                }
            }

            throw new InvalidOperationException("no Restart button in the paused level's snapshot");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The left channel of a run's recording and the stretches (seconds of recording) of its two actions.</summary>
    private sealed record Recording(float[] Left, (double From, double To) Running, (double From, double To) Clicking)
    {
        public (int From, int To) Frames((double From, double To) stretch) => (SoundPrint.FrameAt(stretch.From), SoundPrint.FrameAt(stretch.To));

        /// <summary>For a failure message: <see cref="Describe"/>, and the recording kept as a WAV file to listen to.</summary>
        public string Explain(SoundPrint heard, Dictionary<string, AudioClip[]> clips, string name)
        {
            string dir = Path.Combine(AppContext.BaseDirectory, "artefacts", "sound");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, $"{name}-{DateTime.UtcNow:yyyyMMdd-HHmmss}.wav");
            WriteWav(path);
            return Describe(heard, clips) + "\nrecording (left channel) kept at " + path;
        }

        /// <summary>For a failure message: where each clip matches best, and the loudness of each tenth of a second.</summary>
        public string Describe(SoundPrint heard, Dictionary<string, AudioClip[]> clips)
        {
            var lines = new List<string>();
            foreach ((string name, AudioClip[] variants) in clips)
            {
                foreach (AudioClip clip in variants)
                {
                    lines.Add($"{clip.Name}: " + string.Join(", ", heard.Find(Print(clip), 0, heard.Frames, likeness: 0.5, gain: 0.02)));
                }
            }

            var levels = new List<string>();
            const int tenth = AlsaCapture.Rate / 10;
            for (int w = 0; w + tenth <= Left.Length; w += tenth)
            {
                levels.Add(Left.AsSpan(w, tenth).ToArray().Max(Math.Abs).ToString("0.00"));
            }

            lines.Add("peaks by tenths: " + string.Join(" ", levels));
            return string.Join("\n", lines);
        }

        private void WriteWav(string path)
        {
            using var w = new BinaryWriter(File.Create(path));
            int bytes = Left.Length * 2;
            w.Write("RIFF"u8);
            w.Write(36 + bytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(AlsaCapture.Rate);
            w.Write(AlsaCapture.Rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(bytes);
            foreach (float s in Left)
            {
                w.Write((short)Math.Clamp(s * 32768f, short.MinValue, short.MaxValue));
            }
        }
    }
}
