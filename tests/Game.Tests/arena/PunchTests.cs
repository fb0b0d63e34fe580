/*
 * Tests punches from the choice of animation to the damage and side effects of contact.
 * StartMovingOnCurve begins a punch on one arm and the Arms animator shows which state was chosen,
 * while TapPart starts from a tap and carries through to the impact on the part. MoveOnCurve holds
 * isHitting and hitCounter as static state shared by both arms, so some tests check when these are
 * cleared and when they survive. The remaining tests cover what surrounds a punch: the screen
 * glitch, the mirrored hand, showing and hiding hands, and the camera's turning.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class PunchTests
{
    private static MoveOnCurve.HitType Parse(string s) => Enum.Parse<MoveOnCurve.HitType>(s);

    /// <summary>
    /// Straight and overhead punches take turns between left and right, beginning at left,
    /// whichever arm is asked to move. Hooks keep the side in their own name and do not use up a
    /// turn: in the last row Above takes the left, two hooks follow, and Front then takes the
    /// right.
    /// </summary>
    [Theory]
    [InlineData("Front,Front,Front", "Straight_Left,Straight_Right,Straight_Left")]
    [InlineData("Front,Above", "Straight_Left,Top_Right")]
    [InlineData("Above,LeftHook,RightHook,Front", "Top_Left,Hook_Left,Hook_Right,Straight_Right")]
    public void StraightAndOverheadPunchesShareOneAlternation(string hits, string expected)
    {
        using var arena = new ArenaRig();
        var states = new List<string>();
        foreach (var hit in hits.Split(','))
        {
            var type = Parse(hit);
            var arm = type is MoveOnCurve.HitType.RightHook or MoveOnCurve.HitType.Above ? arena.Right : arena.Left;
            arm.StartMovingOnCurve(Vector3.Zero, Vector3.One, type);
            arena.Rig.Frames(1);
            states.Add(arena.Arms.CurrentStateName!);
            // Long enough for the gate to open; a punch started sooner would be ignored and the
            // old state recorded again.
            arena.Rig.Seconds(0.2f);
        }
        Assert.Equal(expected, string.Join(",", states));
    }

    [Theory]
    [InlineData(1f, 0.1f, false)]
    [InlineData(1f, 0.2f, true)]
    // Half speed: 0.3 s of wall time is 0.15 s of game time, still inside the gate.
    [InlineData(0.5f, 0.3f, false)]
    [InlineData(0.5f, 0.4f, true)]
    public void ASecondPunchStartsOnlyOnceTheGateHasOpenedInGameTime(float timeScale, float after, bool starts)
    {
        using var arena = new ArenaRig();
        arena.World.Time.TimeScale = timeScale;
        arena.Left.StartMovingOnCurve(Vector3.Zero, Vector3.Zero, MoveOnCurve.HitType.LeftHook);
        arena.Rig.Frames(1);
        // One frame has already passed, so 1/60 s is taken off to make the second punch come at
        // the given time after the first. If the gate is still closed, the animator stays in the
        // first hook's state.
        arena.Rig.Seconds(after - 1f / 60f);
        arena.Right.StartMovingOnCurve(Vector3.Zero, Vector3.Zero, MoveOnCurve.HitType.RightHook);
        arena.Rig.Frames(1);
        Assert.Equal(starts ? "Hook_Right" : "Hook_Left", arena.Arms.CurrentStateName);
    }

    [Fact]
    public void AnArmSwitchedOffMidPunchDoesNotLockThePunches()
    {
        using var arena = new ArenaRig();
        arena.Left.StartMovingOnCurve(Vector3.Zero, Vector3.Zero, MoveOnCurve.HitType.Front);
        // An inactive arm does not carry its punch to the end, yet the shared isHitting flag still
        // has to be released; if it stayed set, the other arm could not punch either.
        arena.Left.GameObject.SetActive(false);
        arena.Rig.Seconds(1f);
        Assert.False(MoveOnCurve.isHitting);
        arena.Right.StartMovingOnCurve(Vector3.Zero, Vector3.Zero, MoveOnCurve.HitType.RightHook);
        arena.Rig.Frames(1);
        Assert.Equal("Hook_Right", arena.Arms.CurrentStateName);
    }

    /// <summary>
    /// At a power of 20 the variation is at most 0.15 × 20 = 3, giving 17 to 23. At 10 it is 1.5,
    /// which rounds to 2, giving 8 to 12.
    /// </summary>
    [Theory]
    [InlineData(20, 17, 23)]
    [InlineData(10, 8, 12)]
    [InlineData(0, 0, 0)]
    public void DamageVariesByAtMostFifteenPercentOfThePower(int skill, int min, int max)
    {
        // The fixed seed makes the test repeatable, and 2000 rolls are plenty to come within 1 of
        // both ends.
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(MoveOnCurve.RollDamage(skill, random));
        // The extreme values need r at an exact end of its range, so only the span inside them must show up.
        Assert.InRange(seen.Min(), min, min + 1);
        Assert.InRange(seen.Max(), max - 1, max);
    }

    /// <summary>
    /// The variation is the skill times r: 12 × 0.125 = 1.5 becomes 2 and gives 14, while 20 ×
    /// 0.125 = 2.5 also becomes 2 and gives 22. A variation of -0.4 rounds to nothing.
    /// </summary>
    [Theory]
    // Exact halves of the variation go to the even neighbour.
    [InlineData(12, 0.125f, 14)]
    [InlineData(20, 0.125f, 22)]
    [InlineData(20, -0.125f, 18)]
    [InlineData(10, 0.15f, 12)]
    [InlineData(10, -0.04f, 10)]
    public void TheVariationIsRoundedHalvesToEven(int skill, float r, int damage) =>
        Assert.Equal(damage, MoveOnCurve.DamageFor(skill, r));

    [Fact]
    public void ASeedReplaysTheSameDamage()
    {
        // Each call makes a new source, so equal sequences come from the seed and not from a
        // source shared between the calls.
        int[] Roll(int seed)
        {
            var r = new RandomSource(seed);
            return Enumerable.Range(0, 50).Select(_ => MoveOnCurve.RollDamage(40, r)).ToArray();
        }
        Assert.Equal(Roll(3), Roll(3));
        Assert.NotEqual(Roll(3), Roll(4));
    }

    [Fact]
    public void ATapThrowsAPunchWhoseContactDamagesThePartAndDressesTheHit()
    {
        using var arena = new ArenaRig(power: 20, stages: [100]);
        arena.TapPart();

        // The damage is random within 15 percent of 20, so it is measured from the health lost and
        // then compared with the pop-up's text.
        int dealt = 100 - arena.TotalHealth;
        Assert.InRange(dealt, 17, 23);
        Assert.Equal(1, MoveOnCurve.hitCounter);
        // One landed hit costs 1 stamina and charges the potion bar by 10; neither depends on the
        // damage rolled.
        Assert.Equal(99f, arena.Stamina.currentProgress);
        Assert.Equal(10f, arena.Potion.currentProgress);
        var popUp = arena.PopUps.Transform.GetChild(0).GameObject;
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(dealt.ToString(), popUp.GetComponent<UiText>()!.Text);
        Assert.Equal(arena.Tap.Transform, ClickableTargetPart.tempClickedOn);
    }

    [Fact]
    public void APowerOfZeroStillCountsAHit()
    {
        using var arena = new ArenaRig(power: 0, stages: [10]);
        arena.TapPart();
        // No health is lost, but the contact still runs its course: the hit is counted and costs
        // stamina.
        Assert.Equal(10, arena.TotalHealth);
        Assert.Equal(1, MoveOnCurve.hitCounter);
        Assert.Equal(99f, arena.Stamina.currentProgress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnImpactWithoutALivePartDoesNothing(bool partDestroyed)
    {
        using var arena = new ArenaRig();
        if (partDestroyed)
        {
            // The part is made the current target and then destroyed, so the impact meets a target
            // that no longer exists. In the other case nothing has been tapped at all.
            ClickableTargetPart.tempPartParent = arena.Part.Transform;
            Component.Destroy(arena.Part);
            arena.Rig.Frames(1);
        }
        arena.Left.Impact();
        Assert.Equal(0, MoveOnCurve.hitCounter);
        Assert.Equal(100f, arena.Stamina.currentProgress);
    }

    [Fact]
    public void TheHitCounterOutlivesAReloadButAPunchInFlightDoesNotBlockTheNextScene()
    {
        using var arena = new ArenaRig();
        arena.TapPart();
        arena.TapPart();
        // This punch is deliberately left unfinished, so that the reload happens while isHitting
        // is true.
        arena.Left.StartMovingOnCurve(Vector3.Zero, Vector3.Zero, MoveOnCurve.HitType.Front);
        Assert.True(MoveOnCurve.isHitting);

        // The reload has to clear isHitting, because the interrupted punch will not do so itself.
        // The count of 2 is kept and goes on to 3 with the next tap.
        arena.Reload();
        Assert.False(MoveOnCurve.isHitting);
        Assert.Equal(2, MoveOnCurve.hitCounter);
        arena.TapPart();
        Assert.Equal(3, arena.Left.GetHitCounter());
        arena.Left.ResetHitCounter();
        Assert.Equal(0, MoveOnCurve.hitCounter);
    }

    [Fact]
    public void TheArenaScreenGlitchesShortlyAfterAnImpact()
    {
        using var arena = new ArenaRig();
        var screen = arena.World.CreateObject("Screen");
        var controller = new AnimatorController("Glitch").AddFloat("speed", 1f);
        controller.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        // At 5 s the clip is still playing when the last check looks at the state.
        controller.AddState("GlitchA", new AnimationClip("GlitchA", 5f));
        screen.AddComponent<Animator>().Controller = controller;
        screen.AddComponent<ScreenGlitch>().glitchAnims = [new AnimationClip("GlitchA", 5f)];
        // Its own glitches come 1 to 2.5 s apart; the punch's comes 0.6 s after the impact.
        arena.Rig.Seconds(0.05f);
        var animator = ScreenGlitch.Instance!.GetComponent<Animator>()!;
        arena.Driver.Tap(arena.Tap);
        // The two checks enclose the 0.6 s delay: 0.55 s after contact the screen is still idle,
        // at 0.65 s the glitch plays.
        arena.Rig.Seconds(ArenaRig.ContactTime + 0.55f);
        Assert.Equal("Idle", animator.CurrentStateName);
        arena.Rig.Seconds(0.1f);
        Assert.Equal("GlitchA", animator.CurrentStateName);
    }

    [Fact]
    public void TheMirroredArmCopiesPosesAndStopsOnlyWhereTheChildCountsDiffer()
    {
        using var rig = new Behaviours.SceneRig();
        Transform a = null!, b = null!, source = null!;
        GameObject deep = null!;
        rig.Build(w =>
        {
            // Both roots have two children, so copying goes down a level. S2 has one child but M2
            // has two, so it stops below M2: M2 itself still takes S2's rotation, while M2a keeps
            // its zero position instead of 9,9,9.
            source = w.CreateObject("Source").Transform;
            var s1 = w.CreateObject("S1", source);
            var s2 = w.CreateObject("S2", source);
            w.CreateObject("S2a", s2.Transform).Transform.LocalPosition = new Vector3(9f, 9f, 9f);
            s1.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            s2.Transform.LocalRotation = Rotation.Euler(new Vector3(0f, 90f, 0f));
            var mirror = w.CreateObject("Mirror");
            mirror.Transform.Position = new Vector3(5f, 0f, 0f);
            a = w.CreateObject("M1", mirror.Transform).Transform;
            b = w.CreateObject("M2", mirror.Transform).Transform;
            deep = w.CreateObject("M2a", b);
            w.CreateObject("M2b", b);
            mirror.AddComponent<MirrorHand>().mirrorableHand = source;
        });
        rig.Frames(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.LocalPosition);
        Assert.Equal(source.GetChild(1).LocalRotation, b.LocalRotation);
        Assert.Equal(Vector3.Zero, deep.Transform.LocalPosition);
        // The mirror's root keeps its own place; only poses below it are copied.
        Assert.Equal(new Vector3(5f, 0f, 0f), a.Parent!.Position);
        Assert.True(rig.Logged(MirrorHand.ChildCountMismatch));
    }

    /// <summary>
    /// The marks stand in the order left hand, right hand, left fist, right fist. So -+.+ means
    /// left hand hidden, right hand shown, left fist untouched, right fist shown.
    /// </summary>
    [Theory]
    [InlineData(nameof(HandHitManager.LeftFrontHit), "-+.+")]
    [InlineData(nameof(HandHitManager.RightFrontHit), "+-+.")]
    [InlineData(nameof(HandHitManager.RightAboveHit), "-+.+")]
    [InlineData(nameof(HandHitManager.LeftAboveHit), "+-+.")]
    [InlineData(nameof(HandHitManager.RightSideHit), "-+.-")]
    [InlineData(nameof(HandHitManager.LeftSideHit), "+--.")]
    [InlineData(nameof(HandHitManager.EnableLeftPalm), "..-.")]
    [InlineData(nameof(HandHitManager.EnableRightHand), "-+..")]
    public void HandOperationsShowAndHideTheirObjects(string operation, string expected)
    {
        // Each mark: + shown, - hidden, . left as it was (hands start hidden, fists shown; a space is the same as .).
        using var arena = new ArenaRig();
        arena.Rig.Frames(1);
        // The lookup by name finds only public methods and the call passes no arguments, so an
        // operation must stay public, parameterless and without overloads.
        typeof(HandHitManager).GetMethod(operation)!.Invoke(arena.Hands, null);
        var objects = new[] { arena.Hands.leftHand!, arena.Hands.rightHand!, arena.Hands.leftFist!, arena.Hands.rightFist! };
        var initial = new[] { false, false, true, true };
        for (int i = 0; i < 4; i++)
        {
            bool want = expected[i] switch { '+' => true, '-' => false, _ => initial[i] };
            Assert.Equal(want, objects[i].ActiveSelf);
        }
    }

    /// <summary>
    /// In one second A alone turns the pivot by +60 degrees and D alone by -60; held together they
    /// cancel out.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, 60f)]
    [InlineData(false, true, false, true, -60f)]
    [InlineData(true, true, false, true, 0f)]
    [InlineData(true, false, true, true, 0f)]
    [InlineData(true, false, false, false, 0f)]
    [InlineData(false, true, false, false, 0f)]
    public void TheCameraTurnsWithTheKeysOnlyForADeveloperAndWhileNoPunchIsUnderWay(bool a, bool d, bool hitting, bool developer, float degrees)
    {
        using var rig = new Behaviours.SceneRig(developerMode: developer);
        CameraRotation turner = null!;
        rig.Build(w => turner = w.CreateObject("CameraPivot").AddComponent<CameraRotation>());
        // The flag is set by hand in place of a real punch. It is static, so it is put back at the
        // end to keep it from reaching other tests.
        MoveOnCurve.isHitting = hitting;
        if (a) rig.World.Input.PressKey(Key.A);
        if (d) rig.World.Input.PressKey(Key.D);
        rig.Seconds(1f);
        float yaw = turner.Transform.LocalEulerAngles.Y;
        // Brings an angle read as 300 back to -60, so that turns in either direction compare with
        // a signed value.
        if (yaw > 180f) yaw -= 360f;
        Assert.Equal(degrees, yaw, 0.5f);
        MoveOnCurve.isHitting = false;
    }
}
