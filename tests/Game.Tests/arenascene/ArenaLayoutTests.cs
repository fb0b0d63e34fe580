/*
 * Compares screen rectangles to prove that arena panels and notices do not cover things the player
 * needs. DrawnParts lists the visible graphics under a layer with their rectangles, and Overlap
 * tests them in pairs against the fixed controls or the notice's banner. One test opens the panels
 * over the map at two resolutions, and the other shows the not-saving notice on the map and in a
 * level.
 */
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Content.Store;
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
        // The size is changed after the scene has loaded, so two frames run before TapUi reads the
        // button's rectangle.
        rig.World.Screen.Width = width;
        rig.World.Screen.Height = height;
        rig.Driver.RunFrames(2);
        rig.TapUi(opener);
        rig.Driver.RunFor(0.5f);

        var panel = rig.World.Find(panelName);
        Assert.True(panel is { ActiveInHierarchy: true }, $"{panelName} is open");
        var drawn = DrawnParts(panel!).ToList();
        // With no parts found, the loops below would pass without comparing anything.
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_not_saving_notice_shows_on_the_map_and_in_a_level_over_nothing_the_player_needs(bool inLevel)
    {
        using var scratch = new ScratchFolder();
        string taken = Path.Combine(scratch.Path, "taken");
        // A plain file sits where the store expects its folder, so the store cannot save there and
        // has a notice to show.
        File.WriteAllText(taken, "not a folder");
        // The store logs to a sink of its own, so what it reports goes there and not into the
        // rig's complaints. Disposal runs in reverse order: the rig, then the store, then the
        // folder.
        using var prefs = PreferenceStore.Open(taken, new Logger(new CaptureLogSink()));
        using var rig = inLevel ? ArenaSceneRig.InLevel(store: prefs) : new ArenaSceneRig(prefs: prefs);
        rig.Driver.RunFrames(2);

        var notice = rig.World.FindObjectOfType<SaveNotice>()!;
        Assert.True(notice.banner!.ActiveInHierarchy, "the notice is not shown");
        Assert.Equal(prefs.PlayerNotice, notice.label!.Text);
        var banner = UiRect.Of(notice.banner).ScreenRect;
        Assert.True(banner.X >= 0f && banner.XMax <= 540f && banner.Y >= 0f && banner.YMax <= 960f, $"the notice {banner} leaves the screen");
        // Pieces that fill the whole 540 by 960 screen are left out, since they would overlap any
        // banner. A strip 540 wide but 100 high is still checked. A root that is not found adds
        // nothing.
        var shown = new[] { "HUD", "Wallet", "Menus" }.SelectMany(root => rig.World.Find(root) is { } layer ? DrawnParts(layer) : [])
            .Where(p => p.Rect.Width < 540f || p.Rect.Height < 960f);
        foreach (var (name, rect) in shown)
            Assert.False(Overlap(banner, rect), $"the notice {banner} lies over '{name}' {rect}");
        // On the map the notice takes the title's place; a panel opened over it covers it.
        Assert.Equal(inLevel, notice.menuHeads.All(h => h.ActiveSelf));
        // Lines that mention "saved" are expected with a store that cannot save. Any other
        // complaint fails the test.
        Assert.DoesNotContain(rig.Complaints, c => !c.Contains("saved", StringComparison.OrdinalIgnoreCase));
    }

    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("sole-register-arena").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Every shown picture and label below the panel's own full-screen layer.</summary>
    private static IEnumerable<(string Name, Rect Rect)> DrawnParts(GameObject panel)
    {
        foreach (var graphic in panel.GetComponentsInChildren<UiGraphic>())
        {
            // The panel's own graphic is skipped because its full-screen layer would overlap every
            // cover.
            if (graphic.GameObject == panel || !graphic.GameObject.ActiveInHierarchy) continue;
            var rect = UiRect.Of(graphic.GameObject).ScreenRect;
            if (rect.Width > 0f && rect.Height > 0f)
                yield return (graphic.GameObject.Name, rect);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: if one ends at X
    /// 100 and the other starts there, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
