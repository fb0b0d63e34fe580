/*
 * Builds a small working arena for tests and exposes its pieces, so that a test can tap a part,
 * let time pass and read the result. The constructor makes the stats and registers Build as scene
 * 1, then Reload loads that scene and runs a frame. Build assigns the fields again on each load,
 * so an object reference taken before a Reload belongs to the previous scene. SceneRig holds the
 * world and the driver, and disposing this rig disposes that one.
 */
using System.Numerics;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Arena;

/// <summary>The smallest arena that throws a real punch: a camera, two arms on one state machine whose punch clips call
/// the contact at 0.1 s, fists, a direction marker on the tap target's right axis, and one part of stages under a
/// wiggle chooser, with the bars, pop-ups and shaker a hit reaches.</summary>
internal sealed class ArenaRig : IDisposable
{
    /// <summary>
    /// Handed to the punch clips in Build. The 0.25 s that TapPart runs must stay longer than this,
    /// or it would return before the hit.
    /// </summary>
    public const float ContactTime = 0.1f;

    public ArenaRig(int seed = 1, int power = 20, int stamina = 100, int[]? stages = null, string marker = "Marker_Front",
        bool carryOver = true, PartMeshSwitcher.OnDestroyedFace onDestroyed = PartMeshSwitcher.OnDestroyedFace.FallLastPiece,
        PreferenceStore? prefs = null)
    {
        Rig = new SceneRig(prefs, seed);
        // With the defaults, a stage of 30 is not a multiple of the power of 20: one punch's worth
        // leaves 10, and a second exceeds the stage by 10, the case in which carryOver can matter.
        Stages = stages ?? [30, 30];
        // A flat curve gives the same power at each level from 0 to 100, so saved upgrade levels
        // in that range do not disturb a test's numbers.
        Power = new Upgradable { name = "Power", skillCurve = AnimationCurve.Constant(0f, 100f, power) };
        StaminaStat = new Upgradable { name = "Stamina", skillCurve = AnimationCurve.Constant(0f, 100f, stamina) };
        // The lambda keeps the constructor's arguments, so a later Reload rebuilds the arena with
        // the same marker and settings. Stages and the stats are read by Build and must be set
        // before the first load.
        Rig.World.RegisterScene(1, "Arena", w => Build(w, marker, carryOver, onDestroyed));
        Reload();
    }

    /// <summary>Loads the arena afresh and runs its first frame, so taps reach components that have started.</summary>
    public void Reload()
    {
        Rig.World.LoadSceneNow(1);
        Rig.Frames(1);
    }

    public SceneRig Rig { get; }
    public World World => Rig.World;
    public WorldDriver Driver => Rig.Driver;
    public int[] Stages { get; }
    public Upgradable Power { get; }
    public Upgradable StaminaStat { get; }

    public Camera Camera = null!;
    public Animator Arms = null!;
    public MoveOnCurve Left = null!, Right = null!;
    public HandHitManager Hands = null!;
    public GameObject Part = null!, Meshes = null!, Tap = null!, Aim = null!, Marker = null!;
    public PartHealthManager Health = null!;
    public PartMeshSwitcher Switcher = null!;
    public ClickableTargetPart Target = null!;
    public StaminaBar Stamina = null!;
    public PotionBar Potion = null!;
    public DamageTextPopUpHolder PopUps = null!;
    public PanelsManager Panels = null!;

    private void Build(World w, string markerName, bool carryOver, PartMeshSwitcher.OnDestroyedFace onDestroyed)
    {
        var cam = w.CreateObject("Main Camera");
        // Ten units back from the tap target, which stays at the origin, because taps are sent
        // through this camera.
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cam.AddComponent<Camera>();
        cam.AddComponent<ImpulseSource>();
        cam.AddComponent<CameraShaker>();

        var arms = w.CreateObject("Arms");
        Arms = arms.AddComponent<Animator>();
        Arms.Controller = ArmsClips.Controller(ContactTime);
        var signalRelay = arms.AddComponent<HitImpactSignal>();
        Left = w.CreateObject("Arm_Left", arms.Transform).AddComponent<MoveOnCurve>();
        Right = w.CreateObject("Arm_Right", arms.Transform).AddComponent<MoveOnCurve>();
        // Both arms share one animator and one power stat, so a punch is worth the same from
        // either side.
        foreach (var arm in new[] { Left, Right })
        {
            arm.armAnimator = Arms;
            arm.powerUpgradable = Power;
            arm.distortionParticlePosition = arm.Transform;
        }
        signalRelay.handMoverLeft = Left;
        signalRelay.handMoverRight = Right;
        Hands = w.CreateObject("Hands").AddComponent<HandHitManager>();
        Hands.leftFist = w.CreateObject("LeftFist");
        Hands.rightFist = w.CreateObject("RightFist");
        Hands.leftHand = w.CreateObject("LeftHand");
        Hands.rightHand = w.CreateObject("RightHand");

        Marker = w.CreateObject(markerName);
        // Four units along X from the tap target at the origin. The name is a constructor
        // argument, so a test can place a different marker in the same spot.
        Marker.Transform.Position = new Vector3(4f, 0f, 0f);
        Marker.AddComponent<BoxCollider>();

        var chooser = w.CreateObject("Target");
        chooser.AddComponent<PartChooseWiggleAnim>();
        Part = w.CreateObject("Part1", chooser.Transform);
        Meshes = w.CreateObject("MeshesOfPart1_F", Part.Transform);
        var wiggle = w.CreateObject("Wiggle", Meshes.Transform);
        var wiggleAnim = wiggle.AddComponent<LegacyAnimation>();
        // Keeps the wiggle still until something plays it, so a playing clip is a sign of a
        // reaction.
        wiggleAnim.PlayAutomatically = false;
        wiggleAnim.Clip = new AnimationClip("Wiggle", 0.2f);
        // One mesh object for each health entry, in the same order, with the first one showing.
        // Stages sets both counts, so they cannot drift apart.
        for (int i = 0; i < Stages.Length; i++)
        {
            var stage = w.CreateObject("Stage" + i, wiggle.Transform);
            stage.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            stage.SetActive(i == 0);
        }
        Health = Meshes.AddComponent<PartHealthManager>();
        // A copy, so that damage written into the component's array cannot change Stages, and a
        // Reload starts again from full health.
        Health.healthOfParts = (int[])Stages.Clone();
        Health.canTransferDamageToOtherParts = carryOver;
        Switcher = Meshes.AddComponent<PartMeshSwitcher>();
        Switcher.onDestroyed = onDestroyed;
        Part.AddComponent<ParticlesHolder>();

        Tap = w.CreateObject("RaycastTargetOfPart1", Part.Transform);
        Tap.AddComponent<BoxCollider>();
        Target = Tap.AddComponent<ClickableTargetPart>();
        Target.partParent = Part.Transform;
        Aim = w.CreateObject("HandTargetIK");
        Target.handTargetIK = Aim.Transform;

        var ui = w.CreateObject("Canvas");
        ui.AddComponent<Canvas>();
        var staminaObject = w.CreateObject("StaminaBar", ui.Transform);
        // The bars lie on the canvas and must not catch taps meant for the part behind them; the
        // potion bar is set up the same way.
        staminaObject.AddComponent<UiImage>().RaycastTarget = false;
        Stamina = staminaObject.AddComponent<StaminaBar>();
        Stamina.upgradableObject = StaminaStat;
        var potionObject = w.CreateObject("PotionBar", ui.Transform);
        potionObject.AddComponent<UiImage>().RaycastTarget = false;
        Potion = potionObject.AddComponent<PotionBar>();
        var popUps = w.CreateObject("DamageTexts", ui.Transform);
        PopUps = popUps.AddComponent<DamageTextPopUpHolder>();
        // Three hidden labels form the pool from which the holder can show damage numbers.
        for (int i = 0; i < 3; i++)
        {
            var p = w.CreateObject("PopUp" + i, popUps.Transform);
            p.AddComponent<UiText>();
            p.SetActive(false);
        }
        Panels = w.CreateObject("Panels").AddComponent<PanelsManager>();
        Panels.failedPanel = w.CreateObject("FailedPanel");
        Panels.failedPanel.SetActive(false);
    }

    /// <summary>Taps the part's tap target through the camera and runs until its punch has landed.</summary>
    public void TapPart(GameObject? target = null)
    {
        // Without an argument the part's own tap target is used; passing another object sends the
        // tap there. The run of 0.25 s leaves 0.15 s after the contact for its effects to play
        // out.
        Driver.Tap(target ?? Tap);
        Rig.Seconds(0.25f);
    }

    public int TotalHealth => Health.tempHealth;

    public void Dispose() => Rig.Dispose();
}
