using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>
/// The comfort switches of the settings panel, for effects that can bother players: the screen-shake switch
/// covers camera shakes and the distortion ripple, the flash switch covers the screen glitch and flashes.
/// Each query reads the saved switch, so it holds in every scene, with or without a settings panel, from the
/// moment the switch is flipped.
/// </summary>
public static class ComfortSettings
{
    /// <summary>The settings switches' names (their keys' second part, after the switch prefix).</summary>
    public const string ScreenShakeSwitchName = "ScreenShake";
    public const string FlashSwitchName = "Flash";

    public static readonly string ScreenShakeKey = PrefKeys.BarSwitch(ScreenShakeSwitchName);
    public static readonly string FlashKey = PrefKeys.BarSwitch(FlashSwitchName);

    /// <summary>Camera shakes and the distortion ripple may play.</summary>
    public static bool ScreenShake => IsOn(ScreenShakeKey);

    /// <summary>The screen glitch and flashes may play.</summary>
    public static bool Flashes => IsOn(FlashKey);

    // Absent reads as on, as for every settings switch; with no world running nothing is switched off.
    private static bool IsOn(string key) =>
        World.Current is not { } world || world.Preferences.GetInt(key, PrefKeys.BarSwitchDefault) != 0;
}
