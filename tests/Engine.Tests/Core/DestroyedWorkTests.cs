/*
 * Checks that a destroyed component can start no work, whether it tries after its death or from
 * its own destroy hook. LateWorker begins a sequence or a scheduled call and writes to a static
 * journal, which can still be read once the worker is gone. The test builds a scene with one
 * worker, ends it in one of four ways, then runs on for a second and expects an empty journal and
 * no running sequence.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>Starts a sequence or schedules a call when told, or from its own destroy hook; what ran goes into a journal that outlives it.</summary>
internal sealed class LateWorker : Component
{
    /// <summary>
    /// Shared by all workers and kept between cases, so the test has to clear it before it builds a
    /// world.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Work = "sequence";
    public bool BeginWhenDestroyed;
    public Sequence? Begun;

    /// <summary>
    /// Any value of Work other than "sequence" takes the scheduled call, which finds its method by
    /// name.
    /// </summary>
    public void Begin()
    {
        if (Work == "sequence") Begun = StartSequence(Steps());
        else Invoke(nameof(Called), 0.1f);
    }

    public void Called() => Journal.Add("called");

    /// <summary>
    /// Writes before its first wait as well, so even a sequence that only got as far as starting
    /// leaves a trace.
    /// </summary>
    private IEnumerator Steps()
    {
        Journal.Add("first step");
        yield return Wait.Seconds(0.1f);
        Journal.Add("resumed");
        yield return null;
        Journal.Add("resumed again");
    }

    protected internal override void OnDestroy() { if (BeginWhenDestroyed) Begin(); }
}

public class DestroyedWorkTests
{
    [Theory]
    [InlineData("destroyed component, live object", "sequence")]
    [InlineData("destroyed component, live object", "call")]
    [InlineData("component's destroy hook", "sequence")]
    [InlineData("component's destroy hook", "call")]
    [InlineData("object's destroy hook", "sequence")]
    [InlineData("object's destroy hook", "call")]
    [InlineData("destroy hook at a scene reload", "sequence")]
    [InlineData("destroy hook at a scene reload", "call")]
    public void WorkOfADestroyedComponentNeverRunsNorCrossesAReload(string where, string work)
    {
        LateWorker.Journal.Clear();
        using var world = TestWorlds.Create();
        LateWorker? worker = null;
        bool firstBuild = true;
        // A reload runs this builder again, so the flag keeps the reference on the first worker
        // and stops the second from beginning work.
        world.RegisterScene(0, "shop", w =>
        {
            var go = w.CreateObject("worker");
            var built = go.AddComponent<LateWorker>();
            built.Work = work;
            // Only the first scene's worker begins work as it dies; the reloaded one stays put.
            built.BeginWhenDestroyed = firstBuild && where != "destroyed component, live object";
            if (firstBuild) worker = built;
            firstBuild = false;
        });
        world.LoadSceneNow(0);
        var driver = new WorldDriver(world, 1f / 30f);
        driver.RunFrames(2);

        switch (where)
        {
            case "destroyed component, live object":
                Component.Destroy(worker);
                // The destroy is carried out during this step. The object stays active, so only
                // the component's own death can stop the work begun next.
                driver.Step();
                Assert.True(worker!.GameObject.ActiveInHierarchy);
                worker.Begin();
                break;
            case "component's destroy hook": Component.Destroy(worker); break;
            case "object's destroy hook": Component.Destroy(worker!.GameObject); break;
            case "destroy hook at a scene reload": world.ReloadActiveScene(); break;
        }
        // Carries out the destroy or reload asked for above, and with it the hook that tries to
        // begin work.
        driver.Step();

        Assert.False(worker!.IsInvoking());
        Assert.False(worker.IsInvoking(nameof(LateWorker.Called)));
        // Begun stays null for a scheduled call, and null counts as not running.
        Assert.False(worker.Begun?.IsRunning ?? false);
        // A second is far beyond the 0.1 s delays, so work that had survived would have written by
        // now.
        driver.RunFor(1f);
        Assert.Empty(LateWorker.Journal);
        Assert.Equal(0, world.RunningSequenceCount);
    }
}
