using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Props;

#pragma warning disable CS8981 // the scene data knows this behaviour by its lower-case name
/// <summary>
/// Gives the scene one of its candidate skies, chosen uniformly at random when the object is made.
/// With no candidates the scene keeps the sky it was built with and no random number is drawn.
/// </summary>
public sealed class skyboxchanger : Behaviour
#pragma warning restore CS8981
{
    public SkyMaterial[] skyboxes = [];

    protected override void Awake()
    {
        if (skyboxes == null || skyboxes.Length == 0)
        {
            return;
        }

        Engine.Render.Sky = skyboxes[Random.Range(0, skyboxes.Length)];
    }
}
