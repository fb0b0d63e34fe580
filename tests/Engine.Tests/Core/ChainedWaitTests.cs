/*
 * Checks that chained delays do not drift: each link is timed from the moment the last one fell
 * due, not from the frame that noticed it. DelayChain runs the same delays as waits, nested
 * sequences or invoked calls and records the frame in which each ended, and the main test compares
 * those with frames computed from the running sum. Two further tests cover several moments due
 * within one frame and a repeating call much shorter than a frame.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>Runs a chain of delays in one of several ways and writes down the frame in which each one ended.</summary>
internal sealed class DelayChain : Component
{
    public float[] Delays = [];
    public List<int> EndedAtFrame = new();
    private int next;

    public void Begin(string how)
    {
        switch (how)
        {
            case "waits": StartSequence(Waits()); break;
            case "nested": StartSequence(Nested()); break;
            case "calls": Invoke(nameof(Tick), Delays[0]); break;
            // Just the first two delays are used, as start and interval, so this mode matches the
            // expected sums only for a chain of equal delays.
            case "repeating": InvokeRepeating(nameof(Tick), Delays[0], Delays[1]); break;
        }
    }

    private IEnumerator Waits()
    {
        foreach (var d in Delays)
        {
            yield return Wait.Seconds(d);
            EndedAtFrame.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Each delay runs in a child sequence, so the parent has to resume from the child's due moment
    /// for the sums to hold.
    /// </summary>
    private IEnumerator Nested()
    {
        foreach (var d in Delays)
        {
            yield return One(d);
            EndedAtFrame.Add(Time.FrameCount);
        }
    }

    private static IEnumerator One(float d)
    {
        yield return Wait.Seconds(d);
    }

    public void Tick()
    {
        EndedAtFrame.Add(Time.FrameCount);
        // A one-shot call is no longer pending when it runs, so the next delay is scheduled here.
        // A repeating call still is, so it goes on until the count is reached and is then
        // cancelled.
        if (++next >= Delays.Length) CancelInvoke(nameof(Tick));
        else if (!IsInvoking(nameof(Tick))) Invoke(nameof(Tick), Delays[next]);
    }
}

public class ChainedWaitTests
{
    private static readonly Dictionary<string, float[]> Chains = new()
    {
        ["burn ticks"] = [1.25f, 1.25f, 1.25f],
        ["typing"] = [1f, 0.38f, 0.38f, 0.38f, 0.38f, 0.38f, 0.38f, 0.38f, 0.38f, 0.5f],
        ["punch gates"] = [0.175f, 0.175f, 0.175f, 0.175f],
    };

    public static TheoryData<int, string, string> Rows()
    {
        var rows = new TheoryData<int, string, string>();
        foreach (var fps in FrameRates.All.Append(45))
            foreach (var chain in Chains.Keys)
                foreach (var how in new[] { "waits", "nested", "calls" })
                    rows.Add(fps, chain, how);
        // Repeating calls are paired with "burn ticks" alone, whose delays are equal.
        foreach (var fps in FrameRates.All)
            rows.Add(fps, "burn ticks", "repeating");
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachDelayEndsInTheFrameWhereTheSumSoFarIsReached(int fps, string chain, string how)
    {
        using var world = TestWorlds.Create();
        DelayChain? c = null;
        world.BuildScene(w => c = w.CreateObject("chain").AddComponent<DelayChain>());
        c!.Delays = Chains[chain];
        var driver = FrameRates.Driver(world, fps);
        // Three frames pass before the chain begins, which is why 3 is added to the expected frame
        // numbers.
        driver.RunFrames(3);
        c.Begin(how);
        driver.RunFor(c.Delays.Sum() + 0.5f);

        var expected = new List<int>();
        // Summing in double keeps rounding error from pushing a due time across a frame edge. For
        // "typing" at 45 fps the third delay ends at 1.76 s, 80 frames after the start; rounding
        // each delay up by itself would give 45 + 18 + 18 = 81.
        double sum = 0;
        foreach (var d in c.Delays)
        {
            sum += d;
            expected.Add(3 + FrameRates.FramesUntil(sum, fps));
        }
        Assert.Equal(expected, c.EndedAtFrame);
    }

    [Fact]
    public void ALinkThatFallsDueInsideTheFrameRunsInItsPlaceAmongTheFramesOtherWork()
    {
        using var world = TestWorlds.Create();
        Runner? runner = null;
        world.BuildScene(w => runner = w.CreateObject("runner").AddComponent<Runner>());
        IEnumerator TwoShortWaits()
        {
            yield return Wait.Seconds(0.01f);
            runner!.Mark("a1");
            yield return Wait.Seconds(0.01f);
            runner.Mark("a2");
        }
        IEnumerator OneLongerWait()
        {
            yield return Wait.Seconds(0.03f);
            runner!.Mark("b");
        }
        // The longer wait is started first though it falls due last, so the marks can come out
        // right only by due time and not by starting order.
        runner!.Run(OneLongerWait());
        runner.Run(TwoShortWaits());
        runner.Invoke(nameof(Runner.Ping), 0.015f);
        // One 0.05 s frame covers all four moments: 0.01, 0.015, 0.02 and 0.03.
        new WorldDriver(world, 0.05f).Step();
        // The second short wait counts from 0.01, not from the end of the frame, so it is due at
        // 0.02, between the ping and b.
        Assert.Equal(["a1@1", "ping@1", "a2@1", "b@1"], runner.Marks);
    }

    [Fact]
    public void ARepeatingCallFarShorterThanAFrameCatchesUpOnlyABoundedNumberOfTimes()
    {
        using var world = TestWorlds.Create();
        Runner? runner = null;
        world.BuildScene(w => runner = w.CreateObject("runner").AddComponent<Runner>());
        // A 0.1 s frame holds about a million of these intervals, so catching up in full would
        // stall it. The call must run more than once per frame, stay within the bound and remain
        // scheduled.
        runner!.InvokeRepeating(nameof(Runner.Ping), 0f, 1e-7f);
        var driver = new WorldDriver(world, 0.1f);
        driver.RunFrames(2);
        int perFrame = runner.Marks.Count / 2;
        Assert.InRange(perFrame, 2, 100);
        Assert.True(runner.IsInvoking(nameof(Runner.Ping)));
    }
}
