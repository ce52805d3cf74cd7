using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Level.Data;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Render;
using StuntRunner.Props;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// Turns a level file into a template. Each entity becomes an unscaled root object carrying its collider and
/// behaviours, with its look in a scaled child, so a rider parented to a platform is never stretched.
/// </summary>
public sealed class LevelBuilder
{
    private readonly Engine _engine;
    private readonly LevelLook _look;
    private bool _introBuilt;

    public LevelBuilder(Engine engine, LevelLook look)
    {
        _engine = engine;
        _look = look;
    }

    public Template TemplateFor(LevelFile file, string templateName) => new(templateName, root => Fill(file, root));

    /// <summary>Builds every entity of the file under <paramref name="root"/>.</summary>
    public void Fill(LevelFile file, GameObject root)
    {
        foreach (LevelEntity e in file.Entities)
        {
            Build(root.Transform, e);
        }

        // The fly-through greets a level when it opens; a revive builds the level again in place, and the
        // player who is already playing it does not want to watch it again.
        if (file.IntroPath.Count >= 2 && !_introBuilt)
        {
            _introBuilt = true;
            Intro(root.Transform, file.IntroPath);
        }
    }

    /// <summary>
    /// The intro camera: it starts at the first point, faces away from the next as it flies, and visits the
    /// others in order, which hang under the path object in that order.
    /// </summary>
    private void Intro(Transform parent, IReadOnlyList<Vector3> points)
    {
        var path = new GameObject(_engine, "IntroPath", parent);
        path.Transform.Position = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            var point = new GameObject(_engine, $"Waypoint{i}", path.Transform);
            point.Transform.Position = points[i];
        }

        var intro = new GameObject(_engine, "IntroCamera", parent);
        intro.Transform.Position = points[0];
        Vector3 away = points[0] - points[1];
        if (away.LengthSquared() > 1e-6f)
        {
            intro.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
        }

        intro.Add(new Camera { FieldOfView = 45f });
        intro.Add(new cameramovement { waypointParent = path.Transform });
    }

    private void Build(Transform parent, LevelEntity e)
    {
        var go = new GameObject(_engine, e.Name, parent);
        go.Transform.Position = e.Position;
        go.Transform.EulerAngles = e.Rotation;
        Vector3 size = e.Size;
        switch (e.Type)
        {
            case "ground":
                Box(go, size);
                _look.Ground(go.Transform, size, e);
                break;
            case "platform":
                Box(go, size);
                _look.Platform(go.Transform, size, e);
                break;
            case "movingPlatform":
                go.Tag = "Plateform";
                go.Add(new Rigidbody { IsKinematic = true });
                Box(go, size);
                go.Add(new PlatformGlide { to = e.Vector("to", e.Position), duration = e.Number("duration", 2f), delay = e.Number("delay") });
                _look.MovingPlatform(go.Transform, size);
                break;
            case "tile":
                go.Tag = "Tile";
                go.Add(new Rigidbody { IsKinematic = true });
                Box(go, size);
                go.Add(new TileFallScript());
                _look.Tile(go.Transform, size, e);
                break;
            case "coin":
                go.Tag = "Coin";
                go.Add(new SphereCollider { Radius = 0.45f, IsTrigger = true });
                _look.Coin(go.Transform, e);
                break;
            case "checkpoint":
                go.Tag = "RevivePosition";
                Box(go, e.Has("size") ? size : new Vector3(1f, 4f, 3f), trigger: true, centreUp: true);
                _look.Checkpoint(go.Transform, e);
                break;
            case "log":
                Log(go, size, e);
                break;
            case "lights":
                go.Tag = "lights";
                Box(go, e.Has("size") ? size : new Vector3(1f, 1f, 1f), trigger: true);
                _look.Pickup(go.Transform, e);
                break;
            case "leftBehind":
                go.Tag = "LeftBehind";
                Box(go, size, trigger: true);
                go.Add(new ChaseZone { speed = e.Number("speed"), delay = e.Number("delay") });
                _look.Zone(go.Transform, size, e, LevelLook.ZoneKind.Danger);
                break;
            case "sea":
                go.Tag = "Sea";
                Box(go, size, trigger: true);
                _look.Water(go.Transform, size, e);
                break;
            case "parkingLot":
                go.Tag = "ParkingLot";
                Box(go, size, trigger: true);
                _look.Zone(go.Transform, size, e, LevelLook.ZoneKind.Goal);
                break;
            case "finish":
                go.Tag = "AnimTrigger";
                Box(go, e.Has("size") ? size : new Vector3(1f, 4f, 3f), trigger: true, centreUp: true);
                _look.Finish(go.Transform, e);
                break;
            case "swap":
                go.Tag = e.Integer("player") == 1 ? "Player1" : "Player2";
                Box(go, e.Has("size") ? size : new Vector3(1f, 4f, 3f), trigger: true, centreUp: true);
                _look.Zone(go.Transform, e.Has("size") ? size : new Vector3(1f, 4f, 3f), e, LevelLook.ZoneKind.Swap);
                break;
            case "hurdle":
                go.Tag = "Hurdle";
                Box(go, size);
                _look.Hurdle(go.Transform, size, e);
                break;
            case "damage":
            {
                bool byTrigger = e.Flag("useTrigger");
                bool byCollision = e.Flag("useCollision", !byTrigger);
                Shape(go, e.Text("shape", "cube"), size, trigger: byTrigger && !byCollision);
                go.Add(new vObjectDamage { useCollision = byCollision, useTrigger = byTrigger, damage = new Platform.Character.Damage(e.Integer("damage", 10)) });
                _look.Obstacle(go.Transform, e.Text("shape", "cube"), size, e);
                break;
            }

            case "decoration":
                if (e.Flag("solid"))
                {
                    Shape(go, e.Text("shape", "cube"), size, trigger: false);
                }

                _look.Decoration(go.Transform, e.Text("shape", "cube"), size, e);
                break;
            case "hammer":
                Obstacle(go, e);

                // The mallet hits with its head; the handle above it is only thin.
                go.Add(new BoxCollider { Size = size with { Y = size.Y * 0.4f }, Center = new Vector3(0f, -size.Y * 0.3f, 0f) });
                go.Add(new BoxCollider { Size = new Vector3(MathF.Min(size.X, size.Z) * 0.25f, size.Y * 0.6f, MathF.Min(size.X, size.Z) * 0.25f), Center = new Vector3(0f, size.Y * 0.2f, 0f) });
                _look.Hammer(go.Transform, size);
                break;
            case "spinningBar":
            {
                Obstacle(go, e);
                Vector3 spin = e.Vector("spin", Vector3.Zero);
                go.Add(new RotatingBar { x = (int)spin.X, y = (int)spin.Y, z = (int)spin.Z, speed = e.Number("speed", 1f) });
                Box(go, BarBox(size));
                _look.SpinningBar(go.Transform, size);
                break;
            }

            case "ring":
                Obstacle(go, e);
                switch (e.Text("turn", "forward"))
                {
                    case "back":
                        go.Add(new MoveRing());
                        break;
                    case "up":
                        go.Add(new RingerMove());
                        break;
                    default:
                        go.Add(new RingMove());
                        break;
                }

                RingRim(go, size);
                _look.Ring(go.Transform, size);
                break;
            case "capsule":
                Obstacle(go, e);
                go.Add<Behaviour>(e.Text("turn", "up") == "down" ? new CapsuleMove() : new Capsulemovement());
                go.Add(new CapsuleCollider { Radius = MathF.Min(size.X, size.Z) / 2f, Height = size.Y });
                _look.Capsule(go.Transform, size);
                break;
            case "cylinder":
            {
                Obstacle(go, e);
                go.Add<Behaviour>(e.Text("turn", "roll") == "up" ? new MoveCylinder() : new CylinderMovement());

                // A roller lying along its own x axis: the collider's axis is its own y, so it is laid down in a child.
                var roller = new GameObject(_engine, "Roller", go.Transform);
                roller.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                roller.Add(new CylinderCollider { Radius = MathF.Min(size.Y, size.Z) / 2f, Height = size.X });
                _look.Cylinder(go.Transform, size);
                break;
            }

            case "boat":
                DriftingBoat(go, size, e);
                break;
            case "lamps":
            {
                (_, Light light1, Light light2) = _look.Lamps(go.Transform, e.Number("spacing", 4f), e.Number("height", 3.2f));
                go.Add(new LightsOn { light1 = light1.GameObject, light2 = light2.GameObject });
                break;
            }

            case "sky":
                if (e.Texts("choices").Count > 0)
                {
                    go.Add(new skyboxchanger { skyboxes = e.Texts("choices").Select(LevelLook.Sky).ToArray() });
                }

                if (e.Has("speed"))
                {
                    go.Add(new skyboxmover { speed = e.Number("speed") });
                }

                break;
            default:
                throw new LevelFormatException($"{e}: no builder for this type.");
        }
    }

    /// <summary>
    /// A log that falls when touched: the tagged object holds only a trigger a little larger than the log, so a
    /// touch is noticed before the feet land; the log itself, a kinematic body with its solid box, is its child,
    /// the first body the touch finds.
    /// </summary>
    private void Log(GameObject go, Vector3 size, LevelEntity e)
    {
        go.Tag = "Log";
        go.Add(new BoxCollider { Size = size + new Vector3(LogTouchMargin * 2f), IsTrigger = true });
        var log = new GameObject(_engine, "LogBody", go.Transform);
        // As heavy as a trunk of its size, so a landing rider barely shoves it and it falls as a log would.
        log.Add(new Rigidbody { IsKinematic = true, Mass = MathF.Max(40f, size.X * size.Y * size.Z * LogDensity) });
        Box(log, size);
        _look.Log(log.Transform, size, e);
    }

    /// <summary>Kilograms a cubic metre of log.</summary>
    public const float LogDensity = 500f;

    /// <summary>How far the touch trigger of a log reaches beyond the log on every side, in metres.</summary>
    public const float LogTouchMargin = 0.1f;

    /// <summary>
    /// The common part of the moving obstacles: a kinematic body, so the physics moves it by velocity and it
    /// pushes what it meets; a hit takes a heart; and with "swing" it also glides to and fro like a hammer.
    /// </summary>
    private static void Obstacle(GameObject go, LevelEntity e)
    {
        go.Add(new Rigidbody { IsKinematic = true });
        go.Add(new vObjectDamage { useCollision = true, damage = new Platform.Character.Damage(e.Integer("damage", 10)) });
        if (e.Has("swing"))
        {
            Vector3 swing = e.Vector("swing", Vector3.Zero);
            go.Add(new Hammer { CubeTrans3 = go.Transform, x = swing.X, y = swing.Y, z = swing.Z, speed = e.Number("duration", 1f), timeDelay = e.Number("delay") });
        }
    }

    /// <summary>The bar's box: its length along the longest side, its thickness the art's (at least 0.15).</summary>
    private static Vector3 BarBox(Vector3 size)
    {
        float thick = MathF.Max(0.15f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        float length = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return length == size.X ? new Vector3(length, thick, thick) : length == size.Z ? new Vector3(thick, thick, length) : new Vector3(thick, length, thick);
    }

    /// <summary>The hoop's rim as a ring of short boxes in the object's x-y plane, its hole left free.</summary>
    private void RingRim(GameObject go, Vector3 size)
    {
        const int Segments = 16;
        float d = MathF.Min(size.X, size.Y);
        float tube = MathF.Max(0.08f, d * 0.07f);
        float radius = (d * 0.5f) - tube;
        float chord = 2f * (radius + tube) * MathF.Tan(MathF.PI / Segments);
        for (int i = 0; i < Segments; i++)
        {
            float angle = i * 360f / Segments;
            var piece = new GameObject(_engine, "Rim", go.Transform);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            piece.Add(new BoxCollider { Size = new Vector3(chord, tube * 2f, tube * 2f), Center = new Vector3(0f, radius, 0f) });
        }
    }

    /// <summary>
    /// A boat drifting at "drift" for ever. The drift moves the object along its own down axis, so the moving
    /// object is turned to point that axis along the drift, and the hull in its child is turned back upright
    /// (to the entity's "rotation"). It carries a rider like a moving platform.
    /// </summary>
    private void DriftingBoat(GameObject go, Vector3 size, LevelEntity e)
    {
        Vector3 drift = e.Vector("drift", Vector3.UnitX);
        go.Tag = "Plateform";
        go.Transform.Rotation = DownAlong(Vector3.Normalize(drift));
        go.Add(new Rigidbody { IsKinematic = true });
        go.Add(new BoatMove { speed = drift.Length() });
        var hull = new GameObject(_engine, "Hull", go.Transform);
        hull.Transform.Rotation = EulerMath.FromEuler(e.Rotation);
        Box(hull, size);
        _look.Boat(hull.Transform, size);
    }

    /// <summary>The rotation that turns the down axis (−y) onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion DownAlong(Vector3 direction)
    {
        Vector3 down = -Vector3.UnitY;
        float dot = Vector3.Dot(down, direction);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(down, direction)), MathF.Acos(dot));
    }

    private static void Box(GameObject go, Vector3 size, bool trigger = false, bool centreUp = false) =>
        go.Add(new BoxCollider { Size = size, IsTrigger = trigger, Center = centreUp ? new Vector3(0f, size.Y / 2f, 0f) : Vector3.Zero });

    private static void Shape(GameObject go, string shape, Vector3 size, bool trigger)
    {
        switch (shape)
        {
            case "sphere":
                go.Add(new SphereCollider { Radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 2f, IsTrigger = trigger });
                break;
            case "cylinder":
                go.Add(new CylinderCollider { Radius = MathF.Max(size.X, size.Z) / 2f, Height = size.Y, IsTrigger = trigger });
                break;
            case "capsule":
                go.Add(new CapsuleCollider { Radius = MathF.Max(size.X, size.Z) / 2f, Height = size.Y, IsTrigger = trigger });
                break;
            default:
                go.Add(new BoxCollider { Size = size, IsTrigger = trigger });
                break;
        }
    }
}
