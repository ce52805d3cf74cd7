/*
 * Checks what ties tweens to game objects: their lifetime when an owner is destroyed, and the
 * space in which move, rotate and scale tweens act on a transform. The lifetime tests count
 * callbacks and compare them after the object is gone. The transform tests build small hierarchies
 * or tilted objects, run a TweenRig to a known time and compare the result with hand-worked
 * positions and angles. Rotations are often compared by the absolute dot product of two
 * quaternions, since q and -q stand for the same rotation and a plain comparison could fail on a
 * correct result.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Platform.Tests.Tweening;

public class TweenOwnerAndTransformTests
{
    [Fact]
    public void Destroying_the_owner_kills_its_tweens_with_no_further_calls()
    {
        using var rig = new TweenRig();
        GameObject owner = rig.Make("owner");
        int updates = 0, completions = 0, sequenceCalls = 0;
        Tween tween = rig.TweenValue(1f, 1f, owner).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completions++);

        // A sequence owned elsewhere dies too when a tween inside it belongs to the destroyed object.
        Sequence seq = rig.Tweens.Sequence(rig.Make("keeper"));
        // No owner is passed here; the move is tied to the destroyed object through the transform
        // it drives, and the sequence itself belongs to the keeper.
        seq.Append(rig.Tweens.MoveTo(owner.Transform, Vector3.One, 0.5f));
        seq.AppendCallback(() => sequenceCalls++);

        rig.Run(0.25f);
        rig.Engine.Destroy(owner);
        rig.Engine.Frame(TweenRig.Step); // destruction happens at the end of this frame
        // Taken after the frame that carries out the destruction, because the tween may still
        // update during that frame. Only changes later than this count as a failure.
        int updatesAtDeath = updates;
        float valueAtDeath = rig.Value;

        // Long enough to pass both the 1 s end of the value tween and the 0.5 s mark of the
        // sequence's callback, so either would have fired had it survived.
        rig.Run(2f);

        Assert.False(tween.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(updatesAtDeath, updates);
        Assert.Equal(valueAtDeath, rig.Value);
        Assert.Equal(0, completions);
        Assert.Equal(0, sequenceCalls);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_complete_on_a_destroyed_owner_runs_no_completion()
    {
        using var rig = new TweenRig();
        GameObject owner = rig.Make();
        int completions = 0;
        Tween tween = rig.TweenValue(1f, 1f, owner).OnComplete(() => completions++);
        rig.Engine.DestroyImmediate(owner);

        // Killing with complete: true normally jumps to the end and reports completion. With the
        // owner gone it must do neither callback nor failure, even though no frame has run since
        // the destruction.
        tween.Kill(complete: true);

        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Move_and_rotate_to_reach_world_targets_under_a_moved_turned_parent()
    {
        using var rig = new TweenRig();
        GameObject parent = rig.Make("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject(rig.Engine, "child", parent.Transform);
        Quaternion target = EulerMath.FromEuler(20f, 45f, 0f);

        // Both targets are in world space, so the tween has to allow for the parent's offset,
        // quarter turn and double scale. A target written straight into the local values would
        // miss.
        rig.Tweens.MoveTo(child.Transform, new Vector3(3f, 4f, 5f), 1f);
        rig.Tweens.RotateTo(child.Transform, new Vector3(20f, 45f, 0f), 1f);
        rig.Run(1f);

        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 5f), child.Transform.Position) < 1e-4f);
        // A dot product near 1 in size means the two orientations almost coincide.
        Assert.True(MathF.Abs(Quaternion.Dot(target, child.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Move_local_and_scale_tweens_work_in_the_parents_space()
    {
        using var rig = new TweenRig();
        GameObject parent = rig.Make("parent");
        parent.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        var child = new GameObject(rig.Engine, "child", parent.Transform);

        rig.Tweens.MoveToLocal(child.Transform, new Vector3(0f, 6f, 0f), 1f).SetEase(Ease.Linear);
        rig.Tweens.ScaleTo(child.Transform, new Vector3(2f, 2f, 2f), 1f).SetEase(Ease.Linear);
        rig.Run(0.5f);

        // Half way to a local height of 6 is 3, which the parent's 100 lifts to 103 in the world.
        // Scale goes from 1 to 2 and so reads 1.5.
        Assert.Equal(3f, child.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(103f, child.Transform.Position.Y, 1e-3f);
        Assert.Equal(1.5f, child.Transform.LocalScale.Z, 1e-3f);
    }

    [Fact]
    public void Rotate_by_goes_the_whole_way_round_about_the_chosen_axes()
    {
        using var rig = new TweenRig();
        GameObject self = rig.Make("self"), world = rig.Make("world"), euler = rig.Make("euler");
        Vector3 tilt = new(30f, 0f, 20f);
        foreach (GameObject o in new[] { self, world, euler })
        {
            o.Transform.LocalEulerAngles = tilt;
        }

        Vector3 upBefore = self.Transform.Up;
        Vector3 forwardBefore = self.Transform.Forward;
        float forwardHeight = world.Transform.Forward.Y;
        // A full turn ends in the orientation it began with, so blending between start and end
        // rotations would show no motion. The angle itself has to advance, and the check at half
        // time proves that it does.
        rig.Tweens.RotateBy(self.Transform, new Vector3(0f, 360f, 0f), 1f, RotationSpace.Self).SetEase(Ease.Linear);
        rig.Tweens.RotateBy(world.Transform, new Vector3(0f, 360f, 0f), 1f, RotationSpace.World).SetEase(Ease.Linear);
        rig.Tweens.RotateBy(euler.Transform, new Vector3(90f, 0f, 0f), 1f, RotationSpace.LocalEuler).SetEase(Ease.Linear);

        rig.Run(0.5f);
        // Half of a full turn about its own up: own up is unchanged, forward is reversed.
        Assert.True(Vector3.Distance(upBefore, self.Transform.Up) < 1e-4f);
        Assert.True(Vector3.Dot(self.Transform.Forward, forwardBefore) < -0.999f);
        // About the world's up: the forward axis keeps its height.
        Assert.Equal(forwardHeight, world.Transform.Forward.Y, 1e-4f);
        // In LocalEuler space the angles are added one by one: half of 90 on top of the tilt's 30
        // gives 75, with Y and Z left alone.
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(75f, 0f, 20f), euler.Transform.LocalRotation)) > 0.99999f);

        rig.Run(0.5f);
        // After 360 degrees both objects must be back at their first tilt.
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(tilt), self.Transform.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(tilt), world.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_ping_pong_rock_adds_the_angle_then_takes_it_back()
    {
        using var rig = new TweenRig();
        GameObject boat = rig.Make();
        rig.Tweens.RotateBy(boat.Transform, new Vector3(0f, 0f, 30f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);

        // Samples are 0.5 s apart with 1 s cycles: up to 30 at 1 s, back to 0 at 2 s, then up
        // again. The way back must remove the angle instead of adding another 30.
        float[] expected = [15f, 30f, 15f, 0f, 15f];
        foreach (float z in expected)
        {
            rig.Run(0.5f);
            Assert.Equal(z, EulerMath.DeltaAngle(0f, boat.Transform.LocalEulerAngles.Z), 0.05f);
        }
    }
}
