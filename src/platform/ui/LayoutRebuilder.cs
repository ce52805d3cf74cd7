namespace StuntRunner.Platform.Ui;

/// <summary>The forced immediate layout update, under the name menus call it by.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/>'s canvas now, layout groups and size fitters included.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Engine.Ui.ForceRebuildLayoutImmediate(rect);
    }
}
