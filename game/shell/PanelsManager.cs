using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The end panels: here only the failed panel the stamina bar opens.</summary>
public class PanelsManager : Component
{
    public static PanelsManager? Instance;

    static PanelsManager() => ClassWide.OnSceneReset(() => Instance = null);

    public GameObject? failedPanel;

    protected override void Awake() => Instance = this;

    public void Load_FailedPanel() => failedPanel?.SetActive(true);
}
