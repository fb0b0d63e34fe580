using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Closes a given hint, as if the player had done what it asks, when the hint is showing.</summary>
public class RemoveTutorial : Component
{
    public TutorialTap? tutorialToRemove;

    public void RemoveCurrentTutorial()
    {
        if (tutorialToRemove is { IsDestroyed: false } t && t.GameObject.ActiveInHierarchy) t.DisableTutorial();
    }
}
