/*
 * Checks TimeToLive, which destroys its object after a span of game time, and SoundManager, which
 * answers messages by playing a clip on its object's source. Each test sets up an AudioStage,
 * steps it, and then looks at whether the object is destroyed or which voices still sound.
 */
using StuntRunner.Feedback;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using static StuntRunner.Game.Tests.Feedback.AudioStage;

namespace StuntRunner.Game.Tests.Feedback;

public class SoundObjectTests
{
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.5f)] // at half speed the same life takes twice the frames
    [InlineData(1f, 2f)]
    public void TimeToLive_removes_its_object_once_its_life_has_passed_in_game_time(float timeScale, float lifeTime)
    {
        using var stage = With(Item("a", Clip("a")));
        stage.Engine.Time.TimeScale = timeScale;
        var shortLived = new GameObject(stage.Engine, "shortLived");
        shortLived.AddComponent<TimeToLive>().LifeTime = lifeTime;

        // Half a second of life at half speed takes 1 real second. The checks fall 0.1 seconds
        // before that and 0.05 after it, here at 0.9 and 1.05.
        float realSeconds = lifeTime / timeScale;
        stage.Run(realSeconds - 0.1f);
        Assert.False(shortLived.IsDestroyed);
        stage.Run(0.15f);
        Assert.True(shortLived.IsDestroyed);
    }

    [Fact]
    public void TimeToLive_lives_one_second_unless_told_otherwise_and_DestroyGO_removes_it_at_once()
    {
        using var stage = With(Item("a", Clip("a")));
        var defaulted = new GameObject(stage.Engine, "defaulted");
        Assert.Equal(1f, defaulted.AddComponent<TimeToLive>().LifeTime);
        stage.Run(0.95f);
        Assert.False(defaulted.IsDestroyed);
        stage.Run(0.1f);
        Assert.True(defaulted.IsDestroyed);

        var early = new GameObject(stage.Engine, "early");
        early.AddComponent<TimeToLive>().DestroyGO();
        // The result is read after a step, so "at once" means by the end of the next step, not
        // inside the call.
        stage.Step();
        Assert.True(early.IsDestroyed);
    }

    [Theory]
    [InlineData("PlayCollisionAudio", "crash")]
    [InlineData("PlayWinningAudio", "win")]
    [InlineData("PlayFailAudio", "fail")]
    public void SoundManager_stops_its_source_resets_the_pitch_and_plays_its_clip_once(string message, string clip)
    {
        using var stage = With(Item("a", Clip("a")));
        var holder = new GameObject(stage.Engine, "Holder");
        // A looping clip at pitch 1.6 gives the stop and the pitch reset something to undo.
        AudioSource source = holder.Add(new AudioSource { PlayOnAwake = false, Clip = Clip("engine", 5f), Loop = true, Pitch = 1.6f });
        SoundManager sounds = holder.AddComponent<SoundManager>();
        sounds.collision = Clip("crash", 0.5f);
        sounds.winningSound = Clip("win", 0.5f);
        sounds.failSound = Clip("fail", 0.5f);
        source.Play();
        stage.Step();

        // SendMessage finds the method by its name, so renaming one in SoundManager breaks this at
        // run time, not at compile time.
        holder.SendMessage(message);
        stage.Step();
        // A single voice shows that the 5-second engine loop was stopped; otherwise it would sound
        // beside the one-shot.
        VoiceInfo voice = Assert.Single(stage.VoicesOf(source));
        Assert.Equal((clip, true), (voice.Clip.Name, voice.OneShot));
        Assert.Equal(1f, source.Pitch);
        Assert.Equal((clip, 1f), (stage.Played[^1].Clip, stage.Played[^1].Pitch));

        // Once: it does not repeat, though the source still loops its own clip.
        stage.Run(0.6f);
        Assert.Empty(stage.VoicesOf(source));
    }
}
