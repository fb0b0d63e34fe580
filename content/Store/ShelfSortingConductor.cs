using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The shelf-sorting minigame's wiring: when a layout is completed it closes the minigame, hands the order to
/// the counter as the pair the customer found, and puts a fresh copy of the layout in its place for a later order.</summary>
public sealed class ShelfSortingConductor : Component
{
    public MainGameManager? manager;
    public CheckoutConductor? checkout;
    public GameObject? shelfCamera;
    public GameObject? screen;
    /// <summary>Builds layout <c>i</c> (inactive) under the minigames holder at sibling place <c>i</c>.</summary>
    public Action<int>? rebuild;

    public bool IsOpen => shelfCamera is { ActiveSelf: true };

    public string? Prompt() => IsOpen ? "" : null;

    protected override void LateUpdate() => screen?.SetActive(IsOpen);

    /// <summary>A layout's every pair is matched.</summary>
    public void OnLayoutCompleted(int layout)
    {
        if (!IsOpen)
            return;
        StartSequence(CloseSoon(layout));
    }

    private System.Collections.IEnumerator CloseSoon(int layout)
    {
        // Long enough to see the last pair sparkle.
        yield return Wait.Seconds(0.8f);
        shelfCamera?.SetActive(false);
        if (manager?.shelfSortingMinigamesHolder is { } holder && layout < holder.ChildCount)
        {
            var used = holder.GetChild(layout).GameObject;
            used.SetActive(false);
            used.Transform.SetParent(null, true);
            Destroy(used);
            rebuild?.Invoke(layout);
        }
        if (manager?.currentShoeObj is not { } order)
            yield break;
        if (ShoeSelectionManager.Instance is not { } selection)
        {
            Log.Warn($"'{Name}' (ShelfSortingConductor) finds no ShoeSelectionManager to take the sorted order '{order.name}'.");
            yield break;
        }
        // The customer buys the pair they were looking for: it comes to the counter like any other.
        selection.SetCurrentShoeObject(order);
        checkout?.NewBoxForOrder();
    }
}
