using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Level;

/// <summary>The resources the level play loads by path: effects and the rate-us menu.</summary>
public static class LevelResources
{
    public const string WaterSplash = "Effects/WaterSplash";

    public static void Register(Engine engine)
    {
        engine.Resources.Register("FXIce", Burst("FXIce", Color.FromHex("#bfefff"), 60, 4f));
        engine.Resources.Register("coinPS", Burst("coinPS", Color.FromHex("#ffd84a"), 18, 2.5f));
        engine.Resources.Register("Bang", Burst("Bang", Color.FromHex("#ff9a3a"), 30, 3.5f));
        engine.Resources.Register(WaterSplash, Burst("WaterSplash", Color.FromHex("#8fd0ff"), 50, 5f));
        engine.Resources.Register("Menu/RateUsMenu", ResultMenus.RateUs());
    }

    private static Template Burst(string name, Color colour, int count, float speed) => new(name, root => root.Add(new ParticleBurst
    {
        Count = count,
        Speed = speed,
        StartColor = colour,
        EndColor = colour.WithAlpha(0f),
        DestroyWhenDone = true,
        Direction = Vector3.UnitY,
    }));
}
