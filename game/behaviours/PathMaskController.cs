/*
 * Both methods work from currentStepIndex: StartPathMoving plays the mask clip that carries its
 * number, and UnlockNextStep plays that step's own animation and then advances it. For one
 * stretch, the path must therefore start before its step is unlocked.
 */
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Reveals the level map's path one stretch at a time and unlocks the steps along it.</summary>
public class PathMaskController : Component
{
    public const string PathClipPrefix = "Map_Path_";

    public GameObject?[] steps = [];
    public int currentStepIndex;
    public LegacyAnimation? maskAnim;

    protected override void Start() => maskAnim = GetComponentInChildren<LegacyAnimation>();

    public void StartPathMoving()
    {
        // Index 2 gives "Map_Path_2".
        var clip = PathClipPrefix + currentStepIndex.ToString(CultureInfo.InvariantCulture);
        if (maskAnim is null) World.Logger.Warn($"'{Name}' (PathMaskController) has no animation to play '{clip}' on.");
        else maskAnim.Play(clip);
    }

    public void UnlockNextStep()
    {
        if (currentStepIndex < 0 || currentStepIndex >= steps.Length)
        {
            World.Logger.Warn($"'{Name}' (PathMaskController) has no step {currentStepIndex} to unlock.");
            return;
        }
        // An empty slot or a step without an animation is passed over silently, and the index
        // still advances.
        steps[currentStepIndex]?.GetComponentInChildren<LegacyAnimation>()?.Play();
        currentStepIndex++;
    }
}
