/*
 * Tests the TwoBoneIkConstraint component inside a stepped world, where it poses a shoulder, elbow
 * and hand so that the hand meets a target. Setup builds the chain with a target and a hint and
 * returns the handles in an Arm. A test then changes the weight, the target or an animation and
 * steps the world before reading the pose. Weight blends away from the rest pose, with the hand at
 * (0, -2, 0), so two tests compare against that point.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Platform;

public class TwoBoneIkConstraintTests
{
    private sealed class Arm
    {
        public required World World;
        public required TwoBoneIkConstraint Ik;
        public required Transform Root, Mid, Tip, Target;
    }

    /// <summary>A straight arm hanging down from the origin: two bones of length 1.</summary>
    private static Arm Setup(float weight = 1f)
    {
        var world = Worlds.Create(out _);
        var root = world.CreateObject("Shoulder");
        var mid = world.CreateObject("Elbow", root.Transform);
        mid.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var tip = world.CreateObject("Hand", mid.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var target = world.CreateObject("Target");
        // About 1.43 from the shoulder, within the chain's reach of 2, so the hand can meet the
        // target exactly.
        target.Transform.Position = new Vector3(1f, -1f, 0.2f);
        var hint = world.CreateObject("Hint");
        hint.Transform.Position = new Vector3(0f, -1f, 2f);

        // Sits on the shoulder object, where the clip test also adds its animation, so that the
        // curve can drive Weight.
        var ik = root.AddComponent<TwoBoneIkConstraint>();
        ik.Root = root.Transform;
        ik.Mid = mid.Transform;
        ik.Tip = tip.Transform;
        ik.Target = target.Transform;
        ik.Hint = hint.Transform;
        ik.Weight = weight;
        return new Arm { World = world, Ik = ik, Root = root.Transform, Mid = mid.Transform, Tip = tip.Transform, Target = target.Transform };
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void FullWeight_PutsTheTipOnTheTarget_ElbowTowardTheHint()
    {
        var arm = Setup();
        arm.World.Step(Worlds.Frame);

        AssertNear(arm.Target.Position, arm.Tip.Position);
        // Turning the joints must not stretch the bones, so the upper one still measures 1.
        Assert.Equal(1f, Vector3.Distance(arm.Root.Position, arm.Mid.Position), 1e-4f);
        Assert.True(arm.Mid.Position.Z > 0.2f, $"elbow at {arm.Mid.Position} should lean toward +Z");

        // Following a moving target.
        arm.Target.Position = new Vector3(-0.5f, -1.2f, 0.5f);
        arm.World.Step(Worlds.Frame);
        AssertNear(arm.Target.Position, arm.Tip.Position);
    }

    [Fact]
    public void PartialWeight_DoesNotCreepOnBonesNothingAnimates()
    {
        var arm = Setup(weight: 0.5f);
        arm.World.Step(Worlds.Frame);
        var first = arm.Tip.Position;
        // Nothing else resets these bones between steps. A constraint that blended from its own
        // last result would close part of the remaining gap each time and drift to the target, so
        // it has to start from the rest pose again.
        arm.World.Frames(10);

        AssertNear(first, arm.Tip.Position);
        Assert.True(Vector3.Distance(first, arm.Target.Position) > 0.2f);
        Assert.True(Vector3.Distance(first, new Vector3(0f, -2f, 0f)) > 0.2f);

        // Weight 0 must give the rest pose back, not freeze the last solved one.
        arm.Ik.Weight = 0f;
        arm.World.Step(Worlds.Frame);
        AssertNear(new Vector3(0f, -2f, 0f), arm.Tip.Position);
    }

    [Fact]
    public void MatchTargetRotation_TurnsTheTipLikeTheTarget()
    {
        var arm = Setup();
        arm.Ik.MatchTargetRotation = true;
        // The target has no parent, so its local rotation is also its world rotation.
        arm.Target.LocalRotation = Rotation.Euler(10f, 70f, 30f);

        arm.World.Step(Worlds.Frame);

        Assert.True(Rotation.Angle(arm.Target.WorldRotation, arm.Tip.WorldRotation) < 0.01f);
        AssertNear(arm.Target.Position, arm.Tip.Position);
    }

    [Fact]
    public void ClipDrivenWeight_RaisesTheArmOntoTheTarget()
    {
        var arm = Setup(weight: 0f);
        var anim = arm.Root.GameObject.AddComponent<LegacyAnimation>();
        anim.AddClip(new AnimationClip("RightArmIK_On", 0.5f).SetFloatCurve("", "Weight", AnimationCurve.Linear(0f, 0f, 0.5f, 1f)));

        // An added clip that has not been played must leave Weight at 0.
        arm.World.Step(Worlds.Frame);
        AssertNear(new Vector3(0f, -2f, 0f), arm.Tip.Position);

        anim.Play("RightArmIK_On");
        // Thirty frames are 0.5 s, the clip's length, so the linear curve has reached its last
        // key, 1.
        arm.World.Frames(30);

        Assert.Equal(1f, arm.Ik.Weight, 1e-5f);
        AssertNear(arm.Target.Position, arm.Tip.Position);
    }
}
