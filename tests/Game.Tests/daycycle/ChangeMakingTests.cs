/*
 * Checks an order's money arithmetic: the total paid, the change due, and the pieces laid out for
 * the cashier to give change from. The path is CalculateTotalPaid, then CalculateChange, then
 * CalculateChangeForCashier, which fills in the fewest pieces, breaks some bills into smaller ones
 * and adds a few extra pieces. ScriptedDraws replaces chance with queued results, so the number
 * and order of draws are tested as well as the counts. Two seeded tests then check the same rules
 * over thousands of random orders, comparing in whole cents.
 */
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.CustomerOrderTests;

namespace SoleRegister.Game.Tests;

public class ChangeMakingTests
{
    // Counts are always given in record order: fifties, twentyfives, tens, fives, ones, fiftyCents, quarters, dimes, nickels, pennies.
    private static void Fill(CashCounts target, int[] counts)
    {
        // Sets every count, zeros included, so nothing from before survives. The array needs an
        // entry for each position, or the indexing throws.
        for (int i = 0; i < CashCounts.Count; i++) target[i] = counts[i];
    }

    /// <summary>
    /// 12.77 splits into a ten, two ones, a fifty-cent piece, a quarter and two pennies. 175.5
    /// needs three fifties, as nothing larger is available, and negative change leaves the fill
    /// empty.
    /// </summary>
    public static TheoryData<float, int[]> ChangeSplits => new()
    {
        { 12.77f, [0, 0, 1, 0, 2, 1, 1, 0, 0, 2] },
        { 0.06f, [0, 0, 0, 0, 0, 0, 0, 0, 1, 1] },
        { 0f, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { 91.91f, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1] },
        { 175.5f, [3, 1, 0, 0, 0, 1, 0, 0, 0, 0] }, // no 100-dollar bill in a fill
        { -2.5f, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(ChangeSplits))]
    public void The_change_fill_starts_as_the_fewest_pieces_of_the_change(float change, int[] expected)
    {
        var order = new ShoePurchaseScriptableObject { change = change, canculateChangeCurrencies = true };
        // Seven leftover dimes must vanish: the calculation replaces the old fill and does not add
        // to it.
        order.changePaymentInCashier.dimes = 7;

        // Quiet draws trigger neither the breaking nor the extra pieces, which leaves the plain
        // fewest-pieces result to compare.
        order.CalculateChangeForCashier(ScriptedDraws.Quiet());

        Assert.Equal(expected, Counts(order.changePaymentInCashier));
        Assert.False(order.canculateChangeCurrencies);
    }

    /// <summary>
    /// In the first row 50 + 10 + 4 + 0.25 + 0.02 makes 64.27, and less 49.99 that leaves 14.28. A
    /// short payment keeps its negative change, so 10 paid on 12.5 gives -2.5.
    /// </summary>
    public static TheoryData<string, int[], int, float, float, float> Totals => new()
    {
        // case, customer's cash, hundreds, amount due, total paid, change
        { "the 64.27 payment", [1, 0, 1, 0, 4, 0, 1, 0, 0, 2], 0, 49.99f, 64.27f, 14.28f },
        { "hundreds count", [1, 0, 0, 0, 0, 0, 0, 0, 0, 0], 2, 30f, 250f, 220f },
        { "short payment", [0, 0, 1, 0, 0, 0, 0, 0, 0, 0], 0, 12.5f, 10f, -2.5f },
        { "many small coins", [0, 0, 0, 0, 0, 3, 3, 10, 10, 10], 0, 0.01f, 3.85f, 3.84f },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void Total_paid_and_change_follow_the_customers_cash(string @case, int[] cash, int hundreds, float due, float total, float change)
    {
        var order = new ShoePurchaseScriptableObject { hundreds = hundreds, amountToBePaid = due };
        Fill(order.cashPayment, cash);

        order.CalculateTotalPaid();
        order.CalculateChange();

        // The total may carry a small float error from adding up, but the change is compared
        // exactly and must come out as the float nearest to its cents.
        Assert.True(MathF.Abs(total - order.totalPaid) < 1e-4f, $"{@case}: total {order.totalPaid}");
        Assert.Equal(change, order.change);
    }

    [Fact]
    public void Hundreds_count_in_the_change_but_never_in_the_copies_or_the_fill()
    {
        var order = new ShoePurchaseScriptableObject { hundreds = 2, amountToBePaid = 30f };
        order.cashPayment.fifties = 1;
        order.CalculateTotalPaid();
        order.CalculateChange();
        order.CalculateChangeForCashier(ScriptedDraws.Quiet());

        Assert.Equal(220f, order.change);
        // 2 x 100 + 50 - 30 is 220, which the fill makes from four fifties and two tens. The
        // payment copy holds only the fifty, 5000 cents, because the hundreds are kept outside the
        // ten counts.
        Assert.Equal([4, 0, 2, 0, 0, 0, 0, 0, 0, 0], Counts(order.changePaymentInCashier));
        Assert.Equal(5000, order.GetCashPayment().TotalCents);
    }

    /// <summary>
    /// A kind that is present takes one draw and is broken when it is below 0.3; only then is the
    /// number of pieces drawn. Absent kinds and coins take no draw. Going from ones up to fifties
    /// keeps new pieces from being broken again: with one of each bill, the fives end at 3, two
    /// from the ten and one from the 25.
    /// </summary>
    public static TheoryData<string, int[], float[], int[], int[]> Breaks => new()
    {
        // case, fill before, [0,1) draws, piece counts drawn, fill after
        { "three ones all broken", [0, 0, 0, 0, 3, 0, 0, 0, 0, 0], [0.1f], [3], [0, 0, 0, 0, 0, 6, 0, 0, 0, 0] },
        { "draw of exactly 0.3 breaks nothing", [0, 0, 0, 0, 3, 0, 0, 0, 0, 0], [0.3f], [], [0, 0, 0, 0, 3, 0, 0, 0, 0, 0] },
        { "one of three ones", [0, 0, 0, 0, 3, 0, 0, 0, 0, 0], [0.29f], [1], [0, 0, 0, 0, 2, 2, 0, 0, 0, 0] },
        { "a five into ones", [0, 0, 0, 1, 0, 0, 0, 0, 0, 0], [0.1f], [1], [0, 0, 0, 0, 5, 0, 0, 0, 0, 0] },
        { "a ten into fives", [0, 0, 1, 0, 0, 0, 0, 0, 0, 0], [0.1f], [1], [0, 0, 0, 2, 0, 0, 0, 0, 0, 0] },
        { "a 25 into two tens and a five", [0, 1, 0, 0, 0, 0, 0, 0, 0, 0], [0.1f], [1], [0, 0, 2, 1, 0, 0, 0, 0, 0, 0] },
        { "two fifties into 25s", [2, 0, 0, 0, 0, 0, 0, 0, 0, 0], [0.1f], [2], [0, 4, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "new ones are not broken again", [0, 0, 0, 2, 1, 0, 0, 0, 0, 0], [0.9f, 0.1f], [2], [0, 0, 0, 0, 11, 0, 0, 0, 0, 0] },
        { "every bill broken in turn", [1, 1, 1, 1, 1, 0, 0, 0, 0, 0], [0.1f, 0.1f, 0.1f, 0.1f, 0.1f], [1, 1, 1, 1, 1], [0, 2, 2, 3, 5, 2, 0, 0, 0, 0] },
        { "coins are never broken", [0, 0, 0, 0, 0, 4, 4, 4, 4, 4], [], [], [0, 0, 0, 0, 0, 4, 4, 4, 4, 4] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Breaking_bills_keeps_the_value(string @case, int[] before, float[] units, int[] pieces, int[] after)
    {
        var order = new ShoePurchaseScriptableObject();
        Fill(order.changePaymentInCashier, before);
        // The value is taken in cents before the breaking, since the pieces may change but their
        // sum may not.
        long value = order.changePaymentInCashier.TotalCents;
        var draws = new ScriptedDraws().Unit(units).Int(pieces);

        order.RandomizeChange(draws);

        Assert.Equal(after, Counts(order.changePaymentInCashier));
        Assert.Equal(value, order.changePaymentInCashier.TotalCents);
        Assert.True(draws.Exhausted, $"{@case}: not every scripted draw was used");
    }

    [Fact]
    public void The_number_broken_is_drawn_from_one_to_the_whole_count()
    {
        var order = new ShoePurchaseScriptableObject();
        order.changePaymentInCashier.ones = 3;
        order.changePaymentInCashier.fifties = 2;
        var draws = new ScriptedDraws().Unit(0f, 0f).Int(1, 1);

        order.RandomizeChange(draws);

        // The upper bound is exclusive, so (1, 4) draws one to three of the three ones and (1, 3)
        // one or two of the fifties. The order also shows that ones are visited first.
        Assert.Equal([(1, 4), (1, 3)], draws.IntRanges);
    }

    public static TheoryData<int, int> ExtraPieceVisits => new()
    {
        // n-th visit, record position that gets the piece
        { 0, 4 }, { 1, 3 }, { 2, 2 }, { 3, 1 }, { 4, 0 }, // ones, fives, tens, twentyfives, fifties
        { 5, 5 }, { 6, 6 }, { 7, 7 }, { 8, 8 }, { 9, 9 }, // fiftyCents, quarters, dimes, nickels, pennies
    };

    [Theory]
    [MemberData(nameof(ExtraPieceVisits))]
    public void Extra_pieces_are_drawn_bills_smallest_first_then_coins_largest_first(int visit, int position)
    {
        var order = new ShoePurchaseScriptableObject();
        var units = Enumerable.Repeat(0.9f, 10).ToArray();
        // A draw below 0.2 adds a piece, so 0.19 at one visit and 0.9 at the others lets exactly
        // one kind grow, and its position reveals the visiting order.
        units[visit] = 0.19f;

        order.AddRandomExtraCurrency(new ScriptedDraws().Unit(units));

        var expected = new int[10];
        expected[position] = 1;
        Assert.Equal(expected, Counts(order.changePaymentInCashier));
    }

    [Fact]
    public void A_count_of_ten_gets_no_extra_piece_and_nine_can_reach_ten()
    {
        var order = new ShoePurchaseScriptableObject();
        Fill(order.changePaymentInCashier, [10, 9, 10, 11, 9, 0, 0, 0, 0, 0]);
        // Visited with a draw: ones (9), twentyfives (9) and the five coins; 0.2 itself adds nothing.
        var draws = new ScriptedDraws().Unit(0.1f, 0.2f, 0.9f, 0.9f, 0.9f, 0.9f, 0.19f);

        order.AddRandomExtraCurrency(draws);

        // The ones rise from 9 to 10, the twentyfives stay at 9 on a draw of exactly 0.2, and the
        // last draw adds a penny. Kinds already at 10 or more are passed over without using a
        // draw, which is why seven are enough.
        Assert.Equal([10, 9, 10, 11, 10, 0, 0, 0, 0, 1], Counts(order.changePaymentInCashier));
        Assert.True(draws.Exhausted);
        Assert.Equal(7, draws.UnitDraws);
    }

    [Fact]
    public void The_change_fill_breaks_bills_and_adds_decoys_after_the_fewest_pieces()
    {
        var order = new ShoePurchaseScriptableObject { change = 10f };
        // The ten is broken (the only count drawn for), then the first decoy visit (ones) adds a piece.
        var draws = new ScriptedDraws { QuietUnit = 0.99f }.Unit(0f, 0.1f).Int(1);

        order.CalculateChangeForCashier(draws);

        Assert.Equal([0, 0, 0, 2, 1, 0, 0, 0, 0, 0], Counts(order.changePaymentInCashier));
        Assert.True(draws.Exhausted);
        // One draw decides on the ten, the only bill in the fill, and ten more go to the extra
        // pieces. Two of them are scripted and the other nine get QuietUnit, which adds nothing.
        Assert.Equal(11, draws.UnitDraws);
    }

    [Fact]
    public void Before_the_random_steps_the_fill_is_exactly_the_change_due()
    {
        var random = new RandomSource(11);
        for (int trial = 0; trial < 5000; trial++)
        {
            var order = new ShoePurchaseScriptableObject { hundreds = random.Range(0, 3) };
            for (int i = 0; i < CashCounts.Count; i++)
                order.cashPayment[i] = random.Range(0, 8);
            // The expected change is worked out in integers, apart from the order's floats, so a
            // cent lost to rounding in the order shows up.
            long paidCents = order.hundreds * 10000L + order.cashPayment.TotalCents;
            // The + 1 lets the amount due equal the whole payment. It never exceeds it, so the
            // change here is zero or more.
            int dueCents = random.Range(0, (int)paidCents + 1);
            order.amountToBePaid = dueCents / 100f;

            order.CalculateTotalPaid();
            order.CalculateChange();
            order.CalculateChangeForCashier(ScriptedDraws.Quiet());

            Assert.True(paidCents - dueCents == order.changePaymentInCashier.TotalCents,
                $"paid {paidCents}c, due {dueCents}c: fill {order.changePaymentInCashier} (change {order.change})");
        }
    }

    [Fact]
    public void After_the_random_steps_the_fill_holds_the_change_plus_at_most_one_of_each_piece()
    {
        for (int seed = 1; seed <= 2000; seed++)
        {
            var random = new RandomSource(seed);
            // Change runs from 0 to 200.00 in whole cents. The seed drives every draw, so a
            // failing seed named in the message can be replayed.
            var order = new ShoePurchaseScriptableObject { change = random.Range(0, 20001) / 100f, canculateChangeCurrencies = true };
            long changeCents = Numbers.RoundToInt(order.change * 100f);

            order.CalculateChangeForCashier(new RandomSourceDraws(random));

            long extra = order.changePaymentInCashier.TotalCents - changeCents;
            // Every denomination is worth more than all smaller ones together, so one of each decomposes greedily.
            for (int i = 0; i < CashCounts.Count; i++)
                if (extra >= CashCounts.CentsAt(i)) extra -= CashCounts.CentsAt(i);
            Assert.True(extra == 0, $"seed {seed}: fill {order.changePaymentInCashier} for change {order.change}");
            Assert.False(order.canculateChangeCurrencies);
        }
    }

    [Fact]
    public void The_presenter_gets_fresh_copies_of_the_ten_counts()
    {
        var order = new ShoePurchaseScriptableObject { hundreds = 4 };
        Fill(order.cashPayment, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        Fill(order.changePaymentInCashier, [10, 9, 8, 7, 6, 5, 4, 3, 2, 1]);

        var payment = order.GetCashPayment();
        var change = order.GetCashRegisterChange();
        // Each copy is altered after both were taken, so a change that leaked into the order would
        // show in the fresh copies read at the end.
        payment.fifties = 0;
        change.pennies = 0;

        Assert.Equal([0, 2, 3, 4, 5, 6, 7, 8, 9, 10], Counts(payment));
        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 0], Counts(change));
        Assert.NotSame(order.cashPayment, order.GetCashPayment());
        // Spending a copy leaves the order able to present the same money again.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], Counts(order.GetCashPayment()));
        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1], Counts(order.GetCashRegisterChange()));
    }
}
