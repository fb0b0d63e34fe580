/*
 * Tests MoveObject, which walks its object along a list of targets, one target for each
 * MoveToTarget call. The shared path leads from the origin to A and then to B, with a counter on
 * each arrival hook. The tests step time in fixed frames and compare position, counters and target
 * index. Between them they cover the normal walk, the end of the list, arrival within the stop
 * distance, a call that interrupts a move, and a missing hook.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Behaviours;

public class MoveObjectTests
{
    /// <summary>
    /// Fired[i] counts how often the hook of target i has run, so a hook that fires twice or out of
    /// turn shows up.
    /// </summary>
    private sealed class Path
    {
        public required MoveObject Mover;
        public required GameObject[] Targets;
        public readonly int[] Fired = new int[2];
    }

    private static Path BuildPath(SceneRig rig)
    {
        Path? path = null;
        rig.Build(w =>
        {
            var a = w.CreateObject("A");
            // The mover starts at the origin, so A is 3 units away and B a further 4, or 1.5 and 2
            // seconds at 2 units a second.
            a.Transform.Position = new Vector3(0, 0, 3);
            var b = w.CreateObject("B");
            b.Transform.Position = new Vector3(4, 0, 3);
            var mover = w.CreateObject("Mover").AddComponent<MoveObject>();
            mover.targets = [a, b];
            mover.OnTargetReached = [new EventHook(), new EventHook()];
            path = new Path { Mover = mover, Targets = [a, b] };
            var p = path;
            mover.OnTargetReached[0]!.Add(() => p.Fired[0]++);
            mover.OnTargetReached[1]!.Add(() => p.Fired[1]++);
        });
        return path!;
    }

    [Fact]
    public void Each_call_walks_to_the_next_target_and_fires_its_hook_then_the_path_ends()
    {
        using var rig = new SceneRig(frameSeconds: 0.1f);
        var p = BuildPath(rig);
        var t = p.Mover.Transform;

        p.Mover.MoveToTarget();
        rig.Frames(5); // 0.5 s at 2 units/s: half way and still walking
        // Five frames cover 1 unit; the upper bound leaves room for a step taken in the call
        // itself.
        Assert.InRange(t.Position.Z, 0.9f, 1.3f);
        Assert.Equal([0, 0], p.Fired);

        rig.Seconds(2f);
        Assert.Equal(new Vector3(0, 0, 3), t.Position);
        Assert.Equal([1, 0], p.Fired);
        Assert.Equal(1, p.Mover.currentTargetIndex);

        p.Mover.MoveToTarget();
        rig.Seconds(3f);
        Assert.Equal(new Vector3(4, 0, 3), t.Position);
        Assert.Equal([1, 1], p.Fired);

        // The index is now past the last target, so the call logs an error, moves nothing and
        // fires nothing.
        p.Mover.MoveToTarget();
        rig.Seconds(1f);
        Assert.Equal(new Vector3(4, 0, 3), t.Position);
        Assert.Contains(MoveObject.NoMoreTargetsMessage, rig.Log.Errors);
        Assert.Equal([1, 1], p.Fired);

        // The reset makes A the next target again, and its hook fires a second time.
        p.Mover.ResetTargetIndex();
        p.Mover.MoveToTarget();
        rig.Seconds(3f);
        Assert.Equal(new Vector3(0, 0, 3), t.Position);
        Assert.Equal([2, 1], p.Fired);
    }

    [Theory]
    [InlineData(0.05f)] // already within the stop distance
    [InlineData(0.12f)] // within it after the first step of 2/60
    public void An_object_that_is_or_gets_within_stop_distance_snaps_and_fires_in_the_same_frame(float away)
    {
        using var rig = new SceneRig();
        var p = BuildPath(rig);
        rig.Frames(1);
        // From 0.12 the first step of 2/60 leaves about 0.087, so the stop distance lies between
        // those two numbers. No frame runs after the call, so the snap and the hook must happen
        // inside it.
        p.Mover.Transform.Position = new Vector3(0, away, 3);

        p.Mover.MoveToTarget();

        Assert.Equal(new Vector3(0, 0, 3), p.Mover.Transform.Position);
        Assert.Equal([1, 0], p.Fired);
    }

    [Fact]
    public void A_new_call_abandons_the_move_under_way_and_a_target_that_moves_later_is_not_followed()
    {
        using var rig = new SceneRig(frameSeconds: 0.1f);
        var p = BuildPath(rig);

        p.Mover.MoveToTarget();
        rig.Frames(3);
        // The goal was fixed when the call was made, so moving A now must not change where the
        // mover ends.
        p.Targets[0].Transform.Position = new Vector3(0, 0, -3);
        rig.Seconds(2f);
        Assert.Equal(new Vector3(0, 0, 3), p.Mover.Transform.Position);
        Assert.Equal([1, 0], p.Fired);

        // Half way to B the call comes again: the old move is dropped unfired and the same target is sought afresh.
        p.Mover.MoveToTarget();
        rig.Frames(5);
        p.Targets[1].Transform.Position = new Vector3(4, 0, 5);
        // The second call reads B's new position. The hook count of 1 at the end proves that the
        // abandoned move did not fire as well.
        p.Mover.MoveToTarget();
        rig.Seconds(4f);
        Assert.Equal(new Vector3(4, 0, 5), p.Mover.Transform.Position);
        Assert.Equal([1, 1], p.Fired);
        Assert.Equal(2, p.Mover.currentTargetIndex);
    }

    [Fact]
    public void A_target_without_a_hook_logs_and_still_advances()
    {
        using var rig = new SceneRig();
        var p = BuildPath(rig);
        // The list keeps only A's hook, so index 1 has none. Placing the mover on B makes it
        // arrive within the call.
        p.Mover.OnTargetReached = [p.Mover.OnTargetReached[0]];
        p.Mover.currentTargetIndex = 1;
        p.Mover.Transform.Position = p.Targets[1].Transform.Position;

        p.Mover.MoveToTarget();

        Assert.Contains(MoveObject.NoMoreTargetsMessage, rig.Log.Errors);
        Assert.Equal(2, p.Mover.currentTargetIndex);
    }
}
