using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Overview of every authored day: one marker per order saying what kind of customer it is.</summary>
/// <remarks>Child k is the row of day k + 1; its "Buttons" child holds the slot of order i at i + 1, and a slot holds
/// the markers "ShoeSortingOnShelf", "Vip", "CardPayment" and "CashPayment".</remarks>
public sealed class VisualRepresentationForDayEvents : Component
{
    public List<DayProgress> days = new();
    public bool refresh;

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

        for (int d = 1; d < days.Count; d++)
        {
            var orders = days[d]?.shoeObjects;
            var buttons = Transform.ChildCount > d - 1 ? Transform.GetChild(d - 1).Find("Buttons") : null;
            if (orders is not null && orders.Count > 0 && buttons is null)
                Log.Warn($"'{Name}' (VisualRepresentationForDayEvents) has no row with \"Buttons\" for day {d}.");
            else if (orders is not null && buttons is not null)
            {
                for (int i = 0; i < orders.Count; i++)
                    MarkSlot(buttons, i, orders[i], d);
            }

            if (Transform.ChildCount > d
                && Transform.GetChild(d).GameObject.GetComponentInChildren<ITextLabel>() is { } title)
                title.Text = "DAY " + (d + 1).ToString(CultureInfo.InvariantCulture);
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
