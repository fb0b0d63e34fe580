using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets its object be seen on its first activation only, for the life of the installation.</summary>
public class EnableOnlyOnce : Component
{
    protected override void OnEnable()
    {
        var key = PrefKeys.EnabledAlready(Name);
        if (World.Preferences.GetInt(key, 0) == 1) GameObject.SetActive(false);
        World.Preferences.SetInt(key, 1);
    }
}
