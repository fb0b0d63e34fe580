/*
 * Keeps two on/off flags in step with their saved keys and toggle animations. Each time the object
 * is enabled, both flags are reloaded, replacing whatever they held, and the matching clips are
 * played. A change plays the clip, flips the flag and saves at once.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A simpler pair of audio and vibration toggles with their own saved keys (1 = off); they only set how the toggles are drawn.</summary>
public class TogglesManager : Component
{
    public LegacyAnimation? toggleAnim_Audio;
    public LegacyAnimation? toggleAnim_Vibration;
    public bool isAudioOn = true;
    public bool isVibrationOn = true;

    protected override void OnEnable()
    {
        LoadAudio();
        LoadVibration();
    }

    public void ChangeToggle_Audio()
    {
        // The clip is chosen from the old state, so it must come before the flip: from on, the off
        // clip plays, the flag turns false and 1 is saved.
        Play(toggleAnim_Audio, isAudioOn ? BarSwitch.ToggleOffClip : BarSwitch.ToggleOnClip);
        isAudioOn = !isAudioOn;
        SaveAudio();
    }

    public void ChangeToggle_Vibration()
    {
        Play(toggleAnim_Vibration, isVibrationOn ? BarSwitch.ToggleOffClip : BarSwitch.ToggleOnClip);
        isVibrationOn = !isVibrationOn;
        SaveVibration();
    }

    public void LoadAudio() => isAudioOn = Load(PrefKeys.AudioTrellick, toggleAnim_Audio);

    public void LoadVibration() => isVibrationOn = Load(PrefKeys.VibrationTrellick, toggleAnim_Vibration);

    public void SaveAudio() => World.Preferences.SetInt(PrefKeys.AudioTrellick, isAudioOn ? 0 : 1);

    public void SaveVibration() => World.Preferences.SetInt(PrefKeys.VibrationTrellick, isVibrationOn ? 0 : 1);

    private bool Load(string key, LegacyAnimation? anim)
    {
        // Nothing saved reads as 0, so a toggle starts on; any other stored number means off.
        int stored = World.Preferences.GetInt(key, 0);
        Play(anim, stored != 0 ? BarSwitch.ToggleOffClip : BarSwitch.ToggleOnClip);
        return stored == 0;
    }

    private void Play(LegacyAnimation? anim, string clip)
    {
        if (anim is null) World.Logger.Warn($"'{Name}' (TogglesManager) has no toggle animation to play '{clip}' on.");
        else anim.Play(clip);
    }
}
