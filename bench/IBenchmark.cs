namespace StuntRunner.Bench;

/// <summary>
/// One benchmark: it measures ours and its baseline side by side in the same run, prints its figures and
/// ends with "RESULT name=NAME ratio=R target=T key=value…" (ratio = ours ÷ baseline, lower is better).
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and returns the process exit code (0 also when a target is missed: the line says so).</summary>
    int Run(string[] args);
}
