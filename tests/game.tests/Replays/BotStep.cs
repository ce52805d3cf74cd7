namespace StuntRunner.Game.Tests.Replays;

/// <summary>One instruction of a bot's run through a level. The bot holds Right unless told to stop.</summary>
public abstract record BotStep
{
    /// <summary>Jump once the player has run past <paramref name="X"/> and stands on something.</summary>
    public sealed record Jump(float X) : BotStep;

    /// <summary>Jump as soon as the player stands on something.</summary>
    public sealed record JumpNow : BotStep;

    /// <summary>Let go of Right once the player has run past <paramref name="X"/>.</summary>
    public sealed record Stop(float X) : BotStep;

    /// <summary>Let go of Right now.</summary>
    public sealed record Halt : BotStep;

    /// <summary>Wait until the player stands on the object named <paramref name="Name"/>.</summary>
    public sealed record OnGround(string Name) : BotStep;

    /// <summary>Hold Right again.</summary>
    public sealed record Go : BotStep;

    /// <summary>
    /// Wait until the named object's coordinate (<paramref name="Axis"/> 'x' or 'y') is below ("&lt;") or
    /// above ("&gt;") <paramref name="Value"/>: how the bot times a moving platform.
    /// </summary>
    public sealed record Until(string Name, char Axis, string Op, float Value) : BotStep;
}
