namespace StuntRunner.Platform.Ui;

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 across (left to right) and down (top to bottom).</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    public static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
