using StuntRunner.Platform.Render;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>3D drawing: renderers, cameras, lights, the sky and the ambient light.</summary>
    public RenderSystem Render => GetSystem<RenderSystem>();
}
