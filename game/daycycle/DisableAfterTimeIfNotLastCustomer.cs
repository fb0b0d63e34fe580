using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Hides its object a moment after it appears, unless the day's last order has already been handed out.</summary>
public sealed class DisableAfterTimeIfNotLastCustomer : Component
{
    public float timeDelay = 1f;

    protected override void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(timeDelay);
        var manager = MainGameManager.Instance;
        if (manager is null)
            Log.Warn($"'{Name}' (DisableAfterTimeIfNotLastCustomer) found no MainGameManager; it hides as if the day went on.");
        if (manager is null || !manager.IsGameCompleted())
            GameObject.SetActive(false);
    }
}
