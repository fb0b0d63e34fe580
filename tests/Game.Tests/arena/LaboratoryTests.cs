/*
 * Checks the arm rig and the laboratory: swapping fighting arms for animation arms, the flags that
 * say whether a hand may play a new clip, the switch between laboratory and arena, and the pouring
 * of a flask. The arm tests share Build, which makes a world with one ArmsSwitcher and two hands
 * and runs a frame so that components have started; the last two tests build smaller worlds of
 * their own. Tests call the methods that clips or buttons would call, then read triggers, active
 * flags and positions. Worlds are made with RethrowComponentErrors on, so that an exception inside
 * a component fails the test instead of passing unseen.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class LaboratoryTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Makes a new controller per call, so no two animators share one. It declares the triggers the
    /// tests set or read, and the idle state that AnimationFlag expects to find.
    /// </summary>
    private static AnimatorController Arms()
    {
        var c = new AnimatorController("Arms").AddTrigger(ArmsSwitcher.IdleTrigger).AddTrigger("Punch").AddTrigger("Pour").AddTrigger(ActivateLiquidFillUp.PourTrigger);
        c.AddState(AnimationFlag.IdleState, new AnimationClip("Idle", 1f, WrapMode.Loop));
        return c;
    }

    /// <summary>An arm rig with two fighting arms, an animation set holding a flask, and a hand flag per side.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The Rig owns its world: disposing the Rig disposes the world and ends the scene.
        /// </summary>
        public required World World;
        /// <summary>
        /// These fields are filled inside the scene callback in Build, so they are usable only once
        /// Build has returned.
        /// </summary>
        public ArmsSwitcher Switcher = null!;
        public GameObject Fighting = null!, Animating = null!, Flask = null!, Shield = null!;
        public Animator FightingMachine = null!, AnimationMachine = null!;
        public ParticleSystem Fire = null!;
        /// <summary>
        /// Each read makes a new driver over the same world. Anything that must last between two
        /// runs, such as a delay still counting down, therefore has to live in the world and not in
        /// the driver.
        /// </summary>
        public WorldDriver Driver => new(World, Frame);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The root's name is a parameter because the switcher reads from it which hand it belongs to.
    /// </summary>
    private static Rig Build(string rigName = "ArmsRight")
    {
        var rig = new Rig { World = new World(new WorldOptions { RethrowComponentErrors = true }) };
        rig.World.BuildScene(w =>
        {
            var root = w.CreateObject(rigName);
            // A start away from the origin lets the tests tell setting a position from shifting it
            // or restoring the old one.
            root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            rig.Switcher = root.AddComponent<ArmsSwitcher>();
            rig.Fighting = w.CreateObject("Fighting", root.Transform);
            rig.FightingMachine = rig.Fighting.AddComponent<Animator>();
            rig.FightingMachine.Controller = Arms();
            w.CreateObject("LeftArm", rig.Fighting.Transform);
            w.CreateObject("RightArm", rig.Fighting.Transform);
            rig.Animating = w.CreateObject("Animating", root.Transform);
            rig.AnimationMachine = rig.Animating.AddComponent<Animator>();
            rig.AnimationMachine.Controller = Arms();
            rig.Flask = w.CreateObject("Flask", rig.Animating.Transform);
            rig.Fire = w.CreateObject("Fire", root.Transform).AddComponent<ParticleSystem>();
            // Fire and shield both start off, so finding them on later can only be the switcher's
            // doing.
            rig.Fire.PlayOnAwake = false;
            rig.Shield = w.CreateObject("Shield", root.Transform);
            rig.Shield.SetActive(false);
            rig.Switcher.fightingArms = rig.Fighting;
            rig.Switcher.animationArms = rig.Animating;
            rig.Switcher.potionsContainers = [rig.Flask];
            // These are the triggers the switcher clears when the sets are swapped; a name missing
            // here would stay set on the animator.
            rig.Switcher.animTriggerNames = ["Punch", "Pour"];
            rig.Switcher.fireParticles = [rig.Fire];
            rig.Switcher.shieldParticles = [rig.Shield];

            // The hands stand outside the arm rig, and the tests reach them through the static
            // AnimationFlag.Instance_Left and Instance_Right, so Rig holds no reference to them.
            var left = w.CreateObject("HandLeft");
            left.AddComponent<Animator>().Controller = Arms();
            left.AddComponent<AnimationFlag>();
            var right = w.CreateObject("HandRight");
            right.AddComponent<Animator>().Controller = Arms();
            right.AddComponent<AnimationFlag>();
        });
        rig.Driver.RunFrames(1);
        return rig;
    }

    [Fact]
    public void Hiding_puts_the_rig_ten_below_the_origin_not_below_its_old_place_and_showing_brings_it_to_the_origin()
    {
        using var rig = Build();

        // From (1, 2, 3), a shift of ten down would give (1, -8, 3); the expected (0, -10, 0)
        // shows that the position is overwritten. Showing does not bring back (1, 2, 3) either.
        rig.Switcher.HideArms();
        Assert.Equal(new Vector3(0f, -10f, 0f), rig.Switcher.Transform.LocalPosition);
        Assert.True(rig.FightingMachine.GetTrigger(ArmsSwitcher.IdleTrigger));

        rig.Switcher.ShowArms();
        Assert.Equal(Vector3.Zero, rig.Switcher.Transform.LocalPosition);
    }

    [Fact]
    public void Switching_sets_swaps_the_arms_and_clears_the_old_triggers()
    {
        using var rig = Build();
        // A trigger left set from an earlier visit would fire as soon as the set came back, so the
        // switch has to clear it.
        rig.AnimationMachine.SetTrigger("Pour");

        rig.Switcher.EnableAnimationArms();
        Assert.False(rig.AnimationMachine.GetTrigger("Pour"));
        Assert.True(rig.Animating.ActiveSelf);
        Assert.True(rig.Fighting.ActiveSelf); // the fighting set stays; only its arms go
        Assert.All(rig.Fighting.Transform.Children, arm => Assert.False(arm.GameObject.ActiveSelf));
        // Changing to the animation set also hides the whole rig, and changing back brings it to
        // the origin.
        Assert.Equal(new Vector3(0f, -10f, 0f), rig.Switcher.Transform.LocalPosition);

        rig.FightingMachine.SetTrigger("Punch");
        rig.Switcher.EnableFightingArms();
        Assert.False(rig.FightingMachine.GetTrigger("Punch"));
        // ActiveSelf is the flask's own flag and ignores its parent, so this proves that the flask
        // was switched off itself and not merely hidden along with the animation set.
        Assert.False(rig.Flask.ActiveSelf);
        Assert.False(rig.Animating.ActiveSelf);
        Assert.All(rig.Fighting.Transform.Children, arm => Assert.True(arm.GameObject.ActiveSelf));
        Assert.Equal(Vector3.Zero, rig.Switcher.Transform.LocalPosition);
    }

    [Fact]
    public void Potion_effects_play_and_stop_on_the_arms()
    {
        using var rig = Build();

        rig.Switcher.PlayFireParticles();
        rig.Switcher.PlayShieldParticles();
        Assert.True(rig.Fire.IsPlaying && rig.Shield.ActiveSelf);

        rig.Switcher.StopFireParticles();
        rig.Switcher.StopShieldParticles();
        Assert.False(rig.Fire.IsPlaying || rig.Shield.ActiveSelf);
    }

    /// <summary>
    /// The switcher's own flag is freed in all three rows. A hand's flag follows only when the
    /// rig's name tells the side, so plain "Arms" frees neither.
    /// </summary>
    [Theory]
    [InlineData("ArmsRight", true, false)]
    [InlineData("ArmsLeft", false, true)]
    [InlineData("Arms", false, false)]
    public void Letting_the_rig_play_again_frees_the_hand_its_name_says(string rigName, bool right, bool left)
    {
        using var rig = Build(rigName);
        // Both hands are blocked first, so a hand that is free at the end was freed by
        // Set_Can_Play_True.
        AnimationFlag.Instance_Right!.Set_CanPlayAnim(false);
        AnimationFlag.Instance_Left!.Set_CanPlayAnim(false);
        rig.Switcher.Set_Can_Play_False();
        Assert.False(rig.Switcher.CanPlayAnimation());

        rig.Switcher.Set_Can_Play_True();

        Assert.True(rig.Switcher.CanPlayAnimation());
        Assert.Equal((right, left), (AnimationFlag.Instance_Right.CanPlayNewAnim(), AnimationFlag.Instance_Left.CanPlayNewAnim()));
    }

    [Fact]
    public void A_hand_flag_idles_when_shown_and_is_set_again_a_moment_after_its_clip_asks()
    {
        using var rig = Build();
        var flag = AnimationFlag.Instance_Left!;
        Assert.Equal(AnimationFlag.IdleState, flag.GetComponent<Animator>()!.CurrentStateName);
        flag.Set_CanPlayAnim(false);

        flag.Set_CanPlayAnim_True();
        // The delay must end between 0.18 s and 0.23 s after the request: the flag is still false
        // at the first stop and true at the second.
        rig.Driver.RunFor(0.18f);
        Assert.False(flag.canPlayAnim);
        rig.Driver.RunFor(0.05f);
        Assert.True(flag.canPlayAnim);
    }

    [Fact]
    public void The_laboratory_swaps_with_the_arena_each_time_and_fires_its_hooks()
    {
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        LaboratoryScreenSwitcher lab = null!;
        GameObject flaskRoom = null!, arena = null!, holder = null!, hand = null!;
        var calls = new List<string>();
        world.BuildScene(w =>
        {
            flaskRoom = w.CreateObject("Lab");
            // The room starts inactive to match a laboratory that is closed, so the first switch
            // opens it.
            flaskRoom.SetActive(false);
            arena = w.CreateObject("Arena");
            holder = w.CreateObject("ArmsHolder");
            holder.AddComponent<Animator>().Controller = Arms();
            hand = w.CreateObject("Hand", holder.Transform);
            hand.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            hand.AddComponent<StartPositionAndRotation>();
            lab = w.CreateObject("LabSwitch").AddComponent<LaboratoryScreenSwitcher>();
            lab.labScene = [flaskRoom];
            lab.mainScene = [arena];
            lab.armsHolderMain = holder;
            lab.OnLabOpen.Add(() => calls.Add("open"));
            lab.OnLabClose.Add(() => calls.Add("close"));
        });
        // StartPositionAndRotation has to note the hand's pose before the test moves it, and this
        // frame gives it the chance.
        new WorldDriver(world).RunFrames(1);

        lab.SwitchScene();
        Assert.Equal((true, true, false), (lab.isLabOpen, flaskRoom.ActiveSelf, arena.ActiveSelf));
        lab.SwitchScene();
        Assert.Equal((false, false, true), (lab.isLabOpen, flaskRoom.ActiveSelf, arena.ActiveSelf));
        // Comparing the whole list checks the order and also that neither hook fired twice.
        Assert.Equal(["open", "close"], calls);

        hand.Transform.Position = new Vector3(4f, 4f, 4f);
        hand.Transform.WorldRotation = Rotation.Euler(new Vector3(0f, 90f, 0f));
        lab.SetAllHandPositionsAndRotationsToDefault();
        // The holder sits at the origin without rotation, so the hand's local (0, 1, 0) is its
        // world position too.
        Assert.Equal(new Vector3(0f, 1f, 0f), hand.Transform.Position);
        Assert.Equal(Quaternion.Identity, hand.Transform.WorldRotation);

        lab.MainArmHolderAnimatorOff();
        Assert.False(holder.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void A_flask_pours_once_per_visit_and_fills_on_cue()
    {
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        ActivateLiquidFillUp pour = null!;
        Animator machine = null!;
        LegacyAnimation rise = null!;
        world.BuildScene(w =>
        {
            var go = w.CreateObject("Pourer");
            machine = go.AddComponent<Animator>();
            machine.Controller = Arms();
            // The animator starts disabled, which shows that StartToPourLiquid enables it before
            // setting the trigger.
            machine.Enabled = false;
            pour = go.AddComponent<ActivateLiquidFillUp>();
            rise = w.CreateObject("Liquid").AddComponent<LegacyAnimation>();
            rise.PlayAutomatically = false;
            rise.Clip = new AnimationClip("Rise", 1f);
            pour.liquidUpAnimToPlay = rise;
        });
        new WorldDriver(world).RunFrames(1);

        pour.StartToPourLiquid();
        Assert.True(machine.Enabled && machine.GetTrigger(ActivateLiquidFillUp.PourTrigger));
        // Clearing the trigger by hand makes the second call visible: if it poured again, the
        // trigger would be set once more.
        machine.ResetTrigger(ActivateLiquidFillUp.PourTrigger);
        pour.StartToPourLiquid();
        Assert.False(machine.GetTrigger(ActivateLiquidFillUp.PourTrigger));

        // Filling is a separate step from pouring: starting to pour sets only the trigger, and the
        // liquid rises when this call comes.
        pour.ActivateLiquidFilling();
        Assert.True(rise.IsPlaying);
    }
}
