/*
 * Checks the timing and direction of a customer's turning and of its walk to the end of the
 * counter, frame by frame. Standing builds the scene and runs one frame; the tests then start a
 * movement and compare the pose after an exact number of 0.05 s frames.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests;

public class CustomerWalkTests
{
    private static CharacterController Standing(DayLoopRig rig, Vector3 position)
    {
        CharacterController customer = null!;
        rig.Build(w =>
        {
            w.CreateObject("Selection").AddComponent<ShoeSelectionManager>();
            Manager(w, Days([Order("a")]));
            w.CreateObject("Queue").AddComponent<QueueManager>().positionsHolder = Spots(w, 4);
            customer = Customer(w, "Customer", position);
        });
        rig.Frames(1);
        return customer;
    }

    private static float Heading(CharacterController c) => Rotation.Angle(Quaternion.Identity, c.Transform.WorldRotation);

    /// <summary>
    /// At 200 degrees a second a step is 10 degrees, and two frames give three steps because the
    /// first happens when the sequence starts: 30 degrees. Twenty frames would reach 210, so the
    /// last case checks the stop at 90.
    /// </summary>
    [Theory]
    // Degrees a second times 0.05 s frames; the first step comes as the turn starts.
    [InlineData(200f, 2, 30f)]
    [InlineData(100f, 2, 15f)]
    [InlineData(100f, 5, 30f)]
    [InlineData(200f, 20, 90f)] // the turn ends exactly on the heading
    public void A_customer_turns_at_its_turn_speed_per_second_of_game_time(float rotateSpeed, int frames, float degrees)
    {
        using var rig = new DayLoopRig();
        var customer = Standing(rig, new Vector3(5f, 0f, 0f));
        customer.rotateSpeed = rotateSpeed;

        // The point lies one unit along +X from the customer, which makes the full turn 90
        // degrees.
        customer.StartSequence(customer.Rotate(new Vector3(6f, 0f, 0f)));
        rig.Frames(frames);

        Assert.Equal(degrees, Heading(customer), 2);
    }

    [Fact]
    public void The_walk_to_the_end_of_the_counter_waits_then_starts_at_its_first_child_facing_the_end_and_turns_to_look()
    {
        using var rig = new DayLoopRig();
        var home = new Vector3(5f, 0f, 0f);
        var customer = Standing(rig, home);
        var end = rig.World.CreateObject("CounterEnd").Transform;
        end.Position = new Vector3(0f, 0f, 4f);
        // The start spot must be a child of the end, since the walk looks for it there. The end is
        // positioned first, because moving a parent afterwards would carry the child along.
        var start = rig.World.CreateObject("WalkStart", end).Transform;
        start.Position = new Vector3(0f, 0f, 2f);
        var look = rig.World.CreateObject("LookAt").Transform;
        look.Position = new Vector3(-3f, 0f, 4f);
        customer.cashGivingTarget = end;
        customer.cashGivingLookAtTarget = look;

        customer.MoveToCashierEndPos();
        // 0.4 s and then 0.86 s: still home at 1.25 s.
        rig.Frames(25);
        Assert.Equal(home, customer.Transform.Position);
        Assert.False(customer.animator!.GetTrigger("Walk"));

        // The two waits total 1.26 s, so frame 26 at 1.30 s is the first past them. That frame
        // places the customer at z = 2 and takes one 0.1 step as well.
        rig.Frames(1);
        Assert.True(customer.animator.GetTrigger("Walk"));
        Assert.Equal(new Vector3(0f, 0f, 2.1f), customer.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, customer.Transform.Forward) < 1e-4f, $"forward {customer.Transform.Forward}");

        // From the end at (0, 0, 4) the look-at point lies along -X, hence the expected forward.
        rig.Seconds(3f);
        Assert.Equal(end.Position, customer.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitX, customer.Transform.Forward) < 1e-4f, $"forward {customer.Transform.Forward}");
        Assert.True(customer.animator.GetTrigger("Idle"));
    }
}
