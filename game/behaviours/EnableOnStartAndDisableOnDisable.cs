using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows one list of objects while it shows, and hides another list when it goes.</summary>
public class EnableOnStartAndDisableOnDisable : Component
{
    public GameObject?[] objectsToEnableOnEnable = [];
    public GameObject?[] objectsToDisableOnDisable = [];

    protected override void OnEnable()
    {
        foreach (var o in objectsToEnableOnEnable) o?.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var o in objectsToDisableOnDisable) o?.SetActive(false);
    }
}
