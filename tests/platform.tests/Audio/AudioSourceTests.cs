/*
 * Tests playback from AudioSource through mixer groups and the mixer to the device. Tests either
 * read the PlayedSounds recorded by the silent device or capture the mix, where constant-level
 * clips make a sample equal to the sum of level times gain. Volumes reach the output only when a
 * frame runs, so the usual order is to change a setting, run frames and then look at the tail.
 * Further tests cover the source's lifecycle, the limited voice pool and falling back to silence
 * when a device does not open.
 */
using System.Numerics;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The 735 samples of one frame per channel, so a tail of this length covers the whole last
    /// frame.
    /// </summary>
    private const int FrameSamples = AudioRig.Rate / 60;

    [Fact]
    public void Overlapping_one_shots_all_follow_the_sources_latest_volume()
    {
        using var rig = new AudioRig(capture: true);
        AudioSource source = rig.Source("manager");
        source.Volume = 1f;

        // Like a sound manager: start a one-shot, then set the shared volume for it.
        source.PlayOneShot(AudioRig.Constant("a", 0.5f, 2f));
        source.Volume = 0.9f;
        source.PlayOneShot(AudioRig.Constant("b", 0.25f, 2f), volumeScale: 0.5f);
        source.Volume = 0.4f;
        rig.Engine.Frame(AudioRig.FrameSeconds);

        // Both sound together, and both at the volume set last, though the first started at another.
        Assert.Equal(0.4f * (0.5f + 0.25f * 0.5f), rig.Tail(1)[0], 1e-4f);
        // Recorded with the volume at the frame, not at the PlayOneShot call: 0.4 × 1 for the
        // first and 0.4 × 0.5 for the second.
        Assert.Equal([0.4f, 0.2f], rig.Device.PlayedSounds.Select(p => MathF.Round(p.Volume, 4)));

        source.Volume = 0.8f;
        // After a change two frames are run, so the last one lies wholly after it and shows the
        // settled gain.
        rig.Run(2 * AudioRig.FrameSeconds);
        Assert.Equal(0.8f * 0.625f, rig.Tail(1)[0], 1e-4f);

        source.Mute = true;
        rig.Run(2 * AudioRig.FrameSeconds);
        Assert.All(rig.Tail(FrameSamples), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying, "a muted source keeps playing");
    }

    /// <summary>
    /// Beyond the minimum of 4 the gain is 4 / distance, so 8 gives 0.5 and 40 gives 0.1. At 400
    /// the distance counts as 80, giving 4 / 80 = 0.05.
    /// </summary>
    public static TheoryData<float, float> Distances => new()
    {
        { 0f, 1f },
        { 2f, 1f },
        { 4f, 1f },   // full volume up to the minimum distance
        { 8f, 0.5f },
        { 16f, 0.25f },
        { 40f, 0.1f },
        { 400f, 0.05f }, // held at its value at the maximum distance (80)
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Placed_sounds_fade_with_distance_beyond_the_minimum(float distance, float expected)
    {
        using var rig = new AudioRig();
        rig.Listener(new Vector3(1f, 2f, 3f));
        // Offset from the listener along one axis only, so the distance between them is exactly
        // the one given.
        AudioSource source = rig.Source("sfx", new Vector3(1f, 2f, 3f + distance), s =>
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
            s.MaxDistance = 80f;
        });

        source.PlayOneShot(AudioRig.Constant("hit", 0.5f, 1f));
        rig.Engine.Frame(AudioRig.FrameSeconds);

        Assert.Equal(expected, rig.Device.PlayedSounds.Single().Volume, 1e-4f);
        // The volume recorded for the device and the one asked for directly must agree.
        Assert.Equal(expected, rig.Audio.EffectiveVolume(source), 1e-4f);
    }

    [Fact]
    public void Attenuation_grows_with_distance_blends_with_spatial_blend_and_uses_the_nearest_listener()
    {
        // The maximum of 500 is kept out of reach (the loop looks no further than 202), because a
        // strict decrease would fail where the gain is held.
        for (float d = 4f; d < 200f; d += 3f)
        {
            Assert.True(AudioSystem.Attenuation(d + 3f, 4f, 500f) < AudioSystem.Attenuation(d, 4f, 500f));
        }

        using var rig = new AudioRig(capture: true);
        AudioSource far = rig.Source("far", new Vector3(0f, 0f, 20f), s => { s.SpatialBlend = 1f; s.MinDistance = 5f; });
        Assert.Equal(1f, rig.Audio.EffectiveVolume(far), 1e-5f); // no listener: heard as if not placed

        rig.Listener(Vector3.Zero);
        // The source is 20 away with a minimum of 5: 5 / 20 = 0.25.
        Assert.Equal(0.25f, rig.Audio.EffectiveVolume(far), 1e-5f);
        far.SpatialBlend = 0.5f;
        // Half unplaced at full volume and half placed: 0.5 × 1 + 0.5 × 0.25 = 0.625.
        Assert.Equal(0.625f, rig.Audio.EffectiveVolume(far), 1e-5f);

        far.SpatialBlend = 1f;
        // A second listener 10 away from the source. The nearer one decides, so the gain is 5 / 10
        // and not the 5 / 20 of the first.
        rig.Listener(new Vector3(0f, 0f, 30f));
        Assert.Equal(0.5f, rig.Audio.EffectiveVolume(far), 1e-5f);

        // The mixed signal carries the same factor.
        far.PlayOneShot(AudioRig.Constant("x", 0.8f, 1f));
        rig.Run(2 * AudioRig.FrameSeconds);
        // 0.8 × 0.5 = 0.4 in the left channel; the source is straight along z, so panning takes
        // nothing from it.
        Assert.Equal(0.4f, rig.Tail(1)[0], 1e-4f);
    }

    [Fact]
    public void A_sound_to_the_listeners_right_is_louder_in_the_right_ear()
    {
        using var rig = new AudioRig(capture: true);
        rig.Listener(Vector3.Zero);
        // At distance 2, inside the minimum of 4, there is no fading, so a difference between the
        // ears comes from panning alone.
        AudioSource source = rig.Source("side", new Vector3(2f, 0f, 0f), s => { s.SpatialBlend = 1f; s.MinDistance = 4f; });

        source.PlayOneShot(AudioRig.Constant("x", 0.5f, 1f));
        rig.Run(2 * AudioRig.FrameSeconds);

        float left = rig.Tail(1, channel: 0)[0], right = rig.Tail(1, channel: 1)[0];
        Assert.True(right > 0.4f && left < right * 0.6f, $"left {left}, right {right}");
    }

    [Fact]
    public void Mixer_groups_scale_and_mute_what_plays_through_them()
    {
        using var rig = new AudioRig(capture: true);
        AudioMixerGroup music = rig.Audio.GetGroup("Music");
        AudioMixerGroup sfx = rig.Audio.GetGroup("SFX");
        // Asking again by name must return the same group, or a mute set through one reference
        // would miss sources using the other.
        Assert.Same(sfx, rig.Audio.GetGroup("SFX"));
        Assert.Same(rig.Audio.Master, sfx.Parent);

        AudioSource tune = rig.Source("Music", setup: s => { s.OutputGroup = music; s.Loop = true; s.Clip = AudioRig.Constant("tune", 0.5f, 0.01f); });
        AudioSource effects = rig.Source("fx", setup: s => s.OutputGroup = sfx);
        tune.Play();
        effects.PlayOneShot(AudioRig.Constant("boom", 0.25f, 2f));

        // Set after the one-shot was started, so the group's state has to count while mixing and
        // not just at the start.
        sfx.Mute = true;
        rig.Run(2 * AudioRig.FrameSeconds);
        // The 10 ms tune loops several times a frame without a gap at the seams.
        Assert.All(rig.Tail(FrameSamples), x => Assert.Equal(0.5f, x, 1e-4f));
        Assert.Equal(0f, rig.Audio.EffectiveVolume(effects));

        music.Mute = true;
        rig.Run(2 * AudioRig.FrameSeconds);
        Assert.All(rig.Tail(FrameSamples), s => Assert.Equal(0f, s));

        // The boom lasts 2 s and went on running while muted, so it is heard again from here.
        music.Mute = sfx.Mute = false;
        music.Volume = 0.5f;
        rig.Audio.Master.Volume = 0.5f;
        rig.Run(2 * AudioRig.FrameSeconds);
        // Group and master volumes multiply: the tune gives 0.5 × 0.5 × 0.5 and the boom 0.25 ×
        // 0.5, together 0.25.
        Assert.Equal(0.5f * 0.25f + 0.25f * 0.5f, rig.Tail(1)[0], 1e-4f);

        rig.Audio.Master.Mute = true;
        // Effective volumes are worked out on request, so the master's mute shows here without
        // running a frame.
        Assert.Equal(0f, rig.Audio.EffectiveVolume(tune));
        Assert.Equal(0f, music.EffectiveVolume);
    }

    [Fact]
    public void The_silent_device_records_plays_and_keeps_the_real_timeline()
    {
        using var rig = new AudioRig();
        AudioMixerGroup sfx = rig.Audio.GetGroup("SFX");
        // Moves the clock off zero first, so the time stamps below show a position on the timeline
        // and not just the length of a frame.
        rig.Run(1f);
        AudioClip beep = rig.Synth.Clip("beep", rig.Synth.Tone(Waveform.Sine, 440f, 0.5f));
        AudioSource source = rig.Source("speaker", new Vector3(3f, 0f, 0f), s => { s.OutputGroup = sfx; s.Volume = 0.6f; s.Pitch = 1.25f; s.Clip = beep; });

        // At half speed game time and real time drift apart, which lets the record's two stamps be
        // told from each other.
        rig.Engine.Time.TimeScale = 0.5f;
        source.Play();
        rig.Engine.Frame(AudioRig.FrameSeconds);

        PlayedSound played = rig.Device.PlayedSounds.Single();
        Assert.Equal("beep", played.Clip);
        Assert.Equal("speaker", played.Source);
        Assert.Equal("SFX", played.Group);
        Assert.Equal(0.6f, played.Volume, 1e-5f);
        Assert.Equal(1.25f, played.Pitch);
        Assert.Equal(new Vector3(3f, 0f, 0f), played.Position);
        Assert.False(played.OneShot);
        // The frame adds 1/120 s of game time but 1/60 s of real time, giving about 1.0083 and
        // 1.0167.
        Assert.Equal(1f + AudioRig.FrameSeconds / 2f, played.Time, 1e-3);
        Assert.Equal(1f + AudioRig.FrameSeconds, played.RealTime, 1e-3);

        // 0.5 s at pitch 1.25 lasts 0.4 s of real time, whatever the time scale.
        Assert.True(source.IsPlaying);
        rig.Run(0.35f);
        Assert.True(source.IsPlaying);
        // 22 frames have run, about 0.367 s of real time; at pitch 1.25 that is 0.458 s into the
        // clip.
        Assert.InRange(source.PlaybackTime, 0.45f, 0.5f);
        rig.Run(0.05f);
        // Three more frames make 0.417 s, past the 0.4 s the clip lasts, and the position goes
        // back to 0.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Loops_stop_pause_and_the_lifecycle_of_the_source()
    {
        using var rig = new AudioRig();
        AudioClip clip = AudioRig.Constant("loop", 0.5f, 0.1f);
        AudioSource source = rig.Source("looper", setup: s => { s.Clip = clip; s.Loop = true; });

        source.Play();
        // Ten times the clip's length, so only looping can keep it playing.
        rig.Run(1f);
        Assert.True(source.IsPlaying);

        source.Pause();
        Assert.False(source.IsPlaying);
        float pausedAt = source.PlaybackTime;
        // Two and a half loops long, so a position that kept moving could not come round to the
        // same value by chance.
        rig.Run(0.25f);
        Assert.Equal(pausedAt, source.PlaybackTime);
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.PlayOneShot(AudioRig.Constant("extra", 0.1f, 5f));
        // Stop must end the 5 s one-shot as well as the looping clip; the voice count below would
        // otherwise stay above 0.
        source.Stop();
        Assert.False(source.IsPlaying);
        rig.Run(0.1f);
        Assert.Equal(0, rig.Audio.Mixer.ActiveVoiceCount);

        // Disabled: nothing plays. Enabled again with play-on-awake: the clip starts by itself.
        source.Enabled = false;
        // Both calls are dropped, not queued: they leave no entry in the list of played sounds at
        // the end.
        source.Play();
        source.PlayOneShot(clip);
        Assert.False(source.IsPlaying);
        // Set before enabling, since enabling is the moment at which play-on-awake is looked at.
        source.PlayOnAwake = true;
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        source.PlayOneShot(AudioRig.Constant("extra", 0.1f, 5f));
        rig.Engine.Destroy(source.GameObject);
        // The voices are counted after a frame, which gives the destruction time to take effect.
        rig.Engine.Frame(AudioRig.FrameSeconds);
        Assert.Equal(0, rig.Audio.Mixer.ActiveVoiceCount);
        // Sounds stopped in the frame they began (by Stop, or with their object) still count as started.
        Assert.Equal(["loop", "extra", "loop", "extra"], rig.Device.PlayedSounds.Select(p => p.Clip));
    }

    [Fact]
    public void Pitch_changes_the_heard_frequency()
    {
        using var rig = new AudioRig(capture: true);
        // At double pitch the 2 s tone lasts 1 s, so it is still sounding throughout the half
        // second run below.
        AudioClip tone = rig.Synth.Clip("a", rig.Synth.Tone(Waveform.Sine, 440f, 2f, 0.5f));
        AudioSource source = rig.Source("s", setup: s => s.Pitch = 2f);

        source.PlayOneShot(tone);
        rig.Run(0.5f);

        // Twice 440 is 880. A quarter of a second resolves 4 Hz, and the range allows a couple of
        // steps either way.
        Assert.InRange(AudioRig.Frequency(rig.Tail(AudioRig.Rate / 4)), 870f, 890f);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_apart()
    {
        using var rig = new AudioRig(capture: true);
        // One second of interleaved frames, two floats each, with different levels and signs so
        // that a mixed-up channel shows.
        var frames = new float[AudioRig.Rate * 2];
        for (int i = 0; i < frames.Length; i += 2)
        {
            frames[i] = 0.5f;
            frames[i + 1] = -0.25f;
        }

        // Pitch 1.5 puts every other read halfway between two frames, where blending neighbouring
        // floats instead of neighbouring frames would mix left with right.
        AudioSource source = rig.Source("stereo", setup: s => { s.Pitch = 1.5f; s.Volume = 0.8f; });
        source.PlayOneShot(new AudioClip("wide", frames, AudioRig.Rate, channels: 2));
        rig.Run(0.5f);

        // Volume alone scales the channels: 0.5 × 0.8 = 0.4 and -0.25 × 0.8 = -0.2.
        Assert.All(rig.Tail(FrameSamples, channel: 0), x => Assert.Equal(0.4f, x, 1e-5f));
        Assert.All(rig.Tail(FrameSamples, channel: 1), x => Assert.Equal(-0.2f, x, 1e-5f));

        // A second of sound at pitch 1.5 is over after two thirds of a second.
        rig.Run(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_full_pool_takes_over_the_oldest_one_shots()
    {
        using var rig = new AudioRig();
        AudioSource source = rig.Source("spam");
        AudioSource music = rig.Source("music", setup: s => { s.Clip = AudioRig.Constant("tune", 0.1f, 10f); s.Loop = true; });
        music.Play();
        AudioClip clip = AudioRig.Constant("c", 0.1f, 5f);

        // Nothing ends meanwhile, as the clips last 5 s and no frame runs. With the music that
        // makes MaxVoices + 5 requests, so 5 voices must be taken over.
        for (int i = 0; i < AudioMixer.MaxVoices + 4; i++)
        {
            source.PlayOneShot(clip);
        }

        Assert.Equal(AudioMixer.MaxVoices, rig.Audio.Mixer.ActiveVoiceCount);
        Assert.Equal(5, rig.Audio.Mixer.StolenVoices);
        // The music started first, so going by age alone would have taken it.
        Assert.True(music.IsPlaying, "the looping clip is not taken while one-shots can be");
    }

    /// <summary>
    /// Refuses to open, and throws if it is pumped or told of a sound, so a system that kept using
    /// it would fail the test.
    /// </summary>
    private sealed class FailingDevice : IAudioDevice
    {
        public bool Disposed;

        public string Name => "broken";

        public int SampleRate => 48000;

        public bool Open() => false;

        public void Pump(AudioMixer mixer, float realSeconds) => throw new InvalidOperationException("never pumped");

        public void SoundStarted(in PlayedSound sound) => throw new InvalidOperationException("never told");

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_device_that_cannot_start_costs_one_log_line_and_the_game_goes_on_silently()
    {
        using var rig = new AudioRig();
        var lines = new List<string>();
        // Subscribed after the rig is built, so lines logged during start-up are not counted.
        rig.Log.LineWritten += (_, line) => lines.Add(line);
        var broken = new FailingDevice();

        Assert.False(rig.Audio.UseDevice(broken));

        Assert.Single(lines);
        Assert.Contains("silently", lines[0]);
        // UseDevice takes over the device it is given, so it has to dispose one it turns down.
        Assert.True(broken.Disposed);
        Assert.IsType<SilentAudioDevice>(rig.Audio.Device);
        rig.Source("s").PlayOneShot(AudioRig.Constant("x", 0.1f, 0.1f));
        rig.Run(0.2f);
        // Recorded by the silent device, which shows that sounds go there after the failure.
        Assert.Single(rig.Device.PlayedSounds);
    }

    [Fact]
    public void Raylibs_device_plays_or_falls_back_with_one_line_and_never_crashes()
    {
        using var rig = new AudioRig();
        var lines = new List<string>();
        rig.Log.LineWritten += (_, line) => lines.Add(line);

        bool opened = rig.Audio.UseDevice(new RaylibAudioDevice());

        // This machine may or may not have a sound card; either way it is one line at most and frames run.
        Assert.Equal(opened ? 0 : 1, lines.Count);
        Assert.Equal(opened ? "raylib" : "silent", rig.Audio.Device.Name);
        // Runs on whichever device was chosen; the only demand is that playing and pumping do not
        // throw.
        rig.Source("s").PlayOneShot(AudioRig.Constant("x", 0.1f, 0.1f));
        rig.Run(0.2f);
    }
}
