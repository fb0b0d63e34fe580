using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A hint already placed in the scene that hides itself for good once the player has done what it asks.</summary>
public class TutorialTap : Component
{
    public bool isPlayingOnlyOnce = true;
    public string tutorialSaveName = PrefKeys.TutorialPrefix;
    public EventHook OnTutorialDone = new();
    public GameObject? nextTutorialToEnable;

    private string Key => PrefKeys.TapTutorial(Name, tutorialSaveName);

    protected override void OnEnable()
    {
        if (isPlayingOnlyOnce && DidWeShowThisTutorial()) GameObject.SetActive(false);
    }

    public bool DidWeShowThisTutorial() => World.Preferences.GetInt(Key, 0) == 1;

    public void SaveShowedTutorial() => World.Preferences.SetInt(Key, 1);

    /// <summary>The player did what the hint asked: remember it, tell the scene, and hide.</summary>
    public void DisableTutorial()
    {
        SaveShowedTutorial();
        OnTutorialDone.Invoke();
        GameObject.SetActive(false);
    }

    public void EnableNextTutorial() => nextTutorialToEnable?.SetActive(true);
}
