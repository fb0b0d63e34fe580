using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The shell's panels that end a run in the arena (failed, skin unlocked, skin progress), and the scene restart their buttons ask for.</summary>
public class PanelsManager : Component
{
    public static PanelsManager? Instance;

    static PanelsManager() => ClassWide.OnSceneReset(() => Instance = null);

    public GameObject[] unlockedSkinPanels = [];
    public GameObject? failedPanel;
    public GameObject? unlockingSkinPanel;

    protected override void Awake() => Instance = this;

    /// <summary>The stamina bar calls this when stamina runs out.</summary>
    public void Load_FailedPanel() => Show(failedPanel, nameof(failedPanel), true);

    public void Hide_FailedPanel() => Show(failedPanel, nameof(failedPanel), false);

    public void ReloadScene() => World.LoadScene(World.ActiveScene.BuildIndex);

    /// <summary>After a level: announce the skin it unlocked, or go straight on to the next load.</summary>
    public void ReloadOrShowUnlockedSkin()
    {
        if (SkinUnlocker.Instance is { canShowUnlockedSkinPanel: true })
        {
            foreach (var panel in unlockedSkinPanels) Show(panel, nameof(unlockedSkinPanels), true);
        }
        else
        {
            ReloadScene();
        }
    }

    public void Load_UnlockingSkinPanel(float delay) => Invoke(nameof(Load_UnlockingSkinPanel_Real), delay);

    public void Load_UnlockingSkinPanel_Real() => Show(unlockingSkinPanel, nameof(unlockingSkinPanel), true);

    private void Show(GameObject? panel, string field, bool show)
    {
        if (panel is null || panel.IsDestroyed) World.Logger.Warn($"'{Name}' (PanelsManager) has no {field} to {(show ? "show" : "hide")}.");
        else panel.SetActive(show);
    }
}
