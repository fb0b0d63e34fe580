/*
 * Checks two parts of the arena: the stamina bar and the power-up desk. The stamina tests build an
 * ArenaRig with a chosen stamina, deal hits through the part's health, and read back the points
 * left, the bar's fill and colour, and the wear fraction. The desk tests assemble their own small
 * scene in Build, which leaves the desk switched off. ActivateUntilItWillShow must run next,
 * because the desk's clock starts with the activation it survives, and the timings in each test
 * count from there.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class StaminaTests
{
    [Fact]
    public void EveryHitCostsAPointAndTheLastOneOpensTheFailedPanel()
    {
        using var arena = new ArenaRig(stamina: 3, stages: [1000]);
        // The panel is checked before each hit, so it has to stay closed at 3, 2 and 1 points and
        // open only with the hit that brings the count to 0.
        for (int hit = 1; hit <= 3; hit++)
        {
            Assert.False(arena.Panels.failedPanel!.ActiveSelf);
            arena.Health.DamageCurrentPart(1, Vector3.Zero);
            Assert.Equal(3 - hit, arena.Stamina.currentProgress);
        }
        Assert.True(arena.Panels.failedPanel!.ActiveSelf);
        // The fill trails the points, so two seconds pass before it is compared to three decimals.
        arena.Rig.Seconds(2f);
        Assert.Equal(0f, arena.Stamina.progressBar!.FillAmount, 3);
        // Further hits keep it at zero and keep asking for the panel.
        arena.Panels.failedPanel.SetActive(false);
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(0f, arena.Stamina.currentProgress);
        Assert.True(arena.Panels.failedPanel.ActiveSelf);
    }

    [Fact]
    public void TheBarEasesTowardTheStamina()
    {
        // A stamina of 50 fills half the bar, so a full bar is 100. Ten hits leave 40 points and a
        // target fill of 0.4. One frame later the fill must lie between the old and new values,
        // and after two seconds it must have arrived.
        using var arena = new ArenaRig(stamina: 50, stages: [1000]);
        Assert.Equal(0.5f, arena.Stamina.progressBar!.FillAmount, 4);
        for (int i = 0; i < 10; i++) arena.Health.DamageCurrentPart(1, Vector3.Zero);
        arena.Rig.Frames(1);
        float first = arena.Stamina.progressBar.FillAmount;
        Assert.InRange(first, 0.4f, 0.5f);
        arena.Rig.Seconds(2f);
        Assert.Equal(0.4f, arena.Stamina.progressBar.FillAmount, 3);
    }

    [Fact]
    public void TheShieldFreezesStaminaAndWear()
    {
        using var arena = new ArenaRig(stamina: 10, stages: [1000]);
        // With the shield up, five hits leave the points at 10 and the wear at 1, and the bar
        // wears the shield's colour.
        arena.World.CreateObject("Shield").AddComponent<StaminaShieldActivator>().ActivateStaminaShield();
        for (int i = 0; i < 5; i++) arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(10f, arena.Stamina.currentProgress);
        Assert.Equal(1f, arena.Stamina.GetWearFraction());
        Assert.Equal(arena.Stamina.shieldBarColor, arena.Stamina.progressBar!.Color);
        // Once the shield ends, the next hit costs a point again, 10 to 9, so none of the five
        // blocked hits is charged late.
        arena.Stamina.StopUsingStaminaField();
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(9f, arena.Stamina.currentProgress);
    }

    [Theory]
    // stat, hits -> wear fraction reported to the skins
    [InlineData(100, 1, 0.99f)]
    [InlineData(30, 10, 0.6666667f)]
    // A stat above the bar's maximum is cut to 100 by the first hit: that hit shows no wear (not a third of it),
    // and each later one a hundredth.
    [InlineData(150, 1, 1f)]
    [InlineData(150, 2, 0.99f)]
    // A stat of zero starts worn out instead of dividing zero by zero.
    [InlineData(0, 1, 0f)]
    public void WearFollowsTheStaminaTheBarHolds(int stat, int hits, float wear)
    {
        // Wear is the points left over the starting points, as the bar can hold them: 30 after ten
        // hits gives 20 / 30 = 0.6667. For 150 the first hit leaves 100 / 100 and the second 99 /
        // 100.
        using var arena = new ArenaRig(stamina: stat, stages: [1000]);
        for (int i = 0; i < hits; i++) arena.Health.DamageCurrentPart(1, Vector3.Zero);
        float fraction = arena.Stamina.GetWearFraction();
        Assert.False(float.IsNaN(fraction));
        Assert.Equal(wear, fraction, 4);
    }
}

public class PowerUpDeskTests
{
    private sealed class Desk
    {
        public PowerUpDesk Component = null!;
        public GameObject Popup = null!;
        public GameObject[] Kinds = new GameObject[2];
        public MeshRenderer Renderer = null!;
    }

    private static Desk Build(Behaviours.SceneRig rig)
    {
        var d = new Desk();
        rig.Build(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
            var desk = w.CreateObject("PowerUpDesk");
            // The desk is off while its components and fields are set, so its first activation, in
            // ActivateUntilItWillShow, finds them all in place.
            desk.SetActive(false);
            d.Renderer = desk.AddComponent<MeshRenderer>();
            d.Renderer.Mesh = Mesh.Cube;
            desk.AddComponent<BoxCollider>();
            d.Component = desk.AddComponent<PowerUpDesk>();
            // Equal bounds fix the random delay at one second, which the 1.05 s waits in the tests
            // rely on.
            d.Component.spawnAfterTimeMin = 1f;
            d.Component.spawnAfterTimeMax = 1f;
            // A kind's place in this array must match the numeric value of its powerUpType,
            // because a test looks up the shown kind by that number.
            for (int i = 0; i < 2; i++)
                d.Kinds[i] = w.CreateObject("Kind" + i, desk.Transform);
            d.Component.powerUpObjects = d.Kinds;
            d.Popup = w.CreateObject("Popup");
            d.Popup.SetActive(false);
            d.Component.canvasPopup = d.Popup;
        });
        rig.Frames(1);
        return d;
    }

    /// <summary>Activates the desk until its coin toss lets it show up; a fixed seed makes the count fixed.</summary>
    private static int ActivateUntilItWillShow(Behaviours.SceneRig rig, Desk d)
    {
        // A desk still active after a frame has won its toss. One that switched itself off is
        // activated again, up to twenty times, and then the helper throws so that a test cannot go
        // on with a hidden desk.
        for (int attempt = 1; attempt <= 20; attempt++)
        {
            d.Component.GameObject.SetActive(true);
            rig.Frames(1);
            if (d.Component.GameObject.ActiveSelf) return attempt;
            // Lost the toss: it switched itself off and shows nothing.
            Assert.False(d.Renderer.Enabled);
        }
        throw new InvalidOperationException("the desk never showed up");
    }

    [Fact]
    public void ADeskLeftAloneShowsOneKindAndVanishesEightToNineSecondsLater()
    {
        using var rig = new Behaviours.SceneRig(seed: 5);
        var d = Build(rig);
        ActivateUntilItWillShow(rig, d);
        Assert.False(d.Renderer.Enabled);
        rig.Seconds(1.05f);
        Assert.True(d.Renderer.Enabled);
        Assert.Equal(1, d.Kinds.Count(k => k.ActiveSelf));
        Assert.True(d.Kinds[(int)d.Component.powerUpType].ActiveSelf);
        // The desk appeared about 1 s in, so this stops just short of 8 s after that (1.05 + 7.9 -
        // 1 = 7.95). The next wait takes it to about 10.15 s, past the 9 s limit.
        rig.Seconds(7.9f);
        Assert.False(d.Component.IsDestroyed);
        rig.Seconds(2.2f);
        Assert.True(d.Component.IsDestroyed);
    }

    [Fact]
    public void AnOpenPopupStopsTheDesksClock()
    {
        using var rig = new Behaviours.SceneRig(seed: 5);
        var d = Build(rig);
        ActivateUntilItWillShow(rig, d);
        rig.Seconds(1.05f);
        rig.Seconds(2f);
        rig.Driver.Tap(d.Component.GameObject);
        Assert.True(d.Popup.ActiveSelf);
        Assert.True(d.Component.isTimerPaused);
        // Twenty seconds is far beyond the desk's longest life, so surviving it shows that the
        // clock really stood still.
        rig.Seconds(20f);
        Assert.False(d.Component.IsDestroyed);
        d.Component.ResumeTimer();
        // About 2 s had gone by, so 6 to 7 s remain.
        rig.Seconds(5.8f);
        // Counted without the pause, about 7.85 s have run (2.05 + 5.8), still under 8. The last
        // 2.3 s bring it to about 10.15, over 9.
        Assert.False(d.Component.IsDestroyed);
        rig.Seconds(2.3f);
        Assert.True(d.Component.IsDestroyed);
    }

    [Fact]
    public void TakingThePowerUpEndsTheDesk()
    {
        using var rig = new Behaviours.SceneRig(seed: 5);
        var d = Build(rig);
        ActivateUntilItWillShow(rig, d);
        rig.Seconds(1.05f);
        d.Component.GetPowerUp();
        // Taking the power-up does not remove the desk at once: it must still exist after 0.9 s
        // and be gone by 1.1 s.
        rig.Seconds(0.9f);
        Assert.False(d.Component.IsDestroyed);
        rig.Seconds(0.2f);
        Assert.True(d.Component.IsDestroyed);
    }
}
