using SoleRegister.Engine;
using PresenterCashPayment = SoleRegister.Game.CashPayment;

namespace SoleRegister.Game;

// Totals, change due and the register's change fill of a cash order.
public sealed partial class ShoePurchaseScriptableObject
{
    /// <summary>Chance that a visited bill count gets some of its bills broken.</summary>
    public const float BreakChance = 0.3f;
    /// <summary>Chance that a visited count gets one decoy piece.</summary>
    public const float ExtraPieceChance = 0.2f;
    /// <summary>Counts at this size or above get no decoy piece.</summary>
    public const int ExtraPieceCap = 10;

    /// <summary>Total of the hundreds and the customer's cash, summed left to right in float as the register does.</summary>
    public void CalculateTotalPaid()
    {
        var p = cashPayment ?? new PresenterCashPayment();
        totalPaid = hundreds * 100f + p.fifties * 50f + p.twentyfives * 25f + p.tens * 10f + p.fives * 5f + p.ones
                    + p.fiftyCents * 0.5f + p.quarters * 0.25f + p.dimes * 0.1f + p.nickels * 0.05f + p.pennies * 0.01f;
    }

    /// <summary>Change due, to the cent; a short payment leaves it negative.</summary>
    public void CalculateChange() => change = Numbers.RoundCents(totalPaid - amountToBePaid);

    /// <summary>Rebuilds the change fill: the change as the fewest pieces, then broken bills and decoy pieces.</summary>
    public void CalculateChangeForCashier()
    {
        if (RandomSourceDraws.FromCurrentWorld($"CalculateChangeForCashier of order '{name}'") is { } draws)
            CalculateChangeForCashier(draws);
    }

    public void CalculateChangeForCashier(IUniformDraws draws)
    {
        canculateChangeCurrencies = false;
        changePaymentInCashier = new CashPayment();

        int remaining = Numbers.RoundToInt(change * 100f);
        for (int i = 0; i < CashCounts.Count && remaining > 0; i++)
        {
            int value = CashCounts.CentsAt(i);
            int n = remaining / value;
            if (n >= 1)
            {
                changePaymentInCashier[i] += n;
                remaining -= n * value;
            }
        }

        RandomizeChange(draws);
        AddRandomExtraCurrency(draws);
    }

    /// <summary>Breaks some bills of the change fill into the next smaller pieces; the value stays the same.</summary>
    public void RandomizeChange()
    {
        if (RandomSourceDraws.FromCurrentWorld($"RandomizeChange of order '{name}'") is { } draws)
            RandomizeChange(draws);
    }

    public void RandomizeChange(IUniformDraws draws)
    {
        var c = changePaymentInCashier ??= new CashPayment();
        // Smallest bill first, so pieces made by one step are never broken again by a later one.
        int k = BrokenCount(c.ones, draws);
        c.ones -= k;
        c.fiftyCents += 2 * k;

        k = BrokenCount(c.fives, draws);
        c.fives -= k;
        c.ones += 5 * k;

        k = BrokenCount(c.tens, draws);
        c.tens -= k;
        c.fives += 2 * k;

        k = BrokenCount(c.twentyfives, draws);
        c.twentyfives -= k;
        c.tens += 2 * k;
        c.fives += k;

        k = BrokenCount(c.fifties, draws);
        c.fifties -= k;
        c.twentyfives += 2 * k;
    }

    /// <summary>How many of <paramref name="count"/> bills to break: none most of the time, else 1 to all of them.</summary>
    private static int BrokenCount(int count, IUniformDraws draws)
    {
        if (count <= 0 || draws.NextFloatExclusive() >= BreakChance)
            return 0;
        return draws.Range(1, count + 1);
    }

    /// <summary>Adds at most one decoy piece to each count, so the player must choose what to give back.</summary>
    public void AddRandomExtraCurrency()
    {
        if (RandomSourceDraws.FromCurrentWorld($"AddRandomExtraCurrency of order '{name}'") is { } draws)
            AddRandomExtraCurrency(draws);
    }

    // Bills from the smallest up, then coins from the largest down.
    private static readonly int[] ExtraPieceOrder = [4, 3, 2, 1, 0, 5, 6, 7, 8, 9];

    public void AddRandomExtraCurrency(IUniformDraws draws)
    {
        var c = changePaymentInCashier ??= new CashPayment();
        foreach (int i in ExtraPieceOrder)
        {
            if (c[i] < ExtraPieceCap && draws.NextFloatExclusive() < ExtraPieceChance)
                c[i] += 1;
        }
    }

    /// <summary>A fresh copy of the customer's cash for the presenter to spend; the hundreds are not part of it.</summary>
    public PresenterCashPayment GetCashPayment() => (cashPayment ?? new PresenterCashPayment()).CopyTo(new PresenterCashPayment());

    /// <summary>A fresh copy of the change fill for the presenter to spend.</summary>
    public PresenterCashPayment GetCashRegisterChange() => (changePaymentInCashier ?? new CashPayment()).CopyTo(new PresenterCashPayment());
}
