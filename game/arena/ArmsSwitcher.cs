/*
 * Switches one rig between two sets of arms by toggling objects and by moving the rig's own local
 * position. EnableFightingArms ends with the rig in view, whereas EnableAnimationArms ends with it
 * hidden, so the animation arms are seen only after ShowArms. Both first clear leftover triggers
 * on the set they are about to use. The particle methods and the canPlayAnim flag work
 * independently of that switch.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The player's arm rig: swaps the fighting arms and the animation arms, hides the rig below the view and
/// brings it back, and lights the arms' potion effects.</summary>
public class ArmsSwitcher : Component
{
    public const string IdleTrigger = "Idle";
    /// <summary>Where a hidden rig waits: straight down, out of view.</summary>
    public static readonly Vector3 HiddenLocalPosition = new(0f, -10f, 0f);

    static ArmsSwitcher() => ClassWide.OnSceneReset(() => Instance = null);

    public static ArmsSwitcher? Instance { get; private set; }

    public GameObject?[] potionsContainers = [];
    public string[] animTriggerNames = [];
    public GameObject? fightingArms;
    public GameObject? animationArms;
    public ParticleSystem?[] fireParticles = [];
    public ParticleSystem?[] lightningParticles = [];
    public GameObject?[] shieldParticles = [];
    public bool canPlayAnim = true;

    protected override void Awake() => Instance = this;

    public void HideArms()
    {
        // Only the position changes, so the rig's objects stay active while hidden and ShowArms
        // just has to restore the zero offset.
        Transform.LocalPosition = HiddenLocalPosition;
        GetComponentInChildren<Animator>()?.SetTrigger(IdleTrigger);
    }

    public void ShowArms() => Transform.LocalPosition = Vector3.Zero;

    /// <summary>Shows or hides the two fighting arms (the first two children of the fighting set).</summary>
    public void FightingArms_Enable(bool isEnabling)
    {
        if (fightingArms is null)
        {
            Log.Warn($"'{Name}' (ArmsSwitcher) has no fightingArms to show or hide.");
            return;
        }
        var set = fightingArms.Transform;
        // A set with fewer than two children is handled as far as it goes, and a third or later
        // child keeps its state.
        for (int i = 0; i < 2 && i < set.ChildCount; i++)
            set.GetChild(i).GameObject.SetActive(isEnabling);
    }

    public void EnableFightingArms()
    {
        ResetTriggers(fightingArms);
        foreach (var container in potionsContainers)
            container?.SetActive(false);
        fightingArms?.SetActive(true);
        // EnableAnimationArms turns off the two arms themselves, so activating their parent alone
        // would not bring them back.
        FightingArms_Enable(true);
        animationArms?.SetActive(false);
        Log.Info($"'{Name}' switched to the fighting arms.");
        ShowArms();
    }

    public void EnableAnimationArms()
    {
        ResetTriggers(animationArms);
        animationArms?.SetActive(true);
        // The fighting set's object stays active; only its arms go.
        FightingArms_Enable(false);
        HideArms();
    }

    public void PlayFireParticles() => Play(fireParticles);
    public void StopFireParticles() => Stop(fireParticles);
    public void PlayLightningParticles() => Play(lightningParticles);
    public void StopLightningParticles() => Stop(lightningParticles);

    public void PlayShieldParticles()
    {
        foreach (var shield in shieldParticles)
        {
            if (shield is null)
                continue;
            Log.Info($"'{Name}' shows the shield effect '{shield.Name}'.");
            shield.SetActive(true);
        }
    }

    public void StopShieldParticles()
    {
        foreach (var shield in shieldParticles)
            shield?.SetActive(false);
    }

    public bool CanPlayAnimation() => canPlayAnim;

    public void Set_Can_Play_False() => canPlayAnim = false;

    /// <summary>
    /// Frees this rig and also the hand flag its object's name points to, ignoring case: a rig
    /// named "RightArm" sets canPlayAnim on AnimationFlag.Instance_Right too. A name with neither
    /// word changes only this rig's flag.
    /// </summary>
    public void Set_Can_Play_True()
    {
        canPlayAnim = true;
        string name = Name.ToLowerInvariant();
        if (name.Contains("right", StringComparison.Ordinal) && AnimationFlag.Instance_Right is { } right)
            right.canPlayAnim = true;
        if (name.Contains("left", StringComparison.Ordinal) && AnimationFlag.Instance_Left is { } left)
            left.canPlayAnim = true;
    }

    private void ResetTriggers(GameObject? set)
    {
        // Inactive objects are searched as well, because the set is often still switched off when
        // its triggers are cleared. A missing set or Animator simply ends the call.
        if (set?.GetComponentInChildren<Animator>(includeInactive: true) is not { } animator)
            return;
        foreach (var trigger in animTriggerNames)
            animator.ResetTrigger(trigger);
    }

    private static void Play(ParticleSystem?[] systems)
    {
        foreach (var system in systems)
            system?.Play();
    }

    private static void Stop(ParticleSystem?[] systems)
    {
        foreach (var system in systems)
            system?.Stop();
    }
}
