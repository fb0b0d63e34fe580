/*
 * Exercises the order in which a World calls component lifecycle methods, and how many fixed steps
 * a frame runs. Scene builds a world whose Recorders, attached by Add, write "name:Method" entries
 * into one shared journal. Each test then steps the world by hand and compares the journal with an
 * exact or partial list, often clearing it first so that an assertion sees only the phase just
 * run. The fixed step tests count calls in a Stepper component instead of using a journal.
 */
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal exists before BuildScene runs, so the build callback can hand it to the
    /// recorders. On return it already holds the Awake and OnEnable entries of the active objects,
    /// as no Step is needed for those.
    /// </summary>
    private static (World world, List<string> journal) Scene(Action<World, List<string>> build)
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        world.BuildScene(w => build(w, journal));
        return (world, journal);
    }

    /// <summary>
    /// The object is deactivated before the component is added, so the Recorder never sees an
    /// active object and its Awake stays pending. Setting Journal after AddComponent works only
    /// while a scene is being built, because Awake comes after the build callback there. On a
    /// running world Awake would fire inside AddComponent, before the journal is set.
    /// </summary>
    private static Recorder Add(World w, List<string> journal, string name, Transform? parent = null, bool active = true)
    {
        var go = w.CreateObject(name, parent);
        if (!active) go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void SceneLoadCreatesThenStartsBeforeFirstUpdateInHierarchyOrder()
    {
        var (world, journal) = Scene((w, j) =>
        {
            var a = Add(w, j, "a");
            Add(w, j, "b", a.Transform);
            Add(w, j, "c");
        });
        // Awake and OnEnable are paired for each object; there is no separate pass of Awake calls
        // followed by a pass of OnEnable calls.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "c:Awake", "c:OnEnable" }, journal);
        journal.Clear();
        world.Step(1 / 60f);
        // Here the phases do run in passes: Start for all three objects, then Update for all, then
        // LateUpdate for all.
        Assert.Equal(new[] { "a:Start", "b:Start", "c:Start", "a:Update", "b:Update", "c:Update", "a:LateUpdate", "b:LateUpdate", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void ObjectBuiltInactiveIsCreatedOnlyWhenFirstActivated()
    {
        Recorder? late = null;
        var (world, journal) = Scene((w, j) => late = Add(w, j, "late", active: false));
        world.Step(1 / 60f);
        Assert.Empty(journal);

        late!.GameObject.SetActive(true);
        // SetActive runs Awake and OnEnable before it returns, while Start waits for the next
        // Step.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, journal);
        world.Step(1 / 60f);
        // The journal was not cleared after activation, so the expected list repeats the two
        // earlier entries.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start", "late:Update", "late:LateUpdate" }, journal);

        journal.Clear();
        late.GameObject.SetActive(false);
        late.GameObject.SetActive(true);
        // A second activation brings neither Awake nor Start, since both have already run for this
        // component.
        Assert.Equal(new[] { "late:OnDisable", "late:OnEnable" }, journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesActiveDescendantsOnlyAndReactivationSkipsInactiveChildren()
    {
        Recorder? parent = null, hidden = null;
        var (world, journal) = Scene((w, j) =>
        {
            parent = Add(w, j, "p");
            Add(w, j, "child", parent.Transform);
            hidden = Add(w, j, "hidden", parent.Transform, active: false);
        });
        world.Step(1 / 60f);
        journal.Clear();

        parent!.GameObject.SetActive(false);
        // The hidden child gets no OnDisable because it was never enabled.
        Assert.Equal(new[] { "p:OnDisable", "child:OnDisable" }, journal);
        Assert.False(hidden!.GameObject.ActiveInHierarchy);

        journal.Clear();
        world.Step(1 / 60f);
        Assert.Empty(journal);

        parent.GameObject.SetActive(true);
        // The hidden child keeps its own inactive flag, so switching the parent back on does not
        // trigger its first Awake.
        Assert.Equal(new[] { "p:OnEnable", "child:OnEnable" }, journal);
    }

    [Fact]
    public void DestroyDuringAFrameTakesEffectAtItsEnd()
    {
        Recorder? victim = null;
        var (world, journal) = Scene((w, j) =>
        {
            var killer = Add(w, j, "killer");
            victim = Add(w, j, "victim");
            // The killer is created first and updates first, so the destroy request is made before
            // the victim's Update in the same frame. The victim must still get its Update and
            // LateUpdate.
            killer.OnUpdate = _ => Component.Destroy(victim.GameObject);
        });
        world.Step(1 / 60f);
        Assert.Contains("victim:Update", journal);
        Assert.Contains("victim:LateUpdate", journal);
        // The last two entries of the frame are the teardown, which proves that it follows the
        // LateUpdate pass.
        Assert.Equal(new[] { "victim:OnDisable", "victim:OnDestroy" }, journal.Skip(journal.Count - 2));
        Assert.True(victim!.GameObject.IsDestroyed);
        Assert.True(victim.IsDestroyed);

        journal.Clear();
        // The killer updates again here and asks to destroy an object that is already gone; that
        // must not produce a second OnDestroy entry.
        world.Step(1 / 60f);
        Assert.DoesNotContain(journal, e => e.StartsWith("victim"));
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        Recorder? r = null;
        var (world, journal) = Scene((w, j) => r = Add(w, j, "r"));
        world.Step(1 / 60f);
        Component.Destroy(r!.GameObject, 0.5f);
        var driver = new WorldDriver(world);
        // The two runs reach 0.45 s and then 0.55 s against a delay of 0.5 s, leaving 0.05 s on
        // either side so that the result does not hang on float rounding of frame times.
        driver.RunFor(0.45f);
        Assert.False(r.GameObject.IsDestroyed);
        driver.RunFor(0.1f);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void ComponentAddedAtRunTimeIsCreatedAtOnceAndStartsNextFrame()
    {
        var (world, journal) = Scene((w, j) => Add(w, j, "host"));
        world.Step(1 / 60f);
        journal.Clear();
        var go = world.CreateObject("fresh");
        // AddComponent runs Awake before it returns, too early for a journal set on the instance,
        // so the recorder takes it from this static field. The finally block resets the field even
        // if AddComponent throws, or later recorders would write into this test's list.
        Recorder.DefaultJournal = journal;
        try { go.AddComponent<Recorder>(); }
        finally { Recorder.DefaultJournal = null; }
        Assert.Equal(new[] { "fresh:Awake", "fresh:OnEnable" }, journal);
        world.Step(1 / 60f);
        Assert.Contains("fresh:Start", journal);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotEnabledOrUpdated()
    {
        var (world, journal) = Scene((w, j) =>
        {
            var r = Add(w, j, "off");
            // Enabled is cleared during the build, before Awake. Awake still runs, but a whole
            // frame adds no OnEnable, Start or Update.
            r.Enabled = false;
        });
        world.Step(1 / 60f);
        Assert.Equal(new[] { "off:Awake" }, journal);
    }

    [Fact]
    public void ExceptionInAComponentIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        var sink = new CaptureLogSink();
        // The world is made directly so that its logger can write to a sink the test can read.
        // With these options an exception from Update does not escape Step.
        using var world = new World(new WorldOptions { Logger = new Logger(sink) });
        var journal = new List<string>();
        world.BuildScene(w =>
        {
            // The failing object comes before the good one, so "good:Update" in the journal shows
            // that the update pass continued after the throw.
            var bad = Add(w, journal, "bad");
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            Add(w, journal, "good");
        });
        world.Step(1 / 60f);
        Assert.Contains("good:Update", journal);
        Assert.Contains(sink.Entries, e => e.Message.Contains("'bad'") && e.Message.Contains("boom"));
        Assert.Single(world.Errors);
    }

    [Fact]
    public void SceneReloadDestroysOldObjectsAndRebuilds()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        int builds = 0;
        // The counter goes into the object's name, so r1 and r2 tell the old scene's entries from
        // those of the rebuilt one.
        world.RegisterScene(0, "Store", w => { builds++; Add(w, journal, "r" + builds); });
        world.LoadSceneNow(0);
        world.Step(1 / 60f);
        journal.Clear();
        world.ReloadActiveScene();
        // ReloadActiveScene only requests the reload; teardown and rebuild both happen in the next
        // Step.
        Assert.Empty(journal);
        world.Step(1 / 60f);
        Assert.Equal(2, builds);
        Assert.Contains("r1:OnDestroy", journal);
        Assert.Contains("r2:Awake", journal);
        // Single also proves that the old root has left the scene, not just that the new one has
        // arrived.
        Assert.Equal("r2", Assert.Single(world.ActiveScene.Roots).Name);
    }
}

/// <summary>
/// Counts fixed steps and keeps the DeltaTime seen inside FixedUpdate, which must read as the fixed
/// step length and not the frame's.
/// </summary>
internal sealed class Stepper : Component
{
    public int Steps;
    public float LastDelta;
    protected internal override void FixedUpdate()
    {
        Steps++;
        LastDelta = Time.DeltaTime;
    }
}

public class FixedStepTests
{
    [Theory]
    [InlineData(1f, 60, 50)]   // 1 s of game time holds fifty 0.02 s steps
    [InlineData(2f, 60, 100)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void PhysicsStepsFollowGameTime(float scale, int frames, int expectedSteps)
    {
        using var world = TestWorlds.Create();
        Stepper? s = null;
        world.BuildScene(w => s = w.CreateObject("s").AddComponent<Stepper>());
        world.Time.TimeScale = scale;
        new WorldDriver(world).RunFrames(frames);
        // At scale 0.5, sixty frames make 0.5 s of game time, or 25 steps of 0.02 s. One step
        // fewer is accepted, as the steps of the first frame come before Start.
        Assert.InRange(s!.Steps, expectedSteps - 1, expectedSteps);
        // The step length stays 0.02 at each time scale, which changes only how many steps run.
        // With no steps LastDelta was never written, so it is not checked.
        if (expectedSteps > 0) Assert.Equal(0.02f, s.LastDelta);
    }

    [Fact]
    public void AStallDropsTheBacklogInsteadOfCatchingUp()
    {
        using var world = TestWorlds.Create();
        Stepper? s = null;
        world.BuildScene(w => s = w.CreateObject("s").AddComponent<Stepper>());
        // Physics steps come before the first frame's Start, so nothing steps before it has run.
        world.Step(0.01f);
        Assert.Equal(0, s!.Steps);
        world.Time.TimeScale = 10f;
        // Scaled by ten, this second is 10 s of game time, or 500 steps of 0.02 s if all of them
        // ran. The count must stop at the cap instead.
        world.Step(1f);
        Assert.Equal(world.Time.MaxFixedStepsPerFrame, s.Steps);
        world.Time.TimeScale = 1f;
        world.Step(0.02f);
        // One step's worth of time adds exactly one step. Had the backlog been kept, this frame
        // would run more of it.
        Assert.Equal(world.Time.MaxFixedStepsPerFrame + 1, s.Steps);
    }
}
