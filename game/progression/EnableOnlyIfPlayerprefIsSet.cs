using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A button that stays hidden until its saved key says it has been unlocked.</summary>
public class EnableOnlyIfPlayerprefIsSet : Component
{
    public string playerPrefSaved = "";

    protected override void Start()
    {
        if (World.Preferences.GetInt(playerPrefSaved) == 0)
            GameObject.SetActive(false);
    }

    public void SetUnlockedWithPlayerPref() => World.Preferences.SetInt(playerPrefSaved, 1);
}
