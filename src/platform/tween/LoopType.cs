namespace StuntRunner.Platform.Tweening;

/// <summary>
/// How a looping tween plays each cycle after the first. A cycle is one run of the tween's duration, and
/// cycles are counted from 0; only the odd ones differ between the kinds.
/// </summary>
public enum LoopType
{
    /// <summary>Every cycle plays forward from the start value again (the value jumps back).</summary>
    Restart,

    /// <summary>
    /// Odd cycles play the forward cycle backwards in time: the value at time t of a backward cycle is the
    /// value at time (duration − t) of a forward one. An ease-in forward is therefore an ease-out on the
    /// way back, and the motion looks like a film run in reverse.
    /// </summary>
    Yoyo,

    /// <summary>
    /// Odd cycles go from the end value back to the start value with the ease applied forward again:
    /// value = end + (start − end) · ease(t). An ease-in forward is an ease-in on the way back too, so both
    /// legs start slowly.
    /// </summary>
    PingPong,
}
