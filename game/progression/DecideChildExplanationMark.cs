using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A saved "new" mark on a button: its first child shows while its key, the object's name, holds 1.</summary>
public class DecideChildExplanationMark : Component
{
    public string saveName = "";

    protected override void Awake() => saveName = Name;

    protected override void Start() => TryToEnable();

    public void TryToEnable()
    {
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.SetActive(World.Preferences.GetInt(saveName) == 1);
    }

    public void EnableExplanaitonMark()
    {
        World.Preferences.SetInt(saveName, 1);
        TryToEnable();
    }

    public void DisableExplanaitonMark()
    {
        World.Preferences.SetInt(saveName, 0);
        TryToEnable();
    }
}
