/*
 * Fills a table of text rows from the saved day statistics whenever the component is enabled.
 * OnEnable loads the days, picks the best, turns the list round and writes one day per row, hiding
 * the rows left over. Entries of rows and rowBackings belong together by index, and days beyond
 * the last row are not listed.
 */
using System.Globalization;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The statistics page: the saved days, the most recent at the top, the best day marked with a star.</summary>
public sealed class StatsPage : Component
{
    public const int Rows = 10;
    public static readonly Color BestColor = Color.FromHex("#FFD36B");

    public List<UiText[]> rows = new();
    public List<UiImage> rowBackings = new();
    public UiText? emptyLabel;
    public UiText? bestLabel;

    protected override void OnEnable()
    {
        var days = DayStats.LoadAll(World.Preferences, Math.Max(1, World.Preferences.GetDay()));
        // Picked before the reversal, so Best sees the days in the order LoadAll gave them.
        var best = DayStats.Best(days);
        days.Reverse();
        for (int r = 0; r < rows.Count; r++)
        {
            bool shown = r < days.Count;
            // The parent of cell 0 is switched as the whole row, so each entry of rows needs at
            // least one cell with a parent.
            rows[r][0].GameObject.Transform.Parent!.GameObject.SetActive(shown);
            if (!shown)
                continue;
            var d = days[r];
            // The fourth cell is right first time over right plus corrected: 8 and 2 read "8/10".
            string[] cells =
            [
                (d == best ? "★ " : "") + d.Day.ToString(CultureInfo.InvariantCulture),
                d.Served.ToString(CultureInfo.InvariantCulture),
                d.SecondsPerCustomer.ToString("0.0", CultureInfo.InvariantCulture),
                d.RightFirstTime.ToString(CultureInfo.InvariantCulture) + "/" + (d.RightFirstTime + d.Corrected).ToString(CultureInfo.InvariantCulture),
                d.TooMuch.ToString(CultureInfo.InvariantCulture),
                d.Cash.ToString(CultureInfo.InvariantCulture) + "/" + d.Card.ToString(CultureInfo.InvariantCulture),
                "$" + Numbers.Money(d.Sales),
            ];
            for (int i = 0; i < cells.Length && i < rows[r].Length; i++)
                rows[r][i].Text = cells[i];
            if (r < rowBackings.Count)
                rowBackings[r].Color = d == best ? BestColor : new Color(0.9f, 0.85f, 0.76f, 0.6f);
        }
        emptyLabel?.GameObject.SetActive(days.Count == 0);
        // Names the best day even when it is too old to have a row.
        if (bestLabel is not null)
            bestLabel.Text = best is null ? "" : string.Create(CultureInfo.InvariantCulture, $"★ Best day: day {best.Day}, {best.SecondsPerCustomer:0.0} s a customer");
    }
}
