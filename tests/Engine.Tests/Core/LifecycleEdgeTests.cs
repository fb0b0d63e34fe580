/*
 * Checks which lifecycle calls a component gets when it is destroyed, disabled or switched off at
 * awkward moments. Components write their hooks to a journal, and the tests compare its order or
 * look for one entry. Two rules underlie the set-ups: during a scene build the hooks wait until
 * the builder has finished, while an object made in a running world gets its creation hook inside
 * AddComponent. The last tests cover waking a scene and the order of its loaded event.
 */
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>Does one thing to its own object from its creation hook, then journals like a <see cref="Recorder"/>.</summary>
internal sealed class SelfHarm : Component
{
    /// <summary>
    /// Static because Awake runs inside AddComponent, before the caller could set a field on the
    /// new component. It has to be set before the component is made.
    /// </summary>
    public static string Action = "";
    public readonly List<string> Journal = new();

    protected internal override void Awake()
    {
        Journal.Add("Awake");
        switch (Action)
        {
            case "destroy": Destroy(GameObject); break;
            // Ends the object before it was ever enabled, so OnDestroy follows Awake with no
            // OnDisable between them.
            case "destroy now": World.DestroyImmediate(GameObject); break;
            case "deactivate": GameObject.SetActive(false); break;
        }
    }

    protected internal override void OnEnable() => Journal.Add("OnEnable");
    protected internal override void Start() => Journal.Add("Start");
    protected internal override void Update() => Journal.Add("Update");
    protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
    protected internal override void OnDisable() => Journal.Add("OnDisable");
    protected internal override void OnDestroy() => Journal.Add("OnDestroy");
}

public class LifecycleEdgeTests
{
    [Theory]
    // A deferred destroy leaves the object active for the rest of the frame, so it is enabled and then torn down.
    [InlineData("destroy", "Awake,OnEnable,Start,Update,OnDisable,OnDestroy")]
    [InlineData("destroy now", "Awake,OnDestroy")]
    // Switched off before it could be enabled: nothing more until it is shown again.
    [InlineData("deactivate", "Awake")]
    public void WhatACreationHookDoesToItsObjectDecidesTheCallsThatFollow(string action, string expected)
    {
        SelfHarm.Action = action;
        using var world = TestWorlds.Create();
        SelfHarm? c = null;
        world.BuildScene(w => w.CreateObject("host"));
        // Made after the scene was built, so Awake and the chosen action run within this line.
        c = world.CreateObject("self").AddComponent<SelfHarm>();
        world.Step(1 / 60f);
        // The deferred destroy completes in the first step; this second one would reveal calls
        // that still reach a dead or sleeping object.
        world.Step(1 / 60f);
        Assert.Equal(expected, string.Join(",", c.Journal));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void AComponentNeverEnabledIsNeverToldItBecameInactive(string how)
    {
        using var world = TestWorlds.Create();
        Recorder? r = null;
        var journal = new List<string>();
        world.BuildScene(w =>
        {
            r = w.CreateObject("off").AddComponent<Recorder>();
            r.Journal = journal;
            // Set while the scene is still being built, before the hooks run, so the component is
            // never enabled.
            r.Enabled = false;
        });
        world.Step(1 / 60f);
        if (how == "deactivate") r!.GameObject.SetActive(false);
        else Component.Destroy(r!.GameObject);
        world.Step(1 / 60f);
        Assert.DoesNotContain("off:OnDisable", journal);
        // OnDestroy does not depend on having been enabled: it comes with the destroy and is
        // absent after a mere switch-off.
        Assert.Equal(how == "destroy", journal.Contains("off:OnDestroy"));
    }

    [Fact]
    public void ADisabledComponentGetsNoPhysicsSteps()
    {
        using var world = TestWorlds.Create();
        Stepper? s = null;
        world.BuildScene(w => s = w.CreateObject("s").AddComponent<Stepper>());
        world.Step(0.1f);
        int before = s!.Steps;
        // Guards the comparisons that follow: if 0.1 s held no physics step, an unchanged count
        // would prove nothing.
        Assert.True(before > 0);
        s.Enabled = false;
        world.Step(0.1f);
        Assert.Equal(before, s.Steps);
        s.Enabled = true;
        world.Step(0.1f);
        Assert.True(s.Steps > before);
    }

    [Theory]
    [InlineData("destroy", false)]
    [InlineData("disable", false)]
    [InlineData("disable, then enable", true)]
    public void NoFirstFrameCallForAComponentGoneOrOffBeforeItsFirstFrame(string how, bool starts)
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        world.BuildScene(w => w.CreateObject("host"));
        // The component writes from its creation on, before its own journal could be assigned, so
        // the default is set first. It is static, and the finally block clears it so that later
        // tests do not write here.
        Recorder.DefaultJournal = journal;
        Recorder r;
        try { r = world.CreateObject("late").AddComponent<Recorder>(); }
        finally { Recorder.DefaultJournal = null; }
        switch (how)
        {
            case "destroy": world.DestroyImmediate(r); break;
            // Serves both disable cases; they part after the next step, when only one of them is
            // enabled again.
            default: r.Enabled = false; break;
        }
        world.Step(1 / 60f);
        // The first-frame call is put off, not lost: a component that missed a frame while
        // disabled gets its Start in the step after this.
        if (how == "disable, then enable") r.Enabled = true;
        world.Step(1 / 60f);
        Assert.Equal(starts, journal.Contains("late:Start"));
    }

    [Fact]
    public void ASceneBuildActivatesActiveRootsAndLeavesInactiveOnesAsleep()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        Recorder? sleeper = null;
        world.BuildScene(w =>
        {
            var awake = w.CreateObject("awake").AddComponent<Recorder>();
            // Can be assigned after AddComponent because the hooks wait for the end of the build.
            // For the same reason the sleeper can be switched off below before it wakes.
            awake.Journal = journal;
            sleeper = w.CreateObject("sleeper").AddComponent<Recorder>();
            sleeper.Journal = journal;
            sleeper.GameObject.SetActive(false);
        });
        Assert.Equal(["awake:Awake", "awake:OnEnable"], journal);
        // Waking the object runs its creation hooks at once, with no step needed.
        sleeper!.GameObject.SetActive(true);
        Assert.Equal(["awake:Awake", "awake:OnEnable", "sleeper:Awake", "sleeper:OnEnable"], journal);
    }

    [Fact]
    public void TheSceneLoadedEventComesOnceTheNewSceneIsAwake()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        world.RegisterScene(3, "arena", w =>
        {
            var r = w.CreateObject("r").AddComponent<Recorder>();
            r.Journal = journal;
        });
        world.SceneLoaded += s => journal.Add($"loaded {s.Name} {s.BuildIndex}");
        world.LoadScene(3);
        // LoadScene only asks for the change; the scene is built and woken in the next step.
        Assert.Empty(journal);
        world.Step(1 / 60f);
        // The event comes last, so a listener can rely on the new scene's objects having had Awake
        // and OnEnable.
        Assert.Equal(["r:Awake", "r:OnEnable", "loaded arena 3"], journal);
    }
}
