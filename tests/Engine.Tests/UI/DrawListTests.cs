/*
 * Checks the draw list that World.Ui builds: its order, what it leaves out, and the alpha,
 * placement and font size of its items. The tests build canvases and elements through UiFixture,
 * call Refresh, and then read DrawItems. Refresh has to come after the changes under test, because
 * that is the point at which the list is brought up to date. The last test measures Refresh itself
 * and requires that it allocate nothing after a few runs.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void CanvasesDrawBySortOrderThenInHierarchyOrderSkippingWhatIsOff()
    {
        using var ui = new UiFixture();
        // This canvas was created first but must be drawn last, so creation order can't produce
        // the expected result by accident.
        ui.Canvas.SortOrder = 1;
        var top = ui.Element("top", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        top.GameObject.AddComponent<UiImage>();

        var back = ui.AddCanvas("back", sortOrder: 0);
        var panel = ui.Element("panel", new(0.5f, 0.5f), Vector2.Zero, new(100, 100), back.Transform);
        panel.GameObject.AddComponent<UiImage>();
        var label = ui.Element("label", new(0.5f, 0.5f), Vector2.Zero, new(100, 20), panel.Transform);
        label.GameObject.AddComponent<UiText>();
        var hidden = ui.Element("hidden", new(0.5f, 0.5f), Vector2.Zero, new(10, 10), panel.Transform);
        hidden.GameObject.AddComponent<UiImage>();
        // Two ways to be left out: here the whole object is inactive, while below only the image
        // component is disabled.
        hidden.GameObject.SetActive(false);
        var switchedOff = ui.Element("switched off", new(0.5f, 0.5f), Vector2.Zero, new(10, 10), panel.Transform);
        switchedOff.GameObject.AddComponent<UiImage>().Enabled = false;
        var after = ui.Element("after", new(0.5f, 0.5f), Vector2.Zero, new(10, 10), back.Transform);
        after.GameObject.AddComponent<UiImage>();

        ui.World.Ui.Refresh();

        // The walk is depth first: the panel's child comes before the panel's next sibling, and
        // the higher canvas follows the whole of the lower one.
        Assert.Equal(new[] { "panel", "label", "after", "top" }, ui.World.Ui.DrawItems.Select(d => d.Graphic.Name));
        Assert.Equal(new[] { 0, 0, 0, 1 }, ui.World.Ui.DrawItems.Select(d => d.SortOrder));
    }

    [Fact]
    public void ACanvasThatChangesItsSortOrderOrComesAndGoesIsDrawnInItsNewPlace()
    {
        using var ui = new UiFixture();
        ui.Element("a", new(0.5f, 0.5f), Vector2.Zero, new(10, 10)).GameObject.AddComponent<UiImage>();
        var second = ui.AddCanvas("second", sortOrder: 0);
        ui.Element("b", new(0.5f, 0.5f), Vector2.Zero, new(10, 10), second.Transform).GameObject.AddComponent<UiImage>();
        string[] Drawn()
        {
            ui.World.Ui.Refresh();
            return ui.World.Ui.DrawItems.Select(d => d.Graphic.Name).ToArray();
        }

        // With equal sort orders, the canvas created first is drawn first.
        Assert.Equal(["a", "b"], Drawn());
        ui.Canvas.SortOrder = 3;
        Assert.Equal(["b", "a"], Drawn());
        // Back to a tie, which must restore the creation order and not keep the last sorted one.
        ui.Canvas.SortOrder = 0;
        Assert.Equal(["a", "b"], Drawn());
        second.GameObject.SetActive(false);
        Assert.Equal(["a"], Drawn());
        // Changed while the canvas is inactive, so the new order has to take effect when it
        // returns.
        second.SortOrder = -1;
        second.GameObject.SetActive(true);
        Assert.Equal(["b", "a"], Drawn());
    }

    [Fact]
    public void GroupsMultiplyTheAlphaOfEverythingBelowUnlessTheyIgnoreTheirParents()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("panel", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        panel.GameObject.AddComponent<UiImage>().Color = new Color(1, 1, 1, 0.8f);
        panel.GameObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = ui.Element("inner", new(0.5f, 0.5f), Vector2.Zero, new(50, 50), panel.Transform);
        inner.GameObject.AddComponent<UiImage>();
        inner.GameObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var own = ui.Element("own", new(0.5f, 0.5f), Vector2.Zero, new(50, 50), panel.Transform);
        own.GameObject.AddComponent<UiImage>();
        var ownGroup = own.GameObject.AddComponent<UiGroup>();
        ownGroup.Alpha = 0.9f;
        ownGroup.IgnoreParentGroups = true;

        ui.World.Ui.Refresh();

        var alphas = ui.World.Ui.DrawItems.Select(d => d.Color.A).ToArray();
        // Image alpha times group alpha: 0.8 * 0.5 = 0.4 for the panel. The inner image has alpha
        // 1 under two groups, 0.5 * 0.5 = 0.25. The last one ignores the panel's group and keeps
        // its own 0.9.
        Assert.Equal(0.4f, alphas[0], 5);
        Assert.Equal(0.25f, alphas[1], 5);
        Assert.Equal(0.9f, alphas[2], 5);
    }

    [Fact]
    public void DrawItemsCarryTheScreenPlacementAndFontPixels()
    {
        using var ui = new UiFixture(1080, 1920);
        var label = ui.Element("price", new(0, 0), new(10, 20), new(100, 40), pivot: new(0, 0));
        var text = label.GameObject.AddComponent<UiText>();
        text.FontSize = 30;
        label.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        ui.World.Ui.Refresh();
        var item = ui.World.Ui.DrawItems.Single();

        Assert.Same(text, item.Text);
        // This screen is twice the default size, so the canvas scale is 2. The offset (10, 20)
        // becomes (20, 40), and with the label's own scale of 1.5 the size 100 by 40 becomes 300
        // by 120. The pivot is the lower left corner, so scaling leaves that corner in place.
        Assert.Equal(new Rect(20, 40, 300, 120), item.Rect);
        Assert.Equal(new Vector2(20, 40), item.Pivot);
        // 30 * 1.5 * 2 = 90.
        Assert.Equal(90f, item.FontPixelSize, 3);
    }

    [Fact]
    public void ARefreshAllocatesNothingOnceWarm()
    {
        using var ui = new UiFixture();
        var list = ui.Element("list", new(0.5f, 0.5f), Vector2.Zero, new(300, 600));
        list.GameObject.AddComponent<VerticalLayout>().Spacing = 4;
        list.GameObject.AddComponent<UiGroup>().Alpha = 0.9f;
        for (int i = 0; i < 20; i++)
        {
            var row = ui.Button($"row {i}", Vector2.Zero, new(300, 40), list.Transform);
            var caption = ui.Element("caption", new(0.5f, 0.5f), Vector2.Zero, new(280, 30), row.Transform);
            caption.GameObject.AddComponent<UiText>().Text = "row";
        }
        var grid = ui.Element("grid", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        grid.GameObject.AddComponent<GridLayout>();
        for (int i = 0; i < 9; i++) ui.Element($"cell {i}", new(0.5f, 0.5f), Vector2.Zero, new(10, 10), grid.Transform).GameObject.AddComponent<UiImage>();

        // The first refreshes may grow buffers and fill caches, so they run before the measurement
        // starts.
        for (int i = 0; i < 3; i++) ui.World.Ui.Refresh();
        // Counts this thread's allocations only, so tests running on other threads don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.World.Ui.Refresh();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty list passing the test: 20 rows with a button image and a caption
        // each, plus 9 grid cells. The list and grid objects have no graphic of their own.
        Assert.Equal(20 * 2 + 9, ui.World.Ui.DrawItems.Count);
    }
}
