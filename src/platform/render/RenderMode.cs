namespace StuntRunner.Platform.Render;

/// <summary>How a material is blended into the picture.</summary>
public enum RenderMode
{
    /// <summary>
    /// Opaque, or blended once its colour's opacity drops below 1 (a fade-out needs nothing else) or its
    /// texture has see-through pixels.
    /// </summary>
    Auto,

    /// <summary>Always drawn opaque; the opacity is ignored.</summary>
    Opaque,

    /// <summary>Always blended, drawn after the opaque objects from far to near.</summary>
    Transparent,

    /// <summary>Added onto what is behind (glows, sparkles); drawn with the transparent objects.</summary>
    Additive,
}
