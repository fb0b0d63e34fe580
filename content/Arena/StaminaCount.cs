/*
 * Start passes any positive bonus to the StaminaBar on the same object and keeps the resulting
 * progress as the total; Update then polls that bar and writes "now / total" to the label.
 */
using System.Globalization;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

/// <summary>The number on the stamina bar: points left of the attempt's start, rewritten only when it changes.</summary>
public sealed class StaminaCount : Component
{
    public UiText? label;
    public int bonus;

    private StaminaBar? bar;
    /// <summary>
    /// Starts at an extreme value so that the first Update writes the label even when progress is
    /// 0.
    /// </summary>
    private int shown = int.MinValue;
    private int atStart;

    protected override void Start()
    {
        bar = GetComponent<StaminaBar>();
        if (bar is not null && bonus > 0)
            bar.UpdateProgressBar(bonus);
        // Must follow the bonus call, or the total would miss its effect on the bar.
        atStart = bar is null ? 0 : (int)bar.currentProgress;
    }

    protected override void Update()
    {
        if (bar is null || label is null) return;
        int now = (int)bar.currentProgress;
        if (now == shown) return;
        shown = now;
        label.Text = now.ToString(CultureInfo.InvariantCulture) + " / " + atStart.ToString(CultureInfo.InvariantCulture);
    }
}
