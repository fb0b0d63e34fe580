/*
 * Checks how components and objects are torn down: after a delay, at once, and with work still
 * pending. Family builds a parent and a child whose Recorders share one journal, so the order of
 * hooks across both can be read from a single list. The tests destroy one of them, step the world
 * where the destroy is deferred, and compare the journal, the destroyed flags or the marks left by
 * a worker.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class DestructionTests
{
    /// <summary>
    /// Runs the first frame and then empties the journal, so the tests see only what follows. The
    /// caller must dispose the world.
    /// </summary>
    private static (World world, Recorder parent, Recorder child, List<string> journal) Family()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        Recorder? parent = null, child = null;
        world.BuildScene(w =>
        {
            parent = w.CreateObject("parent").AddComponent<Recorder>();
            parent.Journal = journal;
            child = w.CreateObject("child", parent.Transform).AddComponent<Recorder>();
            child.Journal = journal;
        });
        world.Step(1 / 60f);
        journal.Clear();
        return (world, parent!, child!, journal);
    }

    [Fact]
    public void ADelayedComponentDestroyWaitsItsDelayAndLeavesTheObject()
    {
        var (world, parent, _, journal) = Family();
        // A variable that comes from a deconstruction cannot be declared with using, so this
        // second name disposes the world when the test ends.
        using var _w = world;
        Component.Destroy(parent, 0.5f);
        var driver = new WorldDriver(world, 0.1f);
        // Four frames reach 0.4 s, short of the 0.5 s delay; the fifth reaches it.
        driver.RunFrames(4);
        Assert.False(parent.IsDestroyed);
        driver.RunFrames(1);
        Assert.True(parent.IsDestroyed);
        Assert.False(parent.GameObject.IsDestroyed);
        Assert.Null(parent.GameObject.GetComponent<Recorder>());
        // The frames run above also wrote update entries, which are filtered out to leave the
        // teardown order.
        Assert.Equal(["parent:OnDisable", "parent:OnDestroy"], journal.Where(e => !e.EndsWith("Update")));
    }

    [Theory]
    [InlineData("object", "parent:OnDisable,child:OnDisable,parent:OnDestroy,child:OnDestroy")]
    [InlineData("component", "parent:OnDisable,parent:OnDestroy")]
    public void DestroyingAtOnceStillDeactivatesFirstAndCallsTheDestroyHooks(string what, string expected)
    {
        var (world, parent, child, journal) = Family();
        using var _w = world;
        if (what == "object") world.DestroyImmediate(parent.GameObject);
        else world.DestroyImmediate(parent);
        // No step comes before this, so the hooks must have run inside the call. For an object,
        // the whole family is disabled before the first destroy hook.
        Assert.Equal(expected, string.Join(",", journal));
        Assert.Equal(what == "object", child.IsDestroyed);
        Assert.Equal(what == "object", child.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("component", "sequence")]
    [InlineData("component", "call")]
    [InlineData("child object", "sequence")]
    [InlineData("child object", "call")]
    public void WorkBegunBeforeADestroyDiesWithIt(string destroyed, string work)
    {
        var (world, parent, child, _) = Family();
        using var _w = world;
        // The worker sits on the child, so destroying the parent object reaches it only through
        // the hierarchy.
        var worker = child.GameObject.AddComponent<Runner>();
        IEnumerator Later()
        {
            yield return Wait.Seconds(0.2f);
            worker.Mark("resumed");
        }
        if (work == "sequence") worker.Run(Later());
        else worker.Invoke(nameof(Runner.Ping), 0.2f);
        if (destroyed == "component") Component.Destroy(worker);
        else Component.Destroy(parent.GameObject);
        var driver = new WorldDriver(world, 0.1f);
        // One frame of 0.1 s completes the destroy while the 0.2 s wait is still pending; the four
        // frames further down go well past it.
        driver.RunFrames(1);
        Assert.True(worker.IsDestroyed);
        Assert.False(worker.IsInvoking());
        driver.RunFrames(4);
        Assert.Empty(worker.Marks);
        Assert.Equal(0, world.RunningSequenceCount);
    }
}
