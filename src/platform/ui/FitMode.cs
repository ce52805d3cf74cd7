namespace StuntRunner.Platform.Ui;

public enum FitMode
{
    /// <summary>The size is left as set.</summary>
    Unconstrained,

    /// <summary>The size follows the content: its layout group's needs, or its text or sprite.</summary>
    PreferredSize,
}
