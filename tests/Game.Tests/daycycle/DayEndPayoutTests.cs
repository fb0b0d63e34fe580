using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>Finishing, at the next start, a payout the last run began and did not follow with the next day.</summary>
public class DayEndPayoutTests
{
    [Theory]
    // A payout begun on the saved day: made exact (within the counter's range) and the day moved on.
    [InlineData("4|100|80|MoneyCount_", 4, 130, 180, 5)]
    [InlineData("4|9990|80|MoneyCount_", 4, 9995, 9999, 5)]
    [InlineData("2147483647|0|50|MoneyCount_", int.MaxValue, 10, 50, int.MaxValue)]
    // A record from a day the game has moved on from, or one that cannot be read: dropped, nothing paid.
    [InlineData("3|100|80|MoneyCount_", 4, 130, 130, 4)]
    [InlineData("4|lots|80|MoneyCount_", 4, 130, 130, 4)]
    [InlineData("4|100|80|", 4, 130, 130, 4)]
    [InlineData("", 4, 130, 130, 4)]
    public void A_record_left_for_the_saved_day_is_settled_once(string record, int day, int cash, int cashAfter, int dayAfter)
    {
        using var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.Day, day);
        prefs.SetInt(PrefKeys.MoneyCountPrefix, cash);
        prefs.SetString(PrefKeys.DayEndPayout, record);

        DayEndPayout.Settle(prefs);
        DayEndPayout.Settle(prefs);

        Assert.Equal((cashAfter, dayAfter), (prefs.GetInt(PrefKeys.MoneyCountPrefix), prefs.GetDay()));
        Assert.Equal("", prefs.GetString(PrefKeys.DayEndPayout, ""));
    }
}
