/*
 * Exercises clip playback through LegacyAnimation: the pose sampled under different wrap modes,
 * the calls made by clip events, and what happens when clips are replayed, swapped, removed or
 * cloned. Most tests take a world and an animated object from Setup, add clips, call Play, then
 * step the world in quarter seconds and read transforms or logs. EventCatcher turns the calls that
 * events make by method name into text whose order can be compared, while Dial receives animated
 * float and colour values. Clips have to be added before Play, since playback looks them up by
 * name.
 */
using System.Globalization;
using System.Numerics;

namespace SoleRegister.Engine.Tests.Animation;

/// <summary>Records the clip events it receives as "Name@gameTime" (or "Name(arg)").</summary>
internal sealed class EventCatcher : Component
{
    public List<string> Calls = new();

    private void Mark(string what) => Calls.Add($"{what}@{World.Time.Time.ToString(CultureInfo.InvariantCulture)}");
    public void A() => Mark("A");
    public void B() => Mark("B");
    public void C() => Mark("C");
    public void Say(string text) => Calls.Add($"Say({text})");
    public void Count(int n) => Calls.Add($"Count({n})");
    public void Scale(float f) => Calls.Add($"Scale({f.ToString(CultureInfo.InvariantCulture)})");
    /// <summary>
    /// The two overloads share a name so that a test can see which one an event picks: with a
    /// string parameter set it must reach Ping(string), without one the parameterless Ping.
    /// </summary>
    public void Ping() => Calls.Add("Ping()");
    public void Ping(string s) => Calls.Add($"Ping({s})");
    /// <summary>
    /// Private on purpose of the argument test, which expects an event to reach it just like the
    /// public methods.
    /// </summary>
    private void Hidden() => Calls.Add("Hidden()");
    /// <summary>
    /// Runs inside event dispatch, so it changes the playing clip while the player is still
    /// handling the old one.
    /// </summary>
    public void PlayNext() => GetComponent<LegacyAnimation>()!.Play("Second");
    /// <summary>
    /// A plain counter, because the allocation test needs a handler that builds no strings or list
    /// entries of its own.
    /// </summary>
    public int Ticks;
    public void Tick() => Ticks++;
}

/// <summary>A component with a float and a colour that clips can drive.</summary>
internal sealed class Dial : Component, IAnimatableFloat, IAnimatableColor
{
    public float Amount;
    public Color Tint;
    public bool HasAnimatedFloat(string property) => property == "Amount";
    /// <summary>
    /// The property name is ignored here, so HasAnimatedFloat alone decides which curve may drive
    /// Amount; a curve bound without asking it would overwrite the value.
    /// </summary>
    public void SetAnimatedFloat(string property, float value) => Amount = value;
    public bool HasAnimatedColor(string property) => property == "_Color";
    public void SetAnimatedColor(string property, Color value) => Tint = value;
}

public class ClipTests
{
    /// <summary>
    /// A quarter is exact in binary floating point, so repeated steps land exactly on 0.5, 1 and 2
    /// seconds. Tests that expect an event or a stop at a boundary depend on that; a step such as
    /// 0.1 could fall just short.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// Returns an object with a player but no clips, plus the log sink, so tests can count the
    /// warnings that playback produces.
    /// </summary>
    private static (World World, GameObject Go, LegacyAnimation Anim, CaptureLogSink Log) Setup()
    {
        var world = Worlds.Create(out var log);
        var go = world.CreateObject("Animated");
        var anim = go.AddComponent<LegacyAnimation>();
        return (world, go, anim, log);
    }

    /// <summary>
    /// The curve rises from 0 to 2 over one second, so the expected height is twice the clip time.
    /// Five quarters are 1.25 s: Loop wraps that to 0.25 and gives 0.5, while PingPong reflects it
    /// to 0.75 and gives 1.5. Once and ClampForever both hold the height 2 after the end, and
    /// differ in whether the player still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2, 1.0f, true)]
    [InlineData(WrapMode.Once, 4, 2.0f, false)]          // reaching the end stops it on the last pose
    [InlineData(WrapMode.Once, 6, 2.0f, false)]
    [InlineData(WrapMode.ClampForever, 6, 2.0f, true)]
    [InlineData(WrapMode.Loop, 4, 2.0f, true)]           // a loop boundary shows the end pose
    [InlineData(WrapMode.Loop, 5, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 5, 1.5f, true)]       // 1.25 s is 0.25 s into the way back
    [InlineData(WrapMode.PingPong, 8, 0.0f, true)]
    public void Sampling_FollowsWrapMode(WrapMode wrap, int quarterSeconds, float expectedY, bool stillPlaying)
    {
        var (world, go, anim, _) = Setup();
        var clip = new AnimationClip("Rise", 1f, wrap).SetCurve("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        anim.AddClip(clip);
        anim.Play("Rise");

        world.Frames(quarterSeconds, Quarter);

        Assert.Equal(expectedY, go.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(stillPlaying, anim.IsPlaying);
    }

    [Fact]
    public void Sampling_DrivesEveryKindOfPropertyByPath()
    {
        var (world, go, anim, log) = Setup();
        var arm = world.CreateObject("Arm", go.Transform);
        var hand = world.CreateObject("Hand", arm.Transform);
        var light = world.CreateObject("Light", hand.Transform);
        var dial = hand.AddComponent<Dial>();
        // Y gets a value of its own before playback, so the later check can tell whether driving X
        // alone disturbs it.
        go.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        // The infinite out tangent makes this a step: 0 is held until 0.5 s, where the value jumps
        // to 1. The light is therefore off at 0.25 s and on at 0.5 s, with no blended value
        // between.
        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        // Paths are relative to the animated object, and the empty path means that object itself.
        // The last two curves cannot bind: "Arm/Missing" names no object, and "Arm" exists but the
        // Dial sits on its child Hand.
        var clip = new AnimationClip("Reach", 1f)
            .SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 4f))
            .SetCurve("Arm", ClipProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .SetCurve("Arm/Hand", ClipProperty.LocalScaleZ, AnimationCurve.Linear(0f, 1f, 1f, 3f))
            .SetCurve("Arm/Hand/Light", ClipProperty.Active, step)
            .SetFloatCurve("Arm/Hand", "Amount", AnimationCurve.Linear(0f, 0f, 1f, 10f))
            .SetColorCurve("Arm/Hand", "_Color", new Gradient([(0f, Color.Red), (1f, Color.Blue)]))
            .SetCurve("Arm/Missing", ClipProperty.LocalPositionZ, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetFloatCurve("Arm", "Amount", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        anim.AddClip(clip);
        anim.Play("Reach");

        world.Frames(1, Quarter);
        Assert.False(light.ActiveSelf);

        // Clip time is now 0.5, halfway along the linear curves: X is 2 of 4, the angle 45 of 90,
        // the scale 2 between 1 and 3, and the amount 5 of 10.
        world.Frames(1, Quarter);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 1e-5f);
        Assert.Equal(7f, go.Transform.LocalPosition.Y);   // unanimated axes stay put
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Y, 1e-3f);
        Assert.Equal(2f, hand.Transform.LocalScale.Z, 1e-5f);
        Assert.Equal(1f, hand.Transform.LocalScale.X);
        Assert.True(light.ActiveSelf);
        Assert.Equal(5f, dial.Amount, 1e-5f);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), dial.Tint);
        // One line for the missing path and one for the object without the property; both curves skipped.
        Assert.Equal(2, log.Warnings.Count);
        // Two frames have been sampled by now, so a total of two warnings also shows that an
        // unbound curve is reported once and not again on the next frame.
        Assert.Contains(log.Warnings, w => w.Contains("Arm/Missing"));
        Assert.Contains(log.Warnings, w => w.Contains("Amount"));
    }

    [Theory]
    [InlineData(WrapMode.Once, "A@0.25 B@0.5 C@1")]
    [InlineData(WrapMode.Loop, "A@0.25 B@0.5 C@1 A@1 B@1.5 C@2 A@2")]
    [InlineData(WrapMode.PingPong, "A@0.25 B@0.5 C@1 C@1 B@1.5 A@2 A@2")]
    public void Events_FireOncePerPassInOrder_IncludingStartAndEnd(WrapMode wrap, string expected)
    {
        var (world, go, anim, _) = Setup();
        var catcher = go.AddComponent<EventCatcher>();
        // The events are added out of time order, so the expected sequence holds only if the clip
        // sorts them.
        var clip = new AnimationClip("Beat", 1f, wrap).AddEvent(1f, "C").AddEvent(0f, "A").AddEvent(0.5f, "B");
        anim.AddClip(clip);
        anim.Play("Beat");

        world.Frames(9, Quarter);

        Assert.Equal(expected, string.Join(" ", catcher.Calls));
    }

    /// <summary>
    /// One 0.25 s frame crosses 0.1, 0.1 and 0.2. C was added first but is latest, so it comes
    /// last; B and A tie and must keep the order in which they were added. An unstable sort could
    /// swap them.
    /// </summary>
    [Fact]
    public void Events_CrossingSeveralInOneFrame_FireInTimeOrder()
    {
        var (world, go, anim, _) = Setup();
        var catcher = go.AddComponent<EventCatcher>();
        anim.AddClip(new AnimationClip("Fast", 0.3f).AddEvent(0.2f, "C").AddEvent(0.1f, "B").AddEvent(0.1f, "A"));
        anim.Play("Fast");

        world.Frames(1, Quarter);

        Assert.Equal(["B@0.25", "A@0.25", "C@0.25"], catcher.Calls);
    }

    /// <summary>
    /// The parameter type of the target method selects which event field is passed: string, int or
    /// float. The events share the time 0.1, so they fire in one frame in the order added, and both
    /// catchers on the object must record the same list.
    /// </summary>
    [Fact]
    public void Events_PassArgumentsByParameterType_AndReachEveryComponentWithTheMethod()
    {
        var (world, go, anim, _) = Setup();
        var first = go.AddComponent<EventCatcher>();
        var second = go.AddComponent<EventCatcher>();
        anim.AddClip(new AnimationClip("Args", 1f)
            .AddEvent(new AnimationEvent(0.1f, "Say") { StringParameter = "hi" })
            .AddEvent(new AnimationEvent(0.1f, "Count") { IntParameter = 3 })
            .AddEvent(new AnimationEvent(0.1f, "Scale") { FloatParameter = 1.5f })
            .AddEvent(new AnimationEvent(0.1f, "Ping") { StringParameter = "x" })
            .AddEvent(new AnimationEvent(0.1f, "Ping"))
            .AddEvent(new AnimationEvent(0.1f, "Hidden")));
        anim.Play("Args");

        world.Frames(1, Quarter);

        string[] expected = ["Say(hi)", "Count(3)", "Scale(1.5)", "Ping(x)", "Ping()", "Hidden()"];
        Assert.Equal(expected, first.Calls);
        Assert.Equal(expected, second.Calls);
    }

    /// <summary>
    /// Eight frames are 2 s, or four passes of the half-second loop, so A fires four times. The
    /// missing method is met on those same passes yet may leave just one warning, and must not stop
    /// the later event from firing.
    /// </summary>
    [Fact]
    public void Events_MissingMethod_LogsOnceAndTheOthersStillFire()
    {
        var (world, go, anim, log) = Setup();
        var catcher = go.AddComponent<EventCatcher>();
        anim.AddClip(new AnimationClip("Loop", 0.5f, WrapMode.Loop).AddEvent(0.1f, "NoSuchMethod").AddEvent(0.2f, "A"));
        anim.Play("Loop");

        world.Frames(8, Quarter);

        Assert.Equal(4, catcher.Calls.Count);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("NoSuchMethod", warning);
    }

    /// <summary>
    /// The second frame reaches 0.5 s, where the end event of First starts Second. Finishing First
    /// happens in that same frame, and must not stop the clip that has just replaced it.
    /// </summary>
    [Fact]
    public void Events_PlayingAnotherClipAtTheEnd_IsNotUndoneByTheFinishedClip()
    {
        var (world, go, anim, _) = Setup();
        go.AddComponent<EventCatcher>();
        anim.AddClip(new AnimationClip("First", 0.5f).AddEvent(0.5f, "PlayNext"));
        anim.AddClip(new AnimationClip("Second", 1f).SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        anim.Play("First");

        world.Frames(2, Quarter);
        Assert.True(anim.IsPlayingClip("Second"));

        // Two more frames bring X to 0.5, which fits Second starting from time 0 at the switch,
        // with none of the switching frame counted towards it.
        world.Frames(2, Quarter);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 1e-5f);
    }

    /// <summary>
    /// Idle is at 0.5 s when played again. One more frame must give 0.75; a restart would give
    /// 0.25. Playing an unknown name returns false, logs one warning and leaves Idle running.
    /// </summary>
    [Fact]
    public void Player_ReplayingThePlayingClipKeepsItsTime_UnknownNameIsLoggedAndIgnored()
    {
        var (world, _, anim, log) = Setup();
        anim.AddClip(new AnimationClip("Idle", 1f, WrapMode.Loop));
        anim.Play("Idle");
        world.Frames(2, Quarter);

        Assert.True(anim.Play("Idle"));
        world.Frames(1, Quarter);
        Assert.Equal(0.75f, anim.CurrentTime, 1e-5f);

        Assert.False(anim.Play("Missing"));
        Assert.True(anim.IsPlayingClip("Idle"));
        Assert.Contains("Missing", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// Clips are keyed by name, so adding a second "Wiggle" takes out the first and the count stays
    /// 1. As the first was playing, playback stops instead of carrying on with the new clip.
    /// </summary>
    [Fact]
    public void Player_RemovingThePlayingClipStopsIt_AddingUnderTheSameNameReplaces()
    {
        var (_, _, anim, _) = Setup();
        var wiggleLeft = new AnimationClip("Wiggle", 1f);
        var wiggleRight = new AnimationClip("Wiggle", 2f);
        anim.AddClip(wiggleLeft);
        anim.Play("Wiggle");

        anim.AddClip(wiggleRight);

        Assert.False(anim.IsPlaying);
        Assert.Same(wiggleRight, anim.GetClip("Wiggle"));
        Assert.Equal(1, anim.ClipCount);
        Assert.True(anim.RemoveClip("Wiggle"));
        Assert.Null(anim.GetClip("Wiggle"));
    }

    [Fact]
    public void Player_PlaysDefaultClipEachTimeItBecomesActive()
    {
        var world = Worlds.Create(out _);
        LegacyAnimation? anim = null;
        GameObject? go = null;
        // The clip is assigned inside the callback and must be playing as soon as BuildScene
        // returns, before a frame has run and without a call to Play.
        world.BuildScene(w =>
        {
            go = w.CreateObject("Bump");
            anim = go.AddComponent<LegacyAnimation>();
            anim.Clip = new AnimationClip("Pop", 1f).SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f));
        });

        Assert.True(anim!.IsPlayingClip("Pop"));
        world.Frames(2, Quarter);
        Assert.Equal(1.5f, go!.Transform.LocalScale.X, 1e-5f);

        // The clip had reached 0.5 s. Deactivating stops it, and reactivating starts it from zero,
        // so one frame later the time is 0.25 and not 0.75.
        go.SetActive(false);
        Assert.False(anim.IsPlaying);
        go.SetActive(true);
        world.Frames(1, Quarter);
        Assert.Equal(0.25f, anim.CurrentTime, 1e-5f);
    }

    [Fact]
    public void Player_ClonedObjectAnimatesItsOwnHierarchy()
    {
        var (world, go, anim, _) = Setup();
        var child = world.CreateObject("Child", go.Transform);
        anim.AddClip(new AnimationClip("Move", 1f).SetCurve("Child", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        anim.Play("Move");
        world.Frames(1, Quarter);

        // The clone is made while the original is a quarter second in, then started by itself. Two
        // frames later the original's child is at 0.75 and the clone's child at 0.5; had the clone
        // kept bindings to the original's child, its own would not have moved.
        var copy = world.Instantiate(go);
        var copyAnim = copy.GetComponent<LegacyAnimation>()!;
        copyAnim.Play("Move");
        world.Frames(2, Quarter);

        Assert.Equal(0.75f, child.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(0.5f, copy.Transform.Find("Child")!.LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void PlayingALoopingClipWithEventsAllocatesNothingPerFrame()
    {
        // RethrowComponentErrors lets an exception from a component fail the test instead of being
        // swallowed by the world.
        using var world = new World(new WorldOptions { Seed = 1, RethrowComponentErrors = true });
        EventCatcher? catcher = null;
        world.BuildScene(w =>
        {
            var go = w.CreateObject("spinner");
            catcher = go.AddComponent<EventCatcher>();
            var anim = go.AddComponent<LegacyAnimation>();
            var clip = new AnimationClip("Spin", 0.25f, WrapMode.Loop)
                .SetCurve("", ClipProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 0.25f, 360f))
                .AddEvent(0.1f, "Tick");
            anim.AddClip(clip);
            anim.PlayAutomatically = true;
            anim.Clip = clip;
        });
        // Two seconds of warm-up let one-time work, such as buffers and lookups built on first
        // use, happen before the measurement begins.
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) world.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 360 steps make 6 s, or about 24 passes of the 0.25 s clip with one tick per pass.
        // The range leaves room for rounding in the 1/60 steps, and shows that events really fired
        // while nothing was allocated.
        Assert.InRange(catcher!.Ticks, 20, 30);
    }
}
