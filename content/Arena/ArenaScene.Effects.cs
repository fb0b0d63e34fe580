/*
 * Builds the arena's hit effects and the monitor over the ring. BuildEffects makes the ripples,
 * the three skill objects and the fire skill's two pools, and keeps the skills in fields that the
 * potion bar's callbacks switch on and off. BuildMonitor makes the screen with its animator and
 * glitch clips. Both read the builder's shared state, so the camera, the stats and the sounds must
 * be set before they run.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// Null until BuildEffects runs. The potion callbacks read these fields when they fire, not
        /// when they are registered, so the skills only have to exist before the first potion is
        /// drunk or runs out.
        /// </summary>
        private SkillManager fire = null!, ice = null!, lightning = null!;

        /// <summary>The distortion ripples, the three skills, and the fire skill's pools of impact flashes and burning flames.</summary>
        private void BuildEffects(Transform parent)
        {
            var ripples = w.CreateObject("DistortionRipples", parent).AddComponent<DistortionParticlesManager>();
            ripples.mainCamTransform = mainCamera.Transform;
            for (int i = 0; i < 4; i++)
            {
                var r = w.CreateObject("Ripple" + i, ripples.Transform).AddComponent<DistortionRipple>();
                r.PlayOnEnable = false;
                r.PeakStrength = 0.6f;
                r.Duration = 0.35f;
            }

            var skills = w.CreateObject("Skills", parent);
            // The skills share the one strength stat, so an upgrade to it counts for all three.
            SkillManager Skill(string name)
            {
                var skill = w.CreateObject("Skill_" + name, skills.Transform).AddComponent<SkillManager>();
                skill.strength = stats.SkillStrength;
                return skill;
            }
            fire = Skill("Fire");
            ice = Skill("Ice");
            lightning = Skill("Lightning");
            var impacts = w.CreateObject("FireImpacts", fire.Transform);
            var burning = w.CreateObject("FireBurning", fire.Transform);
            for (int i = 0; i < 4; i++)
            {
                var flash = ArenaParticles.Burst(w, impacts.Transform, "Impact" + i, 14, Color.FromHex("#FFB13B"),
                    new FloatRange(0.2f, 0.45f), new FloatRange(1.5f, 3.5f), new FloatRange(0.1f, 0.22f), ParticleShape.Sphere(0.1f));
                // Pooled flashes play when the pool shows them.
                flash.PlayOnAwake = true;
                // Hidden after the play flag is set, so the flash waits in the pool until it is
                // shown.
                flash.GameObject.SetActive(false);
                var flames = ArenaParticles.Flames(w, burning.Transform, "Burn" + i, 0.15f, 30f, 36).GameObject;
                flames.SetActive(false);
            }
            fire.hitImpactParticlesPool = impacts.Transform;
            fire.hitLoopingParticlesPool_Fire = burning.Transform;
        }

        /// <summary>A big monitor over the ring that glitches on its own and after every punch.</summary>
        private void BuildMonitor(Transform parent)
        {
            // The animator and the glitch component both go on this marker, because the clips
            // below address their own object through an empty path.
            var screen = ArtKit.Marker(w, parent, ScreenGlitch.DissolvedScreenName, new Vector3(0f, 4.9f, 8f));
            // The resting colour is also the first and last colour of each glitch clip, so a
            // glitch starts and ends without a jump.
            var material = new Material(ScreenGlitch.BrightAlbedo, "Monitor") { Emission = new Color(0.05f, 0.07f, 0.1f) };
            foreach (var p in new[] { "_Contrast", "_Brightness", "_Metallic", "_DissolveAmount", "_DissolveMapScale" }) material.SetFloat(p, 0f);
            ArtKit.Part(w, screen.Transform, "Surface", Mesh.Cube, material, Vector3.Zero, new Vector3(6.4f, 1.9f, 0.05f));
            ArtKit.Part(w, screen.Transform, "Frame", Mesh.Cube, Color.FromHex("#15121E"), new Vector3(0f, 0f, 0.06f), new Vector3(6.7f, 2.2f, 0.1f));
            // The labels sit at -0.05, just before the surface, whose front face is at -0.025
            // (half its 0.05 depth).
            foreach (float x in new[] { -2.2f, 2.2f })
                ArtKit.Label(w, screen.Transform, "Title", "SMASH!", new Vector3(x, 0f, -0.05f), 0.6f, Color.FromHex("#2B2140"));

            var controller = new AnimatorController("Glitch").AddFloat(ScreenGlitch.SpeedParameter, 1f);
            controller.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
            var clips = new List<AnimationClip>();
            var looks = new[] { Color.FromHex("#FF4F7B"), Color.FromHex("#4FE3FF"), Color.FromHex("#FFFFFF") };
            for (int i = 0; i < looks.Length; i++)
            {
                var flash = new Gradient([(0f, ScreenGlitch.BrightAlbedo), (0.15f, looks[i]), (0.35f, ScreenGlitch.BrightAlbedo)]);
                // The clip drives two members of ScreenGlitch by name, so renaming either there
                // means changing the string here. The dissolve climbs from 0 to 0.8 at 0.12 s and
                // is back at 0 when the clip ends at 0.35 s.
                var clip = new AnimationClip("Glitch" + i, 0.35f)
                    .SetFloatCurve("", "dissolveAmount", ArenaFigure.Keys((0f, 0f), (0.12f, 0.8f), (0.35f, 0f)), typeof(ScreenGlitch))
                    .SetColorCurve("", "albedoColor", flash, typeof(ScreenGlitch));
                clips.Add(clip);
                // The state takes its clip's name, and the exit time of 1 lets the clip play
                // through once before the screen returns to Idle.
                controller.AddState(clip.Name, clip).AddTransition("Idle").AfterExitTime(1f);
            }
            screen.AddComponent<Animator>().Controller = controller;
            var glitch = screen.AddComponent<ScreenGlitch>();
            glitch.glitchAnims = clips.ToArray();
            // The monitor's sound object has to exist by now, or this line throws.
            glitch.monitorGlitchSoundTransform = sounds.monitorGlitch!.Transform;
        }
    }
}
