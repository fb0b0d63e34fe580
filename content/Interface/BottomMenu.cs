using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Interface;

/// <summary>The bottom menu both halves of the game share: the store, the arena's map and the shop, one tab each.
/// A tap opens its tab and closes the others (each closing tab runs its own close action).</summary>
public static class BottomMenu
{
    public enum Tab { Store = 0, Arena = 1, Shop = 2 }

    public static readonly string[] Captions = ["STORE", "ARENA", "SHOP"];
    public const float Height = 112f;
    /// <summary>Canvas units from the screen's bottom edge to the menu's top edge; a panel over the menu keeps above it.</summary>
    public const float Top = BottomGap + Height;
    private const float BottomGap = 6f;

    /// <summary>What the tabs do in one scene: open runs on a tap of the tab, close when another tab opens.</summary>
    public sealed record Actions(Action[] Open, Action[] Close);

    /// <summary>A built menu: its object and its tab buttons, so a panel's own back button can open a tab as a tap would.</summary>
    public sealed class Bar(GameObject root, UiButton[] buttons)
    {
        public GameObject Root { get; } = root;
        public IReadOnlyList<UiButton> Buttons { get; } = buttons;

        public void Open(Tab tab) => Buttons[(int)tab].OnClick.Invoke();
    }

    /// <summary>Height of the slim strip of tabs a crowded screen puts under its top bar instead.</summary>
    public const float SlimHeight = 50f;

    /// <param name="slimAtTop">A slim strip of captions under the top bar, for a screen whose bottom is taken.</param>
    public static Bar Build(UiKit kit, Transform parent, Tab current, Actions actions, bool slimAtTop = false)
    {
        float height = slimAtTop ? SlimHeight : Height;
        var bar = slimAtTop
            ? kit.Ui("BottomMenu", parent, new(0.5f, 1f), new(0f, -114f), new(528f, height))
            : kit.Ui("BottomMenu", parent, new(0.5f, 0f), new(0f, BottomGap + Height / 2f), new(528f, height));
        UiKit.Image(bar, StorePictures.Rounded(528f, height, height * 0.3f), UiKit.BarBack, takesTaps: true);
        var buttons = new UiButton[Captions.Length];
        for (int p = 0; p < Captions.Length; p++)
        {
            int index = p;
            var faceSize = new Vector2(164f, height - (slimAtTop ? 10f : 16f));
            var tab = kit.Ui("Tab_" + Captions[p], bar.Transform, new(0.5f, 0.5f), new((p - 1) * 172f, 0f), faceSize);
            var face = UiKit.Image(tab, StorePictures.Rounded(faceSize.X, faceSize.Y, faceSize.Y * 0.35f), p == (int)current ? UiKit.Accent : new Color(1f, 1f, 1f, 0.12f), takesTaps: true);
            var menu = tab.AddComponent<BottomMenuButton>();
            // The first child's button is the tab's close action, fired when another tab opens.
            var close = kit.Ui("Close", tab.Transform, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // Only the menu presses it; a finger on the tab must reach the tab.
            close.AddComponent<UiGroup>().BlocksRaycasts = false;
            close.AddComponent<UiButton>().OnClick.Add(() =>
            {
                face.Color = new Color(1f, 1f, 1f, 0.12f);
                actions.Close[index]();
            });
            var icon = slimAtTop
                ? kit.Ui("Icon", tab.Transform, new(0f, 0.5f), new(26f, 0f), new(28f, 28f))
                : kit.Ui("Icon", tab.Transform, new(0.5f, 0.5f), new(0f, 14f), new(44f, 44f));
            var iconImage = UiKit.Image(icon, IconFor((Tab)p), Color.White);
            var caption = slimAtTop
                ? kit.Text(tab.Transform, "Caption", Captions[p], 20f, Color.White, new(0.5f, 0.5f), new(12f, 0f), new(120f, 34f))
                : kit.Text(tab.Transform, "Caption", Captions[p], 22f, Color.White, new(0.5f, 0.5f), new(0f, -26f), new(160f, 40f));
            var lockedBg = kit.Ui("Locked", tab.Transform, new(0.5f, 0.5f), Vector2.Zero, faceSize);
            UiKit.Image(lockedBg, StorePictures.Rounded(faceSize.X, faceSize.Y, faceSize.Y * 0.35f), new Color(0f, 0f, 0f, 0.45f));
            lockedBg.SetActive(false);
            var button = tab.AddComponent<UiButton>();
            button.TargetImage = face;
            menu.levelsToUnlock = [1, 1, 1];
            menu.unlockedDisplayStrings = Captions;
            menu.displayText = caption;
            menu.icons = [IconFor(Tab.Store), IconFor(Tab.Arena), IconFor(Tab.Shop)];
            menu.iconImages = [iconImage];
            menu.buttonsToDisableWhenLocked = [button];
            menu.lockedIcon = StorePictures.Ring;
            menu.lockedBg = lockedBg;
            menu.isActivated = p == (int)current;
            button.OnClick.Add(() =>
            {
                if (menu.isActivated) return;
                menu.DisableAllOtherButtons();
                menu.ActivateButton();
                face.Color = UiKit.Accent;
                actions.Open[index]();
            });
            buttons[p] = button;
        }
        return new Bar(bar, buttons);
    }

    private static string IconFor(Tab tab) => tab switch
    {
        Tab.Store => StorePictures.Shelf,
        Tab.Arena => StorePictures.Star,
        _ => StorePictures.Coin,
    };
}
