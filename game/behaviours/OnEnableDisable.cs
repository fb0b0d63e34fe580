using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Each time it shows: hides some objects, shows others, fires its hook, and shows a last group a little later.</summary>
public class OnEnableDisable : Component
{
    public GameObject?[] disableObjects = [];
    public GameObject?[] enableObjects = [];
    public EventHook OnEnableEvent = new();
    public float timeDelayOnEnabling = 0.5f;
    public GameObject?[] enableObjectsAfterDelay = [];

    protected override void OnEnable()
    {
        foreach (var o in disableObjects) o?.SetActive(false);
        foreach (var o in enableObjects) o?.SetActive(true);
        OnEnableEvent.Invoke();
        Invoke(nameof(EnableAfterSeconds), timeDelayOnEnabling);
    }

    public void EnableAfterSeconds()
    {
        foreach (var o in enableObjectsAfterDelay) o?.SetActive(true);
    }
}
