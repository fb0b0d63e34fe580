/*
 * Checks how anchors, pivots, sizes, scales and the canvas scale turn into screen rectangles, and
 * how positions set in screen or world terms turn back into anchored ones. Each test builds its
 * own world through UiFixture, 540×960 unless a size is given, with the origin at the bottom left.
 * Most read ScreenRect straight after setting values; those that step the world first do so to
 * have the transforms written or a new screen size taken up.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// The tolerance applies to each of the four numbers alone and absorbs float rounding in scaled
    /// cases.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot lands at its anchor point
    /// plus the anchored position. In the fourth case the size is 540 - 30 by 960 - 70, the pivot
    /// is at (265, 485), and the corner is at (265 - 255, 485 - 445) = (10, 40).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta → screen rect on a 540×960 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 430f, 890f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -5f, 5f, -30f, -70f, 10f, 40f, 510f, 890f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 120f, 0f, 0f, 540f, 120f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 270f, 430f, 100f, 50f)]
    public void AnchorsPivotAndSizePlaceTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var rect = ui.World.CreateObject("e", ui.Canvas.Transform).AddComponent<UiRect>();
        rect.AnchorMin = new(minX, minY);
        rect.AnchorMax = new(maxX, maxY);
        rect.Pivot = new(pivotX, pivotY);
        rect.SizeDelta = new(sizeX, sizeY);
        rect.AnchoredPosition = new(posX, posY);

        AssertRect(new Rect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void StretchInsetsFromEveryEdge()
    {
        using var ui = new UiFixture();
        var rect = ui.World.CreateObject("panel", ui.Canvas.Transform).AddComponent<UiRect>();
        rect.Stretch(left: 10, right: 20, top: 30, bottom: 40);

        AssertRect(new Rect(10, 40, 510, 890), rect.ScreenRect);
        // OffsetMin is the lower left inset, (left, bottom); OffsetMax is measured from the upper
        // right corner, so right and top come out negative.
        Assert.Equal(new Vector2(10, 40), rect.OffsetMin);
        Assert.Equal(new Vector2(-20, -30), rect.OffsetMax);
    }

    /// <summary>
    /// The parent doubles about its centre and spans (70, 280) to (470, 680). The child's pivot
    /// sits on that upper right corner, and its own 0.5 times the parent's 2 leaves it at 50×50,
    /// reaching left and down from there.
    /// </summary>
    [Fact]
    public void NestedRectsScaleAboutTheirPivots()
    {
        using var ui = new UiFixture();
        var parent = ui.Element("parent", new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Element("child", new(1, 1), Vector2.Zero, new(50, 50), parent.Transform, pivot: new(1, 1));
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        AssertRect(new Rect(70, 280, 400, 400), parent.ScreenRect);
        AssertRect(new Rect(420, 630, 50, 50), child.ScreenRect);
        // The world position of an element is its pivot in screen pixels.
        Assert.Equal(new Vector2(470, 680), child.ScreenPosition);
        var world = child.Transform.Position;
        Assert.Equal(470f, world.X, 3);
        Assert.Equal(680f, world.Y, 3);
    }

    /// <summary>
    /// The bar is 540 - 40 = 500 wide and hangs 20 below the top edge, so it starts at x 20 and y
    /// 840. The icon is anchored to the middle of the bar's resulting left edge, (20, 890), and not
    /// to the canvas.
    /// </summary>
    [Fact]
    public void ParentStretchedBetweenAnchorsCarriesItsChildren()
    {
        using var ui = new UiFixture();
        var bar = ui.World.CreateObject("bar", ui.Canvas.Transform).AddComponent<UiRect>();
        bar.AnchorMin = new(0, 1);
        bar.AnchorMax = new(1, 1);
        bar.Pivot = new(0.5f, 1);
        bar.SizeDelta = new(-40, 100);
        bar.AnchoredPosition = new(0, -20);
        var icon = ui.Element("icon", new(0, 0.5f), new(10, 0), new(40, 40), bar.Transform, pivot: new(0, 0.5f));

        AssertRect(new Rect(20, 840, 500, 100), bar.ScreenRect);
        AssertRect(new Rect(30, 870, 40, 40), icon.ScreenRect);
    }

    /// <summary>
    /// At 1080×960 the width ratio is 2 and the height ratio 1. A match of 0 takes the width's, 1
    /// takes the height's, and 0.5 gives their geometric mean, √2 = 1.4142, not the average 1.5;
    /// offsets and sizes scale alike.
    /// </summary>
    [Theory]
    // screen, match → the corner elements' rects
    [InlineData(540, 960, 0.5f, 10f, 10f, 100f, 430f, 850f)]
    [InlineData(1080, 1920, 0.5f, 20f, 20f, 200f, 860f, 1700f)]
    [InlineData(1080, 960, 0.5f, 14.1421f, 14.1421f, 141.421f, 924.437f, 804.437f)]
    [InlineData(1080, 960, 0f, 20f, 20f, 200f, 860f, 740f)]
    [InlineData(1080, 960, 1f, 10f, 10f, 100f, 970f, 850f)]
    public void CanvasScalesItsReferenceResolutionToTheScreen(int width, int height, float match, float blX, float blY, float size, float trX, float trY)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var bottomLeft = ui.Element("bl", new(0, 0), new(10, 10), new(100, 100), pivot: new(0, 0));
        var topRight = ui.Element("tr", new(1, 1), new(-10, -10), new(100, 100), pivot: new(1, 1));

        AssertRect(new Rect(blX, blY, size, size), bottomLeft.ScreenRect, 0.01f);
        AssertRect(new Rect(trX, trY, size, size), topRight.ScreenRect, 0.01f);
    }

    [Fact]
    public void MovingTheTransformMovesTheElementAndItStaysAnchoredAfterAResize()
    {
        using var ui = new UiFixture();
        var rect = ui.Element("badge", new(1, 1), new(-10, -10), new(100, 100), pivot: new(1, 1));
        ui.World.Step(UiFixture.Frame);

        // Moving the transform has to be read back as an anchored offset, -10 - 100 = -110, or the
        // next layout would undo it.
        rect.Transform.LocalPosition -= new Vector3(100, 0, 0);
        Assert.Equal(new Vector2(-110, -10), rect.AnchoredPosition);
        AssertRect(new Rect(330, 850, 100, 100), rect.ScreenRect);

        // Both ratios become 2, so the offset of -110 puts the pivot at 1080 - 220 = 860 and the
        // doubled element starts at 660.
        ui.World.Screen.Width = 1080;
        ui.World.Screen.Height = 1920;
        ui.World.Step(UiFixture.Frame);
        AssertRect(new Rect(660, 1700, 200, 200), rect.ScreenRect);
        Assert.Equal(new Vector2(860, 1900), new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y));
    }

    /// <summary>
    /// The wanted point has to be converted back through the holder's offset and 1.5 scale. The
    /// same scale makes the 30×20 element 45×30 on the screen, centred on that point.
    /// </summary>
    [Fact]
    public void SetScreenPositionPutsThePivotOnThePointInsideAMovedScaledParent()
    {
        using var ui = new UiFixture();
        var holder = ui.Element("holder", new(0, 0), new(100, 50), new(10, 10), pivot: new(0, 0));
        holder.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var money = ui.Element("money", new(0.5f, 0.5f), Vector2.Zero, new(30, 20), holder.Transform);

        money.SetScreenPosition(new Vector2(400, 700));

        Assert.Equal(400f, money.ScreenPosition.X, 3);
        Assert.Equal(700f, money.ScreenPosition.Y, 3);
        Assert.Equal(400f, money.Transform.Position.X, 3);
        Assert.Equal(700f, money.Transform.Position.Y, 3);
        AssertRect(new Rect(400 - 22.5f, 700 - 15, 45, 30), money.ScreenRect);
    }

    [Fact]
    public void SettingTheWorldPositionOfAnElementMovesItOnTheScreen()
    {
        using var ui = new UiFixture();
        var parent = ui.Element("parent", new(0.5f, 0.5f), new(-100, 0), new(200, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var popup = ui.Element("popup", new(0.5f, 0.5f), Vector2.Zero, new(40, 20), parent.Transform);
        ui.World.Step(UiFixture.Frame);

        // World units are screen pixels here. The parent's centre is at (170, 480) with scale 2,
        // so the popup ends up at a local offset of (-23.5, -12).
        popup.Transform.Position = new Vector3(123, 456, 0);

        Assert.Equal(123f, popup.ScreenPosition.X, 2);
        Assert.Equal(456f, popup.ScreenPosition.Y, 2);
    }

    /// <summary>
    /// Reads only Transform.Position, so the frame step alone has to write the layout into the
    /// transforms. The list's top edge is at 630, which centres the first 50-high child at 605; a
    /// new sibling ahead of it pushes it down to 555.
    /// </summary>
    [Fact]
    public void ElementsAreKeptInPlaceEveryFrameWithoutARenderer()
    {
        using var ui = new UiFixture();
        var list = ui.Element("list", new(0.5f, 0.5f), Vector2.Zero, new(200, 300));
        list.GameObject.AddComponent<VerticalLayout>();
        var first = ui.Element("first", new(0.5f, 0.5f), Vector2.Zero, new(200, 50), list.Transform);
        ui.World.Step(UiFixture.Frame);
        Assert.Equal(605f, first.Transform.Position.Y, 3);

        var added = ui.Element("added", new(0.5f, 0.5f), Vector2.Zero, new(200, 50), list.Transform);
        added.Transform.SetAsFirstSibling();
        ui.World.Step(UiFixture.Frame);

        Assert.Equal(555f, first.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The panel spans from (170, 430), and the folder's local offset of (10, 20) shifts that whole
    /// rectangle without resizing it.
    /// </summary>
    [Fact]
    public void AnObjectWithoutARectTakesItsParentsRectangleMovedByItsTransform()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("panel", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var folder = ui.World.CreateObject("folder", panel.Transform);
        folder.Transform.LocalPosition = new Vector3(10, 20, 0);
        var image = folder.AddComponent<UiImage>();

        AssertRect(new Rect(180, 450, 200, 100), image.ScreenRect);
    }

    /// <summary>
    /// Without a canvas there is nothing to measure against, so the rect reads as default, and
    /// setting a screen position logs a warning naming the object instead of throwing.
    /// </summary>
    [Fact]
    public void AnElementOutsideEveryCanvasHasNoRectangle()
    {
        using var ui = new UiFixture();
        var loose = ui.World.CreateObject("loose").AddComponent<UiRect>();
        Assert.Equal(default, loose.ScreenRect);

        loose.SetScreenPosition(new Vector2(5, 5));
        Assert.Contains(ui.Log.Warnings, w => w.Contains("'loose'") && w.Contains("not below a canvas"));
    }
}
