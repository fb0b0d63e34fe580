using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Overview of the authored days: one marker per order saying what kind of customer it is.</summary>
/// <remarks>Child k is the row of day <see cref="firstDay"/> + k; its "Buttons" child holds the slot of order i at
/// i + 1, and a slot holds the markers "ShoeSortingOnShelf", "Vip", "CardPayment" and "CashPayment". It covers every
/// day of the list, or with <see cref="shownDays"/> set only that many days from <see cref="firstDay"/>, so a long game
/// costs no more than a short one.</remarks>
public sealed class VisualRepresentationForDayEvents : Component
{
    public List<DayProgress> days = new();
    public bool refresh;
    /// <summary>The day of the first row.</summary>
    public int firstDay = 1;
    /// <summary>How many days the rows cover; 0 for every day of the list.</summary>
    public int shownDays;

    protected override void OnEnable() => refresh = true;

    protected override void Start() => refresh = true;

    protected override void Update()
    {
        if (refresh)
            Refresh();
    }

    private void Refresh()
    {
        var manager = MainGameManager.Instance ?? World.FindObjectOfType<MainGameManager>(includeInactive: true);
        if (manager is null)
            Log.Warn($"'{Name}' (VisualRepresentationForDayEvents) found no MainGameManager; the overview stays empty.");
        days = manager?.days ?? new List<DayProgress>();
        foreach (var button in GetComponentsInChildren<UiButton>(includeInactive: true))
            if (button.GameObject != GameObject)
                button.GameObject.SetActive(false);
        refresh = false;
        if (manager is null)
            return;

        int first = Math.Max(1, firstDay);
        long last = shownDays <= 0 ? days.Count - 1 : Math.Min((long)first + shownDays - 1, int.MaxValue);
        for (long at = first; at <= last; at++)
        {
            int d = (int)at;
            int row = d - first;
            var orders = manager.DayFor(d)?.shoeObjects;
            var buttons = Transform.ChildCount > row ? Transform.GetChild(row).Find("Buttons") : null;
            if (orders is not null && orders.Count > 0 && buttons is null)
                Log.Warn($"'{Name}' (VisualRepresentationForDayEvents) has no row with \"Buttons\" for day {d}.");
            else if (orders is not null && buttons is not null)
            {
                for (int i = 0; i < orders.Count; i++)
                    MarkSlot(buttons, i, orders[i], d);
            }

            if (Transform.ChildCount > row + 1
                && Transform.GetChild(row + 1).GameObject.GetComponentInChildren<ITextLabel>() is { } title)
                title.Text = "DAY " + (at + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void MarkSlot(Transform buttons, int i, ShoePurchaseScriptableObject? order, int day)
    {
        if (order is null)
            return;
        if (buttons.ChildCount <= i + 1)
        {
            Log.Warn($"'{Name}' (VisualRepresentationForDayEvents) has no slot for order {i} of day {day}.");
            return;
        }
        string marker = order.IsGameTypeShoeShelfSorting() ? "ShoeSortingOnShelf"
            : order.isVIP ? "Vip"
            : order.paymentType == PaymentType.Card ? "CardPayment"
            : "CashPayment";
        var target = buttons.GetChild(i + 1).Find(marker);
        if (target is null)
            Log.Warn($"The slot of order {i} of day {day} in '{Name}' has no \"{marker}\" marker.");
        else
            target.GameObject.SetActive(true);
    }
}
