using System.Numerics;
using SoleRegister.Content.Arena;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

/// <summary>The player's arm rig in the arena scene: the fighting arms in a level, the staged arms for the gloves' look
/// and the laboratory's pour, and the way back to the fighting arms whatever the player presses.</summary>
public sealed class ArmRigTests
{
    private ArmsSwitcher Switcher => stage!.switcher!;
    private ArmsStage? stage;

    /// <summary>The scene's rig, taken from its stage: on the map the rig is hidden before it ever wakes.</summary>
    private ArenaSceneRig Watch(ArenaSceneRig rig)
    {
        stage = rig.World.FindObjectOfType<ArmsStage>()!;
        return rig;
    }

    private ArmsStage Stage(ArenaSceneRig rig) => stage = rig.World.FindObjectOfType<ArmsStage>()!;

    /// <summary>The fighting arms out and shown at the rig's origin, the staged set away.</summary>
    private void AssertFightingArmsOut()
    {
        var s = Switcher;
        Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        Assert.True(s.fightingArms!.ActiveSelf);
        Assert.True(s.fightingArms.Transform.GetChild(0).GameObject.ActiveSelf && s.fightingArms.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(s.animationArms!.ActiveSelf);
        Assert.All(s.potionsContainers, flask => Assert.False(flask!.ActiveSelf));
    }

    private static void AssertAPunchLands(ArenaSceneRig rig)
    {
        var nose = rig.Conductor!.parts.Single(p => p.Name == "Nose");
        int hits = MoveOnCurve.hitCounter;
        Assert.True(rig.Driver.Tap(nose.TapObject!));
        rig.Driver.RunFor(0.3f);
        Assert.Equal(hits + 1, MoveOnCurve.hitCounter);
    }

    /// <summary>From the map into the level: the fighting arms are out there and a tap on a part lands.</summary>
    private void PlayTheLevelAndPunch(ArenaSceneRig rig)
    {
        rig.TapUi("Play");
        rig.Until(() => rig.Conductor is { step: ArenaConductor.Step.Playing }, 2f, "the level to start");
        rig.Driver.RunFrames(2);
        Watch(rig);
        AssertFightingArmsOut();
        AssertAPunchLands(rig);
    }

    /// <summary>The look plays out: the fighting arms come back, the staged set goes away with the mount on the map, and
    /// the next level's punches land.</summary>
    private void AssertTheLookEndsAndTheArmsFightAgain(ArenaSceneRig rig, GameObject mount)
    {
        rig.Driver.RunFor(AnimationArms.LookLength);
        AssertFightingArmsOut();
        Assert.False(mount.ActiveSelf);
        Assert.True(AnimationFlag.Instance_Left!.canPlayAnim && AnimationFlag.Instance_Right!.canPlayAnim);
        PlayTheLevelAndPunch(rig);
        Assert.Empty(rig.Complaints);
    }

    private static void Press(ArenaSceneRig rig, GameObject button) => rig.Driver.TapScreen(UiRect.Of(button).ScreenRect.Center);

    private static GameObject? ActiveButton(ArenaSceneRig rig, string name) => rig.World.Find(name) is { ActiveInHierarchy: true } go ? go : null;

    [Fact]
    public void The_laboratory_takes_the_rig_under_its_camera_where_the_hand_pours_and_back_brings_the_fighting_arms()
    {
        using var rig = Watch(new ArenaSceneRig());
        rig.Driver.RunFrames(2);
        var arenaMount = Switcher.Transform.Parent;

        rig.TapUi("LabButton");
        rig.Driver.RunFrames(2);
        var lab = LaboratoryRoom.Of(rig.World)!;
        Assert.Same(lab.Camera.Transform, Switcher.Transform.Parent!.Parent);
        Assert.Equal(ArmsSwitcher.HiddenLocalPosition, Switcher.Transform.LocalPosition);
        Assert.True(Switcher.animationArms!.ActiveInHierarchy);
        Assert.False(Switcher.fightingArms!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(lab.Bottle.ActiveSelf);

        rig.TapUi("Pour");
        rig.Driver.RunFor(AnimationArms.PourTippedAt + 0.2f);
        Assert.Equal(Vector3.Zero, Switcher.Transform.LocalPosition);
        var flask = Switcher.potionsContainers.Single()!;
        Assert.True(flask.ActiveInHierarchy);
        // Seen from the lab's camera, the tipped flask's neck is where the stream starts (the flask at rest; filling rocks it).
        var neck = lab.Camera.WorldToScreenPoint(flask.Transform.TransformPoint(AnimationArms.FlaskNeck));
        var stream = lab.Camera.WorldToScreenPoint(lab.Flask.Parent!.TransformPoint(lab.Flask.LocalPosition + Laboratory.StreamTop));
        Assert.InRange(Vector2.Distance(new(neck.X, neck.Y), new(stream.X, stream.Y)), 0f, 4f);
        Assert.True(flask.Transform.TransformDirection(Vector3.UnitY).Y < 0.2f, "the flask is tipped over");

        rig.Driver.RunFor(AnimationArms.PourLength);
        Assert.Equal(Laboratory.FullFill, lab.Liquid.fillAmount, 3);
        Assert.Equal(ArmsSwitcher.HiddenLocalPosition, Switcher.Transform.LocalPosition);
        Assert.True(AnimationFlag.Instance_Right!.CanPlayNewAnim());

        rig.TapUi("Back");
        rig.Driver.RunFrames(2);
        Assert.Same(arenaMount, Switcher.Transform.Parent);
        AssertFightingArmsOut();
        Assert.Equal(ArmsStage.Step.Fighting, Stage(rig).step);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void A_glove_chosen_on_the_panel_has_the_staged_hands_show_it_to_the_eye_once_the_panel_closes_then_the_fighting_arms_come_back()
    {
        using var rig = Watch(new ArenaSceneRig());
        rig.Driver.RunFrames(2);
        var mount = Switcher.Transform.Parent!.GameObject;
        Assert.False(mount.ActiveSelf);

        rig.TapUi("SkinsButton");
        rig.Driver.RunFrames(2);
        // Waiting below the view, under the camera even on the map.
        Assert.True(mount.ActiveSelf && Switcher.animationArms!.ActiveInHierarchy);
        Assert.Equal(ArmsSwitcher.HiddenLocalPosition, Switcher.Transform.LocalPosition);

        var panel = rig.World.Find(SkinsPanel.PanelName)!;
        // The carousel opens on the worn pair; choosing it again still has the hands look.
        Press(rig, panel.Transform.Find("Card/Choose")!.GameObject);
        // The panel covers the view: the look waits below it, at its first frame, until the panel closes.
        rig.Driver.RunFor(1f);
        Assert.Equal(ArmsStage.Step.Looking, Stage(rig).step);
        Assert.Equal(ArmsSwitcher.HiddenLocalPosition, Switcher.Transform.LocalPosition);
        Press(rig, panel.Transform.Find("Card/Close")!.GameObject);
        rig.Driver.RunFor(0.6f);

        Assert.Equal(Vector3.Zero, Switcher.Transform.LocalPosition);
        Assert.False(AnimationFlag.Instance_Left!.canPlayAnim || AnimationFlag.Instance_Right!.canPlayAnim);
        var skins = SkinsManager.Instance!;
        var eye = rig.World.MainCamera!.Transform.Position;
        foreach (var (hand, worn3d) in new[] { ("AnimHand_Left", skins.skinsAnimLeft), ("AnimHand_Right", skins.skinsAnimRight) })
        {
            var animator = Switcher.animationArms!.Transform.Find(hand)!.GameObject.GetComponent<Animator>()!;
            Assert.Contains(animator.CurrentStateName, AnimationArms.LookTriggers);
            // The staged hands wear the gloves the fighting arms wear.
            var glove = worn3d[skins.currentSkinIndex]!;
            Assert.True(glove.ActiveInHierarchy);
            Assert.Same(skins.skinsHitLeft[skins.currentSkinIndex], skins.skinsHitLeft.Single(g => g!.ActiveSelf));
            // Turned to the eye: the glove's back for one look, its knuckles for the other.
            var fist = glove.Transform.Parent!;
            var facing = animator.CurrentStateName == AnimationArms.LookTriggers[0] ? fist.Up : fist.Forward;
            Assert.True(Vector3.Dot(facing, Vector3.Normalize(eye - fist.Position)) > 0.8f, $"{hand}'s glove does not face the eye");
        }

        AssertTheLookEndsAndTheArmsFightAgain(rig, mount);
    }

    [Fact]
    public void New_gloves_worn_from_the_panel_that_announces_them_are_shown_by_the_staged_hands_on_the_map_then_the_fighting_arms_come_back()
    {
        using var rig = new ArenaSceneRig();
        int worn = rig.Prefs.GetInt(PrefKeys.SelectedSkinIndex, 0);
        // The first level unlocks new gloves; the bot presses WEAR THEM as a player would, and is on the map soon after.
        Assert.True(rig.Bot.PlayAttempt(LevelBot.AttemptFrameBudget)!.Value.Won);
        Assert.NotEqual(worn, rig.Prefs.GetInt(PrefKeys.SelectedSkinIndex, 0));
        Assert.Equal(ArenaConductor.Step.Map, rig.Conductor!.step);
        Watch(rig);
        var mount = Switcher.Transform.Parent!.GameObject;
        var skins = SkinsManager.Instance!;

        // On the map, under the camera, the staged hands wear the new gloves and show them.
        Assert.Equal(ArmsStage.Step.Looking, Stage(rig).step);
        Assert.True(mount.ActiveSelf && Switcher.animationArms!.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, Switcher.Transform.LocalPosition);
        foreach (var (hand, worn3d) in new[] { ("AnimHand_Left", skins.skinsAnimLeft), ("AnimHand_Right", skins.skinsAnimRight) })
        {
            var animator = Switcher.animationArms!.Transform.Find(hand)!.GameObject.GetComponent<Animator>()!;
            Assert.Contains(animator.CurrentStateName, AnimationArms.LookTriggers);
            Assert.True(worn3d[skins.currentSkinIndex]!.ActiveInHierarchy);
        }

        AssertTheLookEndsAndTheArmsFightAgain(rig, mount);
    }

    [Fact]
    public void A_punch_asked_of_the_arms_while_they_are_put_away_is_refused_and_the_fighting_arms_come_straight_back()
    {
        using var rig = Watch(ArenaSceneRig.InLevel());
        float stamina = StaminaBar.Instance!.currentProgress;
        Switcher.EnableAnimationArms();
        MoveOnCurve.Instance_Right!.StartMovingOnCurve(Vector3.Zero, Vector3.UnitZ, MoveOnCurve.HitType.Front);
        Assert.False(MoveOnCurve.isHitting);

        rig.Driver.RunFrames(1);
        AssertFightingArmsOut();
        Assert.Equal(stamina, StaminaBar.Instance.currentProgress);
        AssertAPunchLands(rig);
        Assert.Empty(rig.Complaints);
    }

    [Theory]
    [InlineData(0, "fire")]
    [InlineData(1, "ice")]
    [InlineData(2, "lightning")]
    [InlineData(3, "shield")]
    public void A_potion_drunk_lights_its_own_effect_on_the_arms_and_the_emptied_bar_puts_it_out(int potion, string effect)
    {
        using var rig = Watch(ArenaSceneRig.InLevel(save: p => p.SetInt(PrefKeys.SelectedPotionIndex, potion)));
        var selected = rig.World.FindObjectOfType<SelectedPotion>()!;
        // One set of effects: the potion's choice and the switcher light the same objects.
        Assert.Same(Switcher.fireParticles, selected.fireParticles);
        Assert.Same(Switcher.lightningParticles, selected.lightningParticles);
        Assert.Same(Switcher.shieldParticles, selected.shieldParticles);
        var lit = new Dictionary<string, Func<bool>>
        {
            ["fire"] = () => Switcher.fireParticles.All(p => p!.IsPlaying),
            ["ice"] = () => selected.iceParticles.All(p => p!.IsPlaying),
            ["lightning"] = () => Switcher.lightningParticles.All(p => p!.IsPlaying),
            ["shield"] = () => Switcher.shieldParticles.All(s => s!.ActiveSelf),
        };
        Assert.All(lit.Values, l => Assert.False(l()));

        var bar = PotionBar.Instance!;
        bar.UpdateProgressBar(bar.maxProgress);
        rig.Driver.RunFrames(1);
        rig.TapUi("UsePotion");
        rig.Driver.RunFor(0.3f);
        foreach (var (name, isLit) in lit)
            Assert.True(isLit() == (name == effect), $"{name} is {(isLit() ? "" : "not ")}lit after drinking {effect}");

        rig.Until(() => !bar.isCountingDown, 10f, "the potion to run out");
        rig.Driver.RunFrames(2);
        Assert.All(lit, l => Assert.False(l.Value(), $"{l.Key} still lit"));
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void Random_presses_while_the_sets_switch_never_leave_the_arms_hidden_or_the_punches_locked()
    {
        using var rig = Watch(new ArenaSceneRig(seed: 9));
        rig.Driver.RunFrames(2);
        var random = new Random(77);
        var steps = new HashSet<ArmsStage.Step>();
        for (int i = 0; i < 400; i++)
        {
            var panel = ActiveButton(rig, SkinsPanel.PanelName);
            GameObject? target = random.Next(6) switch
            {
                0 => ActiveButton(rig, "LabButton"),
                1 => ActiveButton(rig, "Pour"),
                2 => ActiveButton(rig, "Back"),
                3 => ActiveButton(rig, "SkinsButton"),
                4 => panel?.Transform.Find("Card/Close")?.GameObject,
                _ => panel?.Transform.Find(random.Next(3) switch { 0 => "Card/Previous", 1 => "Card/Next", _ => "Card/Choose" })?.GameObject,
            };
            if (target is { ActiveInHierarchy: true }) Press(rig, target);
            rig.Driver.RunFrames(random.Next(0, 40));
            steps.Add(Stage(rig).step);
        }
        Assert.Superset(new HashSet<ArmsStage.Step> { ArmsStage.Step.Fighting, ArmsStage.Step.Ready, ArmsStage.Step.Looking, ArmsStage.Step.Lab }, steps);

        if (ActiveButton(rig, "Back") is { } back) Press(rig, back);
        if (ActiveButton(rig, SkinsPanel.PanelName) is { } open) Press(rig, open.Transform.Find("Card/Close")!.GameObject);
        rig.Driver.RunFor(AnimationArms.LookLength + 0.5f);
        Assert.Equal(ArmsStage.Step.Fighting, Stage(rig).step);
        AssertFightingArmsOut();

        PlayTheLevelAndPunch(rig);
        Assert.Empty(rig.Complaints);
    }
}
