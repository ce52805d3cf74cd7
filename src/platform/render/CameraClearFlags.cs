namespace StuntRunner.Platform.Render;

/// <summary>What a camera shows behind everything.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky, or the background colour when there is none.</summary>
    Sky,

    SolidColor,
}
