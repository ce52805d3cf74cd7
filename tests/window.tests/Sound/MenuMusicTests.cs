/*
 * Plays the menu music through a real raylib audio device for 240 frames, turns the music switch
 * off partway and judges the captured sound by its loudness in tenths of a second. The capture
 * starts before the device opens, and it is read only after the engine has been disposed.
 * AudioManager.Instance and PlayerPrefsManager are static state, so they are set up for the run
 * and cleared in the finally block.
 */
using StuntRunner.Feedback;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Audio;
using StuntRunner.State;
using StuntRunner.Window.Tests.Audio;

namespace StuntRunner.Window.Tests.Sound;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because of the shared
/// static state.
/// </summary>
[Collection("raylib audio")]
public class MenuMusicTests
{
    [AlsaCaptureFact]
    public void The_menu_music_comes_out_of_the_sound_device_without_a_gap_until_the_music_switch_turns_it_off()
    {
        using AlsaCapture capture = AlsaCapture.Start();
        var log = new Log { WriteToConsole = false };
        Constants.Reset();
        AudioManager.Instance = null;
        try
        {
            using (var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = log }))
            {
                PlayerPrefsManager.Store = engine.Settings;
                Assert.True(engine.Audio.UseDevice(new RaylibAudioDevice()), string.Join("\n", log.RecentLines()));
                AudioManager manager = engine.Instantiate(AudioScene.ManagerTemplate()).GetComponent<AudioManager>()!;
                // A second and a half after the switch: closing the device drops what it still holds, so
                // the silence after the switch must outlast that to reach the recording.
                for (int frame = 0; frame < 240; frame++)
                {
                    if (frame == 10)
                    {
                        manager.playMusic("Music");
                    }

                    // The music has had 140 frames by now, at least 2.24 s at 16 ms of sleep each.
                    if (frame == 150)
                    {
                        PlayerPrefsManager.SetMusicStatus(false);
                        manager.UpdateAudioStatus();
                    }

                    engine.Frame(1f / 60f);
                    // The device plays in real time, so the loop has to be slowed to match;
                    // otherwise all 240 frames would pass before much was heard.
                    Thread.Sleep(16);
                }
            }

            float[] left = capture.ReadLeft();
            List<float> levels = Levels(left);
            int first = levels.FindIndex(l => l > 0.01f);
            Assert.True(first >= 0, $"nothing was heard in {left.Length / (float)AlsaCapture.Rate:0.00} s of capture");

            // From its first note the music keeps sounding for the two seconds before the switch.
            List<float> playing = levels.GetRange(first, 18);
            // Eighteen windows are 1.8 s, which ends before the switch at about 2.24 s. GetRange
            // throws if fewer than 18 windows follow the first audible one.
            Assert.All(playing, l => Assert.True(l > 0.01f, $"the music fell silent (levels {string.Join(" ", playing.Select(v => v.ToString("0.000")))})"));
            Assert.InRange(playing.Max(), 0.03f, 0.9f);

            // After the switch the device plays silence.
            Assert.True(levels[^1] < 0.001f && levels[^2] < 0.001f, $"still heard after the switch: {levels[^2]:0.0000} {levels[^1]:0.0000}");
        }
        finally
        {
            AudioManager.Instance = null;
            PlayerPrefsManager.Reset();
        }
    }

    /// <summary>Loudness (rms) of each tenth of a second.</summary>
    private static List<float> Levels(float[] samples)
    {
        const int window = AlsaCapture.Rate / 10;
        var levels = new List<float>();
        // An incomplete window at the end is dropped, so each level averages the same number of
        // samples.
        for (int w = 0; w + window <= samples.Length; w += window)
        {
            double power = 0;
            for (int i = w; i < w + window; i++)
            {
                power += samples[i] * samples[i];
            }

            // Root of the mean square: samples that all sit at 0.5 or -0.5 give 0.5.
            levels.Add((float)Math.Sqrt(power / window));
        }

        return levels;
    }
}
