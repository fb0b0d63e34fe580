using System.Numerics;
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

    private sealed partial class Builder
    {
        private readonly List<ParticleSystem> fireParticles = new();
        private readonly List<ParticleSystem> iceParticles = new();
        private readonly List<ParticleSystem> lightningParticles = new();
        private readonly List<GameObject> shieldObjects = new();
        private readonly GameObject?[][] gloves = [new GameObject?[GloveSkins.Length], new GameObject?[GloveSkins.Length]];

        private GameObject armsMount = null!;

        /// <summary>The art's two arms under the camera, on their state machine: a punch clip raises the arm's IK
        /// weight so the fist flies to the aim point the tap placed, and calls the contact as it lands.</summary>
        private void BuildArms(Transform parent)
        {
            _ = parent;
            // A little higher than the art set mounts them, so the resting gloves clear the potion bar.
            armsMount = ArtKit.Marker(w, mainCamera.Transform, "ArmsMount", ArenaSet.ArmsOffset + new Vector3(0f, 0.2f, 0f));
            var rig = ArmModels.Build(w, armsMount.Transform);
            arms = rig.Animator;
            AddPotionStates(rig.Animator.Controller!);
            var root = rig.Root;
            var relay = root.AddComponent<HitImpactSignal>();
            root.AddComponent<PlayParticle>();
            var hands = w.CreateObject("Hands", root.Transform).AddComponent<HandHitManager>();
            MoveOnCurve? left = null, right = null;
            foreach (bool isLeft in new[] { true, false })
            {
                var arm = isLeft ? rig.Left : rig.Right;
                var mover = arm.Root.AddComponent<MoveOnCurve>();
                mover.armAnimator = arms;
                mover.powerUpgradable = stats.Power;
                mover.distortionParticlePosition = arm.Knuckles;
                arm.Ik.Target = aim;
                fireParticles.Add(Flames(arm.Fist.Transform));
                iceParticles.Add(Tinted(ArenaParticles.Flames(w, arm.Fist.Transform, "Frost", 0.18f, 30f, 32), "#BFF4FF", "#3A9BFF"));
                lightningParticles.Add(Tinted(ArenaParticles.Flames(w, arm.Fist.Transform, "Sparks", 0.22f, 55f, 48), "#FFFFFF", "#FFE14A"));
                gloves[isLeft ? 0 : 1] = [.. arm.Skins];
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
            shieldObjects.Add(bubble);

            // On the always-present manager, not the arms: the gloves are chosen on the map, where the arms are hidden.
            var skins = panelsManager.GameObject.AddComponent<SkinsManager>();
            skins.skinsHitLeft = gloves[0];
            skins.skinsHitRight = gloves[1];
        }

        private ParticleSystem Flames(Transform fist) => ArenaParticles.Flames(w, fist, "Flames", 0.18f, 40f, 40);

        /// <summary>The flames' motion in another potion's colours: frost for ice, white-gold sparks for lightning.</summary>
        private static ParticleSystem Tinted(ParticleSystem p, string start, string end)
        {
            p.StartColor = Color.FromHex(start);
            p.ColorOverLifetime = new Gradient([(0f, Color.FromHex(start)), (1f, Color.FromHex(end) with { A = 0f })]);
            return p;
        }

        /// <summary>The potions' states on the arms' state machine: drinking lights the potion's look on the fists.</summary>
        private void AddPotionStates(AnimatorController controller)
        {
            foreach (var potion in stats.Potions.Select(p => p.potionHandsAnimatorTrigger).Distinct())
            {
                controller.AddTrigger(potion);
                var clip = new AnimationClip(potion, 0.4f).AddEvent(0.15f, nameof(PlayParticle.PlayParticleFromSelectedPotion));
                controller.AddState(potion, clip).AddTransition(ArmModels.IdleState).AfterExitTime(1f);
                controller.AddAnyStateTransition(potion).WhenTrigger(potion);
            }
        }
    }
}
