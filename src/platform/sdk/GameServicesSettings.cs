namespace StuntRunner.Platform.Sdk;

/// <summary>How the simulated game services behave; the game fills it before <see cref="GameServices.Initialize"/>.</summary>
public sealed record GameServicesSettings
{
    /// <summary>Where the account, achievements and scores are kept; null keeps them in memory for this run.</summary>
    public string? DataDirectory { get; init; }

    public SignInAnswer Answer { get; init; } = SignInAnswer.Ask;

    /// <summary>From a request to its completion.</summary>
    public TimeSpan Latency { get; init; } = TimeSpan.FromMilliseconds(120);

    /// <summary>The name the player signs in as; by default the computer's user name.</summary>
    public string? UserName { get; init; }

    /// <summary>Reads an answer as written on the command line: accept or decline (ask when absent).</summary>
    public static bool TryParseAnswer(string? text, out SignInAnswer answer)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "accept": answer = SignInAnswer.Accept; return true;
            case "decline": answer = SignInAnswer.Decline; return true;
            case "ask": answer = SignInAnswer.Ask; return true;
            default: answer = SignInAnswer.Ask; return false;
        }
    }
}
