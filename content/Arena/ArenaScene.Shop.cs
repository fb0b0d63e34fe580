using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>What each stat does for the player, under its name in the shop.</summary>
    internal static readonly string[] StatBlurbs = ["damage of a punch", "coins per hit", "punches per level", "fire burn strength"];

    private sealed partial class Builder
    {
        private GameObject shopPanel = null!;

        /// <summary>The upgrades shop over the map: one row per stat, bought with the wallet.</summary>
        private void BuildShop(Transform parent)
        {
            shopPanel = kit.Stretch("Shop", parent);
            UiKit.Image(shopPanel, null, UiKit.Dim, takesTaps: true);
            var card = kit.Card(shopPanel.Transform, "Card", new(0f, 30f), new(500f, 700f));
            var c = card.Transform;
            kit.Text(c, "Title", "UPGRADES", 42f, UiKit.Accent, new(0.5f, 1f), new(0f, -50f), new(460f, 56f));
            var all = stats.Stats;
            for (int i = 0; i < all.Length; i++)
            {
                var stat = all[i];
                var row = kit.Ui("Row_" + stat.name, c, new(0.5f, 1f), new(0f, -140f - 122f * i), new(460f, 110f));
                var back = UiKit.Image(row, StorePictures.Rounded(460f, 110f, 26f), new Color(0.9f, 0.85f, 0.76f, 0.6f));
                kit.Text(row.Transform, "Name", stat.GetIcon() ?? stat.name, 28f, UiKit.Ink, new(0f, 0.5f), new(110f, 18f), new(200f, 40f), UiAlignment.MiddleLeft);
                kit.Text(row.Transform, "Blurb", StatBlurbs[i], 16f, UiKit.Ink, new(0f, 0.5f), new(110f, -14f), new(200f, 26f), UiAlignment.MiddleLeft, bold: false);
                var levelLabel = kit.Text(row.Transform, "Level", "", 18f, UiKit.Accent, new(0f, 0.5f), new(110f, -38f), new(200f, 24f), UiAlignment.MiddleLeft);
                var skill = kit.Text(row.Transform, "Skill", "", 34f, UiKit.Ink, new(0.5f, 0.5f), new(20f, 0f), new(90f, 50f));
                var buy = kit.Button(row.Transform, "Buy", "", UiKit.Go, new(1f, 0.5f), new(-72f, 0f), new(128f, 80f), () => { }, 28f);
                var price = buy.GameObject.GetComponentInChildren<UiText>()!;
                var coin = kit.Ui("Coin", buy.Transform, new(0f, 0.5f), new(22f, 0f), new(28f, 28f));
                UiKit.Image(coin, StorePictures.Coin, Color.White);
                var shop = row.AddComponent<UpgradableObject>();
                shop.upgradableScriptableObject = stat;
                shop.priceText = price;
                shop.currentLevelText = levelLabel;
                shop.currentSkillText = skill;
                shop.colorableImages = [buy.GameObject.GetComponent<UiImage>()!];
                shop.isEnablingDarkPanelWhenCannotAffordIt = true;
                var anim = row.AddComponent<LegacyAnimation>();
                anim.PlayAutomatically = false;
                anim.AddClip(StoreClips.Bump(UpgradableObject.PurchasedClip, 1.06f, 0.25f));
                anim.AddClip(new AnimationClip(UpgradableObject.CantPurchaseClip, 0.3f)
                    .SetCurve("", ClipProperty.LocalPositionX, ArenaFigure.Keys((0f, 0f), (0.07f, -10f), (0.15f, 10f), (0.22f, -6f), (0.3f, 0f))));
                shop.anim = anim;
                buy.OnClick.Add(shop.TryToPurchase);
                _ = back;
            }
            kit.Button(c, "Close", "BACK TO MAP", UiKit.Track, new(0.5f, 0f), new(0f, 52f), new(300f, 66f), () => tabs.Open(BottomMenu.Tab.Arena), 26f);
            shopPanel.SetActive(false);
        }

        private void OpenShop() => shopPanel.SetActive(true);

        private void CloseShop() => shopPanel.SetActive(false);
    }
}
