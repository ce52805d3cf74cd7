using StuntRunner.Feedback;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Audio;

/// <summary>
/// The audio manager's object (tag "AudioManager": an effects source on the "SFX" group and the manager
/// with every sound of the game) and the camera's hit sound. All clips are made in code when the template
/// is made; the game makes it once per run.
/// </summary>
public static class AudioScene
{
    public const string ManagerName = "AudioManager";

    public const string ManagerTag = "AudioManager";

    public const string EffectsGroup = "SFX";

    /// <summary>Every sound name the game's code plays.</summary>
    public static readonly IReadOnlyList<string> SoundNames =
    [
        "DefaultButtonSfx", "PlayButtonSfx", "coinCollected", "CoinCollectedSound", "LevelClearSfx", "LevelFailedSfx",
        "PlayerHealthDownSfx", "PlayerHealthDownSfx1", "JumpSfx", "JumpSfx1", "PlayerFootStepSfx",
        "Music", "WaterMusic", "JungleMusic", "ProMusic", "BoatMusic",
    ];

    /// <summary>The names of the music tracks among <see cref="SoundNames"/>.</summary>
    public static readonly IReadOnlyList<string> MusicNames = ["Music", "WaterMusic", "JungleMusic", "ProMusic", "BoatMusic"];

    /// <summary>The manager's template. Every copy made from it gets items of its own, sharing the clips.</summary>
    public static Template ManagerTemplate()
    {
        return new Template(ManagerName, root =>
        {
            root.Tag = ManagerTag;
            AudioSource source = root.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.OutputGroup = root.Engine.Audio.GetGroup(EffectsGroup);
            AudioManager manager = root.AddComponent<AudioManager>();
            manager.AudioList = Array.ConvertAll(SharedItems.Value, item => item with { });
        });
    }

    /// <summary>The clip the camera plays when an obstacle hits the player.</summary>
    public static AudioClip HitClip() => EffectRecipes.Hit();

    /// <summary>Gives <paramref name="camera"/> the source of its hit sound (played on request only) and returns it.</summary>
    public static AudioSource AddHitSource(GameObject camera)
    {
        AudioSource source = camera.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = HitClip();
        source.Volume = 0.8f;
        source.OutputGroup = camera.Engine.Audio.GetGroup(EffectsGroup);
        return source;
    }

    /// <summary>The sound list: names, clips, volumes and loop flags. Music always loops, whatever its flag.</summary>
    // The clips are made once per run, when the first manager is built, and never change: every copy of the
    // manager shares them and keeps its own items.
    private static readonly Lazy<AudioItem[]> SharedItems = new(Items);

    /// <summary>Starts making the clips on the thread pool, so start-up goes on with the menus meanwhile; the first manager built waits for them.</summary>
    public static void PrepareInBackground() => _ = Task.Run(() => SharedItems.Value);

    internal static AudioItem[] Items()
    {
        // Every clip is independent of the others, so they are made side by side, the music loops (the
        // longest work) first: start-up waits for little more than the longest loop.
        var clips = new AudioClip[Table.Length][];
        var jobs = new List<Action>();
        foreach (bool music in new[] { true, false })
        {
            for (int i = 0; i < Table.Length; i++)
            {
                ItemRecipe recipe = Table[i];
                clips[i] ??= new AudioClip[recipe.Clips.Length];
                for (int k = 0; music == recipe.Loop && k < recipe.Clips.Length; k++)
                {
                    AudioClip[] into = clips[i];
                    int at = k;
                    jobs.Add(() => into[at] = recipe.Clips[at]());
                }
            }
        }

        Parallel.For(0, jobs.Count, j => jobs[j]());
        var items = new AudioItem[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            ItemRecipe r = Table[i];
            items[i] = new AudioItem { name = r.Name, volume = r.Volume, loop = r.Loop, MinTimeBetweenCall = r.MinTimeBetweenCall, clip = clips[i] };
        }

        return items;
    }

    private static readonly ItemRecipe[] Table =
    [
        new("DefaultButtonSfx", 0.7f, EffectRecipes.ButtonClick),
        new("PlayButtonSfx", 0.85f, EffectRecipes.PlayWhoosh),
        new("coinCollected", 0.6f, () => EffectRecipes.Coin("coinCollected0", 83, 88), () => EffectRecipes.Coin("coinCollected1", 86, 91), () => EffectRecipes.Coin("coinCollected2", 81, 88)),
        new("CoinCollectedSound", 0.85f, EffectRecipes.ReviveChime),
        new("LevelClearSfx", 0.9f, EffectRecipes.LevelClearFanfare),
        new("LevelFailedSfx", 0.9f, EffectRecipes.LevelFailedSting),
        new("PlayerHealthDownSfx", 0.85f, () => EffectRecipes.Hurt("PlayerHealthDownSfx", 190f, 135f, 0.3f, (640f, 1190f), (600f, 1050f), 21)),
        new("PlayerHealthDownSfx1", 0.85f, () => EffectRecipes.Hurt("PlayerHealthDownSfx1", 330f, 235f, 0.32f, (850f, 1300f), (450f, 800f), 27)),
        new("JumpSfx", 0.55f, EffectRecipes.JumpSweep),
        new("JumpSfx1", 0.6f, EffectRecipes.JumpHup),
        new("PlayerFootStepSfx", 0.3f, () => EffectRecipes.FootStep(0), () => EffectRecipes.FootStep(1), () => EffectRecipes.FootStep(2), () => EffectRecipes.FootStep(3)) { MinTimeBetweenCall = 0.12f },
        new("Music", 0.6f, MusicRecipes.Menu) { Loop = true },
        new("WaterMusic", 0.5f, MusicRecipes.Water) { Loop = true },
        new("JungleMusic", 0.5f, MusicRecipes.Jungle) { Loop = true },
        new("ProMusic", 0.5f, MusicRecipes.Pro) { Loop = true },
        new("BoatMusic", 0.5f, MusicRecipes.Boat) { Loop = true },
    ];

    /// <summary>One line of the sound list, with the recipes of its clips.</summary>
    private sealed record ItemRecipe(string Name, float Volume, params Func<AudioClip>[] Clips)
    {
        public bool Loop { get; init; }

        public float MinTimeBetweenCall { get; init; }
    }
}
