using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

/// <summary>The panels over the map leave the bottom menu, the wallet and the gloves button clear: nothing a panel
/// draws lies under them.</summary>
public sealed class ArenaLayoutTests
{
    // The game's own picture, and the same picture at twice the pixels (the letterboxed window scales it whole).
    [Theory]
    [InlineData("Tab_SHOP", UpgradesShop.PanelName, 540, 960)]
    [InlineData("Tab_SHOP", UpgradesShop.PanelName, 1080, 1920)]
    [InlineData("SkinsButton", SkinsPanel.PanelName, 540, 960)]
    [InlineData("SkinsButton", SkinsPanel.PanelName, 1080, 1920)]
    public void Nothing_on_a_panel_over_the_map_lies_under_the_menu_or_the_top_buttons(string opener, string panelName, int width, int height)
    {
        using var rig = new ArenaSceneRig();
        rig.World.Screen.Width = width;
        rig.World.Screen.Height = height;
        rig.Driver.RunFrames(2);
        rig.TapUi(opener);
        rig.Driver.RunFor(0.5f);

        var panel = rig.World.Find(panelName);
        Assert.True(panel is { ActiveInHierarchy: true }, $"{panelName} is open");
        var drawn = DrawnParts(panel!).ToList();
        Assert.NotEmpty(drawn);
        foreach (var cover in Covers)
        {
            var over = UiRect.Of(rig.World.Find(cover)!).ScreenRect;
            foreach (var (name, rect) in drawn)
                Assert.False(Overlap(rect, over), $"{name} {rect} lies under {cover} {over}");
        }
        Assert.Empty(rig.Complaints);
    }

    /// <summary>What the map draws over its panels.</summary>
    private static readonly string[] Covers = ["BottomMenu", "MoneyManager", "SkinsButton"];

    /// <summary>Every shown picture and label below the panel's own full-screen layer.</summary>
    private static IEnumerable<(string Name, Rect Rect)> DrawnParts(GameObject panel)
    {
        foreach (var graphic in panel.GetComponentsInChildren<UiGraphic>())
        {
            if (graphic.GameObject == panel || !graphic.GameObject.ActiveInHierarchy) continue;
            var rect = UiRect.Of(graphic.GameObject).ScreenRect;
            if (rect.Width > 0f && rect.Height > 0f)
                yield return (graphic.GameObject.Name, rect);
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
