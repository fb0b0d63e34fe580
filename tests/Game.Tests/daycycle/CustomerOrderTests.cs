/*
 * Checks how a shoe order gets its price, payment and change: drawn at random, loaded from JSON,
 * or recomputed after an edit. Scripted draws fix the exact numbers for single cases, while seeded
 * draws run the same rules over many orders. A cash order draws the payment coin, then the price,
 * then the amount paid; a card order stops after the price. The Counts helper turns a CashCounts
 * into an array so that whole payments can be compared at once.
 */
using System.Globalization;
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class CustomerOrderTests
{
    /// <summary>
    /// These are the values the coin draw over the range (0, 2) returns for the two payment types.
    /// Scripted tests must queue one of them before any real number, because the coin is drawn
    /// first.
    /// </summary>
    private const int CashCoin = 1, CardCoin = 0;

    private static ShoePurchaseScriptableObject RandomizableOrder() => new() { name = "Order", isRandomizable = true };

    // Expected counts: fifties, twentyfives, tens, fives, ones, fiftyCents, quarters, dimes, nickels, pennies.
    public static TheoryData<float, float, int[]> DrawnPayments => new()
    {
        { 50f, 64.27f, [1, 0, 1, 0, 4, 0, 1, 0, 0, 2] },
        { 30f, 35f, [0, 1, 1, 0, 0, 0, 0, 0, 0, 0] },
        { 130f, 149.99f, [2, 1, 2, 0, 4, 1, 1, 2, 0, 4] },
        { 115f, 130.66f, [2, 1, 0, 1, 0, 1, 0, 1, 1, 1] },
    };

    /// <summary>
    /// Pieces are taken from the largest down. For 64.27: one fifty leaves 14.27, one ten leaves
    /// 4.27, four ones leave 0.27, then a quarter and two pennies. The paid amounts lie 5 to 20
    /// above the price, as in a real draw.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawnPayments))]
    public void A_drawn_payment_is_the_fewest_pieces_of_the_drawn_amount(float price, float drawn, int[] expected)
    {
        // Hundreds are kept outside cashPayment and are not part of the draw: 149.99 is paid with
        // two fifties, and the authored 3 must survive.
        var order = new ShoePurchaseScriptableObject { priceOfShoe = price, hundreds = 3 };
        var old = order.cashPayment;

        order.RandomizePriceOfShoeCustomerPayment(new ScriptedDraws().Real(drawn));

        Assert.Equal(expected, Counts(order.cashPayment));
        Assert.NotSame(old, order.cashPayment);
        Assert.Equal(3, order.hundreds);
    }

    /// <summary>
    /// Card orders are skipped, so about half of the 2000 seeds reach the asserts. The recording
    /// source keeps the raw draws, which lets the paid amount be checked against what was really
    /// drawn.
    /// </summary>
    [Fact]
    public void A_drawn_cash_order_is_consistent_over_many_seeds()
    {
        for (int seed = 1; seed <= 2000; seed++)
        {
            var order = RandomizableOrder();
            var draws = new RecordingDraws(seed);
            order.Randomize(draws);
            if (order.paymentType != PaymentType.Cash)
                continue;

            string at = $"seed {seed}";
            float price = order.priceOfShoe;
            Assert.True(price is >= 30f and <= 130f, at);
            Assert.True(Numbers.RoundCents(price) == price, $"{at}: price {price} has more than two decimals");
            Assert.Equal(price, order.amountToBePaid);

            // The pieces add up to the drawn amount exactly, not to within a float error.
            long paidCents = order.cashPayment.TotalCents;
            // Index 1 is the second real draw, the amount paid; index 0 was the price. Comparing
            // as decimal keeps binary float error out of the check.
            Assert.Equal(Math.Round((decimal)Numbers.RoundCents(draws.Reals[1]), 2), paidCents / 100m);

            // Rounding is needed because a float price times 100 can land just beside the whole
            // cent, and truncating would then lose one.
            long priceCents = Numbers.RoundToInt(price * 100f);
            Assert.InRange(paidCents - priceCents, 500, 2000);
            // The highest price of 130 plus the largest change of 20 makes 150, which is three
            // fifties.
            Assert.True(order.cashPayment.fifties <= 3, at);

            // Summing in float never loses a cent of the change.
            Assert.Equal(paidCents - priceCents, Numbers.RoundToInt(order.change * 100f));
            Assert.InRange(order.change, 5f, 20f);
            Assert.False(order.canculateChangeCurrencies);
        }
    }

    /// <summary>
    /// The cash fields get values that do not fit together, so any recalculation on the card path
    /// would show. Both the identity of the two CashCounts objects and their contents are checked,
    /// since either could be replaced or cleared.
    /// </summary>
    [Fact]
    public void A_drawn_card_order_has_a_one_decimal_price_and_keeps_its_cash_fields()
    {
        for (int seed = 1; seed <= 500; seed++)
        {
            var order = RandomizableOrder();
            order.amountToBePaid = 12.34f;
            order.totalPaid = 99f;
            order.change = 1.5f;
            var payment = order.cashPayment;
            payment.tens = 2;
            var fill = order.changePaymentInCashier;
            fill.ones = 4;

            order.Randomize(new RandomSource(seed));
            if (order.paymentType != PaymentType.Card)
                continue;

            Assert.InRange(order.priceOfShoe, 30f, 130f);
            // Exact equality is meant here: the price must be the very float that rounding to a
            // tenth yields, with no tolerance.
            Assert.Equal(MathF.Round(order.priceOfShoe * 10f) / 10f, order.priceOfShoe);
            Assert.Equal((12.34f, 99f, 1.5f), (order.amountToBePaid, order.totalPaid, order.change));
            Assert.Same(payment, order.cashPayment);
            Assert.Same(fill, order.changePaymentInCashier);
            Assert.Equal(2, payment.tens);
            Assert.Equal(4, fill.ones);
        }
    }

    [Fact]
    public void Cash_and_card_are_drawn_as_one_and_zero_of_an_even_coin()
    {
        var cash = RandomizableOrder();
        // 87.125 is exactly representable in binary, so this really is a tie between 87.12 and
        // 87.13. A value such as 87.115 would not test the tie rule.
        var cashDraws = new ScriptedDraws { QuietUnit = 0.99f }.Int(CashCoin).Real(87.125f, 100f);
        cash.Randomize(cashDraws);
        Assert.Equal(PaymentType.Cash, cash.paymentType);
        Assert.Equal(87.12f, cash.priceOfShoe); // to the cent, an exact half going to the even cent
        Assert.Equal((0, 2), cashDraws.IntRanges[0]);
        // The script held one coin and two reals, and the cash path must use them up; a leftover
        // would mean that the order or number of draws had changed.
        Assert.True(cashDraws.Exhausted);

        var card = RandomizableOrder();
        card.Randomize(new ScriptedDraws().Int(CardCoin).Real(87.25f));
        Assert.Equal(PaymentType.Card, card.paymentType);
        Assert.Equal(87.2f, card.priceOfShoe); // to the tenth, an exact half going to the even tenth

        int cashOrders = 0;
        var random = new RandomSource(7);
        for (int i = 0; i < 4000; i++)
        {
            var order = RandomizableOrder();
            order.Randomize(random);
            if (order.paymentType == PaymentType.Cash) cashOrders++;
        }
        // An even coin gives about 2000 of 4000, with a standard deviation near 32, so the bounds
        // are wide. The fixed seed makes the outcome repeatable.
        Assert.InRange(cashOrders, 1800, 2200);
    }

    [Fact]
    public void Every_one_decimal_card_price_reads_back_as_its_own_text()
    {
        // The card terminal compares typed text with the price, so 30.0 … 130.0 must all survive as floats.
        for (int tenths = 300; tenths <= 1300; tenths++)
        {
            // Whole amounts are written without a decimal part, so 300 becomes "30" and 875
            // becomes "87.5". Display must produce the same form.
            string text = tenths % 10 == 0
                ? (tenths / 10).ToString(CultureInfo.InvariantCulture)
                : $"{tenths / 10}.{tenths % 10}";
            float typed = float.Parse(text, CultureInfo.InvariantCulture);

            // An offset of 0.049 is just under half a tenth, so the draws 87.5, 87.549 and 87.451
            // must give 87.5. Min and Max keep the draws at both ends inside 30 to 130.
            foreach (float drawn in new[] { tenths / 10f, Math.Min(130f, tenths / 10f + 0.049f), Math.Max(30f, tenths / 10f - 0.049f) })
            {
                var order = RandomizableOrder();
                order.Randomize(new ScriptedDraws().Int(CardCoin).Real(drawn));
                Assert.True(typed == order.priceOfShoe, $"drawn {drawn} gave {order.priceOfShoe}, typed {text}");
                Assert.Equal(text, Numbers.Display(order.priceOfShoe));
            }
        }
    }

    [Fact]
    public void A_non_randomizable_order_keeps_its_authored_values_and_draws_nothing()
    {
        var order = new ShoePurchaseScriptableObject
        {
            name = "Authored",
            paymentType = PaymentType.Card,
            priceOfShoe = 44.5f,
            amountToBePaid = 44.5f,
            totalPaid = 60f,
            change = 15.5f,
            hundreds = 1,
        };
        order.cashPayment.fifties = 1;
        order.cashPayment.tens = 1;
        order.changePaymentInCashier.tens = 1;
        order.changePaymentInCashier.fives = 1;
        order.changePaymentInCashier.fiftyCents = 1;
        var payment = order.cashPayment;
        var fill = order.changePaymentInCashier;
        var draws = new ScriptedDraws();

        // Both overloads are called. The parameterless one runs inside a live world, so it is the
        // order's own flag that stops it and not the lack of a random source.
        order.Randomize(draws);
        using (var world = new World(new WorldOptions { Seed = 7, RethrowComponentErrors = true }))
            order.Randomize();

        // Consuming a draw would shift the results of later orders that share the source, so
        // leaving the values alone is not enough.
        Assert.Equal(0, draws.UnitDraws);
        Assert.Empty(draws.IntRanges);
        Assert.Equal((PaymentType.Card, 44.5f, 44.5f, 60f, 15.5f, 1), (order.paymentType, order.priceOfShoe, order.amountToBePaid, order.totalPaid, order.change, order.hundreds));
        Assert.Same(payment, order.cashPayment);
        Assert.Same(fill, order.changePaymentInCashier);
        Assert.Equal([1, 0, 1, 0, 0, 0, 0, 0, 0, 0], Counts(payment));
        Assert.Equal([0, 0, 1, 1, 0, 1, 0, 0, 0, 0], Counts(fill));
    }

    [Fact]
    public void The_world_seed_decides_the_draw()
    {
        string Draw(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed, RethrowComponentErrors = true });
            // ToList is essential: a lazy query would build new orders on each enumeration, and
            // the text would describe orders that were not randomized.
            var orders = Enumerable.Range(0, 5).Select(_ => RandomizableOrder()).ToList();
            foreach (var o in orders) o.Randomize();
            return string.Join("|", orders.Select(o => $"{o.paymentType} {o.priceOfShoe} {o.cashPayment} {o.changePaymentInCashier}"));
        }

        // The same seed must reproduce all five orders as text. Using five makes it very unlikely
        // that seeds 7 and 8 agree by chance.
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Without_a_running_world_randomizing_is_skipped_with_a_log_line()
    {
        var order = RandomizableOrder();
        order.priceOfShoe = 50f;
        var sink = new CaptureLogSink();
        // Tests on this thread may have left a world behind; run where none is current.
        var thread = new Thread(() =>
        {
            // The logger is set on the thread that calls Randomize, so the skip message reaches
            // this sink. Join below ensures the call has finished before the asserts read the
            // results.
            Logger.Ambient = new Logger(sink);
            order.Randomize();
        });
        thread.Start();
        thread.Join();

        Assert.Equal(50f, order.priceOfShoe);
        Assert.Contains(sink.Entries, e => e.Message.Contains("Randomize of order 'Order'"));
    }

    public static TheoryData<string, bool, bool> Edits => new()
    {
        // case, change fill requested, edited while playing
        { "totals only", false, false },
        { "totals and change fill", true, false },
        { "while playing", true, true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_outside_play_makes_the_totals_consistent(string edit, bool requestFill, bool playing)
    {
        // amountToBePaid starts at 1, which disagrees with the price, so the test can tell a
        // recalculated total from an untouched one.
        var order = new ShoePurchaseScriptableObject { priceOfShoe = 37.23f, amountToBePaid = 1f, canculateChangeCurrencies = requestFill };
        order.cashPayment.fifties = 1;
        var oldFill = order.changePaymentInCashier;

        order.OnValidate(playing, ScriptedDraws.Quiet());

        // During play nothing may change, and that includes the request flag, which stays true.
        if (playing)
        {
            Assert.Equal((1f, 0f, 0f, true), (order.amountToBePaid, order.totalPaid, order.change, order.canculateChangeCurrencies));
            Assert.Same(oldFill, order.changePaymentInCashier);
            return;
        }
        Assert.Equal(37.23f, order.amountToBePaid);
        Assert.Equal(50f, order.totalPaid);
        // 50 paid minus 37.23 leaves 12.77: one ten, two ones, a fifty-cent piece, a quarter and
        // two pennies, the fill expected below.
        Assert.Equal(12.77f, order.change);
        // The flag works as a one-time request, cleared once the edit has been handled. Without a
        // request the old fill object must stay in place.
        Assert.False(order.canculateChangeCurrencies, edit);
        if (requestFill)
            Assert.Equal([0, 0, 1, 0, 2, 1, 1, 0, 0, 2], Counts(order.changePaymentInCashier));
        else
            Assert.Same(oldFill, order.changePaymentInCashier);
    }

    [Fact]
    public void An_order_loads_from_json_with_its_authored_names()
    {
        const string json = """
            {
              "name": "Day3_Customer2",
              "gameType": 1,
              "isVIP": true,
              "indexOfVip": 2,
              "priceOfShoe": 45.5,
              "paymentType": 0,
              "hundreds": 1,
              "cashPayment": { "tens": 1, "quarters": 2 },
              "canculateChangeCurrencies": true,
              "indexOfShelf": 3,
              "customizableShoeSprite": "shoe_vip_2",
              "isRandomizable": false
            }
            """;
        // System.Text.Json skips public fields unless IncludeFields is set, and the order's data
        // would then be left at its defaults.
        var order = JsonSerializer.Deserialize<ShoePurchaseScriptableObject>(json, new JsonSerializerOptions { IncludeFields = true })!;
        order.OnValidate(draws: ScriptedDraws.Quiet());

        Assert.Equal("Day3_Customer2", order.name);
        Assert.True(order.IsGameTypeShoeShelfSorting());
        Assert.Equal((true, 2, 3, "shoe_vip_2"), (order.isVIP, order.indexOfVip, order.indexOfShelf, order.customizableShoeSprite));
        // The separate hundreds count towards the total: 100 + 10 + 0.50 = 110.50. Less the price
        // of 45.50 that leaves 65, given back as a fifty, a ten and a five.
        Assert.Equal(110.5f, order.totalPaid);
        Assert.Equal(65f, order.change);
        Assert.Equal([1, 0, 1, 1, 0, 0, 0, 0, 0, 0], Counts(order.changePaymentInCashier));
    }

    /// <summary>
    /// Reads the pieces by index, from fifties at 0 to pennies at 9. The expected arrays depend on
    /// this order, so reordering the CashCounts indexer would break them.
    /// </summary>
    internal static int[] Counts(CashCounts c) => Enumerable.Range(0, CashCounts.Count).Select(i => c[i]).ToArray();
}
