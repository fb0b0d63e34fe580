/*
 * Checks how MainGameManager runs a day: it picks the entry for the saved day, hands out orders
 * one by one, fills the progress bar, answers questions about payment and VIPs, and moves on to
 * the next day. Most tests call BuildDay, then drive the manager directly and read the objects
 * kept in DayScene. A saved day must be in the store before the scene is built, because the
 * manager has already chosen its entry when BuildDay returns. Tests that reload the scene go
 * through RegisterStore, where each load adds a new manager to a list.
 */
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests;

public class DayManagerTests
{
    /// <summary>
    /// The references are filled inside the build callback and are null before it. Selection stays
    /// null for the whole test when the scene is built without a shoe selection.
    /// </summary>
    private sealed class DayScene
    {
        public MainGameManager Manager = null!;
        public UiText StartLabel = null!, SuccessLabel = null!, ThisDay = null!, NextDay = null!;
        public int StartPresses;
        public List<GameObject> Bars = new();
        public ShoeSelectionManager Selection = null!;
        public GameObject ShelfCamera = null!;
        public Transform Minigames = null!;
    }

    /// <summary>Days 1 to 3 with 1, 2 and 3 customers, bars for up to 4 customers (4 segments each, each with a mark).</summary>
    private static DayScene BuildDay(DayLoopRig rig, List<DayProgress>? days = null, bool withSelection = true)
    {
        var s = new DayScene();
        days ??= Days(
            [Order("d1a", 30f)],
            [Order("d2a", 31f), Order("d2b", 32f)],
            [Order("d3a", 33f), Order("d3b", 34f), Order("d3c", 35f)]);
        rig.Build(w =>
        {
            // Left out for the one test that needs a shoe-buying order with nowhere to go.
            if (withSelection)
                s.Selection = w.CreateObject("Selection").AddComponent<ShoeSelectionManager>();
            // The fields below must all be set before the callback ends: labels and bars are
            // expected to be right as soon as Build returns.
            s.Manager = Manager(w, days);
            s.StartLabel = Label(w, "StartMenuDay");
            s.SuccessLabel = Label(w, "SuccessDay");
            s.ThisDay = Label(w, "ThisDay");
            s.NextDay = Label(w, "NextDay");
            s.Manager.dayTextOnTopOfStartMenu = s.StartLabel;
            s.Manager.dayTextOnTopOfSuccessPanel = s.SuccessLabel;
            s.Manager.thisDayText = s.ThisDay;
            s.Manager.nextDayText = s.NextDay;
            var button = w.CreateObject("Play").AddComponent<UiButton>();
            button.OnClick.Add(() => s.StartPresses++);
            s.Manager.startButton = button;
            // Bar n has n segments and sits at list index n - 1, so a day with 3 customers uses
            // index 2. The first child of a segment is its mark, hidden at first, and the tests
            // reach it by that position.
            for (int n = 1; n <= 4; n++)
            {
                var bar = w.CreateObject("Bar" + n);
                for (int j = 0; j < n; j++)
                {
                    var segment = w.CreateObject("Segment" + j, bar.Transform);
                    w.CreateObject("Filled", segment.Transform).SetActive(false);
                }
                s.Bars.Add(bar);
                s.Manager.progressBars.Add(bar);
            }
            s.ShelfCamera = w.CreateObject("ShelfCamera");
            // Starts hidden, so finding it active shows that a shelf order was handed out.
            s.ShelfCamera.SetActive(false);
            s.Manager.shelfMinigameCamera = s.ShelfCamera;
            s.Minigames = w.CreateObject("Minigames").Transform;
            // The shelves are not switched off here, so a test that finds a single one active also
            // proves that the manager hid the others.
            for (int i = 0; i < 3; i++) w.CreateObject("Shelf" + i, s.Minigames);
            s.Manager.shelfSortingMinigamesHolder = s.Minigames;
        });
        return s;
    }

    /// <summary>
    /// A null saved day writes nothing to the store, so the first row covers a missing key, which
    /// counts as day 1. The default list has n customers on day n, so the customer count reveals
    /// which entry was picked.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    public void The_saved_day_picks_its_list_entry_and_labels(int? savedDay, int day, int customers)
    {
        using var rig = new DayLoopRig();
        if (savedDay is { } d) rig.Prefs.SetInt("Day", d);

        var s = BuildDay(rig);

        Assert.Equal("DAY " + day, s.StartLabel.Text);
        Assert.Equal("DAY " + day, s.SuccessLabel.Text);
        Assert.Equal(day.ToString(), s.ThisDay.Text);
        Assert.Equal((day + 1).ToString(), s.NextDay.Text);
        Assert.Same(s.Manager.days[day], s.Manager.currentDay);
        Assert.Equal(customers, s.Manager.GetServableCustomerCount());
        // Only the bar of today's customer count is shown.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == customers - 1), s.Bars.Select(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void Only_day_one_presses_the_start_button_itself_after_a_tenth_of_a_second(int day, int expectedPresses)
    {
        using var rig = new DayLoopRig();
        rig.Prefs.SetInt("Day", day);
        var s = BuildDay(rig);

        // One frame (0.05 s) is too early for the press. Two more bring the time to 0.15 s, by
        // which day one must have pressed, and the extra second shows that the press is not
        // repeated.
        rig.Frames(1);
        Assert.Equal(0, s.StartPresses);
        rig.Seconds(0.1f);
        Assert.Equal(expectedPresses, s.StartPresses);
        rig.Seconds(1f);
        Assert.Equal(expectedPresses, s.StartPresses);
    }

    /// <summary>
    /// Only the choice of entry falls back to 3. The label and the stored number keep the real day,
    /// 9 for example, and the warning names it.
    /// </summary>
    [Theory]
    [InlineData(4)] // the list holds entries 0 to 3: the first day without its own entry
    [InlineData(9)]
    public void A_day_past_the_last_authored_one_replays_the_last_without_failing(int day)
    {
        using var rig = new DayLoopRig();
        rig.Prefs.SetInt("Day", day);

        var s = BuildDay(rig);

        Assert.Equal("DAY " + day, s.StartLabel.Text);
        Assert.Same(s.Manager.days[3], s.Manager.currentDay);
        Assert.Contains(rig.Log.Warnings, m => m.Contains($"no entry for day {day}"));
        Assert.Equal(day, rig.Prefs.GetInt("Day"));
    }

    [Fact]
    public void Every_order_of_the_day_is_drawn_in_list_order_and_other_days_are_untouched()
    {
        const int seed = 7;
        var a = new ShoePurchaseScriptableObject { name = "a", isRandomizable = true };
        var b = new ShoePurchaseScriptableObject { name = "b", isRandomizable = true };
        var fixedOrder = Order("fixed", 44.44f);
        // Randomizable, but on day 1 while the saved day is 2. Drawing for it would change its
        // price and also shift the draws of the other orders.
        var otherDay = new ShoePurchaseScriptableObject { name = "other", isRandomizable = true, priceOfShoe = 1f };
        // "a" twice: one record, drawn twice, so it keeps the second draw.
        var days = Days([otherDay], [a, b, fixedOrder, a]);

        // The expected values come from a second source with the world's seed, drawn in the order
        // a, b, a. They match only if the manager's draws are the first from the world's source
        // and the fixed order between b and the second a uses none.
        var expectedA = new ShoePurchaseScriptableObject { name = "a", isRandomizable = true };
        var expectedB = new ShoePurchaseScriptableObject { name = "b", isRandomizable = true };
        var replay = new RandomSource(seed);
        expectedA.Randomize(replay);
        expectedB.Randomize(replay);
        expectedA.Randomize(replay);

        using var rig = new DayLoopRig(seed: seed);
        rig.Prefs.SetInt("Day", 2);
        BuildDay(rig, days);

        Assert.Equal(expectedA.priceOfShoe, a.priceOfShoe);
        Assert.Equal(expectedA.paymentType, a.paymentType);
        Assert.Equal(expectedB.priceOfShoe, b.priceOfShoe);
        Assert.Equal(expectedB.paymentType, b.paymentType);
        Assert.Equal(44.44f, fixedOrder.priceOfShoe);
        Assert.Equal(1f, otherDay.priceOfShoe);
    }

    [Fact]
    public void Orders_are_handed_out_in_serving_order_to_the_shelf_minigame_or_the_shoe_selection()
    {
        var buyA = Order("buyA", 30f);
        var shelf = Order("shelf", 40f, shelf: true, shelfIndex: 1);
        var buyB = Order("buyB", 50f, payment: PaymentType.Card);
        using var rig = new DayLoopRig();
        var s = BuildDay(rig, Days([buyA, shelf, buyB]));
        var m = s.Manager;

        m.SpawnShoeForNewCustomer();
        Assert.Same(buyA, s.Selection.currentShoeObject);
        Assert.Same(buyA, m.currentShoeObj);
        Assert.False(s.ShelfCamera.ActiveSelf);
        Assert.False(m.IsGameCompleted());

        // The manager's current order follows each hand-out, while the selection's changes only
        // for shoe-buying orders. After this shelf order the two therefore differ.
        m.SpawnShoeForNewCustomer();
        Assert.Same(shelf, m.currentShoeObj);
        Assert.Same(buyA, s.Selection.currentShoeObject);
        Assert.True(s.ShelfCamera.ActiveSelf);
        // The order's indexOfShelf is 1, so of the three shelves only the middle one stays on.
        Assert.Equal([false, true, false], s.Minigames.Children.Select(c => c.GameObject.ActiveSelf));

        m.SpawnShoeForNewCustomer();
        Assert.Same(buyB, s.Selection.currentShoeObject);
        Assert.Equal(PaymentType.Card, m.GetCurrentPayment_Type());
        Assert.Equal(50f, m.GetCurrentPayment_Price());
        // Completed as soon as the last order is out, before that customer pays.
        Assert.True(m.IsGameCompleted());

        // A fourth call with three orders in the day changes nothing: the index stays at 3 and the
        // last order remains current, so its payment can still be read.
        m.SpawnShoeForNewCustomer();
        Assert.Equal(3, m.currentShoeIndex);
        Assert.Same(buyB, m.currentShoeObj);
    }

    [Fact]
    public void A_shoe_buying_order_without_a_shoe_selection_is_logged_and_the_day_goes_on()
    {
        using var rig = new DayLoopRig();
        var s = BuildDay(rig, Days([Order("a"), Order("b")]), withSelection: false);

        // The index still moves on to 1 although the order reached no selection. Otherwise the day
        // would be stuck on it.
        s.Manager.SpawnShoeForNewCustomer();

        Assert.Equal(1, s.Manager.currentShoeIndex);
        Assert.Contains(rig.Log.Warnings, w => w.Contains("No ShoeSelectionManager") && w.Contains("'a'"));
    }

    /// <summary>
    /// Floats at 2^24 are 2 apart, so 16777216 + 1 rounds back to 16777216, and does so twice. In
    /// the last row 1 + 1 = 2 is exact first, and 16777216 + 2 = 16777218 can be stored. Summing in
    /// double precision or in another order would break one of the two rows.
    /// </summary>
    public static TheoryData<float[], float> Totals => new()
    {
        { [30f, 45.50f, 52.25f], 127.75f },
        { [], 0f },
        // Added in list order in single precision: each lone dollar is lost against 2^24.
        { [16777216f, 1f, 1f], 16777216f },
        { [1f, 1f, 16777216f], 16777218f },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void The_total_price_is_the_float_sum_in_list_order_served_or_not(float[] prices, float expected)
    {
        using var rig = new DayLoopRig();
        var s = BuildDay(rig, Days(prices.Select((p, i) => Order("o" + i, p)).ToArray()));

        Assert.Equal(expected, s.Manager.GetTotalPriceOfItems());
        // An empty day has no order to hand out. For the others, the check that follows shows that
        // a served order still counts towards the total.
        if (prices.Length > 0) s.Manager.SpawnShoeForNewCustomer();
        Assert.Equal(expected, s.Manager.GetTotalPriceOfItems());
    }

    [Fact]
    public void The_progress_bar_fills_the_segment_of_the_customer_last_handed_out()
    {
        using var rig = new DayLoopRig();
        var s = BuildDay(rig, Days([Order("a"), Order("b"), Order("c"), Order("d")]));
        var bar = s.Bars[3].Transform;
        bool[] Marks() => bar.Children.Select(seg => seg.GetChild(0).GameObject.ActiveSelf).ToArray();

        Assert.Equal([false, false, false, true], s.Bars.Select(b => b.ActiveSelf));
        // Two orders out means the index is 2 and the segment to fill is 2 - 1 = 1. Segment 0
        // stays empty because one call marks one segment, not all those up to the current
        // customer.
        s.Manager.SpawnShoeForNewCustomer();
        s.Manager.SpawnShoeForNewCustomer();
        s.Manager.IncreaseProgressBarForCurrentDay();
        Assert.Equal([false, true, false, false], Marks());

        s.Manager.SpawnShoeForNewCustomer();
        s.Manager.IncreaseProgressBarForCurrentDay();
        Assert.Equal([false, true, true, false], Marks());
    }

    [Fact]
    public void The_progress_bar_before_any_order_is_logged_and_left_alone()
    {
        using var rig = new DayLoopRig();
        var s = BuildDay(rig);

        // With no order out the segment works out as 0 - 1 = -1, which must end in a warning and
        // not in an exception.
        s.Manager.IncreaseProgressBarForCurrentDay();

        Assert.False(s.Bars[0].Transform.GetChild(0).GetChild(0).GameObject.ActiveSelf);
        Assert.Contains(rig.Log.Warnings, w => w.Contains("no progress segment -1"));
    }

    [Fact]
    public void The_VIP_questions_read_the_right_orders()
    {
        var vip = Order("vip", vip: true);
        vip.indexOfVip = 2;
        vip.customizableShoeSprite = "shoe-red";
        using var rig = new DayLoopRig();
        var s = BuildDay(rig, Days([Order("plain"), vip]));
        var m = s.Manager;

        // This question takes a zero-based position in the day's list and works before anything is
        // handed out. Position 5 lies past the two orders and answers false.
        Assert.False(m.IsCurrentCustomerVIP(0));
        Assert.True(m.IsCurrentCustomerVIP(1));
        Assert.False(m.IsCurrentCustomerVIP(5));
        // Nothing handed out yet: no order to read, and no picture.
        Assert.False(m.IsFirstCustomerVIP());
        Assert.Null(m.GetCurrentCustomizableSoeSprite());

        // Two calls are needed because the VIP order is second in the list. IsFirstCustomerVIP
        // then answers true although the day's first order is plain, so it goes by the order that
        // is out.
        m.SpawnShoeForNewCustomer();
        m.SpawnShoeForNewCustomer();
        Assert.True(m.IsFirstCustomerVIP());
        Assert.Equal(2, m.GetCurrentVipIndex());
        Assert.Equal("shoe-red", m.GetCurrentCustomizableSoeSprite());
    }

    [Fact]
    public void The_current_payment_is_handed_out_as_fresh_copies()
    {
        var order = Order("cash");
        order.cashPayment.tens = 2;
        order.changePaymentInCashier.ones = 3;
        using var rig = new DayLoopRig();
        var s = BuildDay(rig, Days([order]));
        s.Manager.SpawnShoeForNewCustomer();

        var first = s.Manager.GetCurrentPayment_CashPayment();
        // Emptying the copy must reach neither the next copy nor the order itself, or paying once
        // would change the day's data.
        first.tens = 0;
        var fill = s.Manager.GetCurrentPayment_CashRegisterChangeFill();

        Assert.Equal(2, s.Manager.GetCurrentPayment_CashPayment().tens);
        Assert.Equal(3, fill.ones);
        Assert.Equal(2, order.cashPayment.tens);
    }

    /// <summary>
    /// Each load runs the callback again, so the length of the list is the number of loads and its
    /// last item is the live manager. The first load happens here, so made[0] exists on return, and
    /// a saved day has to be stored before this call. All the managers get the same day list.
    /// </summary>
    private static void RegisterStore(DayLoopRig rig, List<MainGameManager> made, List<DayProgress> days)
    {
        rig.World.RegisterScene(0, "Store", w => made.Add(Manager(w, days)));
        rig.World.LoadSceneNow(0);
    }

    [Fact]
    public void The_next_day_is_saved_and_the_scene_reloaded_only_after_the_delay()
    {
        using var rig = new DayLoopRig();
        var made = new List<MainGameManager>();
        var days = Days([Order("a")], [Order("b"), Order("c")]);
        RegisterStore(rig, made, days);

        made[0].LoadNextLevelWithDelay(2f);
        // The wait of 2 s is 40 frames. After 39 of them nothing is saved and no scene has been
        // loaded; the next frame does both.
        rig.Seconds(1.95f);
        Assert.False(rig.Prefs.HasKey("Day"));
        Assert.Single(made);

        rig.Frames(1);
        Assert.Equal(2, rig.Prefs.GetInt("Day"));
        Assert.Equal(2, made.Count);
        Assert.Same(made[1], MainGameManager.Instance);
        // The order index belongs to the manager, not to the store, so the reloaded scene starts
        // again from its first customer.
        Assert.Equal(0, made[1].currentShoeIndex);
        Assert.Equal(2, made[1].GetServableCustomerCount());
    }

    [Fact]
    public void Leaving_the_scene_during_the_wait_keeps_the_day()
    {
        using var rig = new DayLoopRig();
        rig.Prefs.SetInt("Day", 2);
        var made = new List<MainGameManager>();
        RegisterStore(rig, made, Days([Order("a")], [Order("b")]));

        made[0].LoadNextLevelWithDelay(2f);
        rig.Seconds(1f);
        // Reloading after 1 of the 2 seconds removes the manager that was waiting. The 3 seconds
        // that follow run well past the end of its delay, and the two managers counted are the
        // first load and this one.
        rig.World.LoadSceneNow(0);
        rig.Seconds(3f);

        Assert.Equal(2, rig.Prefs.GetInt("Day"));
        Assert.Equal(2, made.Count);
    }

    [Fact]
    public void Day_unlock_panels_that_are_active_get_the_day()
    {
        using var rig = new DayLoopRig();
        rig.Prefs.SetInt("Day", 2);
        NewFeature? active = null, hidden = null;
        rig.Build(w =>
        {
            active = w.CreateObject("Features").AddComponent<NewFeature>();
            var off = w.CreateObject("Items");
            hidden = off.AddComponent<NewFeature>();
            // Switched off while the scene is still being built, so this panel is passed over when
            // the day is given out and keeps its initial 0.
            off.SetActive(false);
            Manager(w, Days([Order("a")], [Order("b")]));
        });

        Assert.Equal(2, active!.currentDay);
        Assert.Equal(0, hidden!.currentDay);
    }
}
