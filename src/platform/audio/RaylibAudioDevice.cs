using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace StuntRunner.Platform.Audio;

/// <summary>
/// The sound card through raylib: one stereo float stream fed from our mixer. raylib keeps two buffers of
/// <see cref="BlockFrames"/> frames; each frame we refill those it has finished with, at most two, because
/// on a device without a real clock raylib reports every buffer as finished all the time.
/// Does nothing but report failure when there is no sound card (raylib then cannot start its device).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per buffer: big enough that a device fed in bursts does not stutter (about 93 ms).</summary>
    public const int BlockFrames = 4096;

    private const int MaxBuffersPerPump = 2;

    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;
    private bool _deviceStarted;
    private bool _streamLoaded;

    public string Name => "raylib";

    public int SampleRate => 44100;

    /// <summary>Buffers handed to raylib so far.</summary>
    public long BuffersFed { get; private set; }

    public bool Open()
    {
        // Without a sound card alsa-lib prints dozens of lines while raylib probes it; the log says it once.
        bool quieted = QuietAlsa(true);
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        finally
        {
            if (quieted)
            {
                QuietAlsa(false);
            }
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        _deviceStarted = true;

        // Must come before the stream is made, or its buffers are smaller than the blocks we write.
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Close();
            return false;
        }

        _streamLoaded = true;
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    public unsafe void Pump(AudioMixer mixer, float realSeconds)
    {
        if (!_streamLoaded)
        {
            return;
        }

        for (int k = 0; k < MaxBuffersPerPump && Raylib.IsAudioStreamProcessed(_stream); k++)
        {
            mixer.Render(_block, BlockFrames);
            fixed (float* p = _block)
            {
                Raylib.UpdateAudioStream(_stream, p, BlockFrames);
            }

            BuffersFed++;
        }
    }

    public void SoundStarted(in PlayedSound sound)
    {
    }

    public void Dispose() => Close();

    private static unsafe bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            snd_lib_error_set_handler(quiet ? &IgnoreAlsaError : null);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // alsa-lib's handler is variadic; the fixed arguments come first, so a handler that ignores the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    private void Close()
    {
        if (_streamLoaded)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamLoaded = false;
        }

        if (_deviceStarted)
        {
            Raylib.CloseAudioDevice();
            _deviceStarted = false;
        }
    }
}
