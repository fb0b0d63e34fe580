using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An on/off switch of the settings panel (sound, music or vibration) that saves its state and tells the scene when the player flips it.</summary>
public class BarSwitch : Component
{
    public const string ToggleOnClip = "ToggleOn";
    public const string ToggleOffClip = "ToggleOff";

    /// <summary>Name of the switch, the second part of its key.</summary>
    public string barPlayerPref = "";
    public string prefix = PrefKeys.BarSwitchPrefix;
    public EventHook OnSwitchEnabledEvent = new();
    public EventHook OnSwitchDisabledEvent = new();
    public LegacyAnimation? anim;
    public bool isEnabled = true;

    protected override void Start()
    {
        anim = GetComponent<LegacyAnimation>();
        isEnabled = World.Preferences.GetInt(GetFullPlayerPref(), PrefKeys.BarSwitchDefault) != 0;
        if (!isEnabled) Play(ToggleOffClip);
    }

    /// <summary>The switch's button: flips it, saves the new state, then fires the matching hook (whose handlers read the saved state).</summary>
    public void ChangeSwitch()
    {
        if (isEnabled)
        {
            isEnabled = false;
            Play(ToggleOffClip);
            SaveSwitchState();
            OnSwitchDisabledEvent.Invoke();
        }
        else
        {
            isEnabled = true;
            Play(ToggleOnClip);
            SaveSwitchState();
            OnSwitchEnabledEvent.Invoke();
        }
    }

    public string GetFullPlayerPref() => prefix + barPlayerPref;

    public bool IsEnabled() => isEnabled;

    public void SaveSwitchState() => World.Preferences.SetInt(GetFullPlayerPref(), isEnabled ? 1 : 0);

    private void Play(string clip)
    {
        if (anim is null) World.Logger.Warn($"'{Name}' (BarSwitch) has no animation to play '{clip}' on.");
        else anim.Play(clip);
    }
}
