/*
 * Checks that a DelayedCall runs its action once, when its delay of game time has passed, and only
 * while its owner lives. Each test takes a world, an owning Runner and a driver with 0.1 s frames
 * from Setup, arms the call, runs frames and compares a count or a list of times. The tests also
 * cover re-arming, cancelling, chaining and allocation. They dispose the world themselves as their
 * last step.
 */
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class DelayedCallTests
{
    /// <summary>
    /// Steps one frame before returning, so a test counts its frames from a scene that is already
    /// running.
    /// </summary>
    private static (World World, Runner Runner, WorldDriver Driver) Setup()
    {
        var world = TestWorlds.Create();
        Runner? runner = null;
        world.BuildScene(w => runner = w.CreateObject("runner").AddComponent<Runner>());
        var driver = new WorldDriver(world, 0.1f);
        driver.Step();
        return (world, runner!, driver);
    }

    [Theory]
    // delay, frames of 0.1 s until it has run
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]
    [InlineData(0f, 1)]
    public void ItRunsOnceWhenItsDelayOfGameTimeHasPassed(float delay, int frames)
    {
        var (world, runner, driver) = Setup();
        int runs = 0;
        var call = new DelayedCall(runner, () => runs++);
        call.Schedule(delay);
        Assert.True(call.IsPending);
        // Stops one frame short. With a delay of 0.25 that is 0.2 s, still too early, and the next
        // frame reaches 0.3 s. With a delay of 0 it runs no frame, which shows that Schedule
        // itself does not call the action.
        driver.RunFrames(frames - 1);
        Assert.Equal(0, runs);
        driver.RunFrames(1);
        Assert.Equal(1, runs);
        Assert.False(call.IsPending);
        driver.RunFrames(10);
        Assert.Equal(1, runs);
        world.Dispose();
    }

    [Fact]
    public void ArmingItAgainReplacesThePendingCallAndCancelDropsIt()
    {
        var (world, runner, driver) = Setup();
        int runs = 0;
        var call = new DelayedCall(runner, () => runs++);
        call.Schedule(0.2f);
        driver.RunFrames(1);
        // Moves the due moment from 0.2 to 0.3, so the frame at 0.2 has to pass without a run.
        call.Schedule(0.2f);
        driver.RunFrames(1);
        Assert.Equal(0, runs);
        driver.RunFrames(1);
        Assert.Equal(1, runs);
        call.Schedule(0.1f);
        call.Cancel();
        driver.RunFrames(5);
        Assert.Equal(1, runs);
        world.Dispose();
    }

    [Fact]
    public void AChainKeepsItsRhythmFromEachDueMoment()
    {
        var (world, runner, driver) = Setup();
        var times = new List<double>();
        // The action captures this variable, so it must exist before the call is built; it is set
        // by the time the action runs.
        DelayedCall call = null!;
        call = new DelayedCall(runner, () =>
        {
            times.Add(world.Time.TimeAsDouble);
            // Counts from the moment the call was due, not from the frame that ran it: due at 0.25
            // and run at 0.3, the next is due at 0.5. Counting from 0.3 would give 0.55 and a run
            // at 0.6.
            if (times.Count < 4) call.ScheduleFollowing(0.25f);
        });
        double start = world.Time.TimeAsDouble;
        call.Schedule(0.25f);
        driver.RunFrames(20);
        // Due at 0.25, 0.5, 0.75 and 1.0 after the start; each runs in the first frame at or after it.
        Assert.Equal(new[] { 0.3, 0.5, 0.8, 1.0 }, times.Select(t => Math.Round(t - start, 3)));
        world.Dispose();
    }

    [Fact]
    public void ItDiesWithItsOwnerAndRestartsAfterTheOwnerIsActiveAgain()
    {
        var (world, runner, driver) = Setup();
        int runs = 0;
        var call = new DelayedCall(runner, () => runs++);
        call.Schedule(0.1f);
        runner.GameObject.SetActive(false);
        driver.RunFrames(3);
        Assert.Equal(0, runs);
        runner.GameObject.SetActive(true);
        // Showing the owner again does not bring the dropped call back, so the single run counted
        // below comes from this one.
        call.Schedule(0.1f);
        driver.RunFrames(2);
        Assert.Equal(1, runs);
        call.Schedule(0.15f);
        Component.Destroy(runner.GameObject);
        driver.RunFrames(1);
        // The owner is gone by now, so this must arm nothing, and the call due at 0.15 must be
        // lost too.
        call.Schedule(0.1f);
        driver.RunFrames(3);
        Assert.Equal(1, runs);
        world.Dispose();
    }

    [Fact]
    public void ReArmingAllocatesNothing()
    {
        var (world, runner, driver) = Setup();
        int runs = 0;
        var call = new DelayedCall(runner, () => runs++);
        // Warms up first, so that one-time allocations fall outside the measured rounds. The 20
        // runs here and the 50 below make the 70 expected, which proves that the measured calls
        // really ran.
        for (int i = 0; i < 20; i++) { call.Schedule(0.1f); driver.RunFrames(2); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { call.Schedule(0.1f); driver.RunFrames(2); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(70, runs);
        Assert.Equal(0, bytes);
        world.Dispose();
    }
}
