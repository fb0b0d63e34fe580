using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The register screen's list of scanned items; each line also raises the screen's total.</summary>
public class ScreenItemDisplay : Component
{
    static ScreenItemDisplay() => ClassWide.OnSceneReset(() => Instance = null);

    public static ScreenItemDisplay? Instance;

    /// <summary>The first text label among the screen's descendants.</summary>
    public ITextLabel? currentDisplayItemsText;

    protected override void Awake() => Instance = this;

    protected override void Start() => currentDisplayItemsText ??= GetComponentInChildren<ITextLabel>();

    protected override void Update()
    {
        if (World.DeveloperMode && Input.GetKeyDown(Key.R))
            World.ReloadActiveScene();
    }

    /// <summary>Adds a line for the item and its price, and adds the price to the total.</summary>
    public void ShowItemOnDisiplayList(PriceTag.Item itemToShow)
    {
        if (List() is { } list)
            list.Text += itemToShow.item_name + " - $" + Numbers.Display(itemToShow.item_price) + "\n";
        if (TotalPriceText.Instance is { IsDestroyed: false } total)
            total.IncreaseTotalPrice(itemToShow.item_price);
        else
            Log.Warn($"'{Name}' (ScreenItemDisplay) finds no register total to add {Numbers.Display(itemToShow.item_price)} to.");
    }

    /// <summary>Empties the list and sets the screen's own total to 0, for the next customer.</summary>
    public void ResetText()
    {
        if (List() is { } list)
            list.Text = "";
        if (GetComponentInChildren<TotalPriceText>(includeInactive: true) is { } total)
            total.SetTotalPrice(0f);
        else
            Log.Warn($"'{Name}' (ScreenItemDisplay) has no TotalPriceText among its children to reset.");
    }

    private ITextLabel? List()
    {
        // A customer handed out before the first frame still finds the list.
        currentDisplayItemsText ??= GetComponentInChildren<ITextLabel>();
        if (currentDisplayItemsText is null)
            Log.Warn($"'{Name}' (ScreenItemDisplay) has no text label for the item list.");
        return currentDisplayItemsText;
    }
}
