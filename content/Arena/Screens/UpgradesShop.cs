using System.Numerics;
using System.Text;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>What a scene wires of the upgrades shop: the panel to show, one row per stat with its buy button, and the
/// close button (which hides the panel unless the scene adds more).</summary>
public sealed record UpgradesShopHandle(GameObject Panel, UpgradableObject[] Rows, UiButton[] BuyButtons, UiButton Close);

/// <summary>The upgrades shop: a card of four rows (power, income, stamina, skill strength), each with its icon, name,
/// level, value and a buy button showing the price, green when the wallet can pay and grey when it cannot.</summary>
public static class UpgradesShop
{
    public const string PanelName = "UpgradesShop";
    /// <summary>Canvas units between the bottom menu's top edge and the card.</summary>
    public const float CardGap = 12f;

    /// <summary>What each stat does for the player, by the stat's saved name.</summary>
    public static string BlurbOf(string statName) => statName switch
    {
        "Power" => "damage of each punch",
        "Income" => "coins for every hit",
        "Stamina" => "punches in a level",
        "SkillStrength" => "burn of the fire skill",
        _ => "",
    };

    /// <summary>A stat's saved name as the row shows it: "SkillStrength" reads "SKILL STRENGTH".</summary>
    public static string CaptionOf(string statName)
    {
        var sb = new StringBuilder(statName.Length + 4);
        for (int i = 0; i < statName.Length; i++)
        {
            if (i > 0 && char.IsUpper(statName[i]) && char.IsLower(statName[i - 1]))
                sb.Append(' ');
            sb.Append(char.ToUpperInvariant(statName[i]));
        }
        return sb.ToString();
    }

    public static UpgradesShopHandle Build(World w, Transform parent, Upgradable[] stats)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var kit = new UiKit(w);
        var panel = kit.Stretch(PanelName, parent);
        UiKit.Image(panel, null, UiKit.Dim, takesTaps: true);
        const float rowHeight = 112f, rowGap = 10f;
        float cardHeight = 128f + stats.Length * (rowHeight + rowGap) + 96f;
        // The card stands on the bottom menu's top edge, so the menu covers none of it.
        var card = kit.Card(panel.Transform, "Card", new(0f, BottomMenu.Top + CardGap + cardHeight / 2f), new(508f, cardHeight), anchor: new(0.5f, 0f));
        var c = card.Transform;
        kit.Text(c, "Title", "UPGRADES", 44f, UiKit.Accent, new(0.5f, 1f), new(0f, -50f), new(460f, 56f));
        kit.Text(c, "Subtitle", "spend your coins to hit harder", 19f, UiKit.Ink, new(0.5f, 1f), new(0f, -92f), new(460f, 30f), bold: false);

        var rows = new UpgradableObject[stats.Length];
        var buys = new UiButton[stats.Length];
        for (int i = 0; i < stats.Length; i++)
            (rows[i], buys[i]) = Row(kit, c, stats[i], -124f - rowHeight / 2f - i * (rowHeight + rowGap), rowHeight);

        var close = kit.Button(c, "Close", "BACK", UiKit.Ink, new(0.5f, 0f), new(0f, 52f), new(240f, 64f), () => panel.SetActive(false), 30f);
        panel.SetActive(false);
        return new UpgradesShopHandle(panel, rows, buys, close);
    }

    private static (UpgradableObject Row, UiButton Buy) Row(UiKit kit, Transform card, Upgradable stat, float y, float height)
    {
        var row = kit.Ui("Row_" + stat.name, card, new(0.5f, 1f), new(0f, y), new(472f, height));
        UiKit.Image(row, StorePictures.Rounded(472f, height, 28f), new Color(0.91f, 0.87f, 0.79f, 0.75f));

        // The icon sits on a badge that takes the row's second colour; the row gives the icon its own picture.
        var badge = kit.Ui("Badge", row.Transform, new(0f, 0.5f), new(58f, 0f), new(92f, 92f));
        var badgeImage = UiKit.Image(badge, StorePictures.Circle, Color.White);
        var iconHolder = kit.Ui("IconHolder", badge.Transform, new(0.5f, 0.5f), Vector2.Zero, new(128f, 128f));
        iconHolder.Transform.LocalScale = new Vector3(0.56f, 0.56f, 1f);
        var icon = UiKit.Image(kit.Ui("Icon", iconHolder.Transform, new(0.5f, 0.5f), Vector2.Zero, new(128f, 128f)), null, Color.White);

        kit.Text(row.Transform, "Name", CaptionOf(stat.name), 23f, UiKit.Ink, new(0f, 0.5f), new(222f, 28f), new(224f, 32f), UiAlignment.MiddleLeft);
        kit.Text(row.Transform, "Blurb", BlurbOf(stat.name), 16f, UiKit.Ink, new(0f, 0.5f), new(222f, 2f), new(224f, 24f), UiAlignment.MiddleLeft, bold: false);
        var level = kit.Text(row.Transform, "Level", "", 19f, UiKit.Accent, new(0f, 0.5f), new(150f, -28f), new(70f, 28f), UiAlignment.MiddleLeft);
        var valuePill = kit.Ui("Value", row.Transform, new(0f, 0.5f), new(242f, -28f), new(96f, 30f));
        UiKit.Image(valuePill, StorePictures.Pill, new Color(1f, 1f, 1f, 0.7f));
        var skill = kit.Text(valuePill.Transform, "Skill", "", 21f, UiKit.Ink, new(0.5f, 0.5f), Vector2.Zero, new(90f, 28f));

        var buy = kit.Button(row.Transform, "Buy", "", UiKit.Go, new(1f, 0.5f), new(-70f, 0f), new(124f, 84f), () => { }, 28f);
        var price = buy.GameObject.GetComponentInChildren<UiText>(includeInactive: true)!;
        UiRect.Of(price.GameObject).Place(new(0.5f, 0.5f), new(14f, -12f), new(90f, 40f));
        kit.Text(buy.Transform, "Up", "UPGRADE", 14f, Color.White, new(0.5f, 0.5f), new(0f, 20f), new(110f, 22f));
        UiKit.Image(kit.Ui("Coin", buy.Transform, new(0.5f, 0.5f), new(-36f, -12f), new(28f, 28f)), StorePictures.Coin, Color.White);

        var shop = row.AddComponent<UpgradableObject>();
        shop.upgradableScriptableObject = stat;
        shop.icon = icon;
        shop.priceText = price;
        shop.currentLevelText = level;
        shop.currentSkillText = skill;
        shop.colorableImages = [buy.GameObject.GetComponent<UiImage>()!, badgeImage];
        // Unaffordable rows are recoloured grey rather than covered, so the player still reads what the next level costs.
        shop.isEnablingDarkPanelWhenCannotAffordIt = true;
        var anim = row.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(StoreClips.Bump(UpgradableObject.PurchasedClip, 1.05f, 0.25f));
        anim.AddClip(ScreenClips.Shake(UpgradableObject.CantPurchaseClip));
        shop.anim = anim;
        buy.OnClick.Add(shop.TryToPurchase);
        return (shop, buy);
    }
}
