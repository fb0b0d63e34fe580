/*
 * Checks how the engine times, orders and stops sequences (iterators that yield waits) and delayed
 * calls made by method name. Setup builds a world with one Runner and a driver that steps it in
 * fixed frames; most tests start work on the runner, run a number of frames, then compare
 * runner.Marks with an expected list. A mark is a text plus the frame count at that moment, so one
 * comparison covers what ran, in which order and in which frame. Frame 0 is the time before the
 * first step.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class SequenceTests
{
    private static (World world, Runner runner, WorldDriver driver) Setup(float timeScale = 1f)
    {
        var world = TestWorlds.Create();
        Runner? runner = null;
        world.BuildScene(w => runner = w.CreateObject("runner").AddComponent<Runner>());
        world.Time.TimeScale = timeScale;
        // Frames of 0.1 s of wall time keep the arithmetic readable.
        return (world, runner!, new WorldDriver(world, 0.1f));
    }

    /// <summary>
    /// Being an iterator, this runs no code when called; the wait starts counting once Run begins
    /// the sequence.
    /// </summary>
    private static IEnumerator WaitThenMark(Runner r, float seconds, string mark)
    {
        yield return Wait.Seconds(seconds);
        r.Mark(mark);
    }

    [Theory]
    [InlineData(1f, 1f, 10)]   // 1 s of game time at 0.1 s frames
    [InlineData(0.5f, 1f, 20)] // half speed: twice the frames
    [InlineData(2f, 1f, 5)]    // double speed: half the frames
    [InlineData(2f, 0.45f, 3)] // 0.45 s at 0.2 s of game time per frame is due in the third frame
    public void TimedWaitsFollowTheTimeScale(float scale, float seconds, int expectedFrame)
    {
        var (_, runner, driver) = Setup(scale);
        runner.Run(WaitThenMark(runner, seconds, "done"));
        // Two spare frames let a late or repeated mark show up, and the list comparison fails on
        // either.
        driver.RunFrames(expectedFrame + 2);
        Assert.Equal(new[] { $"done@{expectedFrame}" }, runner.Marks);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 20)]
    [InlineData(2f, 5)]
    public void ScheduledCallsFollowTheTimeScaleAndCanBeCancelled(float scale, int expectedFrame)
    {
        var (_, runner, driver) = Setup(scale);
        runner.Invoke(nameof(Runner.Ping), 1f);
        runner.Invoke(nameof(Runner.Pong), 1f);
        Assert.True(runner.IsInvoking(nameof(Runner.Pong)));
        runner.CancelInvoke(nameof(Runner.Pong));
        Assert.False(runner.IsInvoking(nameof(Runner.Pong)));
        Assert.True(runner.IsInvoking(nameof(Runner.Ping)));
        driver.RunFrames(expectedFrame + 2);
        Assert.Equal(new[] { $"ping@{expectedFrame}" }, runner.Marks);
        // The fired call is no longer pending, so Invoke runs it once and does not repeat it.
        Assert.False(runner.IsInvoking(nameof(Runner.Ping)));
    }

    [Fact]
    public void DueWorkResumesInTheOrderItBecameDue()
    {
        var (_, runner, driver) = Setup();
        // Both come due in the same frame (frame 3 covers 0.2 s to 0.3 s); the one due earlier runs first.
        runner.Run(WaitThenMark(runner, 0.29f, "late"));
        // Started after the 0.29 s wait but due before it, so starting order would give the wrong
        // list. The 0.25 s call below must land between them, which holds waits and named calls to
        // one common order.
        runner.Run(WaitThenMark(runner, 0.21f, "early"));
        runner.Invoke(nameof(Runner.Ping), 0.25f);
        driver.RunFrames(4);
        Assert.Equal(new[] { "early@3", "ping@3", "late@3" }, runner.Marks);
    }

    [Fact]
    public void SequenceRunsToItsFirstWaitAtOnceThenOnceAFrame()
    {
        var (_, runner, driver) = Setup();
        IEnumerator Frames()
        {
            runner.Mark("a");
            yield return null;
            runner.Mark("b");
            yield return null;
            runner.Mark("c");
        }
        runner.Run(Frames());
        Assert.Equal(new[] { "a@0" }, runner.Marks);
        driver.RunFrames(3);
        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, runner.Marks);
    }

    [Fact]
    public void WaitsForConditionsNestedSequencesAndTheEndOfFrame()
    {
        var (world, runner, driver) = Setup();
        bool open = false;
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.2f);
            runner.Mark("inner");
        }
        IEnumerator Outer()
        {
            // The lambda captures the variable itself, so setting open later in the test is seen
            // at the next check.
            yield return Wait.Until(() => open);
            runner.Mark("opened");
            yield return Inner();
            runner.Mark("after-inner");
            yield return Wait.EndOfFrame;
            runner.Mark("end-of-frame");
        }
        runner.Run(Outer());
        driver.RunFrames(2);
        Assert.Empty(runner.Marks);
        open = true;
        // Frame 3 finds the condition true at 0.3 s; the inner 0.2 s wait starts there and is due
        // at 0.5 s, which is frame 5.
        driver.RunFrames(6);
        // The outer sequence goes on the moment the inner one ends, in the same frame.
        Assert.Equal(new[] { "opened@3", "inner@5", "after-inner@5", "end-of-frame@5" }, runner.Marks);
        Assert.Equal(0, world.RunningSequenceCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("handle")]
    [InlineData("all")]
    public void SequencesStop(string how)
    {
        var (world, runner, driver) = Setup();
        // Due in frame 3, so stopping it after frame 1 catches it in mid-wait.
        var s = runner.Run(WaitThenMark(runner, 0.3f, "done"));
        driver.RunFrames(1);
        switch (how)
        {
            case "deactivate": runner.GameObject.SetActive(false); break;
            case "destroy": Component.Destroy(runner.GameObject); break;
            case "handle": runner.StopSequence(s); break;
            case "all": runner.StopAllSequences(); break;
        }
        driver.RunFrames(1);
        // Two frames have passed and the wait is not yet due, so a sequence that had merely been
        // paused would go on from here and leave a mark.
        if (how == "deactivate") runner.GameObject.SetActive(true);
        driver.RunFrames(6);
        Assert.Empty(runner.Marks);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void ScheduledCallsDieWithTheirObjectButSurviveDeactivation()
    {
        var (_, runner, driver) = Setup();
        runner.Invoke(nameof(Runner.Ping), 0.3f);
        runner.GameObject.SetActive(false);
        driver.RunFrames(4);
        Assert.Equal(new[] { "ping@3" }, runner.Marks);

        runner.GameObject.SetActive(true);
        // Scheduled at frame 4 and due at frame 7; running on to frame 9 would let it fire if
        // destroying the object had not dropped it.
        runner.Invoke(nameof(Runner.Pong), 0.3f);
        Component.Destroy(runner.GameObject);
        driver.RunFrames(5);
        Assert.Equal(new[] { "ping@3" }, runner.Marks);
    }

    [Fact]
    public void SchedulingAMissingMethodLogsAndSchedulesNothing()
    {
        var sink = new CaptureLogSink();
        using var world = new World(new WorldOptions { Logger = new Logger(sink) });
        Runner? runner = null;
        world.BuildScene(w => runner = w.CreateObject("runner").AddComponent<Runner>());
        runner!.Invoke("NoSuchMethod", 0.1f);
        Assert.False(runner.IsInvoking("NoSuchMethod"));
        Assert.Contains(sink.Warnings, m => m.Contains("NoSuchMethod"));
    }

    [Fact]
    public void FrameTimeIsCappedSoAStallDoesNotJumpAhead()
    {
        var (world, runner, _) = Setup();
        runner.Run(WaitThenMark(runner, 1f, "done"));
        // A full 5 s step would pass the 1 s wait. With the step cut to MaximumDeltaTime the wait
        // stays pending, which holds as long as that cap is below 1 s.
        world.Step(5f);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.DeltaTime, 5);
        Assert.Empty(runner.Marks);
    }

    [Fact]
    public void ZeroTimeScaleFreezesGameTimeButNotUnscaledTime()
    {
        var (world, runner, driver) = Setup(0f);
        // At scale 0 a frame adds no game time, so this wait never comes due, while the real-time
        // wait below is due after three 0.1 s frames. The frame count still goes up, hence real@3.
        runner.Run(WaitThenMark(runner, 0.1f, "done"));
        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.3f);
            runner.Mark("real");
        }
        runner.Run(Real());
        driver.RunFrames(5);
        Assert.Equal(new[] { "real@3" }, runner.Marks);
        Assert.Equal(0f, world.Time.Time);
    }
}
