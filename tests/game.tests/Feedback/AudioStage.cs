using StuntRunner.Feedback;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Feedback;

/// <summary>
/// A headless engine with a menu scene (0) that makes the audio manager from a template, as the boot object
/// does, and an empty level scene (1). The stored switches can be set before the manager wakes.
/// </summary>
internal sealed class AudioStage : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    public const int Rate = 44100;

    public AudioStage(Template manager, bool musicOn = true, bool sfxOn = true)
    {
        Constants.Reset();
        PlayerPrefsManager.Reset();
        AudioManager.Instance = null;
        var log = new Log { WriteToConsole = false };
        log.LineWritten += (_, message) => Lines.Add(message);
        Engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = log });
        PlayerPrefsManager.Store = Engine.Settings;
        PlayerPrefsManager.SetMusicStatus(musicOn);
        PlayerPrefsManager.SetSfxStatus(sfxOn);
        Engine.Scenes.Register(0, "menu", s => s.Engine.Instantiate(manager));
        Engine.Scenes.Register(1, "level", _ => { });
        Engine.Scenes.LoadScene(0);
        Engine.Frame(FrameSeconds);
        Manager = AudioManager.Instance ?? throw new InvalidOperationException("The template made no audio manager.");
    }

    /// <summary>A stage whose manager holds exactly <paramref name="items"/>.</summary>
    public static AudioStage With(params AudioItem[] items) => new(ManagerOf(items));

    public static Template ManagerOf(AudioItem[] items, string group = "SFX") => new("AudioManager", root =>
    {
        root.Tag = "AudioManager";
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputGroup = root.Engine.Audio.GetGroup(group);
        root.AddComponent<AudioManager>().AudioList = items;
    });

    public Engine Engine { get; }

    public AudioManager Manager { get; }

    public List<string> Lines { get; } = new();

    public SilentAudioDevice Device => Engine.Audio.Silent!;

    public IReadOnlyList<PlayedSound> Played => Device.PlayedSounds;

    public double Now => Engine.Time.SinceStart;

    /// <summary>A clip holding one level throughout.</summary>
    public static AudioClip Clip(string name, float seconds = 1f, float level = 0.5f)
    {
        var data = new float[(int)(seconds * Rate)];
        Array.Fill(data, level);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>An item with the defaults of the sound list; change the rest with <c>with { … }</c>.</summary>
    public static AudioItem Item(string name, params AudioClip[] clips) => new() { name = name, clip = clips };

    /// <summary>One frame, so the sounds of this frame are reported.</summary>
    public void Step() => Engine.Frame(FrameSeconds);

    /// <summary>One frame that brings game time to <paramref name="seconds"/>.</summary>
    public void JumpTo(double seconds) => Engine.Frame((float)(seconds - Now));

    public void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>The voices sounding now on <paramref name="source"/>.</summary>
    public List<VoiceInfo> VoicesOf(AudioSource source)
    {
        var voices = new List<VoiceInfo>();
        Engine.Audio.CopyVoices(voices);
        return voices.FindAll(v => v.Source == source);
    }

    public void Dispose()
    {
        Engine.Dispose();
        AudioManager.Instance = null;
        Constants.Reset();
        PlayerPrefsManager.Reset();
    }
}
