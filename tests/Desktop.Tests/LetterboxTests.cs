/*
 * Checks how Letterbox.Fit places the 540×960 game picture in a window and how the result maps
 * window points back to game pixels. The scale is the smaller of the two side ratios, and the
 * space left over is split into bars.
 */
using System.Numerics;

namespace SoleRegister.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// For 1920×1080 the ratios are 3.556 and 1.125, so the scale is 1.125 and the width 607.5. The
    /// bar is (1920 - 607.5) / 2 = 656.25, cut to 656: X and Y are whole pixels rounded down, as
    /// 37.5 becoming 37 also shows.
    /// </summary>
    [Theory]
    // Window size → where the 540×960 picture goes and at what scale.
    [InlineData(540, 960, 0, 0, 540, 960, 1)]
    [InlineData(1080, 960, 270, 0, 540, 960, 1)]
    [InlineData(540, 1920, 0, 480, 540, 960, 1)]
    [InlineData(1920, 1080, 656, 0, 607.5, 1080, 1.125)]
    [InlineData(300, 400, 37, 0, 225, 400, 0.416667)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 2)]
    [InlineData(800, 2000, 0, 288, 800, 1422.222, 1.481481)]
    public void FitsThePictureWithBarsOnTheLongSide(int w, int h, float x, float y, float width, float height, float scale)
    {
        var box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal(x, box.X, 2);
        Assert.Equal(y, box.Y, 2);
        Assert.Equal(width, box.Width, 2);
        Assert.Equal(height, box.Height, 2);
        Assert.Equal(scale, box.Scale, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1600)]
    [InlineData(301, 777)]
    public void MapsWindowPointsIntoGamePixelsWithTheOriginAtTheBottomLeft(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 540, 960);
        // Window Y grows downward and game Y upward, so the top left of the picture is (0, 960).
        AssertNear(new Vector2(0, 960), box.WindowToGame(new Vector2(box.X, box.Y)));
        AssertNear(new Vector2(540, 0), box.WindowToGame(new Vector2(box.X + box.Width, box.Y + box.Height)));
        AssertNear(new Vector2(270, 480), box.WindowToGame(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2)));
        // A quarter across and a quarter down the picture.
        AssertNear(new Vector2(135, 720), box.WindowToGame(new Vector2(box.X + box.Width / 4, box.Y + box.Height / 4)));
    }

    [Fact]
    public void PointsOnTheBarsFallOutsideTheGameAndADegenerateWindowMapsNothing()
    {
        var box = Letterbox.Fit(1920, 1080, 540, 960);
        var onBar = new Vector2(100, 500);
        Assert.False(box.ContainsWindowPoint(onBar));
        // Points on a bar are not clamped to the edge: (100 - 656) / 1.125 is about -494.
        Assert.True(box.WindowToGame(onBar).X < 0);
        Assert.True(box.ContainsWindowPoint(new Vector2(960, 540)));

        // A window of no size has scale 0; mapping must give zero and not the result of a division
        // by it, and not even the corner counts as inside.
        var none = Letterbox.Fit(0, 0, 540, 960);
        Assert.Equal(Vector2.Zero, none.WindowToGame(new Vector2(10, 10)));
        Assert.False(none.ContainsWindowPoint(new Vector2(0, 0)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
