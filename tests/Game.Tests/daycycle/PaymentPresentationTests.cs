/*
 * Checks how cash appears at the counter: the presenter names the next piece, the spawner creates
 * pieces with a pause between them, the counter adds up their values, and a skin selector shows
 * the right look on bills that carry several. A test builds a CounterScene, fills the presenter's
 * counts, and calls SpawnMoney for the customer's payment or SpawnMoney_CashRegister for the
 * change fill. Frames must then be run before the result is read, because the pieces arrive over
 * time. The optional extra callback of Build changes the currencies for a single test.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.CounterScene;

namespace SoleRegister.Game.Tests;

public class PaymentPresentationTests
{
    // Counts in record order: fifties, twentyfives, tens, fives, ones, fiftyCents, quarters, dimes, nickels, pennies.
    private static CashPayment Cash(params int[] counts)
    {
        // Counts are stored by position, so Cash(1, 0, 1, 0, 4, 0, 1, 0, 0, 2) is 50 + 10 + 4 +
        // 0.25 + 0.02 = 64.27. Positions past the end of a shorter list are left as the new record
        // has them.
        var payment = new CashPayment();
        for (int i = 0; i < counts.Length; i++) payment[i] = counts[i];
        return payment;
    }

    private static string CurrencyOf(Transform piece) => MoneyCurrency.Of(piece.GameObject)!.CurrencyName;

    /// <summary>Steps frame by frame and notes every piece that joins <paramref name="parent"/>, with the time it appeared.</summary>
    private static List<(string Name, float Time)> WatchArrivals(CounterScene s, Transform parent, float seconds)
    {
        var seen = new List<(string, float)>();
        // Children already there are not reported. Arrivals are found by index, so this relies on
        // new pieces joining at the end and on none leaving during the watch.
        int known = parent.ChildCount;
        for (int frame = 0; frame < seconds / Frame; frame++)
        {
            s.World.Step(Frame);
            // Catches up on all pieces added in this frame, so several that arrive together get
            // the same time.
            for (; known < parent.ChildCount; known++)
                seen.Add((CurrencyOf(parent.GetChild(known)), s.Now));
        }
        return seen;
    }

    [Fact]
    public void A_payment_of_64_27_appears_largest_first_a_tenth_of_a_second_apart_and_is_totalled()
    {
        using var s = Build();
        s.Presenter.cashPayment = Cash(1, 0, 1, 0, 4, 0, 1, 0, 0, 2);
        int started = 0;
        // Subscribed before the call, because the event is raised inside SpawnMoney and not on a
        // later frame.
        s.Spawner.OnStartToSpawn.Add(() => started++);

        s.Spawner.SpawnMoney(0f);
        Assert.Equal(1, started);
        var arrivals = WatchArrivals(s, s.MoneyParent, 1.5f);

        Assert.Equal(["50d", "10d", "1d", "1d", "1d", "1d", "25c", "1c", "1c"], arrivals.Select(a => a.Name));
        // The last argument is the number of decimals compared, since the times are floats and
        // their differences are seldom exactly 0.1.
        for (int i = 1; i < arrivals.Count; i++)
            Assert.Equal(0.1f, arrivals[i].Time - arrivals[i - 1].Time, 3);
        // Compared without a tolerance: cents have no exact float form, so the counter must not
        // let the rounding of nine additions show.
        Assert.Equal(64.27f, s.Counter.GetCurrentValue());
        Assert.Equal("TOTAL: $64.27", s.CounterLabel.Text);
        Assert.Equal(1, s.AllSpawned);
        Assert.Equal(1, s.World.Preferences.GetInt(HintId, 0));
        // The counts give 1 + 1 + 4 + 1 + 2 = 9 pieces. The spawner keeps them in this list so
        // that it can remove them for the next customer.
        Assert.Equal(9, s.Spawner.spawnedMoneyToDelete.Count);
        foreach (var piece in s.Spawner.spawnedMoneyToDelete)
        {
            // Pieces are scattered around the spawner, by no more than 0.05 on each axis.
            var offset = piece.Transform.Position - s.Spawner.Transform.Position;
            Assert.True(MathF.Abs(offset.X) <= 0.05f && MathF.Abs(offset.Y) <= 0.05f && MathF.Abs(offset.Z) <= 0.05f, $"{piece.Name} at {offset}");
        }
    }

    /// <summary>
    /// In the first row the payment walk runs first and uses up the hundred, so the fill walk gives
    /// only the 1d. In the third, a count of -1 yields no piece and does not keep the dime after it
    /// from coming out.
    /// </summary>
    public static TheoryData<int, int[], int[], string[], string[]> Walks => new()
    {
        // hundreds, customer's cash, change fill, pieces of the payment, then pieces of the fill
        { 1, [0, 0, 1, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 1, 0, 0, 0, 0, 0], ["100d", "10d"], ["1d"] },
        { 0, [2, 0, 0, 0, 0, 0, 0, 0, 0, 1], [0, 1, 0, 0, 0, 0, 0, 0, 1, 0], ["50d", "50d", "1c"], ["25d", "5c"] },
        { 0, [-1, 0, 0, 0, 0, 0, 0, 1, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], ["10c"], [] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_presenter_hands_out_largest_first_and_the_hundreds_only_once(int hundreds, int[] cash, int[] fill, string[] payment, string[] register)
    {
        using var s = Build();
        s.Presenter.hundreds = hundreds;
        s.Presenter.cashPayment = Cash(cash);
        s.Presenter.cashRegisterExchange = Cash(fill);

        var paid = new List<string>();
        // Each call gives one piece, and an empty name says that none is left. The loop ends only
        // because the presenter counts its pieces down.
        for (string next; (next = s.Presenter.SpawnNextMoneyCurrency()) != "";) paid.Add(next);
        var filled = new List<string>();
        for (string next; (next = s.Presenter.SpawnNextMoneyCurrency_CashRegister()) != "";) filled.Add(next);

        Assert.Equal(payment, paid);
        Assert.Equal(register, filled);
        Assert.Equal(0, s.Presenter.hundreds);
    }

    [Fact]
    public void A_new_customer_starts_from_a_clean_counter_and_an_empty_payment_only_offers_the_hint()
    {
        using var s = Build();
        // Sets up what an earlier customer can leave behind: a piece on the counter, a total of 5,
        // change mode switched on in both counter and tray, and clickable register slots.
        var leftover = s.Piece("5d", s.MoneyParent);
        s.Spawner.spawnedMoneyToDelete.Add(leftover);
        s.Counter.IncreaseCounter(5f);
        s.Counter.CanCheckForChange(true);
        s.Tray.isInChangeMode = true;
        s.Tray.canClickToShort = false;
        s.Register.SetCashRegisterCurrenciesClickable(true);

        s.Spawner.SpawnMoney(0.5f);
        // One frame is well inside the 0.5 s delay, so the checks below prove that the clean-up
        // happens at once and does not wait for the first piece.
        s.World.Step(Frame);

        Assert.True(leftover.IsDestroyed);
        Assert.Empty(s.Spawner.spawnedMoneyToDelete);
        Assert.Equal(("TOTAL: $0", false), (s.CounterLabel.Text, s.Counter.IsInChangeMode()));
        Assert.Equal((false, true), (s.Tray.isInChangeMode, s.Tray.canClickToShort));
        Assert.All(s.Slots.Values, slot => Assert.False(slot.isClickable));
        Assert.Equal(0, s.AllSpawned);

        // Once the delay is over the all-spawned signal still comes, though no piece was made, so
        // whatever waits for it can go on after an empty payment.
        s.Run(0.5f);
        Assert.Equal(1, s.AllSpawned);
        Assert.Equal(1, s.World.Preferences.GetInt(HintId, 0));
        Assert.Equal(0, s.MoneyParent.ChildCount);
    }

    /// <summary>
    /// The flag decides whether the earlier pieces and total are cleared first. With true the fifty
    /// is destroyed and the counter reads 0; with false the fifty stays and the counter keeps its
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_change_fill_goes_into_the_slots_largest_first_without_touching_the_counter(bool isDeleting)
    {
        using var s = Build();
        var leftover = s.Piece("50d", s.MoneyParent);
        s.Spawner.spawnedMoneyToDelete.Add(leftover);
        s.Counter.IncreaseCounter(12f);
        s.Presenter.cashRegisterExchange = Cash(0, 0, 1, 0, 0, 0, 2, 0, 0, 1);

        s.Spawner.SpawnMoney_CashRegister(0f, isDeleting);
        s.Run(0.5f);

        Assert.Equal(!isDeleting, s.Spawner.spawnedMoneyToDelete.Contains(leftover));
        Assert.Equal(isDeleting, leftover.IsDestroyed);
        // The leftover is filtered out so that the same expected list holds for both values of the
        // flag.
        var made = s.Spawner.spawnedMoneyToDelete.Where(p => p != leftover).ToList();
        Assert.Equal(["10d", "25c", "25c", "1c"], made.Select(p => MoneyCurrency.Of(p)!.CurrencyName));
        Assert.Equal((1, 2, 1), (s.Slots["10d"].Transform.ChildCount, s.Slots["25c"].Transform.ChildCount, s.Slots["1c"].Transform.ChildCount));
        Assert.Equal(isDeleting ? 0f : 12f, s.Counter.GetCurrentValue());
        // Filling the register does not raise the all-spawned signal, which belongs to the
        // customer's payment.
        Assert.Equal(0, s.AllSpawned);
    }

    [Fact]
    public void A_denomination_without_a_currency_is_skipped_with_a_line_and_the_rest_still_appears()
    {
        // With the five gone from the lookup, the payment asks for a name that has no entry. It
        // adds nothing to the total, and the one-dollar piece and the final signal still follow.
        using var s = Build(extra: (scene, _) => scene.Lookup.currencies.Remove(scene.Currencies["5d"]));
        s.Presenter.cashPayment = Cash(0, 0, 0, 1, 1, 0, 0, 0, 0, 0);

        s.Spawner.SpawnMoney(0f);
        var arrivals = WatchArrivals(s, s.MoneyParent, 0.5f);

        Assert.Equal(["1d"], arrivals.Select(a => a.Name));
        Assert.Contains(s.Log.Warnings, line => line.Contains("'5d'"));
        Assert.Equal(1f, s.Counter.GetCurrentValue());
        Assert.Equal(1, s.AllSpawned);
    }

    /// <summary>Makes the 5-dollar template a bill that carries a 10-dollar look first and a 5-dollar look second.</summary>
    private static void FiveAsATwoLookBill(CounterScene scene, World w)
    {
        // The ten is placed first on purpose: a bill that just showed its first child would be
        // caught, because the right look is at index 1.
        var bill = w.CreateTemplate("Bill");
        bill.AddComponent<CashSkinSelector>();
        foreach (var look in new[] { "10d", "5d" })
            w.CreateTemplate("look_" + look, bill.Transform).AddComponent<MoneyCurrency>().thisCurrency = scene.Currencies[look];
        scene.Currencies["5d"].template = bill;
    }

    [Fact]
    public void A_bill_with_several_looks_shows_its_own_lies_flat_and_counts_the_shown_value()
    {
        using var s = Build(extra: FiveAsATwoLookBill);
        s.Presenter.cashPayment = Cash(0, 0, 0, 1, 0, 0, 0, 0, 0, 0);

        s.Spawner.SpawnMoney(0f);
        s.Run(0.2f);

        var piece = Assert.Single(s.Spawner.spawnedMoneyToDelete);
        Assert.Equal([false, true], piece.Transform.Children.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(1, piece.GetComponent<CashSkinSelector>()!.currentSkinIndex);
        // Lying flat means that the piece's up axis equals the world's; the small tolerance allows
        // for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitY, piece.Transform.Up) < 1e-4f, $"up is {piece.Transform.Up}");
        // The value is taken from the look that is shown. Reading the first look would give 10.
        Assert.Equal(5f, s.Counter.GetCurrentValue());
    }

    [Fact]
    public void A_register_piece_with_several_looks_shows_its_own_and_goes_into_that_slot()
    {
        using var s = Build(extra: FiveAsATwoLookBill);
        s.Presenter.cashRegisterExchange = Cash(0, 0, 0, 1, 0, 0, 0, 0, 0, 0);

        s.Spawner.SpawnMoney_CashRegister(0f, true);
        s.Run(0.2f);

        var piece = Assert.Single(s.Spawner.spawnedMoneyToDelete);
        Assert.Equal([false, true], piece.Transform.Children.Select(c => c.GameObject.ActiveSelf));
        // The slot follows the shown look as well, so the hidden ten must not send the piece to
        // the 10d holder.
        Assert.Equal("holder_5d", piece.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void Register_pieces_come_the_set_pause_apart()
    {
        using var s = Build();
        s.Spawner.timeBetweenSpawnsForCashRegister = 0.2f;
        s.Presenter.cashRegisterExchange = Cash(0, 0, 1, 1, 1, 0, 0, 0, 0, 0);

        s.Spawner.SpawnMoney_CashRegister(0f, true);
        var counts = new List<int>();
        // Samples fall at 0.1, 0.3, 0.5 and 0.7 s, midway between the arrivals, so a frame more or
        // less cannot change a count. The fourth shows that nothing comes after the third piece.
        for (int i = 0; i < 4; i++)
        {
            s.Run(0.1f);
            counts.Add(s.Spawner.spawnedMoneyToDelete.Count);
            s.Run(0.1f);
        }

        // The first piece comes at once, then one each 0.2 s.
        Assert.Equal([1, 2, 3, 3], counts);
    }

    [Fact]
    public void A_hidden_look_can_still_be_chosen()
    {
        using var s = Build();
        var bill = s.World.CreateObject("Bill");
        var selector = bill.AddComponent<CashSkinSelector>();
        foreach (var look in new[] { "10d", "5d" })
            s.World.CreateObject("look_" + look, bill.Transform).AddComponent<MoneyCurrency>().thisCurrency = s.Currencies[look];
        // Hides the 5d look first, so the search by name has to include inactive children to find
        // it.
        selector.ChooseSkin(0);

        selector.SelectSkinToEnable("5d");

        Assert.Equal([false, true], bill.Transform.Children.Select(c => c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The first match in child order wins, so a "25d" look placed before "5d" takes a request for
    /// "5d". The reverse does not happen, as "5d" does not contain "25d". In the fourth row neither
    /// "25c" nor "5c" contains "1c", so the third look is shown.
    /// </summary>
    public static TheoryData<string[], string, bool[]> Looks => new()
    {
        // looks in child order, requested name, which looks are shown afterwards
        { ["10d", "5d"], "5d", [false, true] },
        { ["25d", "5d"], "5d", [true, false] }, // a substring test: "25d" contains "5d"
        { ["5d", "25d"], "25d", [false, true] },
        { ["25c", "5c", "1c"], "1c", [false, false, true] },
        { ["10d", "5d"], "50c", [true, true] }, // no look matches: nothing changes
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_skin_selector_shows_the_first_look_whose_currency_name_contains_the_request(string[] looks, string requested, bool[] shown)
    {
        using var s = Build();
        var bill = s.World.CreateObject("Bill");
        var selector = bill.AddComponent<CashSkinSelector>();
        foreach (var look in looks)
            s.World.CreateObject("look_" + look, bill.Transform).AddComponent<MoneyCurrency>().thisCurrency = s.Currencies[look];

        selector.SelectSkinToEnable(requested);

        Assert.Equal(shown, bill.Transform.Children.Select(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Choosing_a_skin_switches_the_children_of_the_override_parent()
    {
        using var s = Build();
        var bill = s.World.CreateObject("Bill");
        var looks = s.World.CreateObject("Looks", bill.Transform).Transform;
        for (int i = 0; i < 3; i++) s.World.CreateObject("look" + i, looks);
        var selector = bill.AddComponent<CashSkinSelector>();
        // The bill's only direct child is Looks, so index 2 exists only through the override.
        // Looks itself must stay active, or the chosen child would be hidden along with it.
        selector.overrideTransformWhichHasChildrenForCashes = looks;

        selector.ChooseSkin(2);

        Assert.Equal([false, false, true], looks.Children.Select(c => c.GameObject.ActiveSelf));
        Assert.True(looks.GameObject.ActiveSelf);
        Assert.Equal(2, selector.currentSkinIndex);
    }

    [Theory]
    [InlineData("25c", "25c")]
    [InlineData("25C", "25c")]
    [InlineData("quarter", "Quarter")]
    [InlineData("3d", null)]
    public void Currencies_are_found_by_their_own_name_regardless_of_case(string asked, string? found)
    {
        // The added record shares the currencyName "25c" but has the name "Quarter". Finding it by
        // "quarter", while "25c" still returns the record named 25c, shows that the lookup
        // compares name and not currencyName. An unknown name gives null.
        using var s = Build(extra: (scene, _) => scene.Lookup.currencies.Add(new Currency { name = "Quarter", currencyName = "25c", value = 0.25f }));
        Assert.Equal(found, MoneyCurrencies.Instance!.GetCurrencyBasedOnName(asked)?.name);
    }
}
