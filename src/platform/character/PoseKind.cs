namespace StuntRunner.Platform.Character;

/// <summary>The procedural poses an <see cref="Animator"/> can hold a humanoid of primitive parts in.</summary>
public enum PoseKind
{
    /// <summary>Moves nothing: a state that only counts as a state.</summary>
    None,
    Idle,
    Run,
    Jump,
    Fall,

    /// <summary>Finish celebration: both arms up in a V, waving.</summary>
    Celebrate,

    /// <summary>Finish celebration, the other one: a fist pumped in the air, hopping.</summary>
    CelebrateAlt,

    /// <summary>Falls flat on its face and stays down.</summary>
    FallDown,
}
