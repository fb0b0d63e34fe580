using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>How one day at the counter went, as the success panel and the statistics page show it.</summary>
public sealed record DayStats
{
    /// <summary>Saved under this prefix and the day number, one string per day.</summary>
    public const string KeyPrefix = "DayStats_";

    public int Day { get; init; }
    public int Served { get; init; }
    /// <summary>Game seconds from each order being handed out to the customer being served, added up.</summary>
    public float Seconds { get; init; }
    /// <summary>Cash customers whose change reached zero without going over or a piece being taken back.</summary>
    public int RightFirstTime { get; init; }
    /// <summary>Cash customers whose change needed a correction.</summary>
    public int Corrected { get; init; }
    /// <summary>Times the change went past zero (too much given).</summary>
    public int TooMuch { get; init; }
    public int Cash { get; init; }
    public int Card { get; init; }
    public float Sales { get; init; }

    public float SecondsPerCustomer => Served == 0 ? 0f : Seconds / Served;

    /// <summary>The one line under the day's counts.</summary>
    public string SummaryLine() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Served} served, {SecondsPerCustomer:0.0} s each, change right {RightFirstTime} of {RightFirstTime + Corrected}, {Cash} cash, {Card} card");

    public string Save() =>
        string.Create(CultureInfo.InvariantCulture,
            $"served={Served};seconds={Seconds:0.###};right={RightFirstTime};corrected={Corrected};toomuch={TooMuch};cash={Cash};card={Card};sales={Sales:0.00}");

    /// <summary>The saved form read back; null for text that is not one (a damaged or foreign value is skipped, not fatal).</summary>
    public static DayStats? Parse(int day, string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0)
                return null;
            values[part[..eq]] = part[(eq + 1)..];
        }
        if (!Int(values, "served", out int served) || !Float(values, "seconds", out float seconds) || !Int(values, "right", out int right)
            || !Int(values, "corrected", out int corrected) || !Int(values, "toomuch", out int tooMuch) || !Int(values, "cash", out int cash)
            || !Int(values, "card", out int card) || !Float(values, "sales", out float sales))
            return null;
        return new DayStats
        {
            Day = day,
            Served = served,
            Seconds = seconds,
            RightFirstTime = right,
            Corrected = corrected,
            TooMuch = tooMuch,
            Cash = cash,
            Card = card,
            Sales = sales,
        };
    }

    public void SaveTo(PreferenceStore prefs) => prefs.SetString(KeyPrefix + Day.ToString(CultureInfo.InvariantCulture), Save());

    /// <summary>Every saved day from 1 up to <paramref name="lastDay"/>, in order.</summary>
    public static List<DayStats> LoadAll(PreferenceStore prefs, int lastDay)
    {
        var days = new List<DayStats>();
        for (int d = 1; d <= lastDay; d++)
        {
            string key = KeyPrefix + d.ToString(CultureInfo.InvariantCulture);
            if (prefs.HasKey(key) && Parse(d, prefs.GetString(key)) is { } stats)
                days.Add(stats);
        }
        return days;
    }

    /// <summary>The best day: the fewest seconds per customer among days with every change right first time, else
    /// among all days; null when there are none.</summary>
    public static DayStats? Best(IReadOnlyList<DayStats> days)
    {
        var clean = days.Where(d => d.Served > 0 && d.Corrected == 0).ToList();
        var pool = clean.Count > 0 ? clean : days.Where(d => d.Served > 0).ToList();
        return pool.OrderBy(d => d.SecondsPerCustomer).ThenByDescending(d => d.Sales).FirstOrDefault();
    }

    private static bool Int(Dictionary<string, string> v, string key, out int value)
    {
        value = 0;
        return v.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;
    }

    private static bool Float(Dictionary<string, string> v, string key, out float value)
    {
        value = 0f;
        return v.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;
    }
}
