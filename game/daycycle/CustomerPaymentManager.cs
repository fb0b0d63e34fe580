using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A customer's payment presenter: how the customer pays, and consumable copies of the order's cash and
/// change fill from which the spawner takes one piece at a time, largest first.</summary>
public sealed class CustomerPaymentManager : Component
{
    /// <summary>Number of denominations walked: the hundreds, then the ten counts of a record.</summary>
    public const int DenominationCount = CashCounts.Count + 1;

    public PaymentType payment = PaymentType.Cash;
    /// <summary>100-dollar bills handed over before anything else; shared by both walks.</summary>
    public int hundreds;
    public CashPayment cashPayment = new();
    public CashPayment cashRegisterExchange = new();
    /// <summary>The denomination names, "100d" first, pairing with the hundreds and then the ten record counts.</summary>
    public List<string> currencyNamings = new(CashDenominations.Names);

    /// <summary>Takes the next piece of the customer's payment; the empty string once it is all out.</summary>
    public string SpawnNextMoneyCurrency() => TakeNext(cashPayment ??= new CashPayment(), "payment");

    /// <summary>Takes the next piece of the register's change fill; the empty string once it is all out.</summary>
    public string SpawnNextMoneyCurrency_CashRegister() => TakeNext(cashRegisterExchange ??= new CashPayment(), "change fill");

    private string TakeNext(CashPayment record, string what)
    {
        for (int i = 0; i < DenominationCount; i++)
        {
            int count = i == 0 ? hundreds : record[i - 1];
            if (count <= 0)
                continue;
            if (currencyNamings is null || i >= currencyNamings.Count || string.IsNullOrEmpty(currencyNamings[i]))
            {
                Log.Warn($"'{Name}' (CustomerPaymentManager) has no denomination name at position {i}; those pieces of its {what} are skipped.");
                continue;
            }
            if (i == 0)
                hundreds--;
            else
                record[i - 1]--;
            Log.Info($"'{Name}' hands out a {currencyNamings[i]} of its {what}.");
            return currencyNamings[i];
        }
        return "";
    }

    /// <summary>The presenter of the customer at the counter, or null with a line naming <paramref name="caller"/>.</summary>
    internal static CustomerPaymentManager? OfFirstInQueue(string caller)
    {
        var customer = CharacterController.FirstInQueue;
        if (customer is null || customer.IsDestroyed)
        {
            Log.Warn($"{caller}: no customer stands at the counter, so there is no payment to take from.");
            return null;
        }
        var presenter = customer.paymentManager ?? customer.GetComponentInChildren<CustomerPaymentManager>(includeInactive: true);
        if (presenter is null)
            Log.Warn($"{caller}: the customer '{customer.Name}' carries no CustomerPaymentManager.");
        return presenter;
    }
}
