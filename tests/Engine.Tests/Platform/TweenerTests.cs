/*
 * Tests tweens that are started through Tweener's static calls and advanced by stepping the world.
 * Setup supplies a world with one object at Start; a test then starts a tween, steps a counted
 * number of 1/60 s frames and reads the transform, the tween handle and the completion callback.
 * The callback is expected when a tween runs out or is killed with complete set, and not when it
 * is replaced or its object is destroyed.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Platform;

public class TweenerTests
{
    private static readonly Vector3 Start = new(1f, 2f, 3f);
    private static readonly Vector3 End = new(-3f, 6f, 3f);

    private static (World World, GameObject Go) Setup()
    {
        var world = Worlds.Create(out _);
        var go = world.CreateObject("Strip");
        go.Transform.LocalPosition = Start;
        return (world, go);
    }

    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.InQuad)]
    [InlineData(EaseType.OutBack)]
    public void MoveLocal_AppliesTheEaseMidwayAndLandsExactlyAtTheDuration(EaseType ease)
    {
        var (world, go) = Setup();
        int completions = 0;
        var tween = Tweener.MoveLocal(go.Transform, End, 0.5f, ease).OnComplete(() => completions++);

        world.Frames(15);
        // Fifteen frames are 0.25 s, half the duration. For InQuad the factor is 0.25, giving (1,
        // 2, 3) + 0.25 * (-4, 4, 0) = (0, 3, 3).
        var expected = Start + (End - Start) * Ease.Evaluate(ease, 0.5f);
        Assert.True(Vector3.Distance(expected, go.Transform.LocalPosition) < 1e-4f, $"{go.Transform.LocalPosition} vs {expected}");

        // Stops one frame short, at about 0.483 s, to show that the tween neither lands nor
        // completes early.
        world.Frames(14);
        Assert.True(tween.IsActive);
        Assert.NotEqual(End, go.Transform.LocalPosition);
        Assert.Equal(0, completions);

        world.Frames(1);
        Assert.Equal(End, go.Transform.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);

        world.Frames(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_HoldsTheStartUntilItPasses_AndTheStartIsTakenThen()
    {
        var (world, go) = Setup();
        Tweener.MoveLocal(go.Transform, End, 0.5f, EaseType.Linear, delay: 0.25f);

        world.Frames(14);
        Assert.Equal(Start, go.Transform.LocalPosition);
        go.Transform.LocalPosition = Vector3.Zero;   // moved by something else before the tween begins

        // Frame 30 is at 0.5 s: 0.25 s of delay and half the move. From zero that is (-1.5, 3,
        // 1.5); a start captured at creation would give (-1, 4, 3).
        world.Frames(16);
        Assert.True(Vector3.Distance(End * 0.5f, go.Transform.LocalPosition) < 1e-4f);
        world.Frames(15);
        Assert.Equal(End, go.Transform.LocalPosition);
    }

    [Fact]
    public void NewMoveOnTheSameObject_ReplacesTheRunningOne()
    {
        var (world, go) = Setup();
        bool firstCompleted = false;
        var first = Tweener.MoveLocal(go.Transform, End, 0.5f).OnComplete(() => firstCompleted = true);
        var scale = Tweener.ScaleLocal(go.Transform, new Vector3(2f), 0.5f);
        world.Frames(10);

        var second = Tweener.MoveLocal(go.Transform, Vector3.Zero, 0.25f);
        // Fifty frames in total exceed both durations, so a first move left running would have
        // fired its callback by now.
        world.Frames(40);

        Assert.False(first.IsActive);
        Assert.False(firstCompleted);
        Assert.True(second.IsComplete);
        Assert.True(scale.IsComplete);       // a different kind of tween is left alone
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void DestroyingTheObject_EndsItsTweensWithoutCompleting()
    {
        var (world, go) = Setup();
        bool completed = false;
        var tween = Tweener.MoveLocal(go.Transform, End, 0.5f).OnComplete(() => completed = true);
        world.Frames(5);

        Component.Destroy(go);
        // Runs past the 0.5 s duration, so a tween that outlived its object would show up as a
        // completion or an error.
        world.Frames(40);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Kill_StopsWhereItIs_OrJumpsToTheEndWhenAskedToComplete()
    {
        var (world, go) = Setup();
        var stopped = Tweener.MoveLocal(go.Transform, End, 1f, EaseType.Linear);
        world.Frames(30);
        stopped.Kill();
        var at = go.Transform.LocalPosition;
        // Long enough for the 1 s move to have reached End if Kill had not stopped it.
        world.Frames(60);
        Assert.Equal(at, go.Transform.LocalPosition);

        float value = 0f;
        int completions = 0;
        var v = Tweener.Value(go, 0f, 10f, 1f, x => value = x).OnComplete(() => completions++);
        // After 0.05 s the linear share would be about 0.5, far from 10, so the end value must
        // come from Kill.
        world.Frames(3);
        v.Kill(complete: true);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(Tweener.IsTweening(go));
    }
}
