/*
 * Plays clips and fires triggers by name on whichever animation component its object carries.
 * Awake caches both kinds, and each call looks again for one that is still missing, so it also
 * works before Awake or after a component is added later.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets hooks and buttons play a clip or fire a trigger on its object's animation, whichever kind it has.</summary>
public class AnimationPlayer : Component
{
    public LegacyAnimation? anim;
    public Animator? animator;

    protected override void Awake()
    {
        anim = GetComponent<LegacyAnimation>();
        animator = GetComponent<Animator>();
    }

    public void PlayAnimation(string animName)
    {
        anim ??= GetComponent<LegacyAnimation>();
        if (anim is not null)
        {
            // The legacy animation wins when both kinds are present; the animator is then not
            // touched.
            anim.Play(animName);
            return;
        }
        animator ??= GetComponent<Animator>();
        if (animator is not null) animator.Play(animName);
        else World.Logger.Error($"'{Name}' (AnimationPlayer) has no animation to play '{animName}' on.");
    }

    public void AnimatorTrigger(string nameOfTrigger)
    {
        animator ??= GetComponent<Animator>();
        // Only an animator has triggers, so a legacy animation alone ends in the error.
        if (animator is not null) animator.SetTrigger(nameOfTrigger);
        else World.Logger.Error($"'{Name}' (AnimationPlayer) has no animator to fire '{nameOfTrigger}' on.");
    }
}
