namespace StuntRunner.Platform.Sdk;

/// <summary>How the interactive sign-in is answered (<c>--game-services accept|decline</c> for tests).</summary>
public enum SignInAnswer
{
    /// <summary>Show the sign-in screen and wait for the player.</summary>
    Ask,

    /// <summary>Sign in at once, as if the player chose to.</summary>
    Accept,

    /// <summary>Cancel at once, as if the player chose to.</summary>
    Decline,
}
