/*
 * Checks where the row, column and grid layouts put the children of one 300×200 box, in screen
 * pixels with y growing upwards. Each test takes a new world from Box, adds a layout component to
 * the box, and then creates the children beneath it through Children. AssertRects reads their
 * ScreenRect with no frame step in between, so a rect read has to reflect the current layout. The
 * box spans x 120 to 420 and y 380 to 580.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

public class LayoutTests
{
    // A 300×200 box at the screen centre of a 540×960 canvas: screen rect (120, 380, 300, 200).
    private static (UiFixture ui, UiRect box) Box()
    {
        var ui = new UiFixture();
        var box = ui.Element("box", new(0.5f, 0.5f), Vector2.Zero, new(300, 200));
        return (ui, box);
    }

    /// <summary>
    /// Children start at an anchored offset of (999, 999), far outside the box, so a child that the
    /// layout failed to place could not match its expected rect by chance.
    /// </summary>
    private static UiRect[] Children(UiFixture ui, UiRect box, params (float W, float H)[] sizes)
    {
        var list = new UiRect[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
            list[i] = ui.Element($"c{i}", new(0.5f, 0.5f), new(999, 999), new(sizes[i].W, sizes[i].H), box.Transform);
        return list;
    }

    /// <summary>
    /// Expected holds x, y, width and height for each child in turn; the 0.01 tolerance lets
    /// rounded thirds such as 86.6667 match.
    /// </summary>
    private static void AssertRects(float[] expected, UiRect[] children)
    {
        for (int i = 0; i < children.Length; i++)
        {
            var r = children[i].ScreenRect;
            var want = new Rect(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3]);
            Assert.True(
                MathF.Abs(r.X - want.X) < 0.01f && MathF.Abs(r.Y - want.Y) < 0.01f &&
                MathF.Abs(r.Width - want.Width) < 0.01f && MathF.Abs(r.Height - want.Height) < 0.01f,
                $"child {i}: expected {want}, got {r}");
        }
    }

    /// <summary>
    /// The centred row takes 50 + 60 + 70 + 2 × 5 = 190 of the inner 270, so it starts at 130 + 80
    /// / 2 = 170. Controlling the main size shares out what the gaps leave, (270 - 10) / 3 =
    /// 86.6667 each. Columns run downwards, so their first child has the highest y.
    /// </summary>
    [Theory]
    // Children 50×20, 60×30, 70×40; padding L10 R20 T30 B40 (inner rect 130..400 × 420..550); spacing 5.
    [InlineData(false, UiAlignment.TopLeft, false, false, new float[] { 130, 530, 50, 20, 185, 520, 60, 30, 250, 510, 70, 40 })]
    [InlineData(false, UiAlignment.MiddleCenter, false, false, new float[] { 170, 475, 50, 20, 225, 470, 60, 30, 290, 465, 70, 40 })]
    [InlineData(false, UiAlignment.BottomRight, false, true, new float[] { 210, 420, 50, 130, 265, 420, 60, 130, 330, 420, 70, 130 })]
    [InlineData(false, UiAlignment.TopLeft, true, false, new float[] { 130, 530, 86.6667f, 20, 221.6667f, 520, 86.6667f, 30, 313.3333f, 510, 86.6667f, 40 })]
    [InlineData(true, UiAlignment.TopLeft, false, false, new float[] { 130, 530, 50, 20, 130, 495, 60, 30, 130, 450, 70, 40 })]
    [InlineData(true, UiAlignment.BottomRight, false, false, new float[] { 350, 500, 50, 20, 340, 465, 60, 30, 330, 420, 70, 40 })]
    [InlineData(true, UiAlignment.MiddleCenter, false, true, new float[] { 130, 515, 270, 20, 130, 480, 270, 30, 130, 435, 270, 40 })]
    public void RowsAndColumnsPlaceChildrenInOrder(bool vertical, UiAlignment alignment, bool controlMain, bool controlCross, float[] expected)
    {
        var (ui, box) = Box();
        using var _ = ui;
        UiLinearLayout layout = vertical ? box.GameObject.AddComponent<VerticalLayout>() : box.GameObject.AddComponent<HorizontalLayout>();
        layout.Padding = new UiPadding(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ChildAlignment = alignment;
        layout.ControlChildMainSize = controlMain;
        layout.ControlChildCrossSize = controlCross;
        var children = Children(ui, box, (50, 20), (60, 30), (70, 40));

        AssertRects(expected, children);
    }

    /// <summary>
    /// Flexible fits three columns, as 3 × 80 + 2 × 10 = 260 and a fourth would need 350; the
    /// ConstraintCount of 2 has no effect there. Two fixed columns give a 170×170 block, centred at
    /// x 185 to 355 and y 395 to 565, and LowerRight starts filling at (275, 395).
    /// </summary>
    [Theory]
    // Five 80×50 cells with 10 gaps in the 300×200 box.
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, GridAxis.Horizontal, UiAlignment.TopLeft,
        new float[] { 120, 530, 210, 530, 300, 530, 120, 470, 210, 470 })]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.LowerRight, GridAxis.Horizontal, UiAlignment.MiddleCenter,
        new float[] { 275, 395, 185, 395, 275, 455, 185, 455, 275, 515 })]
    [InlineData(GridConstraint.FixedRowCount, GridCorner.UpperLeft, GridAxis.Vertical, UiAlignment.TopLeft,
        new float[] { 120, 530, 120, 470, 210, 530, 210, 470, 300, 530 })]
    public void GridFillsCellsFromItsStartCorner(GridConstraint constraint, GridCorner corner, GridAxis axis, UiAlignment alignment, float[] corners)
    {
        var (ui, box) = Box();
        using var _ = ui;
        var grid = box.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new(80, 50);
        grid.Spacing = new(10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = 2;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.ChildAlignment = alignment;
        var children = Children(ui, box, (1, 1), (1, 1), (1, 1), (1, 1), (1, 1));

        var expected = new float[20];
        for (int i = 0; i < 5; i++)
        {
            expected[i * 4] = corners[i * 2];
            expected[i * 4 + 1] = corners[i * 2 + 1];
            expected[i * 4 + 2] = 80;
            expected[i * 4 + 3] = 50;
        }
        AssertRects(expected, children);
    }

    [Fact]
    public void InactiveAndIgnoringChildrenStayOutOfTheRow()
    {
        var (ui, box) = Box();
        using var _ = ui;
        box.GameObject.AddComponent<HorizontalLayout>().Spacing = 5;
        var children = Children(ui, box, (50, 20), (60, 30), (70, 40), (10, 10));
        // An ignoring child goes by its own placement, so it is put at the screen centre by hand
        // and must stay there, at (265, 475).
        children[3].IgnoreLayout = true;
        children[3].Place(new(0.5f, 0.5f), Vector2.Zero, new(10, 10));

        // With the second child off, the third closes up to 120 + 50 + 5 = 175; switching it on
        // again must push the third to 175 + 60 + 5 = 240.
        children[1].GameObject.SetActive(false);

        AssertRects(new float[] { 120, 560, 50, 20, 175, 540, 70, 40, 265, 475, 10, 10 }, [children[0], children[2], children[3]]);

        children[1].GameObject.SetActive(true);
        AssertRects(new float[] { 120, 560, 50, 20, 175, 550, 60, 30, 240, 540, 70, 40 }, [children[0], children[1], children[2]]);
    }
}
