using System.Diagnostics;
using System.Net.NetworkInformation;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// Whether the device has a network connection, asked at the moment of each call. Reading the machine's
/// interfaces costs about half a millisecond, too much for the frame, so the answer comes from the latest
/// reading and a reading older than <see cref="MaxAge"/> is renewed on a worker thread; only the very first
/// question waits for one. No traffic is sent.
/// </summary>
public sealed class NetworkStatus : EngineSystem, IThreadPoolWorkItem
{
    private long _readAt;
    private int _available = -1;
    private int _refreshing;

    public NetworkMode Mode { get; set; } = NetworkMode.Detect;

    /// <summary>How old a reading of the interfaces may be before it is renewed.</summary>
    public TimeSpan MaxAge { get; set; } = TimeSpan.FromSeconds(1);

    public bool IsAvailable => Mode switch
    {
        NetworkMode.Offline => false,
        NetworkMode.Online => true,
        _ => Detect(),
    };

    protected override void OnAttached() => Refresh();

    private bool Detect()
    {
        int known = Volatile.Read(ref _available);
        if (known < 0)
        {
            Read();
            return Volatile.Read(ref _available) == 1;
        }

        if (Stopwatch.GetElapsedTime(Volatile.Read(ref _readAt)) > MaxAge)
        {
            Refresh();
        }

        return known == 1;
    }

    private void Refresh()
    {
        if (Interlocked.CompareExchange(ref _refreshing, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        Read();
        Volatile.Write(ref _refreshing, 0);
    }

    private void Read()
    {
        bool up;
        try
        {
            // True when an interface other than loopback or a tunnel is up.
            up = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            up = false;
        }

        Volatile.Write(ref _available, up ? 1 : 0);
        Volatile.Write(ref _readAt, Stopwatch.GetTimestamp());
    }
}
