using System.Numerics;
using StuntRunner.Level.Data;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// How a mode's level pieces look: shapes and materials made once per level scene and shared, so the
/// renderer draws many pieces in one call.
/// </summary>
public sealed class LevelLook
{
    private readonly Engine _engine;
    private readonly Dictionary<(string, Color), Material> _materials = new();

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

    public enum ZoneKind
    {
        Danger,
        Goal,
        Swap,
    }

    public int Mode { get; }

    public Color GroundColor { get; }

    public Color PlatformColor { get; }

    public void Ground(Transform parent, Vector3 size, LevelEntity e) => Solid(parent, PrimitiveType.Cube, size, e.Colour("color", GroundColor));

    public void Platform(Transform parent, Vector3 size, LevelEntity e) => Solid(parent, PrimitiveType.Cube, size, e.Colour("color", PlatformColor));

    public void Tile(Transform parent, Vector3 size, LevelEntity e) => Solid(parent, PrimitiveType.Cube, size * new Vector3(0.96f, 1f, 0.96f), e.Colour("color", Color.FromHex("#c9a24a")));

    public void Hurdle(Transform parent, Vector3 size, LevelEntity e) => Solid(parent, PrimitiveType.Cube, size, e.Colour("color", Color.FromHex("#d83a2e")));

    public void Log(Transform parent, Vector3 size, LevelEntity e)
    {
        GameObject log = Piece(parent, PrimitiveType.Cylinder, e.Colour("color", Color.FromHex("#7b4f2c")));
        log.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        log.Transform.LocalScale = new Vector3(size.Y, size.X / 2f, size.Z);
    }

    public void Coin(Transform parent, LevelEntity e)
    {
        GameObject coin = Piece(parent, PrimitiveType.Cylinder, e.Colour("color", Color.FromHex("#ffcc33")), emissive: true);
        coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        coin.Transform.LocalScale = new Vector3(0.7f, 0.06f, 0.7f);
    }

    public void Checkpoint(Transform parent, LevelEntity e)
    {
        GameObject pole = Piece(parent, PrimitiveType.Cylinder, Color.FromHex("#eeeeee"));
        pole.Transform.LocalScale = new Vector3(0.12f, 1.5f, 0.12f);
        pole.Transform.LocalPosition = new Vector3(0f, 1.5f, 1.2f);
        GameObject flag = Piece(parent, PrimitiveType.Cube, e.Colour("color", Color.FromHex("#2e9bff")));
        flag.Transform.LocalScale = new Vector3(0.8f, 0.5f, 0.05f);
        flag.Transform.LocalPosition = new Vector3(0.4f, 2.7f, 1.2f);
    }

    public void Finish(Transform parent, LevelEntity e)
    {
        Color c = e.Colour("color", Color.FromHex("#ffffff"));
        foreach (float z in new[] { -1.6f, 1.6f })
        {
            GameObject post = Piece(parent, PrimitiveType.Cube, c);
            post.Transform.LocalScale = new Vector3(0.25f, 4f, 0.25f);
            post.Transform.LocalPosition = new Vector3(0f, 2f, z);
        }

        GameObject banner = Piece(parent, PrimitiveType.Cube, Color.FromHex("#ff3b6b"), emissive: true);
        banner.Transform.LocalScale = new Vector3(0.2f, 0.7f, 3.45f);
        banner.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
    }

    public void Pickup(Transform parent, LevelEntity e)
    {
        GameObject bulb = Piece(parent, PrimitiveType.Sphere, e.Colour("color", Color.FromHex("#fff2a0")), emissive: true);
        bulb.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
    }

    public void Water(Transform parent, Vector3 size, LevelEntity e) =>
        Solid(parent, PrimitiveType.Cube, size, e.Colour("color", Color.FromHex("#2a7fd6b0")));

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
            zone.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        }
    }

    public void Obstacle(Transform parent, string shape, Vector3 size, LevelEntity e) =>
        Solid(parent, ShapeOf(shape), size, e.Colour("color", Color.FromHex("#e0672c")));

    public void Decoration(Transform parent, string shape, Vector3 size, LevelEntity e) =>
        Solid(parent, ShapeOf(shape), size, e.Colour("color", Color.FromHex("#6aa84f")));

    private static PrimitiveType ShapeOf(string shape) => shape switch
    {
        "sphere" => PrimitiveType.Sphere,
        "cylinder" => PrimitiveType.Cylinder,
        "capsule" => PrimitiveType.Capsule,
        _ => PrimitiveType.Cube,
    };

    private void Solid(Transform parent, PrimitiveType type, Vector3 size, Color color)
    {
        GameObject piece = Piece(parent, type, color);

        // The primitives are one unit across (cylinders and capsules two units tall).
        piece.Transform.LocalScale = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? size * new Vector3(1f, 0.5f, 1f) : size;
    }

    private GameObject Piece(Transform parent, PrimitiveType type, Color color, bool emissive = false)
    {
        Material material = MaterialFor(type.ToString(), color, emissive);
        return _engine.Render.CreatePrimitive(type, material, "Look", parent);
    }

    private Material MaterialFor(string kind, Color color, bool emissive)
    {
        if (!_materials.TryGetValue((kind + (emissive ? "*" : ""), color), out Material? m))
        {
            m = new Material(color, kind) { Emission = emissive ? color * new Color(0.35f, 0.35f, 0.35f, 1f) : Color.Black };
            _materials[(kind + (emissive ? "*" : ""), color)] = m;
        }

        return m;
    }
}
