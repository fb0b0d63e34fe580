/*
 * Plays the store scene through the CheckoutBot or through single taps and checks the wiring
 * between its conductor, counter, tray, queue, settings and hints. Tests that must see short-lived
 * states hang a callback on the bot's AfterFrame, gather counts or names while PlayDay runs, and
 * compare them afterwards. PlayDay carries on into the next day's scene, so those callbacks first
 * check the saved day. The last two tests need no scene: they call the bot's planning functions
 * for change and for the shelf with plain arrays.
 */
using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Content.Autoplay;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>How the store scene is wired: the days it plays, the guards of its checkout steps, the queue beyond three
/// customers, the settings and the first day's hints.</summary>
public class StoreSceneTests
{
    /// <summary>
    /// Taps the centre of the button on the screen instead of invoking its handler, so the button
    /// has to be shown and reachable. Path fails the test with the missing name if there is no such
    /// object.
    /// </summary>
    private static void TapButton(StoreRig rig, string path) =>
        rig.Driver.TapScreen(StoreRig.Path(rig.World, path).GetComponent<UiRect>()!.ScreenRect.Center);

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(23)]
    public void Every_saved_day_plays_its_catalog_day_and_shows_its_own_number(int day)
    {
        using var rig = new StoreRig(day);
        rig.Driver.RunFor(0.5f);
        var catalog = StoreScene.CatalogFor(rig.World);
        var manager = MainGameManager.Instance!;

        // Same compares references: the manager must hold the catalog's own object for the day,
        // not merely an equal one.
        Assert.Same(catalog.DayFor(day), manager.currentDay);
        Assert.Equal("DAY " + day, manager.dayTextOnTopOfStartMenu!.Text);
        Assert.Equal((day + 1).ToString(), manager.nextDayText!.Text);
        Assert.Single(manager.progressBars, b => b!.ActiveSelf);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void A_tap_on_the_empty_tray_between_customers_starts_no_change()
    {
        using var rig = new StoreRig(day: 2);
        // The bot serves the first customer; the counter clears a moment later and opens the tray for the next money.
        for (int i = 0; i < 400 && !(rig.Conductor.customersServed == 1 && MoneyCollecterCashier.Instance is { canClickToShort: true, isInChangeMode: false }); i++)
            rig.Bot.PlayDay(15);
        // The loop above looks every 15 frames and gives up after 400 * 15 = 6000 frames, or 100
        // seconds, so it may end without an open tray; the next assertion tells the two apart.
        var tray = MoneyCollecterCashier.Instance!;
        Assert.True(tray.canClickToShort, "the tray never opened after the first customer");

        // The tap does land and closes the tray to further taps, yet with no money on it no change
        // may begin.
        Assert.True(rig.Driver.Tap(tray.GameObject));
        Assert.False(tray.canClickToShort);
        // Waits 90 frames so that a change started with a delay would show up in the checks below.
        rig.Driver.RunFor(1.5f);

        Assert.NotEqual(CheckoutConductor.Step.GivingChange, rig.Conductor.step);
        Assert.False(CashierCounterManager.Instance!.isCheckingForChange);
        Assert.All(tray.coinSlots, s => Assert.False(s!.isClickable));
        // The stray tap must not leave the tray shut for good: the second customer still has to be
        // served and the day finished.
        Assert.True(rig.Bot.PlayDay(60 * 200).ServedAll);
        Assert.Equal(3, rig.Day);
    }

    [Fact]
    public void The_loading_frame_a_window_shows_first_is_the_stores_loading_screen_as_it_starts()
    {
        var alone = new World(new WorldOptions { Seed = 7, RethrowComponentErrors = true });
        using var _ = alone;
        // This world holds nothing but the loading frame, so its draw items can be set against
        // those of the complete store after one frame.
        alone.BuildScene(ContentRegistry.LoadingFrame, "Loading");
        alone.Ui.Refresh();
        using var rig = new StoreRig();
        rig.Driver.RunFrames(1);
        rig.World.Ui.Refresh();

        var framed = LoadingItems(alone);
        var inStore = LoadingItems(rig.World);
        Assert.Equal(["Visual", "Title SOLE REGISTER", "Track", "Fill"], framed.Select(i => i.What));
        // Comparing whole sequences also proves that both have the same length; the Zip below
        // would silently drop items beyond the shorter one.
        Assert.Equal(framed.Select(i => (i.What, i.Sprite, i.Color)), inStore.Select(i => (i.What, i.Sprite, i.Color)));
        // The store's bar has moved on by a frame at most.
        foreach (var (a, b) in framed.Zip(inStore))
            Assert.True(Vector4.Distance(a.Rect, b.Rect) < 2f, $"{a.What}: {a.Rect} against the store's {b.Rect}");

        // Keeps the graphics one or two levels below an object named Loading. A text is listed
        // with its words after its name, as in "Title SOLE REGISTER", so a changed caption fails
        // too. The rectangle becomes a Vector4 so that one distance covers both place and size.
        static List<(string What, string? Sprite, Color Color, Vector4 Rect)> LoadingItems(World world) => world.Ui.DrawItems
            .Where(i => i.Graphic.Transform.Parent?.Parent?.GameObject.Name == "Loading" || i.Graphic.Transform.Parent?.GameObject.Name == "Loading")
            .Select(i => (i.Text is { } t ? $"{t.GameObject.Name} {t.Text}" : i.Graphic.GameObject.Name, i.Image?.Sprite, i.Color,
                new Vector4(i.Rect.X, i.Rect.Y, i.Rect.Width, i.Rect.Height)))
            .ToList();
    }

    [Fact]
    public void A_scan_that_finishes_before_the_pair_is_under_the_scanner_still_boxes_it()
    {
        using var rig = new StoreRig();
        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.PairShown, 3f, "the first pair");
        // The pair can be out before the loading screen has gone, and that screen would take the
        // tap meant for the pair.
        rig.Until(() => rig.World.Find("Loading")!.Transform.Find("Visual") is { GameObject.ActiveSelf: false }, 3f, "the loading screen to go");

        Assert.True(rig.Driver.Tap(rig.World.Find(StoreSceneNames.Pair)!));
        // A dial left almost full completes on the first touch, while the pair is still sliding in.
        rig.Conductor.scanner!.progressDebugOnly = 0.99f;

        // Reaching the money step shows that the early end of the scan was not lost: the pair was
        // boxed and the checkout went on.
        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.CashOnTray, 10f, "the money after the box");
        Assert.Equal("$42", PriceTag.ActivePriceTag!.priceText!.Text);
    }

    [Fact]
    public void A_second_return_to_zero_serves_nobody_twice()
    {
        using var rig = new StoreRig(day: 2);
        int served = 0, handedOut = 0;
        // Runs after each frame the bot plays, which lets the test call UpdateText again inside
        // the short time the first customer counts as served.
        rig.Bot.AfterFrame = () =>
        {
            // The bot plays on until day 3 is saved, and a scene being replaced may have no
            // conductor, so such frames are left out.
            if (rig.Day != 2 || rig.World.FindObjectOfType<CheckoutConductor>() is not { } conductor)
                return;
            // While the first customer is settled, the counter keeps reading zero.
            if (conductor is { step: CheckoutConductor.Step.Served, customersServed: 1 } && CashierCounterManager.Instance is { isCheckingForChange: true } counter)
                counter.UpdateText();
            // The highest value is kept because the counters are out of reach once the next day's
            // scene has replaced this one.
            served = Math.Max(served, conductor.customersServed);
            handedOut = Math.Max(handedOut, MainGameManager.Instance!.currentShoeIndex);
        };

        var result = rig.Bot.PlayDay(60 * 200);

        Assert.True(result.ServedAll);
        Assert.Equal(3, rig.Day);
        // Day 2 has two customers. Had the repeated zero served the first one again, a counter
        // would have gone past 2.
        Assert.Equal((2, 2), (served, handedOut));
    }

    [Fact]
    public void A_day_of_five_brings_the_extra_customers_into_the_line_one_at_a_time()
    {
        using var rig = new StoreRig(day: 10);
        var atCounter = new List<string>();
        var doubled = new List<string>();
        rig.Bot.AfterFrame = () =>
        {
            if (rig.Day != 10)
                return;
            // A name is added when the front of the queue changes, not on each frame, so the list
            // gives the order of arrival. A customer who lost the front and regained it would
            // appear twice and fail the comparison.
            if (CharacterController.FirstInQueue is { } first && (atCounter.Count == 0 || atCounter[^1] != first.Name))
                atCounter.Add(first.Name);
            var active = rig.World.FindObjectsOfType<CharacterController>();
            // Spots 0 to 2 may hold one customer each; higher indexes are not checked. Indexes 0,
            // 1, 2, 3, 3 pass, while 0, 1, 1 records spot 1 with the time it happened.
            foreach (var spot in active.Select(c => c.currentQueuePositionIndex).Where(i => i <= 2).GroupBy(i => i))
                if (spot.Count() > 1)
                    doubled.Add($"spot {spot.Key} at {rig.World.Time.Time:0.0}s");
        };

        var result = rig.Bot.PlayDay(60 * 300);

        Assert.True(result.ServedAll);
        Assert.Equal(5, result.Customers);
        // A VIP order brings one of the VIP characters in that customer's place.
        var orders = StoreScene.CatalogFor(rig.World).OrdersForDay(10);
        // The number follows the place in the day, so a VIP in third place gives Customer1,
        // Customer2, Vip, Customer4. Names starting with "Vip" are cut to that word, as the test
        // does not care which VIP came.
        Assert.Equal(orders.Select((o, i) => o.isVIP ? "Vip" : "Customer" + (i + 1)), atCounter.Select(n => n.StartsWith("Vip", StringComparison.Ordinal) ? "Vip" : n));
        Assert.Empty(doubled);
    }

    [Fact]
    public void A_day_with_card_customers_is_paid_on_the_terminal()
    {
        using var rig = new StoreRig(day: 5);
        var orders = StoreScene.CatalogFor(rig.World).OrdersForDay(5);
        int cardOrders = orders.Count(o => o.paymentType == PaymentType.Card);
        // Without a card order the test would pass by comparing zero with zero.
        Assert.True(cardOrders > 0);
        int cardsPaid = 0, served = 0;
        var last = CheckoutConductor.Step.Waiting;
        rig.Bot.AfterFrame = () =>
        {
            if (rig.Day != 5 || rig.World.FindObjectOfType<CheckoutConductor>() is not { } conductor)
                return;
            // Counts the change from holding the card to served. The Served step can last several
            // frames, so counting the step itself would count one customer many times.
            if (last == CheckoutConductor.Step.CardHolding && conductor.step == CheckoutConductor.Step.Served)
                cardsPaid++;
            // Stored after the comparison, so that last still holds the previous frame's step when
            // the change is tested.
            last = conductor.step;
            served = Math.Max(served, conductor.customersServed);
        };

        var result = rig.Bot.PlayDay(60 * 300);

        Assert.True(result.ServedAll);
        Assert.Equal(6, rig.Day);
        Assert.Equal(orders.Count, served);
        // A card customer who was served by another route would still raise served, but not
        // cardsPaid.
        Assert.Equal(cardOrders, cardsPaid);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void The_switches_save_and_apply_sound_and_music_and_stay_off_the_next_day()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFor(1.5f);
        // The music plays from an AudioSource on the main camera, so this reference belongs to the
        // current scene and is fetched anew after the reload.
        var music = rig.World.MainCamera!.GetComponent<AudioSource>()!;
        Assert.True(SoundEffectManager.Instance!.canPlaySoundEffects);
        Assert.True(music.IsPlaying);

        TapButton(rig, StoreSceneNames.SettingsGear);
        // The panel can be found by name while it is open and not after closing, so the lookup
        // serves as the test for open.
        Assert.NotNull(rig.World.Find("Panel"));
        TapButton(rig, "SoundRow/SoundSwitch");
        TapButton(rig, "MusicRow/MusicSwitch");
        TapButton(rig, StoreSceneNames.SettingsClose);

        Assert.Null(rig.World.Find("Panel"));
        // The second argument is what an unsaved switch returns. Since that is 1, a 0 proves that
        // the switch was written; the vibration switch was not tapped and stays at 1.
        Assert.Equal(0, rig.Prefs.GetInt("BarSwitch_Sound", 1));
        Assert.Equal(0, rig.Prefs.GetInt("BarSwitch_Music", 1));
        Assert.Equal(1, rig.Prefs.GetInt("BarSwitch_Vibration", 1));
        Assert.False(SoundEffectManager.Instance!.canPlaySoundEffects);
        Assert.False(music.IsPlaying);

        // The world keeps its preferences across the load, so the new managers have to take their
        // state from the saved switches.
        rig.World.LoadSceneNow(0);
        rig.Driver.RunFor(0.5f);
        Assert.False(SoundEffectManager.Instance!.canPlaySoundEffects);
        Assert.False(rig.World.MainCamera!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(VibrationManager.Instance!.canVibrate);
    }

    [Fact]
    public void The_first_days_hints_show_once_and_go_when_the_player_does_what_they_ask()
    {
        using var rig = new StoreRig();
        // Counts the hints showing now, by the name they share under Hints; it is called again
        // after each action because hints come and go.
        int Hints() => rig.World.Find("Hints")!.Transform.Children.Count(c => c.GameObject.Name == StoreScene.TapTutorialPath && c.GameObject.ActiveSelf);

        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.PairShown, 3f, "the first pair");
        rig.Until(() => rig.World.Find("Loading")!.Transform.Find("Visual") is { GameObject.ActiveSelf: false }, 3f, "the loading screen to go");
        Assert.Equal(1, Hints());
        Assert.True(rig.Driver.Tap(rig.World.Find(StoreSceneNames.Pair)!));
        Assert.Equal(0, Hints());

        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.CashOnTray, 10f, "the cash on the tray");
        Assert.Equal(1, Hints());
        rig.Driver.RunFor(0.5f);
        Assert.True(rig.Driver.Tap(MoneyCollecterCashier.Instance!.GameObject));
        Assert.Equal(0, Hints());

        // The bot takes over in the middle of the first checkout and plays the day to its end.
        Assert.True(rig.Bot.PlayDay(60 * 200).ServedAll);
        // Both hints are saved as done under their own ids, which is what keeps them away on the
        // second day.
        Assert.Equal((1, 1), (rig.Prefs.GetInt(StoreScene.PairHintId, 0), rig.Prefs.GetInt(StoreScene.TrayHintId, 0)));
        // The bot stops at the second day's start menu, so the test has to start that day itself.
        TapButton(rig, StoreSceneNames.PlayButton);
        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.PairShown, 3f, "the second day's first pair");
        // Gives a hint two frames to appear, so that the zero below is not just read too early.
        rig.Driver.RunFrames(2);
        Assert.Equal(0, Hints());
        Assert.True(rig.Driver.Tap(rig.World.Find(StoreSceneNames.Pair)!));
        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.CashOnTray, 10f, "the second day's cash");
        Assert.Equal(0, Hints());
    }

    /// <summary>
    /// The data lists pieces by index, and CentsAt gives the value of an index. For 265 cents six
    /// pieces are used, leaving one at index 4 and the one at index 9. For 30 cents the three
    /// pieces at index 7, worth 10 each, are taken although index 6 has one on hand. Three pieces
    /// at index 9 cannot make 4 cents, which gives null; 0 cents gives a plan of zeros, which is
    /// not null.
    /// </summary>
    [Theory]
    [InlineData(800, new[] { 0, 0, 0, 1, 3, 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 1, 3, 0, 0, 0, 0, 0 })]
    [InlineData(265, new[] { 0, 0, 0, 0, 3, 0, 2, 1, 1, 1 }, new[] { 0, 0, 0, 0, 2, 0, 2, 1, 1, 0 })]
    [InlineData(30, new[] { 0, 0, 0, 0, 0, 0, 1, 3, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0, 0, 3, 0, 0 })]
    [InlineData(4, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 3 }, null)]
    [InlineData(0, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void The_bots_change_is_exact_from_the_pieces_on_hand_with_few_pieces(int cents, int[] onHand, int[]? expected)
    {
        var plan = CheckoutBot.ExactChange(cents, onHand);

        Assert.Equal(expected, plan);
        if (plan is not null)
        {
            // Adds up the plan on its own terms, such as 3 * 10 = 30, so a wrong expected row in
            // the data would be caught as well.
            Assert.Equal(cents, plan.Select((n, i) => n * CashCounts.CentsAt(i)).Sum());
            // No count may be negative or exceed the pieces on hand at the same index.
            Assert.All(plan.Zip(onHand), p => Assert.InRange(p.First, 0, p.Second));
        }
    }
    // A shoe may join a row only where no shoe stands at its x; two shoes of one name alone on a row lock as a pair.
    [Theory]
    // The b pair is locked on row 2; either a can join the other in one move, and the first shoe's move is found first.
    [InlineData(new[] { "a", "a", "b", "b" }, new[] { 0, 1, 2, 2 }, new[] { false, false, true, true }, new[] { 0f, 1f, 0f, 1f }, 3, 0, 1)]
    // Rows 0 and 1 each hold an a and a b with the spots crossed: three moves through the empty row 2, the first a first.
    [InlineData(new[] { "a", "b", "a", "b" }, new[] { 0, 0, 1, 1 }, new[] { false, false, false, false }, new[] { 0f, 1f, 1f, 0f }, 3, 0, 2)]
    // The same without a spare row: every move is blocked.
    [InlineData(new[] { "a", "b", "a", "b" }, new[] { 0, 0, 1, 1 }, new[] { false, false, false, false }, new[] { 0f, 1f, 1f, 0f }, 2, -1, -1)]
    // Both pairs already locked: nothing to do.
    [InlineData(new[] { "a", "a", "b", "b" }, new[] { 0, 0, 1, 1 }, new[] { true, true, true, true }, new[] { 0f, 1f, 0f, 1f }, 2, -1, -1)]
    // Two shoes at the same x can never share a row.
    [InlineData(new[] { "b", "b" }, new[] { 0, 1 }, new[] { false, false }, new[] { 0f, 0f }, 2, -1, -1)]
    public void The_bots_shelf_plan_takes_the_first_move_of_a_shortest_way(string[] names, int[] rows, bool[] locked, float[] xs,
        int rowCount, int shoe, int row)
    {
        // The plan gives a shoe's index and the row it goes to, for the first move alone. In the
        // crossed case the first a cannot enter row 1, where a b stands at x 0, so it goes to row
        // 2; the second a joins it there at x 1, and then one b can join the other. Hence (0, 2).
        var plan = CheckoutBot.ShelfPlan(names, xs, rows, locked, rowCount);

        // A shoe of -1 in the data means that no move is expected, since an attribute cannot hold
        // a nullable pair; the plan must then be null.
        Assert.Equal(shoe < 0 ? null : (shoe, row), plan);
    }
}
