namespace StuntRunner.Window.Tests.Render;

/// <summary>A test that needs a real window; skipped, with the reason, only where no X display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.XvfbInstalled && TestDisplay.Unavailable is string reason)
        {
            Skip = $"No window possible: {reason}.";
        }
    }
}
