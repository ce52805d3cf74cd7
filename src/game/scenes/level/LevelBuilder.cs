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
                go.Tag = "Log";
                go.Add(new Rigidbody { IsKinematic = true, Mass = 40f });
                Box(go, size);
                _look.Log(go.Transform, size, e);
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
            default:
                throw new LevelFormatException($"{e}: no builder for this type.");
        }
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
