/*
 * Plays the assembled arena scene through its real input path and checks what the player would
 * get: punches, damage, stamina, retries, comfort switches and the power-up desk. Each test enters
 * a level through InLevel, finds a body part by name with Part, and acts with taps, keys or a held
 * pointer. Punches take time to land, so a test reads its starting values, acts, runs the driver
 * on and then compares. Much of the state is reached through static members such as
 * StaminaBar.Instance and MoveOnCurve.hitCounter, so hits are measured as differences.
 */
using System.Numerics;
using SoleRegister.Content.Arena;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

public sealed class ArenaSceneTests
{
    private static ArenaSceneRig InLevel(int level = 1, int seed = 5, Action<PreferenceStore>? save = null, bool developerMode = true) =>
        ArenaSceneRig.InLevel(level, seed, save, developerMode);

    /// <summary>
    /// Single throws if the name is missing or used twice, so a renamed part stops the test here.
    /// </summary>
    private static ArenaPart Part(ArenaSceneRig rig, string name) => rig.Conductor!.parts.Single(p => p.Name == name);

    [Theory]
    [InlineData("Nose", MoveOnCurve.HitType.Front)]
    [InlineData("Jaw", MoveOnCurve.HitType.Front)]
    [InlineData("Torso", MoveOnCurve.HitType.Front)]
    [InlineData("Head", MoveOnCurve.HitType.Above)]
    [InlineData("Forehead", MoveOnCurve.HitType.Above)]
    // The figure's own left is on the player's right, and is punched with a right hook.
    [InlineData("LeftEar", MoveOnCurve.HitType.RightHook)]
    [InlineData("LeftArm", MoveOnCurve.HitType.RightHook)]
    [InlineData("RightCheek", MoveOnCurve.HitType.LeftHook)]
    [InlineData("RightArm", MoveOnCurve.HitType.LeftHook)]
    public void Every_part_of_the_whole_figure_is_punched_from_its_own_side(string part, MoveOnCurve.HitType expected)
    {
        using var rig = InLevel(12);
        var tap = Part(rig, part).TapObject!;
        // Repeats the lookup a tap makes, a ray from the tap target along its right axis, so a
        // misplaced or wrongly turned target shows up as the wrong marker or none.
        Assert.True(rig.World.Physics.Raycast(new Ray(tap.Transform.Position, tap.Transform.Right), out var hit, ClickableTargetPart.MarkerRayLength, LayerMask.All));
        Assert.True(ClickableTargetPart.TryReadMarker(hit.Collider.Name, out var type), $"{part}'s ray meets '{hit.Collider.Name}', no marker");
        Assert.Equal(expected, type);
    }

    [Fact]
    public void A_players_A_and_D_keys_leave_every_camera_where_it_would_be_without_them()
    {
        // Each call loads a fresh level with the same seed and runs the same time, so the held key
        // is the one difference and rotations can be compared exactly. Developer mode is off
        // because InLevel would otherwise turn it on. Inactive cameras are included so that a
        // moved one cannot hide.
        static List<Quaternion> CamerasAfterASecond(Key? held)
        {
            using var rig = InLevel(developerMode: false);
            if (held is { } key) rig.World.Input.PressKey(key);
            rig.Driver.RunFor(1f);
            return rig.World.FindObjectsOfType<Camera>(includeInactive: true).Select(c => c.Transform.WorldRotation).ToList();
        }

        var still = CamerasAfterASecond(null);
        Assert.NotEmpty(still);
        Assert.Equal(still, CamerasAfterASecond(Key.A));
        Assert.Equal(still, CamerasAfterASecond(Key.D));
    }

    [Fact]
    public void A_tap_on_a_part_lands_a_punch_that_costs_stamina_shows_its_number_and_takes_health()
    {
        using var rig = InLevel();
        var nose = Part(rig, "Nose");
        int health = nose.Health!.tempHealth;
        float stamina = StaminaBar.Instance!.currentProgress;
        int hits = MoveOnCurve.hitCounter;
        Assert.True(rig.Driver.Tap(nose.TapObject!));
        rig.Driver.RunFor(0.3f);
        Assert.Equal(hits + 1, MoveOnCurve.hitCounter);
        Assert.Equal(stamina - 1, StaminaBar.Instance.currentProgress);
        Assert.True(nose.Health.tempHealth < health);
        var number = rig.World.FindObjectOfType<DamageTextPopUpHolder>()!.Transform.GetChild(0).GameObject;
        Assert.True(number.ActiveSelf);
        // The popup must show exactly the health lost. The invariant culture keeps the expected
        // text independent of the machine's settings.
        Assert.Equal((health - nose.Health.tempHealth).ToString(System.Globalization.CultureInfo.InvariantCulture), number.GetComponent<UiText>()!.Text);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void Holding_the_pointer_on_a_part_keeps_punching_at_the_gates_pace()
    {
        using var rig = InLevel(12);
        var torso = Part(rig, "Torso").TapObject!;
        var at = rig.Driver.ScreenPointOf(torso)!.Value;
        int hits = MoveOnCurve.hitCounter;
        rig.World.Input.MovePointer(at);
        rig.World.Input.PressPointer();
        rig.Driver.RunFor(2f);
        rig.World.Input.ReleasePointer();
        // The extra 0.3 s lets a punch thrown just before the release land and be counted.
        rig.Driver.RunFor(0.3f);
        // The upper bound works out as 1.7 / 0.175 = 9.7, cut to 9, plus one for the punch that
        // opens the series, so 10.
        int thrown = MoveOnCurve.hitCounter - hits;
        // Held for 2 s after a 0.3 s wait, a punch every 0.175 s at most.
        Assert.InRange(thrown, 6, (int)(1.7f / MoveOnCurve.PunchCooldown) + 1);
    }

    [Fact]
    public void A_lost_level_opens_the_failed_panel_and_retry_plays_it_again_with_the_hits_still_counted()
    {
        using var rig = InLevel(12);
        var bot = new LevelBot(rig.World, rig.Driver);
        // Level 12 on an otherwise fresh save is one the bot is expected to lose, and the test
        // depends on that loss.
        var result = bot.PlayAttempt(LevelBot.AttemptFrameBudget);
        Assert.False(result!.Value.Won);
        int hits = MoveOnCurve.hitCounter;
        Assert.True(hits >= result.Value.Hits);
        // The test taps nothing after PlayAttempt returns. It just waits for the level to run
        // again, then checks that the hit count has survived the restart.
        rig.Until(() => rig.Conductor is { step: ArenaConductor.Step.Playing }, 2f, "the retry to start the level");
        rig.Driver.RunFrames(2);
        Assert.Equal(hits, MoveOnCurve.hitCounter);
        Assert.Equal(12, rig.Conductor!.level!.Number);
        Assert.Null(rig.World.Find("FailedPanel"));
        Assert.True(StaminaBar.Instance!.currentProgress > 0f);
    }

    /// <summary>
    /// Each row turns one switch on and the other off, so the test also fails if the two settings
    /// are mixed up.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_comfort_switches_stop_the_shake_and_the_glitch(bool shake, bool flashes)
    {
        using var rig = InLevel(12, save: prefs =>
        {
            prefs.SetInt(ComfortSettings.ScreenShakeKey, shake ? 1 : 0);
            prefs.SetInt(ComfortSettings.FlashKey, flashes ? 1 : 0);
        });
        var torso = Part(rig, "Torso").TapObject!;
        var screen = ScreenGlitch.Instance!.animator!;
        bool shook = false, glitched = false;
        // Both effects can be brief, so they are sampled on each of the 20 frames after a tap, and
        // |= keeps a single sighting. Shake shows as a camera offset other than zero, glitch as
        // the animator leaving Idle.
        for (int i = 0; i < 12; i++)
        {
            rig.Driver.Tap(torso);
            for (int f = 0; f < 20; f++)
            {
                rig.Driver.Step();
                shook |= rig.World.MainCamera!.GetComponent<ImpulseListener>()!.CurrentOffset != System.Numerics.Vector3.Zero;
                glitched |= screen.CurrentStateName != "Idle";
            }
        }
        Assert.Equal(shake, shook);
        Assert.Equal(flashes, glitched);
    }

    [Fact]
    public void The_power_up_desk_when_it_shows_pauses_on_a_tap_and_its_popup_grants_the_power_up()
    {
        // The desk shows on half the loads: take the first seed of a few where it does.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var rig = InLevel(12, seed);
            var desk = PowerUpDesk.Instance;
            if (desk is null || desk.IsDestroyed || !desk.GameObject.ActiveSelf) continue;
            var box = desk.GetComponent<BoxCollider>()!;
            // The collider being enabled is taken as the sign that the desk has appeared and can
            // be tapped.
            rig.Until(() => box.Enabled, 12f, "the desk to show");
            float stamina = StaminaBar.Instance!.currentProgress;
            // This keeps the object, not its skill value, which is read after the grant. The
            // comparison below therefore needs the grant to put a new object in powerUpgradable:
            // if the old one were changed in place, both sides would read the raised skill.
            var power = MoveOnCurve.Instance_Left!.powerUpgradable;
            Assert.True(rig.Driver.Tap(desk.GameObject));
            Assert.NotNull(rig.World.Find("PowerUpPopup"));
            Assert.True(desk.isTimerPaused);
            rig.TapUi("Take");
            // The desk lingers for about a second after its power-up is taken, so 1.2 s is enough
            // to see it destroyed.
            rig.Driver.RunFor(1.2f);
            Assert.Null(rig.World.Find("PowerUpPopup"));
            Assert.True(desk.IsDestroyed);
            if (desk.powerUpType == PowerUpDesk.PowerUpType.Stamina)
                Assert.Equal(stamina + desk.powerUpValue, StaminaBar.Instance.currentProgress);
            else
                Assert.Equal(power!.GetCurrentSkill() + desk.powerUpValue, MoveOnCurve.Instance_Left.powerUpgradable!.GetCurrentSkill());
            Assert.Empty(rig.Complaints);
            return;
        }
        // Reached when all twelve seeds were skipped, so the test cannot pass without having tried
        // the popup.
        Assert.Fail("the desk showed for none of the seeds");
    }
}
