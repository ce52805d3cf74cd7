/*
 * Gives the pieces of a level their visible shapes, hung under a parent transform that the caller
 * supplies. LevelScene creates one instance per scene build and hands it to the LevelBuilder.
 * Detailed props are delegated to PropArt, with the mode passed along where the ground or platform
 * art depends on it. Zones and obstacles are instead built from engine primitives through Piece,
 * which takes its material from a cache held by the instance, so equal shapes of equal colour
 * share one material.
 */
using System.Numerics;
using StuntRunner.Level.Data;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// How a mode's level pieces look: shapes and materials made once per level scene and shared, so the
/// renderer draws many pieces in one call.
/// </summary>
public sealed class LevelLook
{
    private readonly Engine _engine;
    /// <summary>
    /// Keyed by shape name plus colour, with "*" added to the name for emissive ones, so "Cube" and
    /// "Cube*" stay apart. Entries stay as long as this object does, and changing a cached material
    /// changes every piece that uses it.
    /// </summary>
    private readonly Dictionary<(string, Color), Material> _materials = new();

    /// <summary>
    /// Modes 0 to 2 have their own colours; mode 3 and any other value take the last pair. The mode
    /// is also cast to ArtMode later, so its numbering must match that enum.
    /// </summary>
    public LevelLook(Engine engine, int mode)
    {
        _engine = engine;
        Mode = mode;
        (GroundColor, PlatformColor) = mode switch
        {
            0 => (Color.FromHex("#e2c98f"), Color.FromHex("#8d6e4c")),
            1 => (Color.FromHex("#4f8f3a"), Color.FromHex("#7a5a3a")),
            2 => (Color.FromHex("#8a8a92"), Color.FromHex("#5c5f6b")),
            _ => (Color.FromHex("#b08a5a"), Color.FromHex("#6d4c33")),
        };
    }

    /// <summary>
    /// Selects a zone's fallback colour and its height relative to the parent. It adds no behaviour
    /// to the piece.
    /// </summary>
    public enum ZoneKind
    {
        Danger,
        Goal,
        Swap,
    }

    public int Mode { get; }

    public Color GroundColor { get; }

    public Color PlatformColor { get; }

    /// <summary>
    /// A texture named by the level entity is passed on; null means the level names none.
    /// </summary>
    public void Ground(Transform parent, Vector3 size, LevelEntity e) => PropArt.Ground(parent, size, (ArtMode)Mode, e.Has("texture") ? e.Text("texture") : null);

    public void Platform(Transform parent, Vector3 size, LevelEntity e) => PropArt.Platform(parent, size, (ArtMode)Mode);

    public void MovingPlatform(Transform parent, Vector3 size) => PropArt.MovingPlatform(parent, size);

    public void Tile(Transform parent, Vector3 size, LevelEntity e) => PropArt.FallingTile(parent, size);

    public void Hurdle(Transform parent, Vector3 size, LevelEntity e) => PropArt.Hurdle(parent, size);

    public void Log(Transform parent, Vector3 size, LevelEntity e) => PropArt.Log(parent, size);


    public void Hammer(Transform parent, Vector3 size) => PropArt.Hammer(parent, size);

    public void SpinningBar(Transform parent, Vector3 size) => PropArt.SpinningBar(parent, size);

    public void Ring(Transform parent, Vector3 size) => PropArt.Ring(parent, size);

    public void Capsule(Transform parent, Vector3 size) => PropArt.CapsuleObstacle(parent, size);

    public void Cylinder(Transform parent, Vector3 size) => PropArt.CylinderObstacle(parent, size);

    public void Boat(Transform parent, Vector3 size) => PropArt.DriftingBoat(parent, size);

    public (GameObject Root, Light Light1, Light Light2) Lamps(Transform parent, float spacing, float height) => PropArt.LampPosts(parent, spacing, height);

    /// <summary>A fresh sky of the named mode ("water", "jungle", "pro" or "boat"), for a level that picks its own.</summary>
    public static SkyMaterial Sky(string name) => SkyArt.Sky((ArtMode)Array.IndexOf(LevelCatalogue.Skies, name));

    public void Coin(Transform parent, LevelEntity e) => PropArt.Coin(parent);


    public void Checkpoint(Transform parent, LevelEntity e) => PropArt.CheckpointFlag(parent);


    /// <summary>
    /// The arch has a fixed size, whatever the entity says.
    /// </summary>
    public void Finish(Transform parent, LevelEntity e) => PropArt.FinishArch(parent, new Vector3(1f, 4f, 3.4f));


    public void Pickup(Transform parent, LevelEntity e) => PropArt.LightPickup(parent);


    public void Water(Transform parent, Vector3 size, LevelEntity e) => PropArt.SeaWater(parent, size);


    /// <summary>
    /// Draws a zone as a cube scaled to its size. The entity's own "color" is used when given,
    /// otherwise the fallback for the kind.
    /// </summary>
    public void Zone(Transform parent, Vector3 size, LevelEntity e, ZoneKind kind)
    {
        Color fallback = kind switch
        {
            ZoneKind.Danger => Color.FromHex("#ff202020"),
            ZoneKind.Goal => Color.FromHex("#40ff8060"),
            _ => Color.FromHex("#60c0ff50"),
        };
        GameObject zone = Piece(parent, PrimitiveType.Cube, e.Colour("color", fallback));
        zone.Transform.LocalScale = size;
        if (kind != ZoneKind.Danger)
        {
            // The cube is centred on its origin, so lifting it by half its height stands it on the
            // parent's origin: a height of 4 puts the centre at 2 and spans 0 to 4. A danger zone
            // is not lifted and would span -2 to 2.
            zone.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        }
    }

    public void Obstacle(Transform parent, string shape, Vector3 size, LevelEntity e) =>
        Solid(parent, ShapeOf(shape), size, e.Colour("color", Color.FromHex("#e0672c")));

    public void Decoration(Transform parent, string shape, Vector3 size, LevelEntity e) =>
        PropArt.Decoration(parent, size, shape, e.Colour("color", Color.FromHex("#6aa84f")));

    /// <summary>
    /// Matching is exact and case-sensitive; an unknown or misspelt shape becomes a cube and raises
    /// no error.
    /// </summary>
    private static PrimitiveType ShapeOf(string shape) => shape switch
    {
        "sphere" => PrimitiveType.Sphere,
        "cylinder" => PrimitiveType.Cylinder,
        "capsule" => PrimitiveType.Capsule,
        _ => PrimitiveType.Cube,
    };

    /// <summary>
    /// Scales a primitive so that it ends up at the requested size. For a cylinder of size (2, 6,
    /// 2) the scale is (2, 3, 2), as its mesh is already 2 tall; a cube takes the size unchanged.
    /// </summary>
    private void Solid(Transform parent, PrimitiveType type, Vector3 size, Color color)
    {
        GameObject piece = Piece(parent, type, color);

        // The primitives are one unit across (cylinders and capsules two units tall).
        piece.Transform.LocalScale = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? size * new Vector3(1f, 0.5f, 1f) : size;
    }

    /// <summary>
    /// Returns the piece at its default scale and position, so the caller must size it. The shape's
    /// name goes into the material key, so a cube and a sphere of one colour get separate
    /// materials.
    /// </summary>
    private GameObject Piece(Transform parent, PrimitiveType type, Color color, bool emissive = false)
    {
        Material material = MaterialFor(type.ToString(), color, emissive);
        return _engine.Render.CreatePrimitive(type, material, "Look", parent);
    }

    private Material MaterialFor(string kind, Color color, bool emissive)
    {
        if (!_materials.TryGetValue((kind + (emissive ? "*" : ""), color), out Material? m))
        {
            // An emissive material glows at 35% of its own colour, so a channel of 0.8 emits 0.28;
            // black means no glow.
            m = new Material(color, kind) { Emission = emissive ? color * new Color(0.35f, 0.35f, 0.35f, 1f) : Color.Black };
            _materials[(kind + (emissive ? "*" : ""), color)] = m;
        }

        return m;
    }
}
