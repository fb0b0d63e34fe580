/*
 * Checks that the screen shake and flash switches are read from saved preferences, default to on,
 * and change independently. ComfortSettings is read statically, so effects need no settings panel
 * in their scene; the tests cover a scene without one, a hand-built panel and the store's real
 * panel. A switch saves under "BarSwitch_" plus its name, with 0 for off.
 */
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class ComfortSettingsTests
{
    /// <summary>
    /// A null input means the key is never written, which must read as on, unlike a saved 0.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool> SavedCases => new()
    {
        // saved shake, saved flash → shakes, flashes
        { null, null, true, true },
        { 0, null, false, true },
        { null, 0, true, false },
        { 0, 0, false, false },
        { 1, 1, true, true },
    };

    [Theory]
    [MemberData(nameof(SavedCases))]
    public void Effects_read_the_saved_comfort_switches_in_any_scene_with_absent_meaning_on(int? shake, int? flash, bool shakes, bool flashes)
    {
        var store = PreferenceStore.InMemory();
        // The keys are spelled out here, so renaming one in the game fails this test; such a
        // rename would also orphan choices already saved. The store is filled before the rig is
        // made from it.
        if (shake is { } s) store.SetInt("BarSwitch_ScreenShake", s);
        if (flash is { } f) store.SetInt("BarSwitch_Flash", f);

        // A later launch straight into a scene with no settings panel.
        using var rig = new SceneRig(store);
        rig.Build(w => w.CreateObject("Arena"));
        rig.Frames(1);

        Assert.Equal((shakes, flashes), (ComfortSettings.ScreenShake, ComfortSettings.Flashes));
    }

    [Fact]
    public void Flipping_a_comfort_switch_takes_effect_at_once_and_leaves_the_other_alone()
    {
        using var rig = new SceneRig();
        BarSwitch shake = null!, flash = null!;
        rig.Build(w =>
        {
            var panel = w.CreateObject("Settings").AddComponent<SettingsPanel>();
            shake = w.CreateObject("ShakeSwitch").AddComponent<BarSwitch>();
            shake.barPlayerPref = ComfortSettings.ScreenShakeSwitchName;
            flash = w.CreateObject("FlashSwitch").AddComponent<BarSwitch>();
            flash.barPlayerPref = ComfortSettings.FlashSwitchName;
            panel.switchScreenShake = shake;
            panel.switchFlash = flash;
        });
        rig.Frames(1);

        // With nothing saved the switch starts on, so the first change turns it off. The -1
        // fallback below tells a stored 0 from a key that was never written.
        shake.ChangeSwitch();
        Assert.Equal((false, true), (ComfortSettings.ScreenShake, ComfortSettings.Flashes));
        Assert.Equal(0, rig.Prefs.GetInt("BarSwitch_ScreenShake", -1));

        // Flash goes off while shake returns to on, so the expected pair is the reverse of the one
        // above.
        flash.ChangeSwitch();
        shake.ChangeSwitch();
        Assert.Equal((true, false), (ComfortSettings.ScreenShake, ComfortSettings.Flashes));
        Assert.Equal(0, rig.Prefs.GetInt("BarSwitch_Flash", -1));
    }

    [Fact]
    public void The_stores_settings_panel_has_both_comfort_switches_and_a_tap_flips_them()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFor(1.5f);
        var panel = SettingsPanel.Instance!;
        panel.OpenSettings();
        rig.Driver.RunFrames(1);

        // Taps go to each switch's centre on screen, so layout and hit testing are exercised along
        // with the switch. The sound check further down would catch a tap that landed on that
        // switch and turned it off.
        foreach (var comfort in new[] { panel.switchScreenShake!, panel.switchFlash! })
            rig.Driver.TapScreen(comfort.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(ComfortSettings.ScreenShakeKey, panel.switchScreenShake!.GetFullPlayerPref());
        Assert.Equal(ComfortSettings.FlashKey, panel.switchFlash!.GetFullPlayerPref());
        Assert.Equal((false, false), (ComfortSettings.ScreenShake, ComfortSettings.Flashes));
        Assert.Equal(1, rig.Prefs.GetInt("BarSwitch_Sound", 1));
        Assert.Empty(rig.Complaints);
    }
}
