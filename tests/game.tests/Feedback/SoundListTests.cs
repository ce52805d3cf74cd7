/*
 * Checks the sounds the game plays: the samples of the clips, the manager built from AudioScene's
 * template, and the hit source added to the camera. The clip tests measure length, peak, loudness,
 * loop seam and likeness on one item list, which SoundListFixture builds and xUnit hands to each
 * test instance. They share that list, so they must not change it. The other tests set up an
 * AudioStage each and read from its Played list what sounded, on which group and how loud.
 */
using StuntRunner.Feedback;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Audio;

namespace StuntRunner.Game.Tests.Feedback;

/// <summary>The sound list once, for the tests that only read it.</summary>
public sealed class SoundListFixture
{
    /// <summary>
    /// The initializer runs once per fixture, so all readers get the same array and the same clip
    /// objects.
    /// </summary>
    public AudioItem[] Items { get; } = AudioScene.Items();
}

public class SoundListTests : IClassFixture<SoundListFixture>
{
    private readonly AudioItem[] _items;

    public SoundListTests(SoundListFixture fixture)
    {
        _items = fixture.Items;
    }

    public static TheoryData<string> SoundNames => new(AudioScene.SoundNames);

    /// <summary>
    /// Runs once for each entry of SoundNames. Assert.Single fails on a missing item and on two
    /// items of one name, so a lookup by name has one answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_sound_name_the_game_plays_has_one_item_with_audible_clips_of_a_sensible_length(string name)
    {
        AudioItem item = Assert.Single(_items, i => i.name == name);
        bool music = AudioScene.MusicNames.Contains(name);
        Assert.NotEmpty(item.clip);
        Assert.InRange(item.volume, 0.2f, 1f);
        Assert.Equal(music, item.loop);
        foreach (AudioClip clip in item.clip)
        {
            // One channel means that neighbouring entries of the sample span are neighbours in
            // time, which the seam check below relies on.
            Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
            if (music)
            {
                Assert.InRange(clip.Length, 15f, 30f);
            }
            else
            {
                Assert.InRange(clip.Length, 0.05f, 3.5f);
            }

            ReadOnlySpan<float> s = clip.ReadSamples();
            double power = 0;
            float peak = 0f;
            foreach (float v in s)
            {
                // A single NaN would turn the power sum, and so the rms, into NaN; stopping here
                // names the real cause.
                Assert.True(float.IsFinite(v), $"{clip.Name} has a sample that is not a number");
                power += v * v;
                peak = Math.Max(peak, Math.Abs(v));
            }

            // The root mean square measures lasting loudness: a steady level of 0.1 gives 0.1. The
            // peak alone would pass a silent clip with one spike in it.
            double rms = Math.Sqrt(power / s.Length);
            Assert.InRange(peak, 0.5f, 1f);
            Assert.True(rms > (music ? 0.08 : 0.02), $"{clip.Name} is too quiet (rms {rms:0.000})");

            if (music)
            {
                // Seamless: the step from the end back to the start is no bigger than the music's own steps.
                float[] steps = new float[s.Length - 1];
                for (int i = 1; i < s.Length; i++)
                {
                    steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
                }

                Array.Sort(steps);
                // Compares the seam with the 99.9th percentile of the steps, not the largest, so a
                // few extreme jumps cannot excuse a click. A clip of 15 seconds has 661,500
                // samples and 661,499 steps; index 660,837 is used, which leaves the 661 largest
                // out.
                Assert.True(Math.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.999)], $"{clip.Name} clicks where it loops");
            }
            else
            {
                // Effects start and end quietly, so they never click.
                Assert.True(Math.Abs(s[0]) < 0.05f && Math.Abs(s[^1]) < 0.01f, $"{clip.Name} starts or ends with a click");
            }
        }
    }

    [Fact]
    public void Every_clip_is_a_sound_of_its_own()
    {
        AudioClip[] clips = _items.SelectMany(i => i.clip).ToArray();
        // A clip listed under two items fails here too, as its name then appears twice.
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());

        // Clips of one length could be copies: their samples must not line up (correlation well below 1).
        for (int a = 0; a < clips.Length; a++)
        {
            for (int b = a + 1; b < clips.Length; b++)
            {
                // Equal length is also what Correlation needs, since it indexes both spans by the
                // length of the first.
                if (clips[a].FrameCount == clips[b].FrameCount)
                {
                    double r = Correlation(clips[a].ReadSamples(), clips[b].ReadSamples());
                    Assert.True(r < 0.9, $"{clips[a].Name} and {clips[b].Name} are nearly the same sound (correlation {r:0.00})");
                }
            }
        }
    }

    [Fact]
    public void The_template_makes_the_tagged_manager_with_every_sound_and_copies_keep_their_own_items()
    {
        Template template = AudioScene.ManagerTemplate();
        using var stage = new AudioStage(template);
        AudioManager manager = stage.Manager;
        Assert.Equal(("AudioManager(Clone)", "AudioManager"), (manager.GameObject.Name, manager.GameObject.Tag));
        Assert.Equal(("SFX", false), (manager.source!.OutputGroup?.Name, manager.source.PlayOnAwake));
        // Both sides are sorted, so the order of the list is free, but a missing, extra or doubled
        // name fails.
        Assert.Equal(AudioScene.SoundNames.Order(), manager.AudioList.Select(i => i.name).Order());
        Assert.Empty(stage.Played);

        manager.playMusic("Music");
        manager.playSFX("coinCollected");
        stage.Step();
        // The range ..^1 cuts the last character off the effect's clip name, so any clip named
        // coinCollected plus one character passes. The music's name has to match in full.
        Assert.Collection(stage.Played,
            p => Assert.Equal(("Music", "Music", 0.6f), (p.Clip, p.Group, p.Volume)),
            p => Assert.Equal(("coinCollected", "SFX", 0.6f), (p.Clip[..^1], p.Group, p.Volume)));
        Assert.True(manager.music!.GetComponent<AudioSource>()!.Loop);

        // Each copy needs AudioItem objects of its own, or a change to one manager's items would
        // reach the other. The clips inside them are shared, not duplicated.
        GameObject second = stage.Engine.Instantiate(template);
        AudioItem[] otherList = second.GetComponent<AudioManager>()!.AudioList;
        Assert.All(otherList.Zip(manager.AudioList), pair =>
        {
            Assert.NotSame(pair.First, pair.Second);
            Assert.Same(pair.First.clip[0], pair.Second.clip[0]);
        });
    }

    [Fact]
    public void The_cameras_hit_source_waits_to_be_asked_then_plays_a_short_hit_on_the_effects_group()
    {
        using var stage = AudioStage.With(AudioStage.Item("a", AudioStage.Clip("a")));
        var camera = new GameObject(stage.Engine, "Main Camera");
        AudioSource hit = AudioScene.AddHitSource(camera);
        // This step gives the source a chance to start by itself, which it must not do.
        stage.Step();
        Assert.False(hit.IsPlaying);
        Assert.InRange(hit.Clip!.Length, 0.2f, 1f);

        hit.Play();
        stage.Step();
        Assert.Equal(("Hit", "SFX", "Main Camera"), (stage.Played.Single().Clip, stage.Played.Single().Group, stage.Played.Single().Source));
    }

    /// <summary>
    /// Divides the summed products by the energy of both signals, giving 1 for the same shape at
    /// any volume and -1 for its inverse. For (1, 2) and (2, 4) that is 10 / sqrt(5 * 20) = 1. The
    /// floor of 1e-12 avoids a division by zero, so a silent clip gives 0. The second span must be
    /// at least as long as the first.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }

        return xy / Math.Sqrt(Math.Max(1e-12, xx * yy));
    }
}
