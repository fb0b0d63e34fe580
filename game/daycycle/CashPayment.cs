using System.Text.Json.Serialization;

namespace SoleRegister.Game;

/// <summary>The checkout's cash denominations, largest first: their names (which pick the money templates) and worth in cents.</summary>
public static class CashDenominations
{
    /// <summary>All eleven names; "100d" exists only as an order's separate count of hundreds.</summary>
    public static readonly IReadOnlyList<string> Names = ["100d", "50d", "25d", "10d", "5d", "1d", "50c", "25c", "10c", "5c", "1c"];

    public static readonly IReadOnlyList<int> Cents = [10000, 5000, 2500, 1000, 500, 100, 50, 25, 10, 5, 1];

    /// <summary>Index in <see cref="Names"/> of a name, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }
}

/// <summary>Ten counts of bills and coins from 50 dollars down to 1 cent; a new record holds zeros.</summary>
/// <remarks>Both records of this shape (the order's change fill and the presenter's copies) derive from it, so a
/// conversion is a copy of the ten counts in order.</remarks>
public abstract class CashCounts
{
    /// <summary>Number of counts in a record (no hundreds).</summary>
    public const int Count = 10;

    public int fifties;
    public int twentyfives;
    public int tens;
    public int fives;
    public int ones;
    public int fiftyCents;
    public int quarters;
    public int dimes;
    public int nickels;
    public int pennies;

    /// <summary>Count by position, 0 = fifties … 9 = pennies; positions outside the record read 0 and ignore writes.</summary>
    public int this[int index]
    {
        get => index switch
        {
            0 => fifties,
            1 => twentyfives,
            2 => tens,
            3 => fives,
            4 => ones,
            5 => fiftyCents,
            6 => quarters,
            7 => dimes,
            8 => nickels,
            9 => pennies,
            _ => 0,
        };
        set
        {
            switch (index)
            {
                case 0: fifties = value; break;
                case 1: twentyfives = value; break;
                case 2: tens = value; break;
                case 3: fives = value; break;
                case 4: ones = value; break;
                case 5: fiftyCents = value; break;
                case 6: quarters = value; break;
                case 7: dimes = value; break;
                case 8: nickels = value; break;
                case 9: pennies = value; break;
            }
        }
    }

    /// <summary>The denomination name ("50d" … "1c") of a position.</summary>
    public static string NameAt(int index) => CashDenominations.Names[index + 1];

    /// <summary>Worth in cents of one piece at a position.</summary>
    public static int CentsAt(int index) => CashDenominations.Cents[index + 1];

    /// <summary>Exact worth of all pieces, in whole cents.</summary>
    [JsonIgnore]
    public long TotalCents
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Count; i++) sum += (long)this[i] * CentsAt(i);
            return sum;
        }
    }

    [JsonIgnore]
    public int PieceCount
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < Count; i++) sum += this[i];
            return sum;
        }
    }

    /// <summary>Copies the ten counts, in order, into <paramref name="target"/>.</summary>
    public T CopyTo<T>(T target) where T : CashCounts
    {
        for (int i = 0; i < Count; i++) target[i] = this[i];
        return target;
    }

    public override string ToString()
    {
        var parts = new List<string>();
        for (int i = 0; i < Count; i++)
            if (this[i] != 0) parts.Add($"{this[i]}×{NameAt(i)}");
        return parts.Count == 0 ? "(no cash)" : string.Join(" ", parts);
    }
}

/// <summary>The bills and coins a customer hands over, and every copy handed to the payment presenter, which
/// spends its copy piece by piece.</summary>
public sealed class CashPayment : CashCounts
{
    public CashPayment Copy() => CopyTo(new CashPayment());
}
