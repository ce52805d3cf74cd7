using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Props;

#pragma warning disable CS8981 // the scene data knows this behaviour by its lower-case name
/// <summary>Turns the scene's sky: its "_Rotation" is game time × speed degrees, never wrapped.</summary>
public sealed class skyboxmover : Behaviour
#pragma warning restore CS8981
{
    public float speed = 1f;

    protected override void Update()
    {
        SkyMaterial? sky = Engine.Render.Sky;
        sky?.SetFloat(SkyMaterial.RotationProperty, (float)Time.SinceStart * speed);
    }
}
