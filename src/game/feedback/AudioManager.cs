using System.Numerics;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Feedback;

/// <summary>
/// Plays the game's sounds by name: effects as overlapping one-shots on the manager's own source,
/// positional effects on sound objects of their own, and the current scene's looping music. The music and
/// effects switches of the stored settings become two volume factors applied to every later play.
/// One manager serves the whole run; it keeps itself across scene loads.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string MusicItemName = "Music";

    public static AudioManager? Instance;

    /// <summary>Every sound and music track; filled by the scene data.</summary>
    public AudioItem[] AudioList = [];

    /// <summary>The source on the manager's own object; plays every non-positional effect.</summary>
    public AudioSource? source;

    /// <summary>1 while the music switch is on, 0 while it is off.</summary>
    public float musicVolume = 1f;

    /// <summary>1 while the effects switch is on, 0 while it is off.</summary>
    public float sfxVolume = 1f;

    private GameObject? _music;

    /// <summary>The object of the last <see cref="playMusic"/> call, or none once its scene has gone.</summary>
    public GameObject? music
    {
        get => _music is { IsDestroyed: false } ? _music : null;
        set => _music = value;
    }

    /// <summary>
    /// The heart-loss or jump sound for the player in control: the variant ending in "1" belongs to the
    /// boat mode's "player00" and, in the other modes, to character 0.
    /// </summary>
    public static string VariantName(string baseName, Engine? engine = null)
    {
        string? playerName = null;
        if (Constants.CurrentMode == 3)
        {
            engine ??= Instance?.Engine;
            playerName = engine?.Scenes.FindWithTag("Player")?.Name;
        }

        return VariantNameFor(baseName, playerName);
    }

    /// <summary>The same rule with the name of the object tagged "Player" already known (none when there is none).</summary>
    public static string VariantNameFor(string baseName, string? playerName)
    {
        bool variant = Constants.CurrentMode == 3 ? playerName == "player00" : Constants.CurrentCharacter == 0;
        return variant ? baseName + "1" : baseName;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
        source = GameObject.GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error($"AudioManager on '{GameObject.Name}' has no audio source; sound effects stay silent.");
        }

        AudioList = LeaveOutItemsWithoutClips(AudioList ?? []);
        UpdateAudioStatus();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Reads both switches from the stored settings and applies them.</summary>
    public void UpdateAudioStatus()
    {
        GameObject? current = music;
        if (PlayerPrefsManager.GetMusicStatus())
        {
            musicVolume = 1f;
            if (current != null)
            {
                // The switches live in the main menu, so it is the menu track's volume that comes back.
                foreach (AudioItem item in AudioList)
                {
                    if (item.name == MusicItemName)
                    {
                        SetVolume(current, item.volume);
                    }
                }
            }
        }
        else
        {
            musicVolume = 0f;
            if (current != null)
            {
                SetVolume(current, 0f);
            }
        }

        sfxVolume = PlayerPrefsManager.GetSfxStatus() ? 1f : 0f;
    }

    /// <summary>Plays one random clip of every item called <paramref name="name"/> on the shared source.</summary>
    public void playSFX(string name)
    {
        bool found = false;
        foreach (AudioItem item in AudioList)
        {
            if (item.name != name || item.clip.Length == 0)
            {
                continue;
            }

            found = true;
            if (source == null)
            {
                continue;
            }

            AudioClip chosen = item.clip[Random.Range(0, item.clip.Length)];
            source.PlayOneShot(chosen);

            // One volume for the whole source: the newest effect sets it for those still sounding too.
            source.Volume = item.volume * sfxVolume;
            source.Loop = item.loop;
        }

        if (!found)
        {
            Log.Info("no sfx found with name: " + name);
        }
    }

    /// <summary>Plays the named effect in the world, on a sound object kept in the manager's own hierarchy.</summary>
    public void playSFXAtPosition(string name, Vector3 worldPosition) => playSFXAtPosition(name, worldPosition, Transform.Root);

    /// <summary>Plays the named effect in the world, on a new sound object under <paramref name="parent"/>.</summary>
    public void playSFXAtPosition(string name, Vector3 worldPosition, Transform? parent)
    {
        bool found = false;
        float now = (float)Time.SinceStart;
        foreach (AudioItem item in AudioList)
        {
            if (item.name != name || item.clip.Length == 0)
            {
                continue;
            }

            if (now - item.lastTimePlayed < item.MinTimeBetweenCall)
            {
                // Too soon after the last one: the whole call is dropped, quietly.
                return;
            }

            found = true;
            item.lastTimePlayed = now;
            AudioClip chosen = item.clip[Random.Range(0, item.clip.Length)];
            var sound = new GameObject(Engine, name, parent);
            sound.Transform.Position = worldPosition;
            AudioSource placed = sound.AddComponent<AudioSource>();
            placed.Clip = chosen;
            placed.SpatialBlend = 1f;
            placed.MinDistance = 4f;
            placed.Volume = item.volume * sfxVolume;
            placed.OutputGroup = source?.OutputGroup;
            placed.Loop = item.loop;
            placed.Play();
            if (!item.loop && placed.Clip != null)
            {
                sound.AddComponent<TimeToLive>().LifeTime = placed.Clip.Length;
            }
        }

        if (!found)
        {
            Log.Info("no sfx found with name: " + name);
        }
    }

    /// <summary>
    /// Starts the named track on a new "Music" object of the current scene, which dies with the scene. An
    /// earlier music object keeps playing; only the new one answers to the switches.
    /// </summary>
    public void playMusic(string name)
    {
        var track = new GameObject(Engine, MusicItemName);
        music = track;
        AudioSource player = track.AddComponent<AudioSource>();
        player.OutputGroup = Engine.Audio.GetGroup("Music");
        foreach (AudioItem item in AudioList)
        {
            if (item.name != name || item.clip.Length == 0)
            {
                continue;
            }

            player.Clip = item.clip[0];
            player.Loop = true;
            player.Volume = item.volume * musicVolume;
            player.Play();
        }
    }

    private static void SetVolume(GameObject track, float volume)
    {
        AudioSource? player = track.GetComponent<AudioSource>();
        if (player != null)
        {
            player.Volume = volume;
        }
    }

    /// <summary>An item without a clip could never sound; it is left out when the list is taken, with a line in the log.</summary>
    private AudioItem[] LeaveOutItemsWithoutClips(AudioItem[] items)
    {
        List<AudioItem>? kept = null;
        for (int i = 0; i < items.Length; i++)
        {
            AudioItem? item = items[i];
            bool usable = item != null && item.clip is { Length: > 0 } && Array.TrueForAll(item.clip, c => c != null);
            if (usable && kept == null)
            {
                continue;
            }

            if (kept == null)
            {
                kept = new List<AudioItem>(items.Length);
                for (int j = 0; j < i; j++)
                {
                    kept.Add(items[j]);
                }
            }

            if (usable)
            {
                kept.Add(item!);
            }
            else
            {
                Log.Warning($"Audio item '{item?.name}' has no clip (or a missing one) and is left out of the sound list.");
            }
        }

        return kept?.ToArray() ?? items;
    }
}
