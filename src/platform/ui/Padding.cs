namespace StuntRunner.Platform.Ui;

/// <summary>Space kept inside an edge: layout padding, or the fixed corners of a 9-slice sprite.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public bool IsZero => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;
}
