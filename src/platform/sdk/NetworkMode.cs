namespace StuntRunner.Platform.Sdk;

/// <summary>How <see cref="NetworkStatus"/> answers.</summary>
public enum NetworkMode
{
    /// <summary>Ask the machine at the moment of each call.</summary>
    Detect,

    /// <summary>No network, whatever the machine has (<c>--offline</c>).</summary>
    Offline,

    /// <summary>Always connected; for tests that serve everything from the loopback address.</summary>
    Online,
}
