using System.Collections;

namespace StuntRunner.Platform.Core;

/// <summary>A running resumable routine. Yield null for a frame, or one of the wait objects below.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsFinished { get; internal set; }

    internal object? Waiting { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeAt { get; set; }
}

public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

public sealed class WaitForEndOfFrame
{
}

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Anything that can be waited on by a routine: it is polled once a frame.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
