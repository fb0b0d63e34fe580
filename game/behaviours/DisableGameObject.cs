using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Show and hide operations for hooks and buttons.</summary>
public class DisableGameObject : Component
{
    public GameObject? gameObjectToEnable;
    public GameObject? gameObjectToDisable;

    public void DisableThisObject() => GameObject.SetActive(false);

    public void DisableObject()
    {
        if (gameObjectToDisable is null) World.Logger.Warn($"'{Name}' (DisableGameObject) has no object to hide.");
        else gameObjectToDisable.SetActive(false);
    }

    /// <summary>Shows <see cref="gameObjectToEnable"/>; the argument is there for the wiring and is not read.</summary>
    public void EnableObject(GameObject? gameObject)
    {
        if (gameObjectToEnable is null) World.Logger.Warn($"'{Name}' (DisableGameObject) has no object to show.");
        else gameObjectToEnable.SetActive(true);
    }
}
