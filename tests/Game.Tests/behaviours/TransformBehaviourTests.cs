/*
 * Tests behaviours that set an object's position, rotation or scale: following a target, looking
 * at one, applying a world scale and turn on enabling, and easing towards a scale. Scenes are
 * built first and targets are moved afterwards, so that the component has a starting pose to work
 * from. Positions and directions are compared with a small tolerance through Near, while the final
 * eased scale has to match exactly.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Behaviours;

public class TransformBehaviourTests
{
    /// <summary>
    /// Compares by distance, which absorbs the rounding left by rotations.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_follower_stays_where_a_child_of_the_target_would_be()
    {
        using var rig = new SceneRig();
        Transform target = null!, follower = null!, child = null!;
        rig.Build(w =>
        {
            target = w.CreateObject("Target").Transform;
            target.Position = new Vector3(1, 0, 2);
            target.LocalRotation = Rotation.Euler(0, 30, 0);
            var f = w.CreateObject("Follower");
            f.Transform.Position = new Vector3(2, 1, 2);
            f.Transform.LocalRotation = Rotation.Euler(10, 0, 0);
            f.AddComponent<FollowObject>().targetTransformToFollow = target;
            follower = f.Transform;
            // The reference: a real child placed at the same spot.
            child = w.CreateObject("Child", target).Transform;
            child.Position = follower.Position;
            // Child and follower share one world pose before the target moves, so any later
            // difference comes from the follower's own calculation.
            child.WorldRotation = follower.WorldRotation;
        });

        // The target both moves and turns, so the follower has to swing its offset round the
        // target and not merely add the movement.
        target.Position = new Vector3(-3, 2, 5);
        target.LocalRotation = Rotation.Euler(20, 120, 5);
        rig.Frames(1);

        Near(child.Position, follower.Position);
        Assert.True(Rotation.Angle(child.WorldRotation, follower.WorldRotation) < 0.05f);
    }

    [Fact]
    public void Following_can_leave_out_position_or_rotation()
    {
        using var rig = new SceneRig();
        Transform target = null!;
        FollowObject follower = null!;
        rig.Build(w =>
        {
            target = w.CreateObject("Target").Transform;
            follower = w.CreateObject("Follower").AddComponent<FollowObject>();
            follower.targetTransformToFollow = target;
            follower.copyRotation = false;
        });

        target.Position = new Vector3(0, 0, 4);
        target.LocalRotation = Rotation.Euler(0, 90, 0);
        rig.Frames(1);

        // Both objects start at the origin, so the kept offset is zero and the follower lands on
        // the target itself, while the target's turn of 90 degrees is left out.
        Near(new Vector3(0, 0, 4), follower.Transform.Position);
        Assert.Equal(Quaternion.Identity, follower.Transform.WorldRotation);
    }

    [Fact]
    public void A_looker_keeps_facing_its_target_only_while_its_flag_is_set()
    {
        using var rig = new SceneRig();
        LookAtTarget looker = null!;
        Transform target = null!;
        rig.Build(w =>
        {
            target = w.CreateObject("Target").Transform;
            target.Position = new Vector3(0, 0, 5);
            looker = w.CreateObject("Looker").AddComponent<LookAtTarget>();
            looker.targetForAlwaysLooking = target;
        });

        // The looker stands at the origin, so a target on the positive X axis should turn its
        // forward direction to UnitX.
        target.Position = new Vector3(5, 0, 0);
        rig.Frames(1);
        Near(Vector3.UnitX, looker.Transform.Forward);

        looker.isAlwaysLookingAtTarget = false;
        target.Position = new Vector3(0, 5, 0.001f);
        rig.Frames(1);
        Near(Vector3.UnitX, looker.Transform.Forward);

        var other = rig.World.CreateObject("Other").Transform;
        other.Position = new Vector3(-2, 0, 0);
        // A direct call turns the looker at once, without a frame and with the flag off.
        looker.RotateTowardsTarget(other);
        Near(-Vector3.UnitX, looker.Transform.Forward);
    }

    [Fact]
    public void A_set_transform_gives_its_world_scale_and_turn_and_keeps_its_place_among_siblings()
    {
        using var rig = new SceneRig();
        Transform holder = null!, first = null!, last = null!;
        rig.Build(w =>
        {
            var h = w.CreateObject("Holder");
            // The uneven holder scale shows whether children get a world scale: Last needs a local
            // scale of (1.5, 0.75, 6) to measure (3, 3, 3) in the world.
            h.AddComponent<SetTransformOnEnable>().scaleAtStart = new Vector3(2, 4, 0.5f);
            holder = h.Transform;
            var a = w.CreateObject("First", holder);
            var set = a.AddComponent<SetTransformOnEnable>();
            // Components of zero or below count as 1, so (0, 2, -1) should give a world scale of
            // (1, 2, 1).
            set.scaleAtStart = new Vector3(0, 2, -1);
            set.rotationAtStart = new Vector3(0, 90, 0);
            first = a.Transform;
            var b = w.CreateObject("Last", holder);
            b.AddComponent<SetTransformOnEnable>().scaleAtStart = new Vector3(3, 3, 3);
            last = b.Transform;
            w.CreateObject("Hidden", holder).SetActive(false);
        });

        Near(new Vector3(1, 2, 1), first.LossyScale);
        Near(new Vector3(3, 3, 3), last.LossyScale);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), first.WorldRotation) < 0.05f);
        Assert.Same(holder, first.Parent);
        // Setting the transform must leave the child order as it was built.
        Assert.Equal(["First", "Last", "Hidden"], holder.Children.Select(c => c.GameObject.Name));
        // The inactive child is not counted, which leaves 2 of the 3.
        Assert.Equal(2, holder.GameObject.GetComponent<SetTransformOnEnable>()!.GetActiveChildCount());
    }

    [Theory]
    [InlineData("shrink", 1f / 1.2f)]
    [InlineData("expand", 1.2f)]
    [InlineData("shrink then reset", 1f)]
    [InlineData("expand then shrink", 1f / 1.2f)]
    public void Scale_eases_to_its_goal_and_settles_exactly_on_it(string moves, float goal)
    {
        using var rig = new SceneRig();
        ChangeScaleDinamically scaler = null!;
        rig.Build(w => scaler = w.CreateObject("Scaler").AddComponent<ChangeScaleDinamically>());
        rig.Frames(1);

        var steps = moves.Split(" then ");
        // Three frames after each move are too few to finish it, so in the two-move cases the
        // second starts from a scale in between. Goals refer to the starting scale of 1 and not to
        // the current one: expand then shrink ends at 1/1.2, not back at 1.
        foreach (var step in steps)
        {
            switch (step)
            {
                case "shrink": scaler.Shrink(); break;
                case "expand": scaler.Expand(); break;
                case "reset": scaler.ResetSize(); break;
            }
            rig.Frames(3);
        }
        // Eased, not snapped: a few frames in it is still on the way.
        Assert.NotEqual(goal, scaler.Transform.LocalScale.X);
        rig.Seconds(2f);

        // An exact comparison: the easing must end by setting the goal itself, not by stopping
        // close to it.
        Assert.Equal(new Vector3(goal), scaler.Transform.LocalScale);
    }
}
