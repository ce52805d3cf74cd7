using System.Net.NetworkInformation;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// Whether the device has a network connection, asked at the moment of each call. The check only looks at
/// the machine's interfaces (no traffic), so it is cheap and never blocks the frame.
/// </summary>
public sealed class NetworkStatus : EngineSystem
{
    public NetworkMode Mode { get; set; } = NetworkMode.Detect;

    public bool IsAvailable => Mode switch
    {
        NetworkMode.Offline => false,
        NetworkMode.Online => true,
        _ => Detect(),
    };

    private static bool Detect()
    {
        try
        {
            // True when an interface other than loopback or a tunnel is up.
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
