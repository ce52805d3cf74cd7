namespace StuntRunner.Platform.Character;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: a time scale of 0 freezes the pose.</summary>
    Scaled,

    /// <summary>Real time: keeps moving while the game is frozen (the finish celebration).</summary>
    Unscaled,
}
