using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A day's payout and the move to the next day, kept as one unit. The payout saves the store cash piece by
/// piece as the money images land and the next day is saved a little later, so a run that ends in between would
/// replay a day that has already paid. When the payout begins, a record of it (day, cash before, amount) is saved in
/// one write; the next day is saved together with clearing it; and a record found for the saved day when the store
/// loads means the run ended in between, so the payout is made exact and the day moved on, both in one write.</summary>
public static class DayEndPayout
{
    /// <summary>Saves that the payout of <paramref name="amount"/> into <paramref name="counterKey"/>, which held
    /// <paramref name="startCount"/>, has begun on <paramref name="day"/>.</summary>
    public static void Begin(PreferenceStore prefs, int day, string counterKey, int startCount, int amount) =>
        prefs.SetString(PrefKeys.DayEndPayout, string.Join('|',
            day.ToString(CultureInfo.InvariantCulture), startCount.ToString(CultureInfo.InvariantCulture),
            amount.ToString(CultureInfo.InvariantCulture), counterKey));

    /// <summary>Saves the next day and clears the payout record, as one unit.</summary>
    public static void MoveToDay(PreferenceStore prefs, int nextDay) =>
        prefs.SetAll(PreferenceWrite.Int(PrefKeys.Day, nextDay), PreferenceWrite.String(PrefKeys.DayEndPayout, ""));

    /// <summary>Finishes a payout the last run began and did not follow with the next day. True when it did.</summary>
    public static bool Settle(PreferenceStore prefs)
    {
        string record = prefs.GetString(PrefKeys.DayEndPayout, "");
        if (record.Length == 0)
            return false;
        int day = prefs.GetDay();
        if (!TryRead(record, out int paidDay, out int start, out int amount, out string key))
        {
            Log.Warn($"The saved day-end payout record \"{record}\" cannot be read; it is dropped and day {day} is played.");
            prefs.SetString(PrefKeys.DayEndPayout, "");
            return false;
        }
        if (paidDay != day)
        {
            // Left from a day the game has moved on from; only the record is stale.
            prefs.SetString(PrefKeys.DayEndPayout, "");
            return false;
        }
        int cash = (int)Math.Clamp((long)start + amount, CollectedPiecesCounter.MinCount, CollectedPiecesCounter.MaxCount);
        int next = day == int.MaxValue ? day : day + 1;
        prefs.SetAll(PreferenceWrite.Int(key, cash), PreferenceWrite.Int(PrefKeys.Day, next), PreferenceWrite.String(PrefKeys.DayEndPayout, ""));
        Log.Info($"The payout of day {day} ({amount}) was made before the game closed; the store cash is {cash} and day {next} is next.");
        return true;
    }

    private static bool TryRead(string record, out int day, out int start, out int amount, out string key)
    {
        day = start = amount = 0;
        key = "";
        string[] parts = record.Split('|', 4);
        if (parts.Length != 4 || parts[3].Length == 0)
            return false;
        key = parts[3];
        return int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out day)
               && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out start)
               && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out amount);
    }
}
