/*
 * Keeps one flag for which of two object sets is shown. A switch flips the flag, sets both lists
 * from it and only then invokes the matching hook, so listeners find the new set already in place.
 * The pose reset and the switching off of the arms' animator are separate calls that the switch
 * does not make.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Swaps the arena for the laboratory and back, and puts the hands back into their starting poses.</summary>
public class LaboratoryScreenSwitcher : Component
{
    public bool isLabOpen;
    public GameObject?[] labScene = [];
    public GameObject?[] mainScene = [];
    public EventHook OnLabOpen = new();
    public EventHook OnLabClose = new();
    public GameObject? armsHolderMain;

    public void SwitchScene()
    {
        // The flag is flipped, not passed in, so its starting value must match what the scene
        // shows: from false, the first call shows labScene.
        isLabOpen = !isLabOpen;
        foreach (var item in labScene)
            item?.SetActive(isLabOpen);
        foreach (var item in mainScene)
            item?.SetActive(!isLabOpen);
        if (isLabOpen)
            OnLabOpen.Invoke();
        else
            OnLabClose.Invoke();
    }

    public void SetAllHandPositionsAndRotationsToDefault()
    {
        foreach (var pose in World.FindObjectsOfType<StartPositionAndRotation>())
            pose.SetStartPosAndRot();
    }

    public void MainArmHolderAnimatorOff()
    {
        if (armsHolderMain?.GetComponent<Animator>() is { } animator)
            animator.Enabled = false;
        else
            Log.Warn($"'{Name}' (LaboratoryScreenSwitcher) has no arms holder with a state machine to switch off.");
    }
}
