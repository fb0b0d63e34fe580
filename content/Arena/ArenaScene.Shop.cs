using SoleRegister.Content.Arena.Screens;
using SoleRegister.Content.Interface;
using SoleRegister.Engine;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    private sealed partial class Builder
    {
        private GameObject shopPanel = null!;
        private GameObject skinsPanel = null!;

        /// <summary>The upgrades shop and the gloves panel over the map; the shop's back button also lights the arena tab.</summary>
        private void BuildShopAndSkins(Transform parent)
        {
            var shop = UpgradesShop.Build(w, parent, stats.Stats);
            shopPanel = shop.Panel;
            shop.Close.OnClick.Add(() => tabs.Open(BottomMenu.Tab.Arena));
            skinsPanel = SkinsPanel.Build(w, parent, stats.Skins).Panel;
        }

        private void OpenShop() => shopPanel.SetActive(true);

        private void CloseShop() => shopPanel.SetActive(false);
    }
}
