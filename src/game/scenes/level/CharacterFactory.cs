using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// A playable character: the runner's body (rigidbody, capsule, controller, animator) and the game's contact
/// rules around a look built by <paramref name="buildLook"/> under a child named "Model".
/// </summary>
public static class CharacterFactory
{
    public static Template Player(string name, Action<Transform> buildLook, LevelMenus menus, Template? splash) => new(name, root =>
    {
        root.Tag = "Player";
        root.Add(new Rigidbody());
        root.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        root.Add(new ThirdPersonController { moveSpeed = 6.5f, jumpForce = 9f });
        var model = new GameObject(root.Engine, "Model", root.Transform);
        buildLook(model.Transform);
        var animator = root.Add(new Animator());
        animator.AddState("FinishLineAnim01", PoseKind.Celebrate);
        animator.AddState("FinishLineAnim02", PoseKind.CelebrateAlt);
        animator.AddState("Dead", PoseKind.FallDown);
        root.Add(new PlayerController
        {
            WaterSplash = splash,
            LevelClearMenu = menus.LevelClear,
            LevelFailMenu = menus.LevelFail,
            ReviveMenu = menus.Revive,
        });
    });
}
