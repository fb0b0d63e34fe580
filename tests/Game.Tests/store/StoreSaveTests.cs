/*
 * Starts the store on unusual saved days, on a copy of a save taken in mid-payout and on folders
 * that cannot hold a save, then checks what is shown, paid and kept. Tests that need a real save
 * open a PreferenceStore under a scratch folder and hand it to a StoreRig; the others use the
 * rig's in-memory store. The notice tests share NotSavingStore and compare screen rectangles with
 * the Overlap and Within helpers of StoreLayoutTests. Rectangles are snapshots, so they are read
 * again after the notice or a menu has moved.
 */
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using static SoleRegister.Game.Tests.StoreLayoutTests;

namespace SoleRegister.Game.Tests;

/// <summary>What the store does with any saved day, and with a run that ends in the middle of the day's payout.</summary>
public sealed class StoreSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not see one
    /// another's files. The stores opened in a test are disposed when it returns, before Dispose
    /// deletes the folder.
    /// </summary>
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("sole-register-store");

    public void Dispose() => scratch.Delete(recursive: true);

    [Theory]
    [InlineData(365)]
    [InlineData(3_000)]
    [InlineData(100_000)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void The_store_builds_as_much_on_any_saved_day_as_on_day_ten(int day)
    {
        int dayTen;
        // The day-ten world is disposed before the next one is built, because the managers are
        // found through static Instance members that both worlds would share.
        using (var early = new StoreRig(10))
            dayTen = early.Driver.CountSceneObjects();

        using var rig = new StoreRig(day);
        rig.Driver.RunFor(0.3f);
        var catalog = StoreScene.CatalogFor(rig.World);
        var manager = MainGameManager.Instance!;

        // Days differ only in how many customers the shown days have (and the last day number has no days after it):
        // a few slots, never a row per day gone by.
        Assert.InRange(rig.Driver.CountSceneObjects(), dayTen - 300, dayTen + 100);
        // The number of days held depends on the catalog and not on the saved day, which is what
        // keeps day int.MaxValue as cheap to build as day 10.
        Assert.Equal(catalog.LastAuthoredDay + 1, manager.days.Count);
        Assert.Same(catalog.DayFor(day), manager.currentDay);
        Assert.Equal("DAY " + day, manager.dayTextOnTopOfStartMenu!.Text);
        // The sum is done in long because the last case would overflow an int: 2147483647 must be
        // followed by 2147483648, not by a negative number.
        Assert.Equal(((long)day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), manager.nextDayText!.Text);

        // The coming-up list starts at today and marks today's customers.
        var rows = rig.World.FindObjectOfType<VisualRepresentationForDayEvents>()!.Transform;
        Assert.Equal("DAY " + day, rows.GetChild(0).GameObject.GetComponentInChildren<UiText>()!.Text);
        // The buttons in the first row are counted as its customer marks, so their number must
        // match the orders of the saved day.
        int marked = rows.GetChild(0).GameObject.GetComponentsInChildren<UiButton>().Count;
        Assert.Equal(catalog.OrdersForDay(day).Count, marked);
        Assert.Empty(rig.Complaints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_saved_day_below_one_plays_day_one_and_moves_on_to_day_two(int saved)
    {
        using var rig = new StoreRig(saved);
        var catalog = StoreScene.CatalogFor(rig.World);
        var manager = MainGameManager.Instance!;

        Assert.Equal("DAY 1", manager.dayTextOnTopOfStartMenu!.Text);
        Assert.Same(catalog.DayFor(1), manager.currentDay);
        // The bad value is played as day 1 but still reported, with the number that was found in
        // the save.
        Assert.Contains(rig.Complaints, c => c.Contains($"saved day is {saved}", StringComparison.Ordinal));

        // 60 * 300 frames at the rig's 1/60 second are 300 seconds of game time, an upper limit
        // for the bot.
        var result = rig.Bot.PlayDay(60 * 300);

        Assert.True(result.ServedAll, "day 1 did not start or finish");
        Assert.Equal(2, rig.Day);
    }

    /// <summary>Frames after the claim at which the run ends: before any image lands, while they land, after the
    /// correction, after the next-day tap.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(90)]
    [InlineData(150)]
    [InlineData(170)]
    public void A_run_that_ends_during_the_payout_never_pays_the_day_twice(int framesAfterClaim)
    {
        // The live folder belongs to the run that goes on to the end; the killed folder receives a
        // copy of its save as it stood at the chosen frame.
        string live = Path.Combine(scratch.FullName, "live"), killed = Path.Combine(scratch.FullName, "killed");
        int paidOnce, cashAtKill, dayAtKill;
        using var livePrefs = PreferenceStore.Open(live);
        using (var rig = new StoreRig(prefs: livePrefs))
        {
            // The bot plays one frame per call so that the loop stops on the very frame where the
            // payout is claimed; a longer call could run past it.
            for (int i = 0; i < 60 * 300 && !rig.Conductor.claimed; i++)
                rig.Bot.PlayDay(1);
            Assert.True(rig.Conductor.claimed, "the bot never claimed the payout");
            // The loop also ends once the saved day has moved on, so a large frame count does not
            // play into day 2.
            for (int i = 0; i < framesAfterClaim && rig.Day == 1; i++)
                rig.Bot.PlayDay(1);

            // What a kill at this moment leaves on disk: every committed write, in the main file and its log.
            Directory.CreateDirectory(killed);
            // The copy is made while livePrefs is still open, since closing the store could fold
            // the log into the main file and hide the state a kill leaves. The log need not exist,
            // hence the check.
            foreach (string suffix in new[] { "", "-wal" })
                if (File.Exists(Path.Combine(live, "prefs.db" + suffix)))
                    File.Copy(Path.Combine(live, "prefs.db" + suffix), Path.Combine(killed, "prefs.db" + suffix));
            cashAtKill = rig.StoreCash;
            dayAtKill = rig.Day;

            // The run that was not killed finishes the day: that is what one payout comes to.
            Assert.True(rig.Bot.PlayDay(60 * 60).ServedAll || rig.Day == 2);
            // The saved day decides that the payout is over, whatever the bot reported, and the
            // cash is read after that.
            Assert.Equal(2, rig.Day);
            paidOnce = rig.StoreCash;
        }
        Assert.True(paidOnce > 0);

        // The next launch on what the kill left, played on until day 2 has begun.
        using var killedPrefs = PreferenceStore.Open(killed);
        using var next = new StoreRig(prefs: killedPrefs);
        // A copy already on day 2 is not played further, as that would add day 2's earnings to the
        // sum compared below.
        if (next.Day == 1)
            Assert.True(next.Bot.PlayDay(60 * 300).ServedAll, "the replayed day 1 did not finish");
        Assert.Equal(2, next.Day);
        // Two endings are accepted: exactly one payout, or any positive sum when the kill left day
        // 1 with no cash, since that day is then replayed from nothing. If one payout were 120, a
        // copy with 120 saved on day 1 would have to end at 120 again; 240 would fail both sides.
        Assert.True(next.StoreCash == paidOnce || (dayAtKill == 1 && cashAtKill == 0 && next.StoreCash > 0),
            $"killed at {framesAfterClaim} frames with {cashAtKill} saved on day {dayAtKill}: {next.StoreCash} now, one payout is {paidOnce}");
    }

    public enum SaveState { Healthy, NotSaving, SetAside }

    [Theory]
    [InlineData(SaveState.Healthy, false, false)]
    [InlineData(SaveState.NotSaving, true, true)]
    [InlineData(SaveState.SetAside, true, false)]
    public void The_screen_says_when_progress_is_not_saved_or_an_old_save_was_set_aside(SaveState state, bool shownAtStart, bool shownLater)
    {
        string folder = Path.Combine(scratch.FullName, "save");
        Directory.CreateDirectory(folder);
        if (state == SaveState.NotSaving)
        {
            // A file where the save's folder should be: nothing can be kept.
            folder = Path.Combine(folder, "taken");
            // CreateDirectory above made the parent only, so this path is a file by the time the
            // store tries to use it as its folder.
            File.WriteAllText(folder, "not a folder");
        }
        if (state == SaveState.SetAside)
            File.WriteAllText(Path.Combine(folder, "prefs.db"), "not a database, the remains of something else entirely");
        using var prefs = PreferenceStore.Open(folder, new Logger(new CaptureLogSink()));
        using var rig = new StoreRig(prefs: prefs);

        rig.Driver.RunFor(1f);
        var banner = rig.World.FindObjectOfType<SaveNotice>()!.banner!;
        Assert.Equal(shownAtStart, banner.ActiveInHierarchy);
        // A healthy save has no notice to compare, so the text is checked just for the two states
        // that show one.
        if (shownAtStart)
            Assert.Equal(prefs.PlayerNotice, banner.GetComponentInChildren<UiText>()!.Text);

        // With the first second this comes to SetAsideSeconds + 2, past the end of the set-aside
        // notice. The not-saving notice must still be up, because its cause has not gone away.
        rig.Driver.RunFor(SaveNotice.SetAsideSeconds + 1f);
        Assert.Equal(shownLater, banner.ActiveInHierarchy);
    }

    /// <summary>A store on a file where the save's folder should be: nothing can be kept, and the game says so.</summary>
    private PreferenceStore NotSavingStore()
    {
        string folder = Path.Combine(scratch.FullName, "save");
        Directory.CreateDirectory(folder);
        folder = Path.Combine(folder, "taken");
        File.WriteAllText(folder, "not a folder");
        return PreferenceStore.Open(folder, new Logger(new CaptureLogSink()));
    }

    [Theory]
    [InlineData(2, "Menus/NewShoePanel/Card", new[] { "Say", "Stage", "SeeIt" })]
    [InlineData(3, "Menus/StartMenu/Card", new[] { "Day", "Days", "Play" })]
    public void The_not_saving_notice_takes_the_menu_cards_head_clear_of_the_tabs_and_goes_back_under_the_top_bar_in_the_day(
        int day, string cardPath, string[] keptClear)
    {
        using var prefs = NotSavingStore();
        // The rig writes a day only when its day argument is not 1, so the value set here stands.
        // The store keeps it for this run although nothing reaches the disk.
        prefs.SetInt(PrefKeys.Day, day);
        using var rig = new StoreRig(prefs: prefs);
        // Past the loading screen, which takes the first second's taps.
        rig.Driver.RunFor(1.5f);
        var notice = rig.World.FindObjectOfType<SaveNotice>()!;
        // Reads the rectangle at the moment of the call, so the same path can be measured both in
        // the menu and in the day.
        Rect Of(string path) => UiRect.Of(StoreRig.Path(rig.World, path)).ScreenRect;
        var banner = UiRect.Of(notice.banner!).ScreenRect;
        var card = StoreRig.Path(rig.World, cardPath);

        Assert.True(notice.banner!.ActiveInHierarchy);
        Assert.True(card.ActiveInHierarchy, $"{cardPath} is not up on day {day}");
        Assert.False(Overlap(banner, Of("Menus/StartMenu/BottomMenu")), $"the notice {banner} lies over the tabs {Of("Menus/StartMenu/BottomMenu")}");
        Assert.False(Overlap(banner, Of("HUD/TopBar")), $"the notice {banner} lies over the top bar");
        Assert.True(Within(banner, UiRect.Of(card).ScreenRect), $"the notice {banner} leaves the card {UiRect.Of(card).ScreenRect}");
        // Hidden children are skipped: the notice may take the place of a card's head that was
        // switched off to make room for it.
        foreach (var part in card.Transform.Children.Where(c => c.GameObject.ActiveSelf))
        {
            var rect = UiRect.Of(part.GameObject).ScreenRect;
            Assert.False(Overlap(banner, rect), $"the notice {banner} covers the card's '{part.GameObject.Name}' {rect}");
        }
        // The loop above would also pass if the notice had hidden these parts, so they are checked
        // by name.
        Assert.All(keptClear, name => Assert.True(card.Transform.Find(name)!.GameObject.ActiveSelf, $"'{name}' was hidden"));

        // Play sits on the start menu's card in both cases, including day 2, where the card
        // measured above is the announcement's.
        rig.Driver.TapScreen(Of("Menus/StartMenu/Card/Play").Center);
        rig.Driver.RunFor(0.5f);
        Assert.False(StoreRig.Path(rig.World, "Menus/StartMenu").ActiveInHierarchy);
        banner = UiRect.Of(notice.banner!).ScreenRect;
        Assert.False(Overlap(banner, Of("HUD/TopBar")), $"the notice {banner} lies over the top bar in the day");
        // Y grows upwards, so the bar's Y is its lower edge. With that edge at 880, the notice's
        // top would have to lie above 800.
        Assert.True(banner.YMax > Of("HUD/TopBar").Y - 80f, $"the notice {banner} left the top of the screen in the day");
        // ActiveSelf is used because the menu around the heads is closed by now, which makes them
        // inactive in the hierarchy anyway.
        Assert.All(notice.menuHeads, head => Assert.True(head.ActiveSelf, $"'{head.Name}' stayed hidden"));
    }

    public enum Page { Settings, Stats, DayEnd }

    [Theory]
    [InlineData(Page.Settings)]
    [InlineData(Page.Stats)]
    [InlineData(Page.DayEnd)]
    public void The_not_saving_notice_goes_below_a_pages_card(Page page)
    {
        using var prefs = NotSavingStore();
        // Settings and Stats are opened from day 3, whose start menu has no new-shoe card in
        // front; the day-end page is reached by playing day 1.
        if (page != Page.DayEnd)
            prefs.SetInt(PrefKeys.Day, 3);
        using var rig = new StoreRig(prefs: prefs);
        rig.Driver.RunFor(1.5f);
        string cardPath;
        switch (page)
        {
            case Page.Settings:
                rig.Driver.TapScreen(UiRect.Of(StoreRig.Path(rig.World, "SettingsGear/Button")).ScreenRect.Center);
                cardPath = "Menus/SettingsPanel/" + SettingsPanel.PanelChildName + "/Card";
                break;
            case Page.Stats:
                rig.Driver.TapScreen(UiRect.Of(StoreRig.Path(rig.World, "Menus/StartMenu/Card/Days/Stats")).ScreenRect.Center);
                cardPath = "Menus/StatsPage/Card";
                break;
            default:
                var panel = StoreRig.Path(rig.World, "Menus/SuccessPanel");
                // Without this stop the bot would carry on through the success panel into the next
                // day, and there would be no page left to measure.
                rig.Bot.ShouldStop = () => panel.ActiveInHierarchy;
                rig.Bot.PlayDay(60 * 300);
                cardPath = "Menus/SuccessPanel/Card";
                break;
        }
        rig.Driver.RunFor(0.3f);
        var card = StoreRig.Path(rig.World, cardPath);
        var banner = UiRect.Of(rig.World.FindObjectOfType<SaveNotice>()!.banner!).ScreenRect;

        Assert.True(card.ActiveInHierarchy, $"{cardPath} did not open");
        Assert.True(rig.World.FindObjectOfType<SaveNotice>()!.banner!.ActiveInHierarchy);
        Assert.False(Overlap(banner, UiRect.Of(card).ScreenRect), $"the notice {banner} lies over the page's card {UiRect.Of(card).ScreenRect}");
        Assert.True(Within(banner, new Rect(0f, 0f, 540f, 960f)), $"the notice {banner} leaves the screen");
    }

    [Fact]
    public void The_not_saving_notice_leaves_the_shelf_minigames_banner_readable()
    {
        using var prefs = NotSavingStore();
        prefs.SetInt(PrefKeys.Day, 2);
        using var rig = new StoreRig(prefs: prefs);
        var shelf = rig.World.FindObjectOfType<ShelfSortingConductor>()!;
        // The bot hands back control as soon as the minigame opens, before it starts sorting the
        // shelf away.
        rig.Bot.ShouldStop = () => shelf.IsOpen;
        rig.Bot.PlayDay(60 * 120);
        Assert.True(shelf.IsOpen);
        rig.Driver.RunFor(0.2f);

        var notice = UiRect.Of(rig.World.FindObjectOfType<SaveNotice>()!.banner!).ScreenRect;
        var banner = UiRect.Of(shelf.screen!.Transform.Find("Banner")!.GameObject).ScreenRect;
        Assert.True(rig.World.FindObjectOfType<SaveNotice>()!.banner!.ActiveInHierarchy);
        // Two rectangles overlap when they cross on both axes; touching edges pass. A notice from
        // Y 100 to 160 under a banner from 160 to 220 is clear, because 160 < 160 is false.
        Assert.False(notice.X < banner.XMax && banner.X < notice.XMax && notice.Y < banner.YMax && banner.Y < notice.YMax,
            $"the notice {notice} hides the minigame's banner {banner}");
        Assert.True(notice.Y >= 0f, $"the notice {notice} leaves the screen");

        // Back at the counter the notice returns under the top bar.
        rig.Bot.ShouldStop = () => !shelf.IsOpen;
        rig.Bot.PlayDay(60 * 120);
        // One more frame lets the notice follow the closing of the minigame before it is measured.
        rig.Driver.Step();
        Assert.True(UiRect.Of(rig.World.FindObjectOfType<SaveNotice>()!.banner!).ScreenRect.Y > 700f);
    }
}
