using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The arena bars' fill: it eases a tenth of a second toward its target and is tinted by fill.</summary>
internal static class BarFill
{
    /// <summary>Moves <paramref name="bar"/>'s fill toward <paramref name="target"/>; false when it was there already.</summary>
    public static bool EaseToward(UiImage bar, float target, float deltaTime, Gradient? tint)
    {
        float fill = bar.FillAmount;
        if (fill == target)
            return false;
        fill += (target - fill) * Math.Min(Math.Max(deltaTime * 10f, 0f), 1f);
        bar.FillAmount = fill;
        if (tint is not null)
            bar.Color = tint.Evaluate(fill);
        return true;
    }
}
