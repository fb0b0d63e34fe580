using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One arm's punch controller: a tap fires the punch clip of the hit type on the arms' state machine, and the
/// clip's contact event lands the impact on the part the last tap recorded.</summary>
public class MoveOnCurve : Component
{
    public enum HitType
    {
        Front = 0,
        LeftHook = 1,
        RightHook = 2,
        Above = 3,
    }

    /// <summary>Minimum time between the starts of two punches.</summary>
    public const float PunchCooldown = 0.175f;
    /// <summary>Delay from the impact to the arena screen's glitch.</summary>
    public const float GlitchDelay = 0.6f;
    public const float DamageSpread = 0.15f;

    public static bool isHitting;
    public static bool isLatestHitLeftHand = true;
    public static MoveOnCurve? Instance_Right;
    public static MoveOnCurve? Instance_Left;
    public static int hitCounter;

    static MoveOnCurve()
    {
        ClassWide.OnRunReset(() =>
        {
            isLatestHitLeftHand = true;
            hitCounter = 0;
        });
        // The cooldown's scheduled clear dies with the scene, so a punch started just before a reload must not
        // leave the next scene unable to punch.
        ClassWide.OnSceneReset(() =>
        {
            isHitting = false;
            Instance_Right = null;
            Instance_Left = null;
        });
    }

    public Upgradable? powerUpgradable;
    public Animator? armAnimator;
    public Transform? distortionParticlePosition;

    private DelayedCall? canHitAgainCall;
    private DelayedCall? glitchCall;

    protected override void Awake()
    {
        canHitAgainCall = new DelayedCall(this, CanHitAgain);
        glitchCall = new DelayedCall(this, PlayDelayedGlitch);
        var lower = Name.ToLowerInvariant();
        if (lower.Contains("right", StringComparison.Ordinal)) Instance_Right = this;
        if (lower.Contains("left", StringComparison.Ordinal)) Instance_Left = this;
    }

    protected override void OnDisable()
    {
        // The cooldown's clear stops with this arm; an arm switched off mid-punch must not lock both arms for good.
        if (canHitAgainCall is { IsPending: true })
        {
            canHitAgainCall.Cancel();
            CanHitAgain();
        }
    }

    public void StartMovingOnCurve(Vector3 startPoint, Vector3 targetPoint, HitType typeOfHit)
    {
        // An arm put away (the staged arms out in its place) throws nothing: its cooldown could not run to clear the
        // gate, which would lock both arms for good.
        if (isHitting || !GameObject.ActiveInHierarchy)
            return;
        isHitting = true;
        // The only timed work of an arm is the glitch that follows an impact.
        glitchCall?.Cancel();
        switch (typeOfHit)
        {
            case HitType.Front:
                Log.Info("Front punch.");
                FireTrigger(isLatestHitLeftHand ? "Straight_Left" : "Straight_Right");
                isLatestHitLeftHand = !isLatestHitLeftHand;
                break;
            case HitType.LeftHook:
                FireTrigger("Hook_Left");
                break;
            case HitType.RightHook:
                FireTrigger("Hook_Right");
                break;
            case HitType.Above:
                FireTrigger(isLatestHitLeftHand ? "Top_Left" : "Top_Right");
                isLatestHitLeftHand = !isLatestHitLeftHand;
                break;
        }
        canHitAgainCall?.Cancel();
        canHitAgainCall?.Schedule(PunchCooldown);
    }

    private void FireTrigger(string trigger)
    {
        if (armAnimator is null || armAnimator.IsDestroyed) Log.Warn("A punch has no arm state machine to play on.");
        else armAnimator.SetTrigger(trigger);
    }

    /// <summary>The contact of a punch, called by the punch clip through <see cref="HitImpactSignal"/>.</summary>
    public void Impact()
    {
        Log.Info("Punch contact.");
        var part = ClickableTargetPart.tempPartParent;
        if (part is null || part.GameObject.IsDestroyed)
            return;
        var health = part.GameObject.GetComponentInChildren<PartHealthManager>();
        if (health is null)
            return;
        Log.Info("Punch lands on a part.");
        var fist = distortionParticlePosition is { } marker && !marker.GameObject.IsDestroyed ? marker.Position : Transform.Position;
        DistortionParticlesManager.Instance?.PlayDistortionParticle(fist);

        var clickedOn = ClickableTargetPart.tempClickedOn;
        var hitPosition = clickedOn is not null && !clickedOn.GameObject.IsDestroyed ? clickedOn.Position : part.Position;
        health.DamageCurrentPart(RollDamage(powerUpgradable?.GetCurrentSkill() ?? 0, Random), hitPosition);

        if (SoundEffectManager.Instance is { IsDestroyed: false } sounds)
            sounds.PlayRandomSoundEffect(ClickableTargetPart.tempSoundEffectToPlayTransform?.GameObject);
        if (SkillManager.Fire is { IsDestroyed: false } fire)
        {
            fire.PlayImpactParticleAtPosition(fist);
            fire.DamageObjectPart_Fire(health, fist);
        }
        if (ScreenGlitch.Instance is { IsActiveAndEnabled: true })
            glitchCall?.Schedule(GlitchDelay);
        hitCounter++;
    }

    /// <summary>The punch power varied by up to 15 % either way, the variation rounded halves to even.</summary>
    public static int RollDamage(int skill, RandomSource random) => DamageFor(skill, random.Range(-DamageSpread, DamageSpread));

    /// <summary>The damage of a punch of power <paramref name="skill"/> varied by the share <paramref name="r"/>.</summary>
    public static int DamageFor(int skill, float r) => skill + Numbers.RoundToInt(r * skill);

    private void PlayDelayedGlitch()
    {
        if (ScreenGlitch.Instance is { IsDestroyed: false } glitch)
            glitch.PlayGlitchAnimation("");
    }

    public void CanHitAgain() => isHitting = false;

    public void CanHitWithSameHandAgain() => isHitting = false;

    public int GetHitCounter() => hitCounter;

    public void ResetHitCounter() => hitCounter = 0;

    public bool IsNextHandToHitWithLeft()
    {
        isLatestHitLeftHand = !isLatestHitLeftHand;
        return isLatestHitLeftHand;
    }
}
