namespace StuntRunner.Platform.Core;

/// <summary>A background scene load. <see cref="Progress"/> rises from 0 to 1 with the builder's steps.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public int SceneIndex { get; internal init; }

    public event Action<AsyncOperation>? Completed;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
