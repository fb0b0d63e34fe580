/*
 * Sums the health of the parts found in its hierarchy into one pool at start, which DecreaseHealth
 * then drains. Thresholds and hooks are paired by index, and lastCalledEventIndex records how far
 * the hooks have got, so later damage does not fire the same index again.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A health pool shared by a group of parts, with hooks at descending thresholds.</summary>
public class MainHealthManagerOfPart : Component
{
    public int fullHealth;
    public int tempHealth;
    public int[] eventsAtHealthsReached = [];
    public EventHook[] OnHealthReached = [];
    public int lastCalledEventIndex = -1;

    private readonly List<PartHealthManager> found = new();

    protected override void Start() => SetUpFullHealth();

    public void SetUpFullHealth()
    {
        GameObject.GetComponentsInChildren(found);
        if (found.Count == 0)
            Log.Warn($"Part group '{Name}' has no parts below it; its health is 0.");
        foreach (var part in found)
            foreach (var h in part.healthOfParts)
                fullHealth += h;
        found.Clear();
        tempHealth = fullHealth;
        if (eventsAtHealthsReached.Length != OnHealthReached.Length)
            Log.Warn($"Part group '{Name}' has {eventsAtHealthsReached.Length} thresholds but {OnHealthReached.Length} hooks; the extra ones are skipped.");
    }

    public void DecreaseHealth(int damage)
    {
        tempHealth -= damage;
        int count = Math.Min(eventsAtHealthsReached.Length, OnHealthReached.Length);
        // One call fires at most one hook. With thresholds 70 and 40, damage that takes the pool
        // from 100 to 20 fires the 70; the 40 follows on the next call, since its threshold is
        // already at or above the health.
        for (int e = lastCalledEventIndex + 1; e < count; e++)
        {
            if (eventsAtHealthsReached[e] < tempHealth)
                continue;
            Log.Info("Part group health event.");
            OnHealthReached[e]?.Invoke();
            lastCalledEventIndex = e;
            break;
        }
    }
}
