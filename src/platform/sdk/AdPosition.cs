namespace StuntRunner.Platform.Sdk;

/// <summary>Where a banner sits: centred along the top or the bottom edge of the window.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
