using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows (or hides) a list of objects one after another, each after its own delay.</summary>
public class EnableOnStart : Component
{
    public bool isEnablingMode = true;
    /// <summary>One per object; 0 or less waits a single frame.</summary>
    public float[] timeDelays = [];
    public GameObject?[] objectsToEnableOrDisable = [];

    protected override void Start() => StartSequence(SwitchInTurn());

    private IEnumerator SwitchInTurn()
    {
        for (int i = 0; i < objectsToEnableOrDisable.Length; i++)
        {
            if (i >= timeDelays.Length)
            {
                World.Logger.Warn($"'{Name}' (EnableOnStart) has no delay for object {i} and those after it; they are left as they are.");
                yield break;
            }
            float delay = timeDelays[i];
            if (delay <= 0f) yield return null;
            else yield return Wait.Seconds(delay);
            objectsToEnableOrDisable[i]?.SetActive(isEnablingMode);
        }
    }
}
