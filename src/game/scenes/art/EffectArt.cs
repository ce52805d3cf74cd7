/*
 * Turns an effect's name into a template whose build method fills a new object with particle
 * bursts. Each build method puts the main burst on the root through Burst and adds further layers
 * as child objects through Child, which ends in Burst as well, so the shared settings live in one
 * place. The root's burst needs the longest life of its effect, since its end removes the root.
 * Register walks Names, so an effect has to be listed there and have an arm in Template.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Short bursts of particles, as templates that remove themselves when they are over: "FXIce" (the icy
/// burst of a player swap), "coinPS" (a coin's sparkle), "Bang" (a hit: flash, sparks and a puff) and
/// "WaterSplash" (a fall into the sea). Each plays once from its object's position when it is made.
/// </summary>
public static class EffectArt
{
    public const string Ice = "FXIce";
    public const string CoinSparkle = "coinPS";
    public const string Bang = "Bang";
    public const string Splash = "WaterSplash";

    /// <summary>
    /// Drives both Register and the error text of Template. A name added here without an arm in
    /// Template makes Register throw when it reaches it, after the names before it have been
    /// registered.
    /// </summary>
    public static readonly string[] Names = [Ice, CoinSparkle, Bang, Splash];

    /// <summary>
    /// Hands over the build method without running it. The match is exact and case-sensitive, so
    /// "fxice" or null ends in the exception, which lists the valid names.
    /// </summary>
    public static Template Template(string name) => name switch
    {
        Ice => new Template(Ice, BuildIce),
        CoinSparkle => new Template(CoinSparkle, BuildCoin),
        Bang => new Template(Bang, BuildBang),
        Splash => new Template(Splash, BuildSplash),
        _ => throw new ArgumentException($"There is no effect '{name}'; the effects are {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>Registers every effect as a resource under its name.</summary>
    public static void Register(Resources resources)
    {
        foreach (string name in Names)
        {
            resources.Register(Template(name));
        }
    }

    // The root's burst lasts longest, so when it removes its object the children are already over.
    private static void BuildIce(GameObject root)
    {
        Burst(root, count: 50, life: 1f, speed: 4.5f, spread: 180f, gravity: -2f, size: (0.4f, 0.05f),
            start: new Color(0.75f, 0.95f, 1f), end: new Color(0.35f, 0.65f, 1f, 0f), additive: true, radius: 0.4f);
        // Lives 0.65 against the root's 1, and the frost below 0.7; raising either past the root's
        // life would cut it off when the root goes.
        Child(root, "Shards", count: 28, life: 0.65f, speed: 7f, spread: 180f, gravity: -10f, size: (0.22f, 0.12f),
            start: new Color(0.92f, 0.98f, 1f), end: new Color(0.6f, 0.85f, 1f, 0f), additive: false, variation: 0.2f);
        Child(root, "Frost", count: 10, life: 0.7f, speed: 1.2f, spread: 180f, gravity: 0.5f, size: (0.9f, 1.8f),
            start: new Color(0.85f, 0.95f, 1f, 0.55f), end: new Color(1f, 1f, 1f, 0f), additive: false, variation: 0.15f, drag: 2f);
    }

    private static void BuildCoin(GameObject root)
    {
        Burst(root, count: 20, life: 0.6f, speed: 2.8f, spread: 180f, gravity: 1.5f, size: (0.26f, 0.03f),
            start: new Color(1f, 0.88f, 0.35f), end: new Color(1f, 0.55f, 0.1f, 0f), additive: true, radius: 0.2f, variation: 0.25f);
        // One still particle: with speed and spread at 0 it stays at the centre, shrinking from
        // 1.4 to 0.2 as it fades. The zero variation replaces Child's default of 0.3, which would
        // make the flash length vary.
        Child(root, "Flash", count: 1, life: 0.22f, speed: 0f, spread: 0f, gravity: 0f, size: (1.4f, 0.2f),
            start: new Color(1f, 0.9f, 0.5f, 0.9f), end: new Color(1f, 0.7f, 0.2f, 0f), additive: true, variation: 0f);
    }

    private static void BuildBang(GameObject root)
    {
        Burst(root, count: 14, life: 0.75f, speed: 2.2f, spread: 180f, gravity: 0.6f, size: (0.55f, 1.3f),
            start: new Color(0.95f, 0.92f, 0.88f, 0.85f), end: new Color(0.55f, 0.52f, 0.5f, 0f), additive: false, radius: 0.25f, variation: 0.2f, drag: 2.5f);
        Child(root, "Flash", count: 1, life: 0.16f, speed: 0f, spread: 0f, gravity: 0f, size: (2.4f, 0.6f),
            start: new Color(1f, 0.95f, 0.6f), end: new Color(1f, 0.5f, 0.1f, 0f), additive: true, variation: 0f);
        Child(root, "Sparks", count: 22, life: 0.42f, speed: 8f, spread: 180f, gravity: -9f, size: (0.14f, 0.03f),
            start: new Color(1f, 0.75f, 0.25f), end: new Color(1f, 0.3f, 0.05f, 0f), additive: true, variation: 0.3f);
    }

    private static void BuildSplash(GameObject root)
    {
        // Rises in a narrow spread of 28 and is pulled back hard by -14, while the ring below uses
        // 88 to open out almost flat.
        Burst(root, count: 44, life: 0.95f, speed: 6.5f, spread: 28f, gravity: -14f, size: (0.24f, 0.1f),
            start: new Color(0.75f, 0.92f, 1f, 0.95f), end: new Color(0.45f, 0.75f, 1f, 0f), additive: false, radius: 0.3f, variation: 0.2f, drag: 0.2f);
        Child(root, "Ring", count: 30, life: 0.6f, speed: 3.5f, spread: 88f, gravity: -4f, size: (0.32f, 0.55f),
            start: new Color(1f, 1f, 1f, 0.9f), end: new Color(0.8f, 0.92f, 1f, 0f), additive: false, variation: 0.2f, drag: 1.5f);
        Child(root, "Spray", count: 12, life: 0.7f, speed: 1.5f, spread: 60f, gravity: 0f, size: (0.6f, 1.3f),
            start: new Color(0.9f, 0.97f, 1f, 0.5f), end: new Color(1f, 1f, 1f, 0f), additive: false, variation: 0.2f, drag: 2f);
    }

    private static ParticleBurst Burst(GameObject go, int count, float life, float speed, float spread, float gravity, (float Start, float End) size,
        Color start, Color end, bool additive, float radius = 0f, float variation = 0.3f, float drag = 0.5f)
    {
        ParticleBurst b = go.AddComponent<ParticleBurst>();
        b.Count = count;
        b.Lifetime = life;
        b.LifetimeVariation = variation;
        b.Speed = speed;
        b.SpeedVariation = 0.45f;
        b.Direction = Vector3.UnitY;
        b.Spread = spread;
        // The sign is kept, so a negative gravity pulls down and a positive one lifts, as for the
        // coin's sparkle (1.5) and the puff of the hit (0.6).
        b.Gravity = new Vector3(0f, gravity, 0f);
        b.Drag = drag;
        b.StartSize = size.Start;
        b.EndSize = size.End;
        b.StartColor = start;
        b.EndColor = end;
        b.Additive = additive;
        b.Radius = radius;
        b.DestroyWhenDone = true;
        return b;
    }

    private static void Child(GameObject root, string name, int count, float life, float speed, float spread, float gravity, (float, float) size,
        Color start, Color end, bool additive, float variation = 0.3f, float drag = 0.5f)
    {
        var go = new GameObject(root.Engine, name, root.Transform);
        // The 0 is the radius: child layers start from a single point, while the root bursts pass
        // a radius of their own.
        Burst(go, count, life, speed, spread, gravity, size, start, end, additive, 0f, variation, drag);
    }
}
