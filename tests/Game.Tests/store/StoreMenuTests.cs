/*
 * Checks the furniture panel and the new-shoe announcement by calling the showroom's methods or
 * invoking the start button directly, then reading the preferences and scene objects they change.
 * The tests build their own StoreRig on day 2 and run five frames before looking anything up.
 * Managers are reached through static Instance members, so they have to be fetched again after a
 * scene load.
 */
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>The screens opened from the start menu between days.</summary>
public class StoreMenuTests
{
    [Fact]
    public void Browsing_to_a_furniture_option_not_yet_unlocked_neither_confirms_nor_keeps_it()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFrames(5);
        var showroom = rig.World.FindObjectOfType<ShowroomConductor>()!;
        var store = StoreUpgradablesManager.Instance!;
        showroom.OpenFurniture();
        Assert.True(showroom.FurnitureOpen);

        // Browsing writes the option to the preferences straight away, locked or not: two presses
        // go from option 0 to 2 and set the flag for (0, 2) to 1.
        store.SelectUpgradable_NextButtonPress();
        store.SelectUpgradable_NextButtonPress();
        var rugs = store.upgradables[0];
        Assert.Equal(2, rugs.currentSkinIndex);
        Assert.True(ShowroomConductor.IsLocked(rugs, 2));
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.StoreVariant(0, 2)));
        showroom.ChooseFurniture();
        Assert.False(rugs.Transform.GetChild(2).GameObject.GetComponent<LegacyAnimation>()!.IsPlaying);

        // Closing has to put back the saved flags along with the shown option, so (0, 0) reads 1
        // and (0, 2) reads 0 again.
        showroom.CloseFurniture();
        Assert.Equal(0, rugs.currentSkinIndex);
        Assert.Equal((1, 0), (rig.Prefs.GetInt(PrefKeys.StoreVariant(0, 0)), rig.Prefs.GetInt(PrefKeys.StoreVariant(0, 2))));

        // Option 1 is open on day 2: chosen, it plays its confirmation and is there the next time the store loads.
        showroom.OpenFurniture();
        store.SelectUpgradable_NextButtonPress();
        showroom.ChooseFurniture();
        Assert.True(rugs.Transform.GetChild(1).GameObject.GetComponent<LegacyAnimation>()!.IsPlaying);
        showroom.CloseFurniture();
        // The reload builds new objects from the same preferences; rugs still points into the old
        // scene, so the manager is looked up again.
        rig.World.LoadSceneNow(0);
        rig.Driver.RunFrames(2);
        Assert.True(StoreUpgradablesManager.Instance!.upgradables[0].Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Starting_the_day_with_the_new_shoe_announcement_up_counts_it_as_seen_so_it_can_be_bought()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFrames(5);
        var panel = rig.World.FindObjectOfType<ShowroomConductor>()!.newShoePanel!;
        Assert.True(panel.ActiveSelf);
        Assert.False(NewFeature.Item!.CanBuyThisShoe("Shoe_V2"));

        MainGameManager.Instance!.startButton!.OnClick.Invoke();

        Assert.False(panel.ActiveSelf);
        Assert.True(NewFeature.Item.CanBuyThisShoe("Shoe_V2"));
    }

    [Fact]
    public void The_new_shoe_announcement_steps_aside_for_the_furniture_panel_and_comes_back_after_it()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFrames(5);
        var showroom = rig.World.FindObjectOfType<ShowroomConductor>()!;
        var panel = showroom.newShoePanel!;
        Assert.True(panel.ActiveSelf);

        showroom.OpenFurniture();
        Assert.True(showroom.FurnitureOpen);
        Assert.False(panel.ActiveSelf);

        showroom.CloseFurniture();
        Assert.True(panel.ActiveSelf);
        // Stepping aside must not count as being seen, so the shoe stays unbuyable.
        Assert.False(NewFeature.Item!.CanBuyThisShoe("Shoe_V2"));
        showroom.OpenFurniture();
        showroom.CloseFurniture();
        Assert.True(panel.ActiveSelf);
    }
}
