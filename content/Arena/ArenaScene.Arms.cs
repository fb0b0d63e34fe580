using System.Numerics;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>Seconds from the start of a punch clip to the fist's contact.</summary>
    public const float ContactTime = ArmModels.ContactTime;
    public const float PunchLength = ArmModels.PunchLength;

    /// <summary>Glove colours of the hand skins, in skin order, as the arms' art paints them.</summary>
    internal static readonly (string Name, Color Color)[] GloveSkins = [.. ArmModels.Skins.Select(s => (s.Name, s.Main))];

    /// <summary>The arm rig's place in the camera's space, a little higher than the art set mounts it, so the resting
    /// gloves clear the potion bar; the laboratory's camera holds it at the same place.</summary>
    internal static readonly Vector3 ArmsAt = ArenaSet.ArmsOffset + new Vector3(0f, 0.2f, 0f);
    /// <summary>How far the right hand tips the potion flask over the laboratory's flask.</summary>
    internal const float PourTip = 105f;
    /// <summary>Where along the line from the laboratory's camera to the top of the pour's stream the flask's neck is
    /// held: near enough for the arm to reach, on the line so the stream seems to run from it.</summary>
    internal const float PourDepth = 0.56f;

    private sealed partial class Builder
    {
        private readonly List<ParticleSystem> iceParticles = new();
        private readonly GameObject?[][] gloves = [new GameObject?[GloveSkins.Length], new GameObject?[GloveSkins.Length]];

        private GameObject armsMount = null!;
        private ArmsSwitcher armsSwitcher = null!;
        private ArmsStage armsStage = null!;
        private StagedArms stagedArms = null!;

        /// <summary>The player's arm rig under the camera: the fighting arms, whose punch clips raise the arm's IK
        /// weight so the fist flies to the aim point the tap placed and call the contact as it lands, and the staged
        /// arms beside them for the gloves' look and the laboratory's pour; the switcher between them carries the
        /// arms' potion effects.</summary>
        private void BuildArms(Transform parent)
        {
            _ = parent;
            armsMount = ArtKit.Marker(w, mainCamera.Transform, "ArmsMount", ArmsAt);
            var rigObject = w.CreateObject("Arms", armsMount.Transform);
            armsSwitcher = rigObject.AddComponent<ArmsSwitcher>();
            var rig = ArmModels.Build(w, rigObject.Transform);
            arms = rig.Animator;
            AddPotionStates(rig.Animator.Controller!);
            var root = rig.Root;
            var relay = root.AddComponent<HitImpactSignal>();
            root.AddComponent<PlayParticle>();
            var hands = w.CreateObject("Hands", root.Transform).AddComponent<HandHitManager>();
            var fire = new ParticleSystem?[2];
            var sparks = new ParticleSystem?[2];
            MoveOnCurve? left = null, right = null;
            foreach (bool isLeft in new[] { true, false })
            {
                var arm = isLeft ? rig.Left : rig.Right;
                var mover = arm.Root.AddComponent<MoveOnCurve>();
                mover.armAnimator = arms;
                mover.powerUpgradable = stats.Power;
                mover.distortionParticlePosition = arm.Knuckles;
                arm.Ik.Target = aim;
                int side = isLeft ? 0 : 1;
                fire[side] = Flames(arm.Fist.Transform);
                iceParticles.Add(Tinted(ArenaParticles.Flames(w, arm.Fist.Transform, "Frost", 0.18f, 30f, 32), "#BFF4FF", "#3A9BFF"));
                sparks[side] = Tinted(ArenaParticles.Flames(w, arm.Fist.Transform, "Sparks", 0.22f, 55f, 48), "#FFFFFF", "#FFE14A");
                gloves[side] = [.. arm.Skins];
                if (isLeft) { left = mover; hands.leftFist = arm.Fist; } else { right = mover; hands.rightFist = arm.Fist; }
            }
            relay.handMoverLeft = left;
            relay.handMoverRight = right;
            // The open hands the authored clips would swap in; these clips keep the fists, so they stay hidden.
            hands.leftHand = w.CreateObject("LeftHand", hands.Transform);
            hands.rightHand = w.CreateObject("RightHand", hands.Transform);

            // The shield: a glassy bubble before the arms while the shield potion lasts.
            var bubble = ArtKit.Part(w, armsMount.Transform, "ShieldBubble", Mesh.Sphere,
                ArtKit.SharedMaterial(w, "Shield", new Color(0.55f, 0.85f, 1f, 0.28f), new Color(0.1f, 0.3f, 0.45f)),
                new Vector3(0f, 0.55f, 0.6f), new Vector3(1.4f, 0.9f, 0.3f));
            ArtKit.IgnoreTaps(bubble);
            bubble.SetActive(false);

            armsStage = w.CreateObject("ArmsStage").AddComponent<ArmsStage>();
            string[] triggers = [.. rig.Animator.Controller!.Parameters.Where(p => p.Type == AnimatorParameterType.Trigger).Select(p => p.Name),
                .. AnimationArms.LookTriggers, ActivateLiquidFillUp.PourTrigger];
            foreach (var trigger in triggers)
                rig.Animator.Controller.AddTrigger(trigger);
            // The potion's liquid look is the laboratory's; the flask takes it when the laboratory is built.
            stagedArms = AnimationArms.Build(w, rigObject.Transform, triggers, ArtKit.SharedMaterial(w, "HeldPotion", Color.FromHex("#FF8A3D")));
            root.AddComponent<ArmsCue>().stage = armsStage;
            foreach (var hand in new[] { stagedArms.Left, stagedArms.Right })
            {
                // The flags wake with the set: with the level, or on the map as the gloves panel opens, before any glove is pressed.
                hand.Root.AddComponent<AnimationFlag>();
                hand.Root.AddComponent<ArmsCue>().stage = armsStage;
            }

            armsSwitcher.fightingArms = root;
            armsSwitcher.animationArms = stagedArms.Root;
            armsSwitcher.potionsContainers = [stagedArms.Flask];
            armsSwitcher.animTriggerNames = triggers;
            armsSwitcher.fireParticles = fire;
            armsSwitcher.lightningParticles = sparks;
            armsSwitcher.shieldParticles = [bubble];
            armsSwitcher.EnableFightingArms();

            armsStage.switcher = armsSwitcher;
            armsStage.arenaMount = armsMount.Transform;
            armsStage.leftHand = stagedArms.Left.Animator;
            armsStage.rightHand = stagedArms.Right.Animator;
            conductor.armsStage = armsStage;

            // On the always-present manager, not the arms: the gloves are chosen on the map, where the arms are hidden.
            var skins = panelsManager.GameObject.AddComponent<SkinsManager>();
            skins.skinsHitLeft = gloves[0];
            skins.skinsHitRight = gloves[1];
            skins.skinsAnimLeft = [.. stagedArms.Left.Arm.Skins];
            skins.skinsAnimRight = [.. stagedArms.Right.Arm.Skins];
        }

        /// <summary>Joins the rig to the screens built after it: the gloves panel readies the staged arms; the laboratory
        /// takes the rig under its camera and the right hand does the pouring.</summary>
        private void StageArms()
        {
            armsStage.levelRoot = levelRoot;
            armsStage.glovesPanel = skinsPanel;

            if (LaboratoryRoom.Of(w) is not { } lab) return;
            var labMount = ArtKit.Marker(w, lab.Camera.Transform, "ArmsMount", ArmsAt);
            armsStage.labMount = labMount.Transform;
            lab.Switcher.OnLabOpen.Add(armsStage.OpenLab);
            lab.Switcher.OnLabClose.Add(armsStage.CloseLab);

            // The hand pours in place of the bottle, with the bottle's liquid.
            var pour = stagedArms.Right.Root.AddComponent<ActivateLiquidFillUp>();
            pour.liquidUpAnimToPlay = lab.Pour.liquidUpAnimToPlay;
            lab.Room.pour = pour;
            lab.Bottle.SetActive(false);
            foreach (var look in stagedArms.Flask.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (look.Name == "Bulb") look.Material = lab.LiquidLook;

            // The neck is held on the line from the eye to the top of the stream, so the stream seems to run from it.
            var eye = lab.Camera.Transform.Position;
            var neck = Vector3.Lerp(eye, lab.Flask.TransformPoint(Screens.Laboratory.StreamTop), PourDepth);
            var neckInRig = labMount.Transform.InverseTransformPoint(neck);
            var wrist = neckInRig - Rotation.Euler(0f, 0f, PourTip).Rotate(AnimationArms.FlaskNeck);
            AnimationArms.AddPour(stagedArms.Right, wrist, PourTip);
        }

        private ParticleSystem Flames(Transform fist) => ArenaParticles.Flames(w, fist, "Flames", 0.18f, 40f, 40);

        /// <summary>The flames' motion in another potion's colours: frost for ice, white-gold sparks for lightning.</summary>
        private static ParticleSystem Tinted(ParticleSystem p, string start, string end)
        {
            p.StartColor = Color.FromHex(start);
            p.ColorOverLifetime = new Gradient([(0f, Color.FromHex(start)), (1f, Color.FromHex(end) with { A = 0f })]);
            return p;
        }

        /// <summary>The potions' states on the arms' state machine: drinking lights the potion's look on the fists, the
        /// rig's own effects through the switcher, ice's frost through the selected potion.</summary>
        private void AddPotionStates(AnimatorController controller)
        {
            foreach (var potion in stats.Potions.DistinctBy(p => p.potionHandsAnimatorTrigger))
            {
                string trigger = potion.potionHandsAnimatorTrigger;
                controller.AddTrigger(trigger);
                var clip = new AnimationClip(trigger, 0.4f).AddEvent(0.15f, PotionCue(potion.name));
                controller.AddState(trigger, clip).AddTransition(ArmModels.IdleState).AfterExitTime(1f);
                controller.AddAnyStateTransition(trigger).WhenTrigger(trigger);
            }
        }

        /// <summary>The operation a potion's clip calls to light its effect, read from its name as the selected potion does.</summary>
        private static string PotionCue(string potion)
        {
            string name = potion.ToLowerInvariant();
            if (name.Contains("fire", StringComparison.Ordinal)) return nameof(ArmsCue.PlayFireParticles);
            if (name.Contains("shield", StringComparison.Ordinal)) return nameof(ArmsCue.PlayShieldParticles);
            if (name.Contains("lightning", StringComparison.Ordinal)) return nameof(ArmsCue.PlayLightningParticles);
            return nameof(PlayParticle.PlayParticleFromSelectedPotion);
        }
    }
}
