namespace StuntRunner.Platform.Ui;

/// <summary>Overrides what a layout group reads from a child: its preferred size, its share of spare room, or leave it out.</summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>Laid out by no group; the element keeps its own placement.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Below zero: not set (the content's own size is used).</summary>
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Weight for spare room along the group's axis when the group controls sizes; zero or below takes none.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
