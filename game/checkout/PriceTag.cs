using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A shoe's price tag; it hides the price until a scan shows it, and the tag last shown by a scan is the
/// active one, whose price the change counter takes.</summary>
public class PriceTag : Component
{
    public const string DefaultHiddenText = "???";

    static PriceTag() => ClassWide.OnSceneReset(() => ActivePriceTag = null);

    /// <summary>What a tag prices.</summary>
    public sealed class Item
    {
        public float item_price;
        public string item_name = "";
    }

    /// <summary>The tag whose price was last shown by scanning.</summary>
    public static PriceTag? ActivePriceTag;

    public Item thisItem = new();
    /// <summary>Shown while the price is hidden.</summary>
    public string defaultText = DefaultHiddenText;
    /// <summary>The first text label among the tag's descendants.</summary>
    public ITextLabel? priceText;

    protected override void Awake()
    {
        priceText = GetComponentInChildren<ITextLabel>();
        if (priceText is not null)
            priceText.Text = defaultText;
    }

    /// <summary>Gives the tag a new price, hidden until scanned.</summary>
    public void SetItemPrice(float price)
    {
        SetLabel(defaultText);
        thisItem.item_price = price;
    }

    /// <summary>Reveals the price, makes this the active tag and lists the item on the register screen.</summary>
    public void ShowPrice()
    {
        ActivePriceTag = this;
        SetLabel("$" + Numbers.Display(thisItem.item_price));
        if (ScreenItemDisplay.Instance is { IsDestroyed: false } screen)
            screen.ShowItemOnDisiplayList(thisItem);
        else
            Log.Warn($"'{Name}' (PriceTag) finds no register screen to list '{thisItem.item_name}' on.");
    }

    public float GetItemPrice() => thisItem.item_price;

    public string GetItemName() => thisItem.item_name;

    private void SetLabel(string text)
    {
        priceText ??= GetComponentInChildren<ITextLabel>();
        if (priceText is null)
            Log.Warn($"'{Name}' (PriceTag) has no text label to show \"{text}\".");
        else
            priceText.Text = text;
    }
}
