using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A pool of collect effects, its children, shown one after another and all hidden again a moment after the last play.</summary>
public class CollectedEffects : Component, ICollectedEffect
{
    public const float ResetDelay = 0.7f;

    /// <summary>The next child to show.</summary>
    public int tempEffectIndex;

    /// <summary>Shows the next effect; with every effect already showing, it does nothing at all.</summary>
    public void PlayCollectedEffect()
    {
        if (tempEffectIndex < 0 || tempEffectIndex >= Transform.ChildCount)
            return;
        Transform.GetChild(tempEffectIndex).GameObject.SetActive(true);
        tempEffectIndex++;
        CancelInvoke(nameof(ResetEffects));
        Invoke(nameof(ResetEffects), ResetDelay);
    }

    public void ResetEffects()
    {
        int shown = Math.Min(tempEffectIndex, Transform.ChildCount);
        for (int i = 0; i < shown; i++)
            Transform.GetChild(i).GameObject.SetActive(false);
        tempEffectIndex = 0;
    }
}
