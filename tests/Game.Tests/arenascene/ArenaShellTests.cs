using SoleRegister.Content;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

public sealed class ArenaShellTests
{
    [Fact]
    public void The_shop_tab_opens_the_upgrades_over_the_map_and_the_arena_tab_closes_them()
    {
        using var rig = new ArenaSceneRig();
        rig.Driver.RunFrames(2);
        var c = UiRect.Of(rig.World.Find("Tab_SHOP")!).ScreenRect.Center;
        var hit = rig.World.Ui.HitTest(c);
        Assert.True(hit?.Name == "Tab_SHOP", $"{c} hits {hit?.Name} parent {hit?.Transform.Parent?.GameObject.Name}");
        rig.TapUi("Tab_SHOP");
        Assert.NotNull(rig.World.Find("Shop"));
        rig.TapUi("Tab_ARENA");
        Assert.Null(rig.World.Find("Shop"));
        Assert.Empty(rig.Complaints);
    }
}
