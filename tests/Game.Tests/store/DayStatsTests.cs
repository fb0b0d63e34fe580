/*
 * These tests follow a day's statistics from play to the saved text, the success panel and the
 * statistics page, and check the text form by itself. The long test plays day 4 with the bot, adds
 * a hand-written day 2 to the preferences and then opens the page from the next start menu. The
 * others call Parse and Save directly: damaged text must give null, and a saved day must read back
 * equal.
 */
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>The day's statistics: counted at the counter, saved, shown on the success panel and on the start menu's page.</summary>
public class DayStatsTests
{
    [Fact]
    public void A_played_day_is_saved_summed_up_on_the_panel_and_listed_with_the_best_marked()
    {
        using var rig = new StoreRig(day: 4);
        string? summary = null;
        rig.Bot.AfterFrame = () =>
        {
            // Overwritten in every frame that shows the panel, so the last text shown is the one
            // compared.
            if (rig.World.Find("SuccessPanel") is { ActiveInHierarchy: true } panel)
                summary = panel.Transform.Find("Card")!.Find("Summary")!.GameObject.GetComponent<UiText>()!.Text;
        };
        Assert.True(rig.Bot.PlayDay(60 * 300).ServedAll);
        // An older, slower day, saved as a previous run would have.
        rig.Prefs.SetString("DayStats_2", "served=2;seconds=80;right=1;corrected=1;toomuch=1;cash=2;card=0;sales=100.00");

        var saved = DayStats.Parse(4, rig.Prefs.GetString("DayStats_4"));
        Assert.NotNull(saved);
        Assert.Equal((3, 2, 1), (saved.Served, saved.Cash, saved.Card));
        // Each cash customer counts either as right the first time or as corrected; the card
        // customer counts as neither.
        Assert.Equal(saved.Cash, saved.RightFirstTime + saved.Corrected);
        // The three prices of day 4 add up to 196.45; the tolerance absorbs float rounding.
        Assert.Equal(58.8f + 54.5f + 83.15f, saved.Sales, 0.01f);
        Assert.InRange(saved.SecondsPerCustomer, 2f, 60f);
        Assert.Equal(saved.SummaryLine(), summary);

        // The next day's start menu opens the page.
        rig.Driver.RunFor(1f);
        rig.Driver.TapScreen(StoreRig.Path(rig.World, "StartMenu/Card/Days/Stats").GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(rig.World.Find("StatsPage")!.ActiveSelf);
        var card = StoreRig.Path(rig.World, "StatsPage/Card").Transform;
        string Cell(int row, int cell) => card.Find("Row" + row)!.Find("Cell" + cell)!.GameObject.GetComponent<UiText>()!.Text;
        Assert.Equal("★ 4", Cell(0, 0));
        Assert.Equal("2", Cell(1, 0));
        // Two days are saved, so rows 0 and 1 are filled and the third must be hidden.
        Assert.False(card.Find("Row2")!.GameObject.ActiveSelf);
        Assert.StartsWith("★ Best day: day 4", card.Find("Best")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Empty(rig.Complaints);
    }

    /// <summary>
    /// The cases cover empty text, missing fields, a value that is no number, a negative count,
    /// NaN, which a float parser can accept, and text without any fields.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("served=3")]
    [InlineData("served=x;seconds=1;right=0;corrected=0;toomuch=0;cash=0;card=0;sales=0")]
    [InlineData("served=-1;seconds=1;right=0;corrected=0;toomuch=0;cash=0;card=0;sales=0")]
    [InlineData("served=1;seconds=NaN;right=0;corrected=0;toomuch=0;cash=0;card=0;sales=0")]
    [InlineData("garbage")]
    public void A_damaged_saved_day_is_skipped(string text) => Assert.Null(DayStats.Parse(1, text));

    [Fact]
    public void The_saved_form_reads_back_as_it_was()
    {
        var day = new DayStats { Day = 7, Served = 4, Seconds = 61.25f, RightFirstTime = 2, Corrected = 1, TooMuch = 3, Cash = 3, Card = 1, Sales = 217.35f };

        // Compares the two by value, so every field that takes part in equality must survive the
        // text form, fractions included.
        Assert.Equal(day, DayStats.Parse(7, day.Save()));
    }
}
