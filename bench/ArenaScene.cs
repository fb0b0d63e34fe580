/*
 * Builds a headless smash arena in code so that benchmark loops can step it, punch it and drop
 * debris into it. The order of calls matters: make a world with NewWorld, pass Build to its
 * BuildScene, step once, then call ResolveTapPoints to turn the tap targets Build collected into
 * screen points. DropPieces can then be called repeatedly, cloning the template that Build
 * prepared. The public object fields are null until Build has run, and Build appends to
 * TapTargets, so use a new instance for each build.
 */
using System.Numerics;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>A busy smash arena built from the arena's components: 30 parts of three stages with debris bursts and
/// wiggles, two arms on one state machine whose punch clips call the contact at 0.1 s, the bars, pooled damage
/// numbers and ripples, the camera shake, the glitching screen, a fire skill with pooled effects, and a floor for
/// falling pieces.</summary>
public sealed class ArenaScene
{
    /// <summary>
    /// Build lays the parts out six to a row, so 30 makes five full rows.
    /// </summary>
    public const int PartCount = 30;
    public const float ContactTime = 0.1f;

    public readonly List<GameObject> TapTargets = new();
    /// <summary>
    /// One point per entry of TapTargets, in the same order. They go stale if the camera or a
    /// target moves, until ResolveTapPoints runs again.
    /// </summary>
    public readonly List<Vector2> TapPoints = new();
    public SkillManager Fire = null!;
    public PotionBar Potion = null!;
    public GameObject PieceTemplate = null!;
    public Transform PieceHolder = null!;

    /// <summary>
    /// The fixed seed keeps the world's random choices repeatable, so that runs can be compared.
    /// </summary>
    public static World NewWorld() => new(new WorldOptions { Seed = 11, Logger = new Logger() });

    public void Build(World w)
    {
        var cam = w.CreateObject("Main Camera");
        // ResolveTapPoints relies on the world having a main camera, so keep this tag.
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 2.5f, -12f);
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<ImpulseSource>();
        cam.AddComponent<ImpulseListener>();
        cam.AddComponent<CameraShaker>();

        var arms = w.CreateObject("Arms");
        var animator = arms.AddComponent<Animator>();
        animator.Controller = ArmsClips.Controller(ContactTime);
        var relay = arms.AddComponent<HitImpactSignal>();
        // The curve is flat at 20 from 0 to 10, so the level reached in that range does not change
        // the power. Both arms share this one object.
        var power = new Upgradable { name = "BenchPower", skillCurve = AnimationCurve.Constant(0f, 10f, 20f) };
        var left = w.CreateObject("Arm_Left", arms.Transform).AddComponent<MoveOnCurve>();
        var right = w.CreateObject("Arm_Right", arms.Transform).AddComponent<MoveOnCurve>();
        foreach (var arm in new[] { left, right })
        {
            arm.armAnimator = animator;
            arm.powerUpgradable = power;
            arm.distortionParticlePosition = arm.Transform;
            // The arms stand between the camera at z -12 and the target at z 0, one unit to each
            // side of the middle.
            arm.Transform.Position = new Vector3(arm == left ? -1f : 1f, 0f, -8f);
        }
        relay.handMoverLeft = left;
        relay.handMoverRight = right;
        // The hands come before the parts because every tap target below takes the right fist's
        // transform.
        var hands = w.CreateObject("Hands").AddComponent<HandHitManager>();
        hands.leftFist = w.CreateObject("LeftFist");
        hands.rightFist = w.CreateObject("RightFist");
        hands.leftHand = w.CreateObject("LeftHand");
        hands.rightHand = w.CreateObject("RightHand");

        // The punch direction of every tap target: a marker wall behind the target along their right axes.
        var wall = w.CreateObject("Marker_Front");
        // Centred on the camera's height and far wider than the grid of parts, so a line straight
        // back from any tap target meets it.
        wall.Transform.Position = new Vector3(0f, 2.5f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 1f);
        var floor = w.CreateObject("Floor");
        // With a thickness of 1 the floor's top lies at y -3.5, below the lowest row of parts at y
        // 0.
        floor.Transform.Position = new Vector3(0f, -4f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var target = w.CreateObject("Target");
        target.AddComponent<PartChooseWiggleAnim>();
        // A quarter turn about Y that points a tap target's local right axis along +Z, towards the
        // marker wall at z 6. Change the turn and the wall's place together.
        var yaw = Rotation.Euler(new Vector3(0f, -90f, 0f));
        for (int i = 0; i < PartCount; i++)
        {
            var part = w.CreateObject("Part" + i, target.Transform);
            // Column is i % 6 and row is i / 6 in whole numbers: part 8 is column 2, row 1, so it
            // stands at (-1, 1.25, 0).
            part.Transform.Position = new Vector3(-5f + (i % 6) * 2f, (i / 6) * 1.25f, 0f);
            var meshes = w.CreateObject("MeshesOfPart" + i + "_F", part.Transform);
            var wiggle = w.CreateObject("Wiggle", meshes.Transform);
            var wiggleAnim = wiggle.AddComponent<LegacyAnimation>();
            wiggleAnim.PlayAutomatically = false;
            // Both ends of the curve are 0, so playing the clip costs a curve evaluation and a
            // write but leaves the part unturned.
            wiggleAnim.Clip = new AnimationClip("Wiggle", 0.25f).SetCurve("", ClipProperty.LocalEulerZ, AnimationCurve.EaseInOut(0f, 0f, 0.25f, 0f));
            for (int s = 0; s < 3; s++)
            {
                var stage = w.CreateObject("Stage" + s, wiggle.Transform);
                stage.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
                // Only the first stage starts visible; the other two exist but are switched off.
                stage.SetActive(s == 0);
            }
            var health = meshes.AddComponent<PartHealthManager>();
            // One value per stage. Each is 50,000 times the 20 of the power curve, which keeps
            // parts from wearing through during a long run.
            health.healthOfParts = [1_000_000, 1_000_000, 1_000_000];
            meshes.AddComponent<PartMeshSwitcher>();
            var debris = w.CreateObject("Debris", part.Transform).AddComponent<ParticlesHolder>();
            for (int k = 0; k < 3; k++)
            {
                var burst = w.CreateObject("Burst" + k, debris.Transform).AddComponent<ParticleSystem>();
                burst.PlayOnAwake = false;
                burst.Loop = false;
                burst.Duration = 0.5f;
                // Nothing is emitted over time; the particles come from the burst of 8 at time 0.
                // The limit of 16 leaves room for two bursts alive at once.
                burst.EmissionRate = 0f;
                burst.Bursts = [new ParticleBurst(0f, 8)];
                burst.StartLifetime = 0.6f;
                burst.MaxParticles = 16;
            }
            var tap = w.CreateObject("RaycastTargetOfPart" + i, part.Transform);
            tap.Transform.LocalRotation = yaw;
            tap.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            var clickable = tap.AddComponent<ClickableTargetPart>();
            clickable.partParent = part.Transform;
            clickable.isDebugging = false;
            clickable.handTargetIK = hands.rightFist.Transform;
            // The order of this list sets the order of TapPoints, and so the order in which parts
            // are punched.
            TapTargets.Add(tap);
        }

        var ui = w.CreateObject("Canvas");
        ui.AddComponent<Canvas>();
        var staminaObject = w.CreateObject("StaminaBar", ui.Transform);
        // The bars' images are kept out of pointer hits so that they cannot take a tap meant for a
        // part.
        staminaObject.AddComponent<UiImage>().RaycastTarget = false;
        var stamina = staminaObject.AddComponent<StaminaBar>();
        // The same million is used for the bar's maximum and for its upgrade curve, so the two
        // agree whichever supplies the limit.
        stamina.maxProgress = 1_000_000f;
        stamina.upgradableObject = new Upgradable { name = "BenchStamina", skillCurve = AnimationCurve.Constant(0f, 10f, 1_000_000f) };
        var potionObject = w.CreateObject("PotionBar", ui.Transform);
        potionObject.AddComponent<UiImage>().RaycastTarget = false;
        Potion = potionObject.AddComponent<PotionBar>();
        var popUps = w.CreateObject("DamageTexts", ui.Transform).AddComponent<DamageTextPopUpHolder>();
        for (int i = 0; i < 10; i++)
        {
            var p = w.CreateObject("PopUp" + i, popUps.Transform);
            UiRect.Of(p).SizeDelta = new Vector2(80f, 40f);
            p.AddComponent<UiText>();
            // The pop-up's own clip rises and switches it off at its end, as an authored pop-up would.
            var rise = p.AddComponent<LegacyAnimation>();
            // The Active curve holds 1 until 0.79 s and reaches 0 at 0.8 s, the clip's end. The
            // close pair of keys keeps the switch-off from spreading over the whole clip.
            rise.Clip = new AnimationClip("Rise", 0.8f)
                .SetCurve("", ClipProperty.Active, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.79f, 1f), new Keyframe(0.8f, 0f)));
            // Switched off last, once its components are in place, so that the pool starts with
            // all ten pop-ups free.
            p.SetActive(false);
        }
        var ripples = w.CreateObject("Ripples").AddComponent<DistortionParticlesManager>();
        ripples.mainCamTransform = cam.Transform;
        for (int i = 0; i < 4; i++)
        {
            var r = w.CreateObject("Ripple" + i, ripples.Transform);
            r.AddComponent<DistortionRipple>().PlayOnEnable = false;
        }

        var screen = w.CreateObject("screen_v2_UV");
        var glitchController = new AnimatorController("Glitch").AddFloat("speed", 1f);
        glitchController.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        var clips = new List<AnimationClip>();
        for (int i = 0; i < 3; i++)
        {
            var clip = new AnimationClip("Glitch" + i, 0.4f).SetFloatCurve("", "dissolveAmount", AnimationCurve.EaseInOut(0f, 0f, 0.4f, 1f));
            clips.Add(clip);
            // Each state takes its clip's name and the same clips go to ScreenGlitch below, so the
            // two agree on Glitch0 to Glitch2. The transition leads back to Idle, so a glitch does
            // not hold the screen.
            glitchController.AddState(clip.Name, clip).AddTransition("Idle").AfterExitTime(1f);
        }
        screen.AddComponent<Animator>().Controller = glitchController;
        screen.AddComponent<ScreenGlitch>().glitchAnims = clips.ToArray();
        var monitorMaterial = new Material("Monitor");
        // Gives the three properties a known starting value of 0 before the material is put on the
        // surface.
        foreach (var p in new[] { "_Contrast", "_Brightness", "_Metallic" }) monitorMaterial.SetFloat(p, 0f);
        w.CreateObject("Surface", screen.Transform).AddComponent<MeshRenderer>().Material = monitorMaterial;

        var fireObject = w.CreateObject("Skill_Fire");
        Fire = fireObject.AddComponent<SkillManager>();
        Fire.strength = new Upgradable { name = "BenchFire", skillCurve = AnimationCurve.Constant(0f, 10f, 20f) };
        var impacts = w.CreateObject("Impacts", fireObject.Transform);
        var burning = w.CreateObject("Burning", fireObject.Transform);
        // Four impact objects and four burn objects, all switched off, so the fire skill starts
        // with full pools and one more burn than the three that run at once.
        for (int i = 0; i < 4; i++)
        {
            w.CreateObject("Impact" + i, impacts.Transform).SetActive(false);
            var b = w.CreateObject("Burn" + i, burning.Transform);
            var flames = b.AddComponent<ParticleSystem>();
            flames.PlayOnAwake = false;
            flames.MaxParticles = 32;
            b.SetActive(false);
        }
        Fire.hitImpactParticlesPool = impacts.Transform;
        Fire.hitLoopingParticlesPool_Fire = burning.Transform;

        PieceTemplate = w.CreateTemplate("Piece");
        PieceTemplate.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        var piece = PieceTemplate.AddComponent<FallingPiece>();
        // Clones start falling by themselves; DropPieces only has to place them.
        piece.canFallOnStart = true;
        // The range lets a piece go to either side, but always upwards (10 to 30) and towards the
        // camera (z -40 to -20).
        piece.minSpeed = new Vector3(-20f, 10f, -40f);
        piece.maxSpeed = new Vector3(20f, 30f, -20f);
        PieceHolder = w.CreateObject("Pieces").Transform;

        // Leaves the world without a renderer, so stepping it measures no drawing.
        w.Render = null;
        _ = camera;
    }

    /// <summary>Screen points of the tap targets, worked out once the scene stands.</summary>
    public void ResolveTapPoints(World w)
    {
        // Cleared first, so calling this again replaces the points instead of doubling them.
        TapPoints.Clear();
        var camera = w.MainCamera!;
        foreach (var t in TapTargets)
        {
            // Only X and Y are kept, since the pointer is moved in two dimensions.
            var p = camera.WorldToScreenPoint(t.Transform.Position);
            TapPoints.Add(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Drops <paramref name="count"/> pieces from above the target; each falls, then shrinks away.</summary>
    public void DropPieces(World w, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = w.Instantiate(PieceTemplate, PieceHolder);
            // Rows of ten: the column is i % 10 and the row is i / 10 in whole numbers, so piece
            // 13 starts at (-2, 7, 0). A wave of 20 fills the rows at y 6 and y 7, above the top
            // parts at y 5.
            p.Transform.Position = new Vector3(-5f + (i % 10), 6f + i / 10, 0f);
        }
    }
}
