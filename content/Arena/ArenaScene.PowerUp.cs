/*
 * Builds the gift that offers a power-up during a level, and applies the power-up when it is
 * taken. BuildPowerUpDesk makes the box, its clips, particles and popup, and wires them to a
 * PowerUpDesk component, which holds the kind and amount on offer. The popup reads these each time
 * it opens; its take button passes the desk to GrantPowerUp and then ends the gift, while its
 * other button only resumes the timer. GrantPowerUp changes the live StaminaBar or the two
 * MoveOnCurve instances and leaves the player's stats as they are.
 */
using System.Globalization;
using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    internal static readonly Vector3 PowerUpDeskAt = new(-1.05f, 3.55f, -1.1f);

    private sealed partial class Builder
    {
        /// <summary>A gift box that may float up by the figure's head a few seconds into a level; a tap offers a
        /// power-up (stamina back, or harder punches for the rest of the attempt) on a popup that pauses it.</summary>
        private void BuildPowerUpDesk(Transform parent, Transform menus)
        {
            var deskObject = w.CreateObject("PowerUpDesk", parent);
            deskObject.Transform.Position = PowerUpDeskAt;
            ArtKit.Box(deskObject, new Vector3(0.5f, 0.5f, 0.5f));
            var spin = deskObject.AddComponent<LegacyAnimation>();
            // Despite its name the clip turns the box and does not move it: one even turn in 1.2
            // seconds, and since 360 degrees equals 0 the loop has no seam.
            spin.AddClip(new AnimationClip("Bob", 1.2f, WrapMode.Loop)
                .SetCurve("", ClipProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1.2f, 360f)));
            // Shrinks the gift to nothing in 0.4 seconds. The clip's name comes from PowerUpDesk,
            // so the two stay matched.
            spin.AddClip(new AnimationClip(PowerUpDesk.EndClip, 0.4f)
                .SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 0.4f, 0f))
                .SetCurve("", ClipProperty.LocalScaleY, AnimationCurve.Linear(0f, 1f, 0.4f, 0f))
                .SetCurve("", ClipProperty.LocalScaleZ, AnimationCurve.Linear(0f, 1f, 0.4f, 0f)));
            spin.Clip = spin.GetClip("Bob");
            // Filled in the order of kinds, 0 for stamina and 1 for power, and handed to the desk
            // by position; reordering kinds would change which box stands for which index.
            var looks = new GameObject[2];
            var kinds = new[] { ("Stamina", Color.FromHex("#FF4F6D")), ("Power", Color.FromHex("#FFC547")) };
            for (int k = 0; k < kinds.Length; k++)
            {
                var (name, color) = kinds[k];
                var look = ArtKit.Marker(w, deskObject.Transform, "Gift_" + name, Vector3.Zero);
                ArtKit.Part(w, look.Transform, "Box", Mesh.Cube, color, Vector3.Zero, new(0.34f, 0.3f, 0.34f));
                // The ribbons are slightly larger than the box, 0.36 against 0.34 across, so they
                // stand 0.01 proud of its sides instead of flickering within them.
                ArtKit.Part(w, look.Transform, "RibbonA", Mesh.Cube, Color.White, Vector3.Zero, new(0.36f, 0.31f, 0.07f));
                ArtKit.Part(w, look.Transform, "RibbonB", Mesh.Cube, Color.White, Vector3.Zero, new(0.07f, 0.31f, 0.36f));
                ArtKit.Part(w, look.Transform, "Bow", Mesh.Sphere, Color.White, new(0f, 0.18f, 0f), new(0.14f, 0.08f, 0.14f));
                looks[k] = look;
            }
            var sparkle = w.CreateObject("Sparkle", deskObject.Transform).AddComponent<ParticleSystem>();
            sparkle.EmissionRate = 12f;
            sparkle.StartLifetime = new FloatRange(0.4f, 0.8f);
            sparkle.StartSpeed = new FloatRange(0.2f, 0.6f);
            sparkle.StartSize = new FloatRange(0.04f, 0.08f);
            sparkle.StartColor = Color.FromHex("#FFF3C4");
            sparkle.Shape = ParticleShape.Sphere(0.25f);
            // At 12 a second, each living at most 0.8 seconds, about 10 sparks are alive at once,
            // so this cap leaves some room.
            sparkle.MaxParticles = 16;
            var poof = ArenaParticles.Burst(w, deskObject.Transform, "Poof", 18, Color.White, new FloatRange(0.3f, 0.6f),
                new FloatRange(1f, 2.5f), new FloatRange(0.06f, 0.14f), ParticleShape.Sphere(0.2f));

            var popup = kit.Panel(menus, "PowerUpPopup", new(440f, 400f), out var card);
            var c = card.Transform;
            kit.Text(c, "Title", "POWER-UP!", 44f, UiKit.Accent, new(0.5f, 1f), new(0f, -60f), new(420f, 60f));
            // Left blank here because the kind and amount are known only once the desk has drawn
            // them.
            var offer = kit.Text(c, "Offer", "", 26f, UiKit.Ink, new(0.5f, 1f), new(0f, -140f), new(420f, 70f));

            var desk = deskObject.AddComponent<PowerUpDesk>();
            desk.powerUpObjects = looks;
            desk.canvasPopup = popup;
            desk.anim = spin;
            desk.poofParticle = poof;
            // Earliest and latest appearance, in seconds.
            desk.spawnAfterTimeMin = 3f;
            desk.spawnAfterTimeMax = 9f;
            // The popup reads the drawn kind when it opens.
            popup.AddComponent<OnEnableHook>().OnEnabled.Add(() =>
                offer.Text = desk.powerUpType == PowerUpDesk.PowerUpType.Stamina
                    ? "+" + desk.powerUpValue.ToString(CultureInfo.InvariantCulture) + " stamina"
                    : "+" + desk.powerUpValue.ToString(CultureInfo.InvariantCulture) + " punch power\nfor this level");
            kit.Button(c, "Take", "TAKE IT", UiKit.Go, new(0.5f, 0f), new(0f, 130f), new(280f, 86f), () =>
            {
                // Granted first, while the desk still holds the kind and amount that were on
                // offer.
                GrantPowerUp(desk);
                popup.SetActive(false);
                desk.GetPowerUp();
            }, 36f);
            kit.Button(c, "NoThanks", "NO THANKS", UiKit.Track, new(0.5f, 0f), new(0f, 46f), new(220f, 60f), () =>
            {
                popup.SetActive(false);
                // Nothing is granted on this path; the timer that the popup paused has to be
                // started again here, or it would stay stopped.
                desk.ResumeTimer();
            }, 24f);
        }

        /// <summary>
        /// Stamina goes straight to the bar, while power swaps in a boosted upgrade for both hands.
        /// Without a stamina bar in the scene, a stamina gift does nothing.
        /// </summary>
        private void GrantPowerUp(PowerUpDesk desk)
        {
            if (desk.powerUpType == PowerUpDesk.PowerUpType.Stamina)
            {
                // Room is made above the bar's top, so a full bar still gains.
                if (StaminaBar.Instance is { } bar)
                {
                    // With 90 of 100 and a gift of 30 the top rises to 120; with 50 of 100 the sum
                    // is 80 and the top stays at 100. This must come before the update, which
                    // would otherwise meet the old top.
                    bar.maxProgress = Math.Max(bar.maxProgress, bar.currentProgress + desk.powerUpValue);
                    bar.UpdateProgressBar(desk.powerUpValue);
                }
                return;
            }
            var power = stats.Power;
            // A separate object, so the boost never reaches stats.Power and lasts only as long as
            // the hands hold it. It is built from the plain stats each time, so a second gift
            // replaces the first and does not stack. Only the curve differs: with a gift of 5, a
            // value of 10 becomes 15.
            var boosted = new Upgradable
            {
                name = power.name,
                levelPrefix = power.levelPrefix,
                maxLevel = power.maxLevel,
                skillCurve = Reshaped(power.skillCurve!, v => v + desk.powerUpValue, 1f),
            };
            // Either hand may be absent and is then skipped; both get the same object.
            if (MoveOnCurve.Instance_Left is { } left) left.powerUpgradable = boosted;
            if (MoveOnCurve.Instance_Right is { } right) right.powerUpgradable = boosted;
        }
    }
}
