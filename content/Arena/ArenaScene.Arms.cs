using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>Seconds from the start of a punch clip to the fist's contact.</summary>
    public const float ContactTime = 0.1f;
    public const float PunchLength = 0.3f;

    /// <summary>Glove colours of the hand skins, in skin order.</summary>
    internal static readonly (string Name, Color Color)[] GloveSkins =
    [
        ("Red", Color.FromHex("#E0353F")),
        ("Blue", Color.FromHex("#2F6FDE")),
        ("Gold", Color.FromHex("#E9B73A")),
        ("Lime", Color.FromHex("#5CC23D")),
        ("Pink", Color.FromHex("#E85BB5")),
    ];

    private sealed partial class Builder
    {
        private readonly List<ParticleSystem> fireParticles = new();
        private readonly List<GameObject> shieldObjects = new();
        private readonly GameObject?[][] gloves = [new GameObject?[GloveSkins.Length], new GameObject?[GloveSkins.Length]];

        /// <summary>Two long cartoon arms from below the camera, bent in guard; a punch is the clip raising the arm's
        /// IK weight, so the fist flies to the aim point the tap placed, the elbow led by a hint the clip moves.</summary>
        private void BuildArms(Transform parent)
        {
            var root = w.CreateObject("Arms", parent);
            arms = root.AddComponent<Animator>();
            arms.Controller = ArmsController();
            var relay = root.AddComponent<HitImpactSignal>();
            root.AddComponent<PlayParticle>();
            var hands = w.CreateObject("Hands", root.Transform).AddComponent<HandHitManager>();
            MoveOnCurve? left = null, right = null;
            foreach (bool isLeft in new[] { true, false })
            {
                float side = isLeft ? -1f : 1f;
                var arm = w.CreateObject(isLeft ? "Arm_Left" : "Arm_Right", root.Transform);
                var mover = arm.AddComponent<MoveOnCurve>();
                mover.armAnimator = arms;
                mover.powerUpgradable = stats.Power;
                var shoulder = new Vector3(0.8f * side, 0.3f, -4.6f) + Lift;
                var elbow = new Vector3(1.6f * side, 0.9f, -2.2f) + Lift;
                var fist = new Vector3(0.42f * side, 1.1f, -2.75f) + Lift;
                var upper = Bone(arm.Transform, "UpperArm", shoulder, elbow);
                var fore = Bone(upper, "Forearm", elbow, fist);
                var tip = w.CreateObject("Fist", fore);
                tip.Transform.Position = fist;
                tip.Transform.WorldRotation = fore.WorldRotation;
                Limb(upper, Vector3.Distance(shoulder, elbow), 0.22f, Color.FromHex("#E9A17C"));
                Limb(fore, Vector3.Distance(elbow, fist), 0.19f, Color.FromHex("#F0AE88"));
                BuildGlove(tip.Transform, isLeft ? 0 : 1);
                var flames = Flames(tip.Transform);
                fireParticles.Add(flames);

                var hint = w.CreateObject(isLeft ? "Hint_Left" : "Hint_Right", root.Transform);
                hint.Transform.Position = new Vector3(1.9f * side, -0.4f, -2.6f) + Lift;
                var ik = arm.AddComponent<TwoBoneIkConstraint>();
                ik.Root = upper;
                ik.Mid = fore;
                ik.Tip = tip.Transform;
                ik.Target = aim;
                ik.Hint = hint.Transform;
                ik.Weight = 0f;
                mover.distortionParticlePosition = tip.Transform;
                if (isLeft) { left = mover; hands.leftFist = tip; } else { right = mover; hands.rightFist = tip; }
            }
            relay.handMoverLeft = left;
            relay.handMoverRight = right;
            // The open hands the authored clips would swap in; our clips keep the fists, so they stay hidden.
            hands.leftHand = w.CreateObject("LeftHand", hands.Transform);
            hands.rightHand = w.CreateObject("RightHand", hands.Transform);

            // The shield: a glassy bubble before the arms while the shield potion lasts.
            var bubble = ArtKit.Part(w, root.Transform, "ShieldBubble", Mesh.Sphere,
                ArtKit.SharedMaterial(w, "Shield", new Color(0.55f, 0.85f, 1f, 0.28f), new Color(0.1f, 0.3f, 0.45f)),
                new Vector3(0f, 1.35f, -3.2f) + Lift, new Vector3(1.3f, 0.9f, 0.3f));
            ArtKit.IgnoreTaps(bubble);
            bubble.SetActive(false);
            shieldObjects.Add(bubble);

            // On the always-present manager, not the arms: the gloves are chosen on the map, where the arms are hidden.
            var skins = panelsManager.GameObject.AddComponent<SkinsManager>();
            skins.skinsHitLeft = gloves[0];
            skins.skinsHitRight = gloves[1];
        }

        private Transform Bone(Transform parent, string name, Vector3 from, Vector3 to)
        {
            var bone = w.CreateObject(name, parent);
            bone.Transform.Position = from;
            bone.Transform.LookAt(to);
            return bone.Transform;
        }

        /// <summary>A capsule from the bone's origin along its forward axis.</summary>
        private void Limb(Transform bone, float length, float thickness, Color color)
        {
            var look = ArtKit.Part(w, bone, "Limb", Mesh.Capsule, ArtKit.SharedMaterial(w, "ArmSkin", color),
                new Vector3(0f, 0f, length / 2f), new Vector3(thickness, length / 2f, thickness), new Vector3(90f, 0f, 0f));
            ArtKit.IgnoreTaps(look);
        }

        /// <summary>One glove per skin under the fist, each with its fresh, worn and most worn look.</summary>
        private void BuildGlove(Transform fist, int hand)
        {
            for (int s = 0; s < GloveSkins.Length; s++)
            {
                var (name, color) = GloveSkins[s];
                var glove = ArtKit.Marker(w, fist, "Glove_" + name, Vector3.Zero);
                for (int wear = 0; wear < SkinsManager.WearStages; wear++)
                {
                    var look = ArtKit.Marker(w, glove.Transform, "Wear" + wear, Vector3.Zero);
                    var tone = Color.Lerp(color, new Color(0.25f, 0.2f, 0.2f), wear * 0.28f);
                    var mat = ArtKit.SharedMaterial(w, $"Glove_{name}_{wear}", tone);
                    ArtKit.Part(w, look.Transform, "Mitt", Mesh.Sphere, mat, new(0f, 0f, 0.05f), new(0.34f, 0.31f, 0.38f));
                    ArtKit.Part(w, look.Transform, "Thumb", Mesh.Sphere, mat, new(hand == 0 ? 0.14f : -0.14f, 0.05f, 0.02f), new(0.13f, 0.16f, 0.22f));
                    ArtKit.Part(w, look.Transform, "Cuff", Mesh.Cylinder, ArtKit.SharedMaterial(w, "GloveCuff_" + wear, Color.Lerp(Color.White, tone, 0.25f + wear * 0.2f)),
                        new(0f, 0f, -0.16f), new(0.25f, 0.06f, 0.25f), new(90f, 0f, 0f));
                    // Scuffs and a split seam on the worn looks.
                    for (int k = 0; k < wear * 3; k++)
                        ArtKit.Part(w, look.Transform, "Scuff", Mesh.Cube, ArtKit.SharedMaterial(w, "Scuff", new Color(0.3f, 0.22f, 0.2f)),
                            new(-0.12f + 0.1f * k % 0.3f, 0.14f - 0.05f * k, -0.16f + 0.02f * k), new(0.09f, 0.025f, 0.02f), new(0f, 0f, 30f * k));
                    look.SetActive(wear == 0);
                }
                ArtKit.IgnoreTaps(glove);
                glove.SetActive(s == 0);
                gloves[hand][s] = glove;
            }
        }

        private ParticleSystem Flames(Transform fist) => ArenaParticles.Flames(w, fist, "Flames", 0.18f, 40f, 40);

        private static AnimatorController ArmsController()
        {
            var controller = ArmsClips.Controller(ContactTime, PunchLength, ShapePunch);
            foreach (var potion in new[] { "Potion_Fire", "Potion_Shield" })
            {
                controller.AddTrigger(potion);
                // Both fists pump up once, and the potion's look lights as they do.
                var clip = new AnimationClip(potion, 0.5f).AddEvent(0.2f, nameof(PlayParticle.PlayParticleFromSelectedPotion));
                foreach (var arm in new[] { "Arm_Left", "Arm_Right" })
                {
                    var pump = ArenaFigure.Keys((0f, 1f), (0.2f, 1.35f), (0.5f, 1f));
                    string fist = arm + "/UpperArm/Forearm/Fist";
                    clip.SetCurve(fist, ClipProperty.LocalScaleX, pump).SetCurve(fist, ClipProperty.LocalScaleY, pump).SetCurve(fist, ClipProperty.LocalScaleZ, pump);
                }
                controller.AddState(potion, clip).AddTransition("Idle").AfterExitTime(1f);
                controller.AddAnyStateTransition(potion).WhenTrigger(potion);
            }
            return controller;
        }

        /// <summary>The punch itself: the arm's IK weight up to full at contact and back, and for hooks and overhead
        /// punches the elbow's hint swung out or up.</summary>
        private static void ShapePunch(string trigger, AnimationClip clip)
        {
            bool left = trigger.EndsWith("Left", StringComparison.Ordinal);
            string arm = left ? "Arm_Left" : "Arm_Right";
            string hint = left ? "Hint_Left" : "Hint_Right";
            float side = left ? -1f : 1f;
            clip.SetFloatCurve(arm, nameof(TwoBoneIkConstraint.Weight),
                ArenaFigure.Keys((0f, 0f), (ContactTime, 1f), (ContactTime + 0.06f, 1f), (PunchLength, 0f)), typeof(TwoBoneIkConstraint));
            if (trigger.StartsWith("Hook", StringComparison.Ordinal))
            {
                clip.SetCurve(hint, ClipProperty.LocalPositionX, AnimationCurve.Constant(0f, PunchLength, 3.2f * side));
                clip.SetCurve(hint, ClipProperty.LocalPositionY, AnimationCurve.Constant(0f, PunchLength, 1.6f));
            }
            else if (trigger.StartsWith("Top", StringComparison.Ordinal))
            {
                clip.SetCurve(hint, ClipProperty.LocalPositionX, AnimationCurve.Constant(0f, PunchLength, 1.2f * side));
                clip.SetCurve(hint, ClipProperty.LocalPositionY, AnimationCurve.Constant(0f, PunchLength, 3.4f));
            }
            else
            {
                clip.SetCurve(hint, ClipProperty.LocalPositionX, AnimationCurve.Constant(0f, PunchLength, 1.9f * side));
                clip.SetCurve(hint, ClipProperty.LocalPositionY, AnimationCurve.Constant(0f, PunchLength, -0.4f));
            }
        }
    }
}
