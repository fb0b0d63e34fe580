/*
 * Tests the catalog of store days in three ways: the shipped file is held to its content rules,
 * small handwritten files show what the parser accepts and refuses, and days past the last
 * authored one are mapped back onto the repeat range. AuthoredOrders walks the catalog for the
 * content rules, and File wraps day entries into a complete document for the parser tests.
 * KeypadParse and CanGive work out answers independently of the catalog, so its price and change
 * rules are checked against something other than themselves.
 */
using System.Globalization;
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

public class DayCatalogTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, which only read it. A test that plays a
    /// day loads its own copy.
    /// </summary>
    private static readonly DayCatalog Shipped = DayCatalog.LoadDefault();

    /// <summary>
    /// Yields orders in day order, starting at day 1 because entry 0 holds no customers. The
    /// customer number counts from one, so callers subtract 1 to index the list.
    /// </summary>
    private static IEnumerable<(int Day, int Customer, ShoePurchaseScriptableObject Order)> AuthoredOrders(DayCatalog catalog)
    {
        for (int d = 1; d <= catalog.LastAuthoredDay; d++)
            for (int i = 0; i < catalog.Days[d].shoeObjects.Count; i++)
                yield return (d, i + 1, catalog.Days[d].shoeObjects[i]);
    }

    /// <summary>A days file around the given day entries, with entry 0 and a repeat of day 1.</summary>
    private static string File(params string[] days) =>
        $$"""{ "days": [ null, {{string.Join(", ", days)}} ], "repeatDays": { "from": 1, "to": 1 } }""";

    /// <summary>
    /// A valid fixed order: a fifty for a price of 42 leaves 8 to give back, which the register has
    /// as one five and three ones.
    /// </summary>
    private const string CashDay = """{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1 }, "changePaymentInCashier": { "fives": 1, "ones": 3 } } ] }""";

    /// <summary>
    /// Holds the shipped file to its difficulty curve. Whoever edits the days has to keep these
    /// bounds or change them here.
    /// </summary>
    [Fact]
    public void The_shipped_days_ramp_up_from_cash_lessons_to_full_drawn_days()
    {
        Assert.True(Shipped.LastAuthoredDay >= 15);
        Assert.Empty(Shipped.Days[0].shoeObjects);

        // The list starts with day 1 at index 0, so index 14 below is day 15; the first assertion
        // guarantees that it exists.
        var counts = Enumerable.Range(1, Shipped.LastAuthoredDay).Select(d => Shipped.Days[d].shoeObjects.Count).ToList();
        Assert.InRange(counts[0], 1, 3);
        // From one day to the next the number of customers stays the same or grows by one; it
        // never drops.
        for (int d = 1; d < counts.Count; d++)
            Assert.InRange(counts[d] - counts[d - 1], 0, 1);
        Assert.InRange(counts[14], 4, 6);
        Assert.Equal(counts.Max(), Shipped.MaxCustomersPerDay);

        foreach (var (day, _, order) in AuthoredOrders(Shipped))
        {
            if (day <= 3)
            {
                Assert.Equal(PaymentType.Cash, order.paymentType);
                Assert.False(order.isRandomizable, $"day {day} draws an order");
                Assert.InRange(counts[day - 1], 1, 3);
            }
            Assert.False(order.isVIP && order.gameType == ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf, $"day {day} mixes a VIP and shelf sorting");
        }

        // Shelf-sorting and VIP customers come in early and keep coming, also in the replayed days.
        var shelfDays = AuthoredOrders(Shipped).Where(o => o.Order.gameType == ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf).Select(o => o.Day).ToList();
        var vipDays = AuthoredOrders(Shipped).Where(o => o.Order.isVIP).Select(o => o.Day).ToList();
        // Shelf sorting must first appear on day 2 and a VIP on day 3. The next two assertions
        // require both again at or after the start of the repeat range, or they would vanish once
        // the authored days run out.
        Assert.Equal(2, shelfDays.Min());
        Assert.Equal(3, vipDays.Min());
        Assert.Contains(shelfDays, d => d >= Shipped.RepeatFrom);
        Assert.Contains(vipDays, d => d >= Shipped.RepeatFrom);
        // The shipped orders must use as many different shelf layouts as the catalog declares, so
        // adding a layout requires an order that shows it.
        Assert.Equal(DayCatalog.ShelfLayouts, AuthoredOrders(Shipped).Where(o => o.Order.gameType == ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf)
            .Select(o => o.Order.indexOfShelf).Distinct().Count());

        // Orders come in day order, so the first match is the earliest day. Cards start on day 4
        // or 5, and drawn orders only on a later day than that.
        int firstCard = AuthoredOrders(Shipped).First(o => o.Order.paymentType == PaymentType.Card).Day;
        int firstDrawn = AuthoredOrders(Shipped).First(o => o.Order.isRandomizable).Day;
        Assert.InRange(firstCard, 4, 5);
        Assert.True(firstDrawn > firstCard);
        // The range includes both ends, hence the added 1: days 11 to 15 make five. A replayed day
        // may hold only drawn orders, so that no fixed order comes round again unchanged.
        Assert.All(Enumerable.Range(Shipped.RepeatFrom, Shipped.RepeatTo - Shipped.RepeatFrom + 1),
            d => Assert.All(Shipped.Days[d].shoeObjects, o => Assert.True(o.isRandomizable, $"repeated day {d} has a fixed order")));
    }

    /// <summary>
    /// Recomputes each fixed cash order in whole cents from its pieces and compares that with the
    /// stored totals. Card orders and drawn orders are skipped.
    /// </summary>
    [Fact]
    public void Every_authored_cash_order_adds_up_and_its_register_can_give_the_change()
    {
        int checkedOrders = 0;
        foreach (var (day, customer, order) in AuthoredOrders(Shipped))
        {
            if (order.isRandomizable || order.paymentType != PaymentType.Cash)
                continue;
            string at = $"day {day}, customer {customer}";
            // Hundreds are kept apart from the other pieces and have to be added: two hundreds and
            // a fifty make 25000 cents.
            long paid = order.cashPayment.TotalCents + order.hundreds * 10000L;
            // Rounded, not truncated, because a single-precision price times 100 can land just
            // below the whole cent.
            long price = Numbers.RoundToInt(order.priceOfShoe * 100f);

            Assert.True(paid == Numbers.RoundToInt(order.totalPaid * 100f), $"{at}: pieces {paid} vs total paid {order.totalPaid}");
            Assert.Equal(order.priceOfShoe, order.amountToBePaid);
            Assert.True(Numbers.RoundToInt(order.change * 100f) == paid - price, $"{at}: change {order.change}");
            Assert.True(paid > price, $"{at} pays exactly; the first days teach giving change");
            Assert.True(CanGive(order.changePaymentInCashier, paid - price), $"{at}: the register cannot make {order.change}");
            // The flag must be off once loading is done: a file that asks for the change to be
            // worked out has to come back with the register already filled.
            Assert.False(order.canculateChangeCurrencies, $"{at}: the change fill was not built");
            checkedOrders++;
        }
        // Guards against an empty pass: if the filter above skipped nearly everything, the loop
        // would prove nothing.
        Assert.True(checkedOrders >= 10);
    }

    /// <summary>
    /// Loads the file a second time and compares each register fill by its text, so working out the
    /// change must not depend on chance or on earlier loads.
    /// </summary>
    [Fact]
    public void A_requested_change_fill_comes_out_the_same_on_every_load()
    {
        var again = DayCatalog.LoadDefault();
        foreach (var (day, customer, order) in AuthoredOrders(Shipped))
        {
            var other = again.Days[day].shoeObjects[customer - 1];
            Assert.Equal(order.changePaymentInCashier.ToString(), other.changePaymentInCashier.ToString());
        }
    }

    /// <summary>
    /// Two hundreds and a fifty pay 250 for a price of 230, leaving 20, which the two tens cover.
    /// The order's name is made from its day and customer number.
    /// </summary>
    [Fact]
    public void Hundreds_count_toward_the_payment_and_the_change()
    {
        var catalog = DayCatalog.Parse(File("""{ "orders": [ { "priceOfShoe": 230, "hundreds": 2, "cashPayment": { "fifties": 1 }, "changePaymentInCashier": { "tens": 2 } } ] }"""), "test.json");
        var order = catalog.Days[1].shoeObjects[0];

        Assert.Equal(250f, order.totalPaid);
        Assert.Equal(20f, order.change);
        Assert.Equal("Day1_Customer1", order.name);
    }

    /// <summary>
    /// Prices with a second decimal such as 49.98 are refused, while 49.90 passes as the same
    /// number as 49.9. The rows 9.9 and 1000 show that few decimals alone are not enough.
    /// </summary>
    [Theory]
    [InlineData("49.98", false)]
    [InlineData("12.34", false)]
    [InlineData("9.9", false)]
    [InlineData("1000", false)]
    [InlineData("49.9", true)]
    [InlineData("49.90", true)]
    [InlineData("130", true)]
    public void A_card_price_must_type_in_on_the_keypad(string price, bool accepted)
    {
        // The card order is placed second so that the two ways of counting differ: the path says
        // orders[1], the message customer 2.
        string json = File($$"""{ "orders": [ { "isRandomizable": true }, { "paymentType": "Card", "priceOfShoe": {{price}} } ] }""");

        if (accepted)
        {
            var order = DayCatalog.Parse(json, "test.json").Days[1].shoeObjects[1];
            Assert.Equal(float.Parse(price, CultureInfo.InvariantCulture), order.priceOfShoe);
            return;
        }
        var error = Assert.Throws<ContentDataException>(() => DayCatalog.Parse(json, "test.json"));
        Assert.Equal("days[1].orders[1].priceOfShoe", error.Path);
        Assert.Contains("day 1, customer 2", error.Message);
        Assert.Contains(price, error.Message);
        Assert.StartsWith("test.json: days[1].orders[1].priceOfShoe: ", error.Message);
    }

    /// <summary>
    /// Walks all tenths between the card limits and compares the keypad's result with the parsed
    /// number for exact equality, without a tolerance. Counting in whole tenths keeps the loop
    /// itself free of rounding: 499 becomes the text 49.9.
    /// </summary>
    [Fact]
    public void Every_price_the_card_rule_admits_types_in_as_the_same_number()
    {
        for (int tenths = (int)(DayCatalog.MinCardPrice * 10); tenths <= (int)(DayCatalog.MaxCardPrice * 10); tenths++)
        {
            string text = (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
            Assert.True(KeypadParse(text) == float.Parse(text, CultureInfo.InvariantCulture), $"{text} types in differently");
        }
    }

    /// <summary>
    /// Each row gives a file, the exact path of the mistake and a fragment of the message. An empty
    /// path means the document as a whole, and the word line stands for a path that only has to
    /// begin that way. File puts null first, so its first entry is days[1] and a second one
    /// days[2]. Some amounts need adding up: a fifty and 30 pennies are 31 pieces, a dollar for a
    /// price of 0.01 leaves 99 pennies, and 30 hundreds for a price of 1 leave 2999 in change.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { """{ "days": [ null, """, "line", "well-formed JSON" },
        { """[ null ]""", "", "expected an object" },
        { """{ "days": [ null, {"orders": [ {"isRandomizable": true} ]} ] }""", "", "\"repeatDays\"" },
        { """{ "days": {}, "repeatDays": { "from": 1, "to": 1 } }""", "days", "expected an array" },
        { """{ "days": [ {"orders": [ {"isRandomizable": true} ]} ], "repeatDays": { "from": 1, "to": 1 } }""", "days", "at least day 1" },
        { """{ "days": [ {"orders": []}, {"orders": [ {"isRandomizable": true} ]} ], "repeatDays": { "from": 1, "to": 1 } }""", "days[0]", "expected null" },
        { """{ "days": [ null, {"orders": [ {"isRandomizable": true} ]} ], "repeatDays": { "from": 1, "to": 2 } }""", "repeatDays.to", "from 1 to 1" },
        { """{ "days": [ null, {"orders": [ {"isRandomizable": true} ]} ], "repeatDays": { "from": 1, "to": 1 }, "extra": 1 }""", "extra", "only \"days\" and \"repeatDays\"" },
        { File("""{ "orders": [] }"""), "days[1].orders", "at least one customer" },
        { File("""{ "customers": [] }"""), "days[1].customers", "only \"orders\"" },
        { File("""{ "orders": [ 5 ] }"""), "days[1].orders[0]", "as an object" },
        { File("""{ "orders": [ { "pricOfShoe": 40 } ] }"""), "days[1].orders[0].pricOfShoe", "priceOfShoe" },
        { File("""{ "orders": [ { "priceOfShoe": "40" } ] }"""), "days[1].orders[0].priceOfShoe", "expected a number" },
        { File("""{ "orders": [ { "isRandomizable": "yes" } ] }"""), "days[1].orders[0].isRandomizable", "true or false" },
        { File("""{ "orders": [ { "paymentType": "Cheque", "isRandomizable": true } ] }"""), "days[1].orders[0].paymentType", "\"Cash\", \"Card\"" },
        { File("""{ "orders": [ { "gameType": 1, "isRandomizable": true } ] }"""), "days[1].orders[0].gameType", "\"ShoeSortingOnShelf\"" },
        { File("""{ "orders": [ { "isRandomizable": true, "indexOfVip": -1 } ] }"""), "days[1].orders[0].indexOfVip", "whole number" },
        { File("""{ "orders": [ { "isRandomizable": true, "isRandomizable": false } ] }"""), "days[1].orders[0].isRandomizable", "appears twice" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "totalPaid": 50, "cashPayment": { "fifties": 1 }, "canculateChangeCurrencies": true } ] }"""), "days[1].orders[0].totalPaid", "leave it out" },
        { File("""{ "orders": [ { "isRandomizable": true, "priceOfShoe": 42 } ] }"""), "days[1].orders[0].priceOfShoe", "drawn when the day starts" },
        { File("""{ "orders": [ {} ] }"""), "days[1].orders[0]", "\"priceOfShoe\"" },
        { File("""{ "orders": [ { "priceOfShoe": 42.005, "cashPayment": { "fifties": 1 }, "canculateChangeCurrencies": true } ] }"""), "days[1].orders[0].priceOfShoe", "whole cents" },
        { File("""{ "orders": [ { "priceOfShoe": 42 } ] }"""), "days[1].orders[0]", "\"cashPayment\"" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "tens": 4 }, "canculateChangeCurrencies": true } ] }"""), "days[1].orders[0].cashPayment", "hands over 40.00 for a price of 42.00" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1, "coupons": 1 }, "canculateChangeCurrencies": true } ] }"""), "days[1].orders[0].cashPayment.coupons", "fifties" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1.5 }, "canculateChangeCurrencies": true } ] }"""), "days[1].orders[0].cashPayment.fifties", "whole number" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1 } } ] }"""), "days[1].orders[0]", "owed 8.00 change" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1 }, "changePaymentInCashier": { "fives": 2 } } ] }"""), "days[1].orders[0].changePaymentInCashier", "make it exactly" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1 }, "changePaymentInCashier": { "tens": 1 }, "canculateChangeCurrencies": true } ] }"""), "days[1].orders[0].canculateChangeCurrencies", "not both" },
        { File("""{ "orders": [ { "paymentType": "Card", "priceOfShoe": 42, "cashPayment": { "fifties": 1 } } ] }"""), "days[1].orders[0].cashPayment", "pays by card" },
        { File(CashDay, """{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1 } } ] }"""), "days[2].orders[0]", "day 2, customer 1" },
        // Totals the per-kind caps let through: more customers than the queue holds, more pieces than the tray and slots take.
        { File("{ \"orders\": [ " + string.Join(", ", Enumerable.Repeat("""{ "isRandomizable": true }""", DayCatalog.CustomerLimit + 1)) + " ] }"),
            "days[1].orders", $"has {DayCatalog.CustomerLimit + 1} customers; expected at most {DayCatalog.CustomerLimit}, as many as the store's queue holds" },
        { File("""{ "orders": [ { "priceOfShoe": 42, "cashPayment": { "fifties": 1, "pennies": 30 }, "canculateChangeCurrencies": true } ] }"""),
            "days[1].orders[0].cashPayment", $"hands over 31 bills and coins; expected at most {DayCatalog.PiecesHandedOverLimit}" },
        { File("""{ "orders": [ { "priceOfShoe": 0.01, "cashPayment": { "ones": 1 }, "changePaymentInCashier": { "pennies": 99 } } ] }"""),
            "days[1].orders[0].changePaymentInCashier", $"needs 99 pieces in the register for the change; expected at most {DayCatalog.PiecesInRegisterLimit}" },
        { File("""{ "orders": [ { "priceOfShoe": 1, "hundreds": 30, "cashPayment": { }, "canculateChangeCurrencies": true } ] }"""),
            "days[1].orders[0].canculateChangeCurrencies", "pieces in the register for the change" },
    };

    /// <summary>
    /// Keep one mistake per row when adding cases: with two, the result would depend on which check
    /// the parser runs first.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_match_names_the_place_and_what_was_expected(string json, string path, string expected)
    {
        var error = Assert.Throws<ContentDataException>(() => DayCatalog.Parse(json, "test.json"));

        Assert.Equal("test.json", error.File);
        if (path == "line")
            Assert.StartsWith("line ", error.Path);
        else
            Assert.Equal(path, error.Path);
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("test.json: ", error.Message);
    }

    /// <summary>
    /// The random folder ensures that the file is absent. A failed read has to surface as the same
    /// exception type as bad content.
    /// </summary>
    [Fact]
    public void A_missing_file_is_named_in_the_message()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "days.json");

        var error = Assert.Throws<ContentDataException>(() => DayCatalog.Load(path));

        Assert.StartsWith("days.json: cannot be read", error.Message);
    }

    /// <summary>
    /// Three days are authored and days 2 and 3 repeat. Day 4 plays 2, day 5 plays 3 and day 6 is
    /// back at 2; day 101 lies 97 past day 4, an odd number, so it plays 3. Zero and negative days
    /// fall back to day 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(101, 3)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void Days_past_the_last_one_replay_the_repeat_range_in_turn(int day, int plays)
    {
        string day1 = CashDay;
        string drawn = """{ "orders": [ { "isRandomizable": true }, { "isRandomizable": true } ] }""";
        var catalog = DayCatalog.Parse($$"""{ "days": [ null, {{day1}}, {{drawn}}, {{drawn}} ], "repeatDays": { "from": 2, "to": 3 } }""", "test.json");

        Assert.Equal(plays, catalog.AuthoredDayFor(day));
        // Checked by reference: a replayed day is the authored object itself, not a copy of it.
        Assert.Same(catalog.Days[plays], catalog.DayFor(day));
        Assert.Same(catalog.Days[plays].shoeObjects, catalog.OrdersForDay(day));
    }

    /// <summary>
    /// With five repeated days, day 16 plays 11, day 20 plays 15 and day 21 starts over at 11.
    /// </summary>
    [Fact]
    public void The_shipped_days_keep_going_after_day_15()
    {
        Assert.Equal((11, 15), (Shipped.RepeatFrom, Shipped.RepeatTo));
        Assert.Equal(11, Shipped.AuthoredDayFor(Shipped.LastAuthoredDay + 1));
        Assert.Equal(15, Shipped.AuthoredDayFor(Shipped.LastAuthoredDay + 5));
        Assert.Equal(11, Shipped.AuthoredDayFor(Shipped.LastAuthoredDay + 6));

        var list = Shipped.DaysThrough(22);
        // The list keeps the unused entry 0, so reaching day 22 takes 23 entries, and a day number
        // can be used directly as index. Day 22 is six past day 16, one full round and one more,
        // which gives day 12.
        Assert.Equal(23, list.Count);
        Assert.Same(Shipped.Days[5], list[5]);
        Assert.Same(Shipped.Days[11], list[16]);
        Assert.Same(Shipped.Days[12], list[22]);
        // Asking for fewer days than are authored does not shorten the list; all authored days and
        // entry 0 stay.
        Assert.Equal(Shipped.LastAuthoredDay + 1, Shipped.DaysThrough(3).Count);
    }

    [Fact]
    public void The_day_manager_plays_a_replayed_day_and_shows_its_own_number()
    {
        // A fresh catalog, because the manager plays the catalog's own day object and the drawn
        // prices end up in its orders. Using the shared one would change it for the other tests.
        var catalog = DayCatalog.LoadDefault();
        using var rig = new DayLoopRig();
        // The saved day is set before the scene is built, so it is there when the manager starts.
        // Day 17 is the second replayed day, hence day 12 is played while the label still reads
        // 17.
        rig.Prefs.SetInt(PrefKeys.Day, 17);
        MainGameManager? manager = null;
        UiText? label = null;
        rig.Build(w =>
        {
            manager = DayLoopRig.Manager(w, catalog.DaysThrough(17));
            label = DayLoopRig.Label(w, "DayText");
            manager.dayTextOnTopOfStartMenu = label;
        });
        rig.Frames(1);

        Assert.Same(catalog.Days[12], manager!.currentDay);
        Assert.Equal("DAY 17", label!.Text);
        // Fixed prices are refused on drawn orders in the file, so a price between 30 and 130
        // shows that the draw has taken place.
        Assert.All(manager.currentDay!.shoeObjects, o => Assert.InRange(o.priceOfShoe, 30f, 130f));
    }

    /// <summary>The keypad's reading of a typed amount: digit by digit in single precision.</summary>
    private static float KeypadParse(string text)
    {
        // The rounding of each single-precision step is what the price test is about, so this must
        // not be replaced by a library parse. For 49.9 the value goes 4, 49, then the scale drops
        // from 1 to 0.1 and nine tenths are added.
        float value = 0f, scale = 0f;
        bool point = false;
        foreach (char c in text)
        {
            if (c == '.')
            {
                point = true;
                scale = 1f;
                continue;
            }
            // Takes any character other than the point for a digit; callers pass nothing else.
            int digit = c - '0';
            if (!point)
                value = value * 10f + digit;
            else
            {
                scale *= 0.1f;
                value += scale * digit;
            }
        }
        return value;
    }

    /// <summary>Whether some of the register's pieces add up to exactly <paramref name="cents"/>, by trying every mix.</summary>
    private static bool CanGive(CashCounts fill, long cents)
    {
        // Settles one kind of piece per level and passes the rest on. For 800 cents with one five
        // and three ones, the five leaves 300 and the ones bring it to 0.
        bool Try(int index, long left)
        {
            // Tested before the end of the kinds, so a mix completed by the last kind still
            // counts, and an amount of zero succeeds with an empty register.
            if (left == 0) return true;
            if (index == CashCounts.Count) return false;
            int value = CashCounts.CentsAt(index);
            // Starts with as many pieces as the register holds and the amount allows, so the rest
            // never goes negative. It then tries fewer, down to none, because taking the most of
            // one kind can block a mix that would work.
            for (int n = Math.Min(fill[index], (int)(left / value)); n >= 0; n--)
                if (Try(index + 1, left - n * value)) return true;
            return false;
        }
        return Try(0, cents);
    }
}
