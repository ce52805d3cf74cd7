using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StuntRunner.Window.Tests.Audio;

/// <summary>
/// Points alsa-lib at a config whose default device writes what is played to a raw file, paced to real
/// time by pv (a bare null device has no clock, so sound would "play" hundreds of times too fast).
/// alsa-lib reads ALSA_CONFIG_PATH from the C environment, so it is set with libc's setenv.
/// </summary>
internal sealed class AlsaCapture : IDisposable
{
    public const int Rate = 44100;

    private AlsaCapture(string dir)
    {
        Directory = dir;
        ConfigPath = Path.Combine(dir, "asound.conf");
        RawPath = Path.Combine(dir, "capture.raw");
        File.WriteAllText(ConfigPath, $$"""
            pcm.!default {
                type plug
                slave { pcm "capture"; format S16_LE; rate {{Rate}}; channels 2 }
            }
            pcm.capture {
                type file
                slave.pcm { type null }
                file "| pv -q -L {{Rate * 4}} > {{RawPath}}"
                format "raw"
            }
            """);
        if (setenv("ALSA_CONFIG_PATH", ConfigPath, 1) != 0)
        {
            throw new InvalidOperationException("setenv failed");
        }
    }

    public string Directory { get; }

    public string ConfigPath { get; }

    public string RawPath { get; }

    /// <summary>Why the capture cannot run here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "ALSA capture needs Linux.";
        }

        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr handle))
        {
            return "libasound2 is not installed.";
        }

        NativeLibrary.Free(handle);
        return OnPath("pv") ? null : "pv is not installed (apt-get install pv).";
    }

    /// <summary>Seconds of sound the device has written to the file so far.</summary>
    public double SecondsWritten => File.Exists(RawPath) ? new FileInfo(RawPath).Length / (double)(Rate * 4) : 0.0;

    public static AlsaCapture Start() => new(System.IO.Directory.CreateTempSubdirectory("alsa-capture").FullName);

    /// <summary>The left channel of the capture, −1..1, once pv has written all of it.</summary>
    public float[] ReadLeft()
    {
        long size = -1;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            long now = File.Exists(RawPath) ? new FileInfo(RawPath).Length : 0;
            if (now > 0 && now == size)
            {
                break;
            }

            size = now;
            Thread.Sleep(200);
        }

        byte[] raw = File.ReadAllBytes(RawPath);
        var left = new float[raw.Length / 4];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = BitConverter.ToInt16(raw, i * 4) / 32768f;
        }

        return left;
    }

    public void Dispose()
    {
        unsetenv("ALSA_CONFIG_PATH");
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // pv may still hold the file for a moment; the temp folder is cleaned by the system later.
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
