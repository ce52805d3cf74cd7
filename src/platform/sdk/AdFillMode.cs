namespace StuntRunner.Platform.Sdk;

/// <summary>How the simulated ad network answers; chosen on the command line so every path can be reached.</summary>
public enum AdFillMode
{
    /// <summary>Every load fills and every show works.</summary>
    Fill,

    /// <summary>Every load fails with "no fill".</summary>
    NoFill,

    /// <summary>Loads fill, but showing a full-screen ad fails.</summary>
    FailShow,

    /// <summary>Like <see cref="Fill"/>, but initialising and loading take several seconds.</summary>
    Slow,
}
