using SoleRegister.Content.Arena.Screens;
using SoleRegister.Content.Interface;
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>The game's own page, behind the map's about button.</summary>
    public const string AboutAddress = "https://example.com/sole-register";
    /// <summary>Where the laboratory's set stands, out of sight of the arena's camera.</summary>
    internal static readonly Vector3 LabPlace = new(60f, 0f, 0f);

    private sealed partial class Builder
    {
        private GameObject shopPanel = null!;
        private GameObject skinsPanel = null!;

        /// <summary>The upgrades shop and the gloves panel over the map; the shop's back button also lights the arena tab.</summary>
        private void BuildShopAndSkins(Transform parent)
        {
            var behind = parent.Children.Select(t => t.GameObject).Where(go => go.GetComponentInChildren<UiGraphic>(includeInactive: true) is not null).ToList();
            var shop = UpgradesShop.Build(w, parent, stats.Stats);
            shopPanel = shop.Panel;
            shop.Close.OnClick.Add(() => tabs.Open(BottomMenu.Tab.Arena));
            var gloves = SkinsPanel.Build(w, parent, stats.Skins, stagedArms.Left.Animator, stagedArms.Right.Animator, [.. AnimationArms.LookTriggers]);
            // The map's own screen elements, there before the panels, would stand over the gloves' showroom.
            gloves.Gloves.hideWhileOpen = [.. behind];
            skinsPanel = gloves.Panel;
            // One panel over the map at a time: the shop tab closes the gloves, the gloves button the shop.
            shopPanel.AddComponent<OnEnableHook>().OnEnabled.Add(() => skinsPanel.SetActive(false));
            skinsPanel.AddComponent<OnEnableHook>().OnEnabled.Add(() =>
            {
                if (shopPanel.ActiveSelf) tabs.Open(BottomMenu.Tab.Arena);
            });
        }

        /// <summary>The laboratory, a room of its own far off the arena: opening it swaps the arena's camera, map and
        /// menus for the lab's set and screen; its back button swaps them back.</summary>
        private void BuildLaboratory()
        {
            var lab = Laboratory.Build(w, menus.Transform, stats.Potions, [mainCamera.GameObject, mapRoot, mapInterface], LabPlace);
            kit.Button(mapInterface.Transform, "LabButton", "LAB", UiKit.Sun, new(1f, 1f), new(-218f, -46f), new(110f, 56f), lab.Switcher.SwitchScene, 24f);
        }

        /// <summary>A small button to the game's own web page, opened in the system's browser.</summary>
        private void BuildAboutButton()
        {
            var link = mapInterface.AddComponent<OpenUrl>();
            kit.Button(mapInterface.Transform, "AboutButton", "ABOUT", UiKit.Track, new(0f, 1f), new(52f, -112f), new(84f, 38f), () => link.OpenWebsite(AboutAddress), 16f);
        }

        private void OpenShop() => shopPanel.SetActive(true);

        private void CloseShop() => shopPanel.SetActive(false);
    }
}
