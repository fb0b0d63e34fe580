/*
 * Drives the arena's menus by taps on their buttons and checks what each one leaves on screen, in
 * the save or with the link opener, then makes a round trip between the store and the arena. Each
 * test builds its own ArenaSceneRig, runs two frames so the scene is up, taps objects by name and
 * looks the outcome up in the rig's world. Saved values go in through the constructor's save
 * callback, before any frame runs. Each test ends by requiring that rig.Complaints is empty.
 */
using SoleRegister.Content.Autoplay;
using SoleRegister.Content;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

public sealed class ArenaShellTests
{
    [Fact]
    public void The_shop_tab_opens_the_upgrades_over_the_map_and_the_arena_tab_closes_them()
    {
        using var rig = new ArenaSceneRig();
        rig.Driver.RunFrames(2);
        var c = UiRect.Of(rig.World.Find("Tab_SHOP")!).ScreenRect.Center;
        // Checked before the tap, so a tab covered by something else fails here with the name of
        // what lies over it rather than later as a shop that did not open.
        var hit = rig.World.Ui.HitTest(c);
        Assert.True(hit?.Name == "Tab_SHOP", $"{c} hits {hit?.Name} parent {hit?.Transform.Parent?.GameObject.Name}");
        rig.TapUi("Tab_SHOP");
        Assert.NotNull(rig.World.Find(SoleRegister.Content.Arena.Screens.UpgradesShop.PanelName));
        rig.TapUi("Tab_ARENA");
        Assert.Null(rig.World.Find(SoleRegister.Content.Arena.Screens.UpgradesShop.PanelName));
        Assert.Empty(rig.Complaints);
    }

    [Theory]
    [InlineData("Skin_GlovesBlue", 1, true)]
    [InlineData("Skin_GlovesPink", 4, true)]
    [InlineData("Skin_GlovesPink", 1, false)]
    [InlineData("Skin_Unrelated", 1, false)]
    public void Gloves_unlocked_in_an_older_save_stay_unlocked_and_wearable(string earlierKey, int skin, bool unlocked)
    {
        // The old key alone decides: Skin_GlovesPink opens skin 4 but leaves skin 1 locked, so a
        // key must reach its own skin and no other.
        using var rig = new ArenaSceneRig(save: p => p.SetInt(earlierKey, 1));
        rig.Driver.RunFrames(2);
        var skins = ArenaAssets.For(rig.World).Skins;

        Assert.Equal(unlocked, skins[skin].IsSkinUnlocked());
        rig.TapUi("SkinsButton");
        rig.Driver.RunFrames(2);
        var button = rig.World.Find("Skin_" + skins[skin].name)!;
        // The card's "Locked" child is active while the skin is locked, hence the negation.
        Assert.Equal(unlocked, !button.Transform.Find("Locked")!.GameObject.ActiveSelf);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void The_lab_button_opens_the_laboratory_in_place_of_the_map_the_pour_fills_the_flask_and_back_returns()
    {
        using var rig = new ArenaSceneRig();
        rig.Driver.RunFrames(2);
        // Both are looked up while the map is showing, and the same references are read again
        // after Back, so these very objects must be switched off and on.
        var map = rig.World.Find("Map")!;
        var camera = rig.World.Find("Main Camera")!;

        rig.TapUi("LabButton");
        rig.Driver.RunFrames(2);
        var set = rig.World.Find(SoleRegister.Content.Arena.Screens.Laboratory.SetName);
        Assert.True(set is { ActiveInHierarchy: true }, "the lab's set is shown");
        Assert.False(map.ActiveSelf);
        Assert.False(camera.ActiveSelf);
        var liquid = set!.GetComponentInChildren<Liquid>()!;
        float empty = liquid.fillAmount;

        rig.TapUi("Pour");
        rig.Driver.RunFor(4f);
        Assert.Equal(SoleRegister.Content.Arena.Screens.Laboratory.FullFill, liquid.fillAmount, 3);
        // The fill amount runs downwards: a full flask has the smaller number.
        Assert.True(empty > liquid.fillAmount);

        rig.TapUi("Back");
        rig.Driver.RunFrames(2);
        Assert.False(set.ActiveSelf);
        Assert.True(map.ActiveSelf && camera.ActiveSelf);
        Assert.NotNull(rig.World.Find("Tab_SHOP"));
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void The_about_button_hands_the_games_web_page_to_the_opener_whole()
    {
        using var rig = new ArenaSceneRig();
        rig.Driver.RunFrames(2);
        var opener = (RecordingUrlOpener)Links.For(rig.World).Opener;

        rig.TapUi("AboutButton");

        // OriginalString keeps the address as it was written, where other Uri properties may
        // normalise it. Comparing whole lists also fails on a second opening.
        Assert.Equal([ArenaScene.AboutAddress], opener.Opened.Select(u => u.OriginalString));
        Assert.Equal(Uri.UriSchemeHttps, opener.Opened[0].Scheme);
        Assert.Empty(rig.Complaints);
    }
}

public sealed class StoreAndArenaTripTests
{
    [Fact]
    public void The_store_still_plays_its_day_after_a_trip_to_the_arena_and_back()
    {
        using var rig = new ArenaSceneRig(startInArena: false, save: prefs =>
        {
            prefs.SetInt(PrefKeys.Day, 2);
            prefs.SetInt(PrefKeys.Money, 120);
            prefs.SetInt(PrefKeys.MoneyCountPrefix, 30);
        });
        rig.Driver.RunFrames(2);
        // The first start's loading screen lies over everything until it is done.
        bool ok = rig.Driver.RunUntil(() => rig.World.Find("Tab_ARENA") is { } tab && rig.World.Ui.HitTest(UiRect.Of(tab).ScreenRect.Center) == tab, 600);
        var t = rig.World.Find("Tab_ARENA");
        Assert.True(ok, $"tab {(t is null ? "missing" : "hidden under " + rig.World.Ui.HitTest(UiRect.Of(t).ScreenRect.Center)?.Name)} menu {rig.World.Find("StartMenu") is not null}");
        rig.TapUi("Tab_ARENA");
        rig.Until(() => ArenaConductor.Instance is { step: ArenaConductor.Step.Map }, 2f, "the arena's map");
        rig.Driver.RunFrames(2);
        rig.TapUi("Tab_STORE");
        // Waits for both halves of the change, the store's manager present and the arena's
        // conductor gone, before the bot starts its day.
        rig.Until(() => MainGameManager.Instance is not null && ArenaConductor.Instance is null, 2f, "the store");
        rig.Driver.RunFrames(2);

        var day = new CheckoutBot(rig.World, rig.Driver).PlayDay(CheckoutBot.DayFrameBudget);

        Assert.True(day.ServedAll, day.ToString());
        // Day 2 is played, so the save moves on to 3. The day's play raises the saved count above
        // 30 while the wallet stays at 120.
        Assert.Equal(3, rig.Prefs.GetDay());
        Assert.Equal(120, rig.Wallet);
        Assert.True(rig.Prefs.GetInt(PrefKeys.MoneyCountPrefix, 0) > 30);
        Assert.Empty(rig.Complaints);
    }

}
