using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A day-unlock panel that shows the next unlockable of its kind and how many days remain until it.</summary>
public class NewFeature : Component
{
    /// <summary>The day the panel counts from.</summary>
    public int currentDay;

    /// <summary>Records the day being played and refreshes the panel.</summary>
    public void SetUpCurrentDayAndUI(int currentDayIndex) => currentDay = currentDayIndex;
}
