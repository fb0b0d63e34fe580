/*
 * Checks the timing edges of sequences and delayed invokes: ties, stops within a frame, waits that
 * are already over, and deactivation. Setup gives a Runner and a driver that advances 0.1 s a
 * frame, so a delay of 0.2 s falls in frame 2. Runner.Mark records a label with its frame number,
 * as in "wait@2", and the tests compare those lists.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class SequenceEdgeTests
{
    private static (World world, Runner runner, WorldDriver driver) Setup()
    {
        var world = TestWorlds.Create();
        Runner? runner = null;
        world.BuildScene(w => runner = w.CreateObject("runner").AddComponent<Runner>());
        return (world, runner!, new WorldDriver(world, 0.1f));
    }

    private static IEnumerator WaitThenMark(Runner r, float seconds, string mark)
    {
        yield return Wait.Seconds(seconds);
        r.Mark(mark);
    }

    [Fact]
    public void WorkDueAtTheSameMomentRunsInTheOrderItWasScheduled()
    {
        var (world, runner, driver) = Setup();
        using var _ = world;
        // All three are due at 0.2 s, and the sequence is scheduled between two invokes. The
        // expected order therefore holds only if both kinds of work share one ordering.
        runner.Invoke(nameof(Runner.Pong), 0.2f);
        runner.Run(WaitThenMark(runner, 0.2f, "wait"));
        runner.Invoke(nameof(Runner.Ping), 0.2f);
        driver.RunFrames(3);
        Assert.Equal(["pong@2", "wait@2", "ping@2"], runner.Marks);
    }

    /// <summary>
    /// In both cases the victim is still pending in frame 2 when the stopper, due at 0.19 s, runs.
    /// In the first it is due at 0.2 s, later in that frame; in the second it resumed at 0.15 s and
    /// now waits for the frame's end.
    /// </summary>
    [Theory]
    [InlineData("due in the same frame")]
    [InlineData("waiting for the end of the frame")]
    public void ASequenceStoppedEarlierInTheFrameTakesNoFurtherStep(string waiting)
    {
        var (world, runner, driver) = Setup();
        using var _ = world;
        IEnumerator Victim()
        {
            if (waiting == "due in the same frame") yield return Wait.Seconds(0.2f);
            else
            {
                yield return Wait.Seconds(0.15f);
                yield return Wait.EndOfFrame;
            }
            runner.Mark("victim");
        }
        // Declared before Stopper, which captures the variable and not its value. Victim is
        // assigned below, well before Stopper resumes and reads it.
        Sequence? victim = null;
        IEnumerator Stopper()
        {
            yield return Wait.Seconds(0.19f);
            runner.StopSequence(victim);
            runner.Mark("stopped");
        }
        victim = runner.Run(Victim());
        runner.Run(Stopper());
        driver.RunFrames(4);
        Assert.Equal(["stopped@2"], runner.Marks);
        Assert.False(victim.IsRunning);
    }

    [Theory]
    [InlineData("one frame")]
    [InlineData("zero seconds")]
    [InlineData("a condition already met")]
    public void AWaitBegunDuringAFrameLastsAtLeastUntilTheNextOne(string wait)
    {
        var (world, runner, driver) = Setup();
        using var _ = world;
        IEnumerator Routine()
        {
            runner.Mark("begun");
            // Yielding null waits for one frame. The other two waits are satisfied from the start,
            // yet must not let the routine go on in the same frame.
            yield return wait switch
            {
                "one frame" => null,
                "zero seconds" => Wait.Seconds(0f),
                _ => Wait.Until(() => true),
            };
            runner.Mark("resumed");
        }
        var starter = world.CreateObject("starter").AddComponent<Recorder>();
        starter.OnUpdate = _ =>
        {
            // Starting the routine from an Update puts the beginning of the wait in the middle of
            // frame 2, where a wait that is already over could wrongly resume at once.
            if (world.Time.FrameCount == 2) runner.Run(Routine());
        };
        driver.RunFrames(4);
        Assert.Equal(["begun@2", "resumed@3"], runner.Marks);
    }

    [Fact]
    public void DeactivatingAnObjectStopsItsSequencesWaitingForTheEndOfTheFrame()
    {
        var (world, runner, driver) = Setup();
        using var _ = world;
        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            runner.Mark("end");
        }
        var other = world.CreateObject("other").AddComponent<Runner>();
        // This sequence belongs to another object and is due at 0.25 s, in frame 3. Its mark shows
        // that deactivating the runner in frame 2 stops only the runner's own sequences.
        other.Run(WaitThenMark(other, 0.25f, "other"));
        var killer = world.CreateObject("killer").AddComponent<Recorder>();
        killer.OnUpdate = _ =>
        {
            if (world.Time.FrameCount != 2) return;
            // The sequence starts and its object is deactivated within one Update, so the stop
            // comes while the wait for the end of the frame is still pending.
            runner.Run(AtEnd());
            runner.GameObject.SetActive(false);
        };
        driver.RunFrames(4);
        Assert.Empty(runner.Marks);
        Assert.Equal(["other@3"], other.Marks);
    }

    [Fact]
    public void TheRunningCountDropsAsSoonAsASequenceIsStopped()
    {
        var (world, runner, driver) = Setup();
        using var _ = world;
        var first = runner.Run(WaitThenMark(runner, 1f, "first"));
        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            yield return Wait.Seconds(1f);
        }
        runner.Run(AtEnd());
        Assert.Equal(2, world.RunningSequenceCount);
        runner.StopSequence(first);
        // No Step lies between the stop and this check, so the count must drop in StopSequence
        // itself and not at a later cleanup.
        Assert.Equal(1, world.RunningSequenceCount);
        driver.Step();
        // During the step the other sequence passes from its end of frame wait to a timed one. It
        // must still count once, and the stopped one must not be subtracted again.
        Assert.Equal(1, world.RunningSequenceCount);
    }
}
