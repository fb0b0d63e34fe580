using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Switches between the level-selection view and the rest of the screen, and starts the next level.</summary>
public class LevelSelection : Component
{
    public GameObject[] objectsToDisable = [];
    public GameObject[] objectsToEnable = [];
    public GameObject[] levels = [];
    /// <summary>Requests served on the next frame, for callers that cannot call the operations directly.</summary>
    public bool showLevelSelection;
    public bool hideLevelSelection;

    protected override void Update()
    {
        if (showLevelSelection)
        {
            showLevelSelection = false;
            ShowLevelSelection();
        }
        if (hideLevelSelection)
        {
            hideLevelSelection = false;
            HideLevelSelection();
        }
    }

    public void ShowLevelSelection() => Switch(true);

    public void HideLevelSelection() => Switch(false);

    /// <summary>A level is one load of the arena scene.</summary>
    public void PlayNextLevel() => World.LoadScene(World.ActiveScene.BuildIndex);

    private void Switch(bool show)
    {
        foreach (var go in objectsToDisable) if (go is { IsDestroyed: false }) go.SetActive(!show);
        foreach (var go in objectsToEnable) if (go is { IsDestroyed: false }) go.SetActive(show);
    }
}
