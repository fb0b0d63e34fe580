/*
 * Starts the pour by enabling the object's Animator and firing its trigger, while
 * ActivateLiquidFilling separately plays the liquid's own animation. HideArms and ShowArms look up
 * the scene's ArmsSwitcher on each call and do nothing when there is none.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The laboratory's pour: the hands pour the potion once per visit and the liquid rises in the flask.</summary>
public class ActivateLiquidFillUp : Component
{
    public const string PourTrigger = "Potion_Pour";

    public bool didAlreadyPour;
    public LegacyAnimation? liquidUpAnimToPlay;

    public void StartToPourLiquid()
    {
        // Nothing in this class clears the flag, so a second call ends here without firing the
        // trigger again.
        if (didAlreadyPour)
            return;
        didAlreadyPour = true;
        Log.Info($"'{Name}' starts pouring.");
        if (GetComponent<Animator>() is not { } animator)
        {
            Log.Warn($"'{Name}' (ActivateLiquidFillUp) has no state machine to pour with.");
            return;
        }
        animator.Enabled = true;
        animator.SetTrigger(PourTrigger);
    }

    public void ActivateLiquidFilling() => liquidUpAnimToPlay?.Play();

    public void HideArms() => World.FindObjectOfType<ArmsSwitcher>()?.HideArms();

    public void ShowArms() => World.FindObjectOfType<ArmsSwitcher>()?.ShowArms();
}
