/*
 * Checks the animator's state machine: triggers, conditions, exit times, speeds, resets, and the
 * poses and events its clips produce. Most tests call Setup, which builds a world holding one
 * object with an animator and an event catcher, using the Arms controller unless given another.
 * They then set parameters, step the world by fixed amounts, and read the state or normalized
 * time. Parameters take effect on transitions in the next step, so the order of setting and
 * stepping matters throughout.
 */
namespace SoleRegister.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of these steps land exactly on exit times such as 0.5
    /// and 1.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>Idle loops; a "Punch" trigger from any state punches (contact event half-way) and returns to Idle at its end.</summary>
    private static AnimatorController Arms()
    {
        var c = new AnimatorController("Arms")
            .AddTrigger("Punch").AddTrigger("Win").AddFloat("speed", 1f).AddBool("Wave");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        // The event time is in seconds but the exit time is a fraction of the clip, so 1 means the
        // end of its 0.5 seconds.
        c.AddState("Punch", new AnimationClip("PunchClip", 0.5f).AddEvent(0.25f, "A"))
            .AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Win", new AnimationClip("WinClip", 1f));
        c.AddState("Wave", new AnimationClip("WaveClip", 1f));
        c.AddAnyStateTransition("Punch").WhenTrigger("Punch");
        idle.AddTransition("Win").WhenTrigger("Win");
        // Both parts must hold: the bool is true and Idle's loop has reached its half-way point.
        idle.AddTransition("Wave").When("Wave", ConditionMode.If).AfterExitTime(0.5f);
        return c;
    }

    private static (World World, Animator Animator, EventCatcher Catcher, CaptureLogSink Log) Setup(AnimatorController? controller = null)
    {
        var world = Worlds.Create(out var log);
        var go = world.CreateObject("Arms");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller ?? Arms();
        var catcher = go.AddComponent<EventCatcher>();
        return (world, animator, catcher, log);
    }

    [Fact]
    public void Trigger_StartsTheStateUsesTheTriggerUp_AndExitTimeReturnsAtTheClipsEnd()
    {
        var (world, animator, catcher, _) = Setup();
        // Holds before any step, so giving the animator a controller is enough to enter the
        // default state.
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Punch");
        world.Step(Worlds.Frame);
        Assert.True(animator.IsInState("Punch"));
        Assert.False(animator.GetTrigger("Punch"));

        // The step that entered Punch left it at time zero. Half a second then takes 30 more
        // frames, which fits a frame of 1/60 second: 29 are too few and the 30th reaches the end.
        world.Frames(29);
        Assert.True(animator.IsInState("Punch"));
        world.Frames(1);
        Assert.True(animator.IsInState("Idle"));
        Assert.Single(catcher.Calls);

        // Used up: it does not fire the punch again.
        world.Frames(10);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// In steps of 0.25, the first enters Punch at 0, the second brings it to half-way, the third
    /// ends it, and the fourth lets Idle use the waiting trigger. A trigger is cleared by the
    /// transition that takes it, not by the passing of a frame.
    /// </summary>
    [Fact]
    public void Trigger_WaitsUntilATransitionFromTheCurrentStateTestsIt()
    {
        var (world, animator, _, _) = Setup();
        animator.SetTrigger("Punch");
        world.Step(Quarter);
        animator.SetTrigger("Win");      // nothing leaves Punch on "Win"

        world.Step(Quarter);
        Assert.True(animator.IsInState("Punch"));
        Assert.True(animator.GetTrigger("Win"));
        world.Step(Quarter);             // Punch ends: back to Idle, one transition per frame
        Assert.True(animator.IsInState("Idle"));
        world.Step(Quarter);
        Assert.True(animator.IsInState("Win"));
        Assert.False(animator.GetTrigger("Win"));
    }

    [Fact]
    public void ResetTrigger_CancelsAPendingTrigger()
    {
        var (world, animator, _, _) = Setup();
        animator.SetTrigger("Punch");
        animator.ResetTrigger("Punch");
        world.Frames(3);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void AnyState_TransitionLeavesEveryState_AndRestartsItsOwnDestination()
    {
        var (world, animator, _, _) = Setup();
        animator.Play("Win");
        world.Step(Quarter);

        animator.SetTrigger("Punch");
        world.Step(Quarter);
        Assert.True(animator.IsInState("Punch"));
        world.Step(Quarter);
        // One step of 0.25 seconds into a 0.5 second clip gives 0.5.
        Assert.Equal(0.5f, animator.NormalizedTime, 1e-5f);

        animator.SetTrigger("Punch");
        world.Step(Quarter);
        Assert.True(animator.IsInState("Punch"));
        // Without the restart, this step would have reached the end of the clip and gone back to
        // Idle.
        Assert.Equal(0f, animator.NormalizedTime, 1e-5f);
    }

    /// <summary>
    /// Progress is the step times the three rates, divided by Win's length of 1 second. In the
    /// fourth row, 0.25 * 2 * 2 * 0.5 gives 0.5. No state refers to the "speed" parameter, so the
    /// animator finds it by that name.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.25f)]
    [InlineData(2f, 1f, 1f, 0.5f)]      // the "speed" parameter doubles progress
    [InlineData(1f, 2f, 1f, 0.5f)]      // so does the animator's own speed
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.125f)]
    public void Speed_ParameterAnimatorAndStateRatesMultiply(float parameter, float animatorSpeed, float stateSpeed, float expectedNormalized)
    {
        var controller = Arms();
        controller.FindState("Win")!.Speed = stateSpeed;
        var (world, animator, _, _) = Setup(controller);
        animator.Play("Win");
        animator.SetFloat("speed", parameter);
        animator.Speed = animatorSpeed;

        world.Step(Quarter);

        Assert.Equal(expectedNormalized, animator.NormalizedTime, 1e-5f);
    }

    /// <summary>
    /// Greater is strict: a value equal to the threshold does not move, for ints and floats alike.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Less, 2f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, 0.5f, 0.4f, true)]
    public void Conditions_CompareTheirParameter(AnimatorParameterType type, ConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController().AddParameter("p", type);
        // The transition names B before that state is added, so destinations need not exist yet
        // when a transition is declared.
        c.AddState("A").AddTransition("B").When("p", mode, threshold);
        c.AddState("B");
        var (world, animator, _, _) = Setup(c);
        switch (type)
        {
            case AnimatorParameterType.Bool: animator.SetBool("p", value != 0f); break;
            case AnimatorParameterType.Int: animator.SetInteger("p", (int)value); break;
            default: animator.SetFloat("p", value); break;
        }

        world.Step(Worlds.Frame);

        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
    }

    /// <summary>
    /// Idle lasts 1 second, so its exit time falls at 0.5, 1.5 and so on. Set after step 1 (0.25),
    /// the bool is acted on at step 2 (0.5). Set after step 3 (0.75), it has missed that point and
    /// waits until step 6 (1.5).
    /// </summary>
    [Theory]
    [InlineData(1, 2)]   // set before the exit time of the first loop: leaves at it
    [InlineData(3, 6)]   // set after it: waits for the exit time of the next loop
    public void ExitTimeBelowOne_ComesRoundEachLoop(int setAfterSteps, int expectedStep)
    {
        var (world, animator, _, _) = Setup();
        int movedAt = -1;
        for (int step = 1; step <= 8 && movedAt < 0; step++)
        {
            world.Step(Quarter);
            if (animator.IsInState("Wave")) movedAt = step;
            // Set after the state is checked, so the next step is the first to see it.
            if (step == setAfterSteps) animator.SetBool("Wave", true);
        }
        Assert.Equal(expectedStep, movedAt);
    }

    [Fact]
    public void UnknownNames_LogOnceAndChangeNothing()
    {
        var (world, animator, _, log) = Setup();
        animator.SetTrigger("Nope");
        animator.SetTrigger("Nope");
        animator.SetFloat("Nope", 1f);
        animator.SetBool("Punch", true);     // a trigger, not a bool
        animator.Play("NoSuchState");
        world.Step(Quarter);

        Assert.True(animator.IsInState("Idle"));
        // One warning for "Nope", shared by its three calls even though they use two setters, one
        // for the wrong type, and one for the missing state.
        Assert.Equal(3, log.Warnings.Count);
        Assert.Single(log.Warnings, w => w.Contains("'Nope'"));
        Assert.Single(log.Warnings, w => w.Contains("NoSuchState"));
    }

    [Fact]
    public void Disabling_ReturnsToTheDefaultStateAndParameters()
    {
        var (world, animator, _, _) = Setup();
        animator.Play("Win");
        animator.SetFloat("speed", 3f);
        world.Step(Quarter);

        animator.Enabled = false;
        animator.Enabled = true;

        Assert.Equal("Idle", animator.CurrentStateName);
        // The value returns to the default declared in the controller, which is 1, and not to
        // zero.
        Assert.Equal(1f, animator.GetFloat("speed"));
    }

    [Theory]
    [InlineData("rebind")]
    [InlineData("disable and enable")]
    [InlineData("copy")]
    public void AfterARebindOrACopy_TransitionsReadTheParametersItNowHas(string how)
    {
        var (world, animator, _, _) = Setup();
        // A second of idling: the wave transition has read its parameter several times.
        world.Frames(4, Quarter);
        var target = animator;
        switch (how)
        {
            case "rebind": animator.Rebind(); break;
            case "disable and enable": animator.Enabled = false; animator.Enabled = true; break;
            case "copy": target = world.Instantiate(animator.GameObject).GetComponent<Animator>()!; break;
        }
        target.SetBool("Wave", true);
        // Four quarters cover a whole loop of Idle, so the exit time at 0.5 comes round once
        // wherever the loop stood. A transition still reading the old parameters would leave the
        // target in Idle.
        world.Frames(4, Quarter);

        Assert.Equal("Wave", target.CurrentStateName);
        // The copy owns its parameters, so setting its bool must not move the source.
        if (target != animator) Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void StateClips_DriveTheObject()
    {
        var c = new AnimatorController();
        c.AddState("Rise", new AnimationClip("Rise", 1f).SetCurve("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        var (world, animator, _, _) = Setup(c);

        world.Frames(3, Quarter);
        Assert.Equal(0.75f, animator.Transform.LocalPosition.Y, 1e-5f);

        world.Frames(3, Quarter);   // not looping: holds the last pose
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 1e-5f);
        // Normalized time keeps running past 1 after the pose has stopped at the curve's end, so
        // it tells how often the clip's length has passed.
        Assert.Equal(1.5f, animator.NormalizedTime, 1e-5f);
    }

    /// <summary>
    /// The row without preparation must allocate. It proves that the measurement can see the cost
    /// of binding, so the zero in the other row means something.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void PrepareStates_BindsEveryClipUpFront_SoAStateFirstPlayedMidLevelAllocatesNothing(bool prepare, bool allocationFree)
    {
        var c = new AnimatorController("Screen");
        c.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        c.AddState("Flash", new AnimationClip("FlashClip", 0.5f).SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 2f)))
            .AddTransition("Idle").AfterExitTime(1f);
        var (world, animator, _, _) = Setup(c);
        world.Frames(2);
        if (prepare) animator.PrepareStates();
        // The first play of a state, after a warm-up of the code path on a throwaway state machine.
        var (warm, warmAnimator, _, _) = Setup(c);
        warmAnimator.Play("Flash");
        warm.Frames(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Play("Flash");
        // Forty frames outlast the half-second Flash, so the return to Idle is measured as well.
        world.Frames(40);
        // Read before the assertions, which may allocate on this thread themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(allocationFree, bytes == 0);
        Assert.True(animator.IsInState("Idle"));
        // Idle has no scale curve, so the last value that Flash wrote remains.
        Assert.Equal(2f, animator.Transform.LocalScale.X, 3);
    }
}
