using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Scenes.Level;

/// <summary>The resources the level play loads by path: the environments, the effects, the rate-us menu and the mode's description popup.</summary>
public static class LevelResources
{
    public const string WaterSplash = EffectArt.Splash;

    /// <summary>Registered by each level scene as it is built (see <see cref="LevelScene"/>).</summary>
    public const string RateUsMenu = "Menu/RateUsMenu";

    public static void Register(Engine engine)
    {
        EffectArt.Register(engine.Resources);
        EnvironmentArt.Register(engine.Resources);
        engine.Resources.Register(DescriptionPopup.ResourcePath, DescriptionPopup.Template());
    }
}
