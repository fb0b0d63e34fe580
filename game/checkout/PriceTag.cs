using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A shoe's price tag; the tag last shown by a scan is the active one, whose price the change counter takes.</summary>
public class PriceTag : Component
{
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

    public float GetItemPrice() => thisItem.item_price;
}
