/*
 * Applies the saved switch values to sound effects, background music and vibration, at start and
 * again whenever a Switch method is called. Awake publishes the instance, then Start looks up the
 * music source and runs the three Switch methods. Each uses its switch only to build the
 * preference key and reads the saved value through IsOn, so a new value must be saved before the
 * call. Opening and closing the panel applies no setting.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The settings panel: applies the saved sound, music and vibration switches and shows or hides its panel.</summary>
public class SettingsPanel : Component
{
    public const string PanelChildName = "Panel";

    public static SettingsPanel? Instance;

    static SettingsPanel() => ClassWide.OnSceneReset(() => Instance = null);

    public LegacyAnimation? anim;
    public BarSwitch? switchVibration;
    public BarSwitch? switchSound;
    public BarSwitch? switchMusic;
    /// <summary>Comfort switches; effects ask <see cref="ComfortSettings"/>, which reads what they saved, so nothing is applied here.</summary>
    public BarSwitch? switchScreenShake;
    public BarSwitch? switchFlash;
    /// <summary>The background music on the main camera.</summary>
    public AudioSource? bgMusicSource;

    protected override void Awake()
    {
        Instance = this;
        anim = GetComponent<LegacyAnimation>();
    }

    protected override void Start()
    {
        // Must precede SwitchMusic, which only warns and returns while this field is null.
        bgMusicSource = World.MainCamera?.GetComponent<AudioSource>();
        SwitchSound(switchSound);
        SwitchMusic(switchMusic);
        SwitchVibration(switchVibration);
    }

    public void SwitchSound(BarSwitch? s)
    {
        if (s is null || SoundEffectManager.Instance is not { } sounds)
        {
            World.Logger.Warn($"'{Name}' (SettingsPanel) cannot apply the sound switch: {(s is null ? "no switch is set" : "there is no SoundEffectManager")}.");
            return;
        }
        // Any non-zero saved value counts as on; a key with nothing saved gives
        // PrefKeys.BarSwitchDefault.
        sounds.canPlaySoundEffects = IsOn(s);
    }

    public void SwitchMusic(BarSwitch? s)
    {
        if (s is null || bgMusicSource is not { IsDestroyed: false } music)
        {
            World.Logger.Warn($"'{Name}' (SettingsPanel) cannot apply the music switch: {(s is null ? "no switch is set" : "the main camera has no audio source")}.");
            return;
        }
        if (IsOn(s))
        {
            // The source is enabled before Play because a disabled one cannot sound; the other
            // branch stops it first and disables it last.
            music.Enabled = true;
            music.Mute = false;
            music.Play();
        }
        else
        {
            music.Mute = true;
            music.Stop();
            music.Enabled = false;
        }
    }

    public void SwitchVibration(BarSwitch? s)
    {
        if (s is null || VibrationManager.Instance is not { } vibration)
        {
            World.Logger.Warn($"'{Name}' (SettingsPanel) cannot apply the vibration switch: {(s is null ? "no switch is set" : "there is no VibrationManager")}.");
            return;
        }
        vibration.canVibrate = IsOn(s);
    }

    public void OpenSettings() => ShowPanel(true);

    public void CloseSettings() => ShowPanel(false);

    // The saved value, not the switch's flag: the switch saves before it fires its hooks.
    private bool IsOn(BarSwitch s) => World.Preferences.GetInt(s.GetFullPlayerPref(), PrefKeys.BarSwitchDefault) != 0;

    private void ShowPanel(bool show)
    {
        // Only the child is switched, so this object stays as it was and can show the panel again
        // later.
        var panel = Transform.Find(PanelChildName);
        if (panel is null) World.Logger.Warn($"'{Name}' (SettingsPanel) has no child named '{PanelChildName}' to {(show ? "show" : "hide")}.");
        else panel.GameObject.SetActive(show);
    }
}
