/*
 * Pins down how the audio manager plays effects, positional sounds and music, and how it follows
 * the stored sound switches. A test builds an AudioStage with a list of items, calls the manager,
 * then steps a frame so that the silent device reports what started; assertions made before that
 * step see only the manager's and sources' own state. The switches, the game constants and the
 * manager instance are static, so the stage resets them when it is made and again when disposed,
 * which is why the tests hold it in a using. Volumes are the item's volume times the switch, 0 or
 * 1.
 */
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.State;
using static StuntRunner.Game.Tests.Feedback.AudioStage;

namespace StuntRunner.Game.Tests.Feedback;

public class AudioManagerTests
{
    [Theory]
    [InlineData(true, true, 1f, 1f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(false, false, 0f, 0f)]
    public void Waking_publishes_the_manager_takes_its_source_reads_both_switches_and_survives_scene_loads(bool musicOn, bool sfxOn, float music, float sfx)
    {
        // The switches go in through the constructor because the manager reads them as it wakes;
        // setting them afterwards would need UpdateAudioStatus.
        using var stage = new AudioStage(ManagerOf([Item("a", Clip("a"))]), musicOn, sfxOn);
        AudioManager manager = stage.Manager;
        Assert.Same(manager.GameObject.GetComponent<AudioSource>(), manager.source);
        Assert.Equal(music, manager.musicVolume);
        Assert.Equal(sfx, manager.sfxVolume);

        stage.Engine.Scenes.LoadScene(1);
        stage.Step();
        stage.Step();
        Assert.Equal(1, stage.Engine.Scenes.Current.Index);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, AudioManager.Instance);
        Assert.Same(manager.GameObject, stage.Engine.Scenes.FindWithTag("AudioManager"));
    }

    [Fact]
    public void An_effect_plays_one_random_clip_of_every_item_of_that_name_and_the_last_sets_the_shared_volume()
    {
        AudioClip[] first = [Clip("a0", 0.05f), Clip("a1", 0.05f), Clip("a2", 0.05f)];
        // The two "Boom" items differ on purpose: the first has a long wait that playSFX must
        // ignore, the last has the volume and loop flag that must win.
        using var stage = With(
            Item("Boom", first) with { volume = 0.8f, MinTimeBetweenCall = 100f },
            Item("Other", Clip("other", 0.05f)),
            Item("Boom", Clip("b", 0.05f)) with { volume = 0.5f, loop = true });
        AudioManager manager = stage.Manager;

        manager.playSFX("Boom");
        stage.Step();
        Assert.Collection(stage.Played,
            p => Assert.StartsWith("a", p.Clip),
            p => Assert.Equal("b", p.Clip));
        // Both plays report 0.5, not 0.8 for the first, because they share one source and the
        // second item overwrites its volume before the frame reports them.
        Assert.All(stage.Played, p =>
        {
            Assert.True(p.OneShot);
            Assert.Equal(manager.GameObject.Name, p.Source);
            Assert.Equal("SFX", p.Group);
            Assert.Equal(0.5f, p.Volume, 1e-5f);
        });
        Assert.Equal(0.5f, manager.source!.Volume, 1e-6f);
        Assert.True(manager.source.Loop);

        // No throttle on ordinary effects, and the clip of a several-clip item changes from play to play.
        var seen = new HashSet<string>();
        // With an even draw the chance that one of three clips stays unseen in 40 plays is about 3
        // × (2/3)^40, or 3 in ten million, so the test is random but will not fail by luck in
        // practice.
        for (int i = 0; i < 40; i++)
        {
            // Clearing first makes the count below cover this call alone, and puts the
            // several-clip item's pick at index 0.
            stage.Device.ClearPlayed();
            manager.playSFX("Boom");
            stage.Step();
            Assert.Equal(2, stage.Played.Count);
            seen.Add(stage.Played[0].Clip);
        }

        Assert.Equal(["a0", "a1", "a2"], seen.Order());
        Assert.DoesNotContain(stage.Lines, l => l.StartsWith("no sfx", StringComparison.Ordinal));
    }

    [Fact]
    public void Effects_switched_off_still_start_at_volume_zero_and_silence_what_the_shared_source_still_plays()
    {
        // "Long" lasts 5 s so that it is still sounding through every later step, which lets the
        // test watch a running voice while other effects start.
        using var stage = With(Item("Long", Clip("long", 5f)), Item("Tick", Clip("tick", 0.5f)) with { volume = 0.6f });
        AudioManager manager = stage.Manager;
        AudioSource source = manager.source!;
        manager.playSFX("Long");
        stage.Step();

        PlayerPrefsManager.SetSfxStatus(false);
        // UpdateAudioStatus refreshes sfxVolume but leaves the shared source's volume alone; the
        // next playSFX writes it.
        manager.UpdateAudioStatus();
        Assert.Equal(0f, manager.sfxVolume);
        stage.Step();
        Assert.Equal(1f, stage.VoicesOf(source).Single().Gain, 1e-5f); // nothing changes until the next play

        // Playing "Tick" sets the source to 0.6 × 0 = 0, and the voice of "Long" drops with it
        // because a voice's gain follows its source.
        manager.playSFX("Tick");
        stage.Step();
        Assert.Equal(("tick", 0f), (stage.Played[^1].Clip, stage.Played[^1].Volume));
        List<VoiceInfo> voices = stage.VoicesOf(source);
        Assert.Equal(["long", "tick"], voices.Select(v => v.Clip.Name).Order());
        Assert.All(voices, v => Assert.Equal(0f, v.Gain));

        PlayerPrefsManager.SetSfxStatus(true);
        manager.UpdateAudioStatus();
        manager.playSFX("Tick");
        stage.Step();
        Assert.Equal(0.6f, stage.Played[^1].Volume, 1e-5f);
        // "Long" now sounds at 0.6 as well, the volume of "Tick" rather than its own 1.
        Assert.All(stage.VoicesOf(source), v => Assert.Equal(0.6f, v.Gain, 1e-5f));
    }

    [Fact]
    public void Unknown_names_are_logged_by_the_effects_and_leave_a_silent_music_object()
    {
        using var stage = With(Item("Known", Clip("known")));
        AudioManager manager = stage.Manager;
        // Lower case on purpose: names match by exact case, so "known" does not find "Known".
        manager.playSFX("known");
        manager.playSFXAtPosition("Nowhere", Vector3.One);
        manager.playMusic("NoTrack");
        stage.Step();

        Assert.Empty(stage.Played);
        // The lines come in call order, and there are two for three calls: an unknown track adds
        // no "no sfx" line.
        Assert.Equal(["no sfx found with name: known", "no sfx found with name: Nowhere"], stage.Lines.Where(l => l.StartsWith("no sfx", StringComparison.Ordinal)));
        // playMusic makes its object before it knows whether a track exists, whereas an unknown
        // positional sound leaves no object behind.
        GameObject music = Assert.IsType<GameObject>(manager.music);
        Assert.Equal("Music", music.Name);
        Assert.False(music.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Null(stage.Engine.Scenes.Find("Nowhere"));
    }

    [Fact]
    public void Music_loops_the_first_clip_of_the_last_item_of_that_name_on_a_new_object_every_call()
    {
        // The last item has loop = false, yet the music source must loop all the same. Its three
        // clips make a random pick visible: drawing "t2a" twelve times running would happen once
        // in 3^12 = 531441 tries.
        using var stage = With(
            Item("Theme", Clip("t1a"), Clip("t1b")) with { volume = 0.9f },
            Item("Theme", Clip("t2a"), Clip("t2b"), Clip("t2c")) with { volume = 0.4f, loop = false });
        AudioManager manager = stage.Manager;
        var made = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            manager.playMusic("Theme");
            made.Add(manager.music!);
            stage.Step();
        }

        Assert.Equal(12, made.Distinct().Count());
        // The check runs after all twelve calls, so it also shows that a new track does not stop
        // or destroy the earlier ones.
        Assert.All(made, music =>
        {
            Assert.Equal("Music", music.Name);
            Assert.Null(music.Transform.Parent);
            Assert.Equal(0, music.Scene.Index);
            AudioSource source = music.GetComponent<AudioSource>()!;
            Assert.Equal("t2a", source.Clip!.Name);
            Assert.True(source.Loop);
            Assert.True(source.IsPlaying);
            Assert.Equal(0.4f, source.Volume, 1e-6f);
            Assert.Equal("Music", source.OutputGroup?.Name);
            Assert.Equal("t2a", stage.VoicesOf(source).Single().Clip.Name);
        });
    }

    [Fact]
    public void Only_the_newest_music_answers_the_switch_and_switching_on_restores_the_menu_tracks_volume()
    {
        using var stage = With(Item("Music", Clip("menu", 3f)) with { volume = 0.3f }, Item("WaterMusic", Clip("water", 3f)) with { volume = 0.8f });
        AudioManager manager = stage.Manager;
        manager.playMusic("Music");
        GameObject older = manager.music!;
        manager.playMusic("WaterMusic");
        GameObject newer = manager.music!;
        stage.Step();
        AudioSource olderSource = older.GetComponent<AudioSource>()!;
        AudioSource newerSource = newer.GetComponent<AudioSource>()!;
        Assert.True(olderSource.IsPlaying && newerSource.IsPlaying);
        // Both objects are called "Music" whatever track they play, so the count finds the
        // "WaterMusic" one too.
        Assert.Equal(2, stage.Engine.Scenes.AllObjects().Count(o => o.Name == "Music"));

        PlayerPrefsManager.SetMusicStatus(false);
        manager.UpdateAudioStatus();
        // Only the object held in manager.music is written to. The older one keeps its 0.3 and
        // goes on sounding with the switch off.
        Assert.Equal((0f, 0f, 0.3f), (manager.musicVolume, newerSource.Volume, olderSource.Volume));

        // Music started while the switch is off starts all the same, silent.
        manager.playMusic("WaterMusic");
        GameObject silent = manager.music!;
        stage.Step();
        Assert.True(silent.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(("water", 0f), (stage.Played[^1].Clip, stage.Played[^1].Volume));

        PlayerPrefsManager.SetMusicStatus(true);
        // Switching on looks up the item named "Music" for the volume instead of the track now
        // playing, and again reaches only the newest object.
        manager.UpdateAudioStatus();
        Assert.Equal(1f, manager.musicVolume);
        Assert.Equal(0.3f, silent.GetComponent<AudioSource>()!.Volume, 1e-6f); // the "Music" item's, not the water track's 0.8
        Assert.Equal(0f, newerSource.Volume);
    }

    [Fact]
    public void The_music_object_dies_with_its_scene_and_later_tracks_belong_to_the_next_scene()
    {
        using var stage = With(Item("Music", Clip("menu", 3f)), Item("BoatMusic", Clip("boat", 3f)) with { volume = 0.5f });
        AudioManager manager = stage.Manager;
        manager.playMusic("Music");
        GameObject menuMusic = manager.music!;
        stage.Engine.Scenes.LoadScene(1);
        stage.Step();
        stage.Step();

        // The manager outlives the scene load but its music object does not, so manager.music
        // reads null until the next playMusic.
        Assert.True(menuMusic.IsDestroyed);
        Assert.Null(manager.music);
        PlayerPrefsManager.SetMusicStatus(false);
        // Both switch changes run without a music object: the call must still update musicVolume
        // and must not throw.
        manager.UpdateAudioStatus();
        Assert.Equal(0f, manager.musicVolume);
        PlayerPrefsManager.SetMusicStatus(true);
        manager.UpdateAudioStatus();
        Assert.Equal(1f, manager.musicVolume);

        manager.playMusic("BoatMusic");
        stage.Step();
        Assert.Equal(1, manager.music!.Scene.Index);
        Assert.Equal(("boat", 0.5f), (stage.Played[^1].Clip, stage.Played[^1].Volume));
    }

    [Fact]
    public void Positional_plays_keep_the_least_time_between_calls_counting_from_game_time_zero()
    {
        using var stage = With(Item("Splash", Clip("splash", 0.2f)) with { MinTimeBetweenCall = 2f });
        AudioManager manager = stage.Manager;
        AudioItem item = manager.AudioList[0];
        (double At, bool Plays)[] calls = [(1, false), (10, true), (11, false), (12, true), (13.5, false), (14, true)];
        float last = 0f;
        foreach ((double at, bool plays) in calls)
        {
            stage.JumpTo(at);
            int before = stage.Played.Count;
            manager.playSFXAtPosition("Splash", new Vector3(3f, 0f, 0f));
            stage.Step();
            Assert.True((stage.Played.Count == before + 1) == plays, $"a positional play at {at} s should {(plays ? "" : "not ")}go ahead");
            last = plays ? (float)at : last;
            // A play stores the game time of the call, and a dropped call leaves the stored time
            // as it was.
            Assert.Equal(last, item.lastTimePlayed);
        }

        Assert.DoesNotContain(stage.Lines, l => l.StartsWith("no sfx", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_positional_play_ends_the_whole_call_even_for_later_items_of_that_name()
    {
        using var stage = With(
            Item("Step", Clip("first", 0.1f)) with { MinTimeBetweenCall = 5f },
            Item("Step", Clip("second", 0.1f)));
        AudioManager manager = stage.Manager;
        stage.JumpTo(10);
        manager.playSFXAtPosition("Step", Vector3.Zero);
        stage.Step();
        Assert.Equal(["first", "second"], stage.Played.Select(p => p.Clip));

        // One second after the first play, "first" still has four of its five seconds to wait. Its
        // refusal returns from the whole method, so "second" is not reached although it sets no
        // wait of its own.
        stage.JumpTo(11);
        manager.playSFXAtPosition("Step", Vector3.Zero);
        stage.Step();
        Assert.Equal(2, stage.Played.Count);
        // Still 10, which shows that the second item was not touched by the call at 11 s.
        Assert.Equal(10f, manager.AudioList[1].lastTimePlayed);
        Assert.DoesNotContain(stage.Lines, l => l.StartsWith("no sfx", StringComparison.Ordinal));
    }

    [Fact]
    public void A_positional_sound_is_a_placed_object_under_its_parent_that_removes_itself_after_its_clip()
    {
        using var stage = new AudioStage(ManagerOf([Item("Splash", Clip("splash", 0.5f)) with { volume = 0.7f }, Item("Engine", Clip("engine", 0.5f)) with { loop = true }]), sfxOn: true);
        AudioManager manager = stage.Manager;
        // A moved, turned and scaled parent tells world from local coordinates. Taken as local,
        // (1, 2, 3) would land at (11, 4, -2); the sound must stay at (1, 2, 3) in the world.
        var parent = new GameObject(stage.Engine, "Boat");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        manager.playSFXAtPosition("Splash", new Vector3(1f, 2f, 3f), parent.Transform);
        stage.Step();
        GameObject sound = Assert.Single(parent.Transform.Children).GameObject;
        Assert.Equal("Splash", sound.Name);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), sound.Transform.Position) < 1e-4f);
        AudioSource source = sound.GetComponent<AudioSource>()!;
        Assert.Equal(("splash", 1f, 4f, 0.7f, false), (source.Clip!.Name, source.SpatialBlend, source.MinDistance, source.Volume, source.Loop));
        Assert.Same(manager.source!.OutputGroup, source.OutputGroup);
        Assert.True(source.IsPlaying);
        // The lifetime is the clip's length, so the object goes when the sound is over.
        Assert.Equal(0.5f, sound.GetComponent<TimeToLive>()!.LifeTime, 1e-6f);

        // With the step above this makes 25 frames, about 0.42 s and short of the clip's 0.5 s;
        // the next 12 frames bring it to about 0.62 s.
        stage.Run(0.4f);
        Assert.False(sound.IsDestroyed);
        stage.Run(0.2f);
        Assert.True(sound.IsDestroyed);

        // Without a parent the object joins the manager's own hierarchy, and a looping one is never removed.
        manager.playSFXAtPosition("Engine", new Vector3(0f, 0f, 9f));
        stage.Step();
        GameObject hum = Assert.Single(manager.Transform.Children).GameObject;
        Assert.Null(hum.GetComponent<TimeToLive>());
        // Being a child of the manager, the looping sound survives the scene load with it.
        stage.Engine.Scenes.LoadScene(1);
        stage.Run(3f);
        Assert.False(hum.IsDestroyed);
        Assert.True(hum.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Items_without_a_clip_are_left_out_when_the_list_is_taken_with_a_line_in_the_log()
    {
        // Two ways to have no clip: "Empty" has an empty array, "Hollow" an array holding only
        // null. Both are dropped, and the order of the rest is kept.
        using var stage = With(Item("Good", Clip("good")), Item("Empty"), new AudioItem { name = "Hollow", clip = [null!] }, Item("Also", Clip("also")));
        AudioManager manager = stage.Manager;
        Assert.Equal(["Good", "Also"], manager.AudioList.Select(i => i.name));
        Assert.Contains(stage.Lines, l => l.Contains("'Empty'", StringComparison.Ordinal) && l.Contains("left out", StringComparison.Ordinal));
        Assert.Contains(stage.Lines, l => l.Contains("'Hollow'", StringComparison.Ordinal) && l.Contains("left out", StringComparison.Ordinal));

        manager.playSFX("Empty");
        manager.playSFXAtPosition("Empty", Vector3.Zero);
        manager.playMusic("Empty");
        stage.Step();
        Assert.Empty(stage.Played);
        // Two lines for three calls, since playMusic does not log a missing name this way.
        Assert.Equal(2, stage.Lines.Count(l => l == "no sfx found with name: Empty"));
    }

    /// <summary>
    /// Columns are mode, character, player object name, base name and expected name. In modes 0 to
    /// 2 character 0 gets the "1"; in mode 3 the object named "player00" does, and no player at all
    /// gives the plain name.
    /// </summary>
    public static TheoryData<int, int, string?, string, string> Variants => new()
    {
        { 0, 0, null, "JumpSfx", "JumpSfx1" },
        { 0, 2, null, "JumpSfx", "JumpSfx" },
        { 1, 0, "player01", "PlayerHealthDownSfx", "PlayerHealthDownSfx1" },
        { 2, 1, "player00", "PlayerHealthDownSfx", "PlayerHealthDownSfx" }, // outside the boat mode only the character counts
        { 3, 0, "player01", "JumpSfx", "JumpSfx" },                        // in the boat mode only the player counts
        { 3, 2, "player00", "PlayerHealthDownSfx", "PlayerHealthDownSfx1" },
        { 3, 0, null, "JumpSfx", "JumpSfx" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void The_variant_ending_in_1_belongs_to_character_0_or_to_the_boats_player00(int mode, int character, string? player, string baseName, string expected)
    {
        using var stage = With(Item("a", Clip("a")));
        // Set after the stage is made, because its constructor resets the constants.
        Constants.CurrentMode = mode;
        Constants.CurrentCharacter = character;
        Assert.Equal(expected, AudioManager.VariantNameFor(baseName, player));

        // The same answer when the name comes from the object tagged "Player" in the running game.
        if (player != null)
        {
            new GameObject(stage.Engine, player).Tag = "Player";
        }

        // With a null player nothing carries the tag, so this also covers the lookup finding no
        // player.
        Assert.Equal(expected, AudioManager.VariantName(baseName));
    }
}
