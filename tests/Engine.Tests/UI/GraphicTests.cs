/*
 * Checks the graphic components by themselves: image fill, native size and aspect fitting, change
 * counting in text, and the projection of 3D labels. Each test creates its component in a fresh
 * UiFixture, sets properties and reads the computed result straight from the component, with no
 * pointer input and no draw list. Tests that depend on a picture's size register it with Sprites
 * first, under names starting with test/.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// NaN needs a case of its own: comparisons with it are false, so an ordinary clamp would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsHeldBetweenEmptyAndFull(float set, float stored)
    {
        using var ui = new UiFixture();
        var image = ui.World.CreateObject("bar", ui.Canvas.Transform).AddComponent<UiImage>();
        image.FillAmount = set;
        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// The last four numbers are the corners of the visible part, as fractions of the rectangle
    /// with y running upwards. A quarter filled from the right spans x 0.75 to 1, and from the top
    /// y 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.75f, 1f, 1f)]
    public void LinearFillsShowThePartFromTheirOrigin(FillMethod method, FillOrigin origin, float minX, float minY, float maxX, float maxY)
    {
        using var ui = new UiFixture();
        var image = ui.World.CreateObject("bar", ui.Canvas.Transform).AddComponent<UiImage>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        Assert.True(image.TryGetLinearFill(out var min, out var max));
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (min, max));
    }

    [Fact]
    public void RadialFillSweepsFromItsOrigin()
    {
        using var ui = new UiFixture();
        var image = ui.World.CreateObject("timer", ui.Canvas.Transform).AddComponent<UiImage>();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;

        // A radial fill can't be given as a rectangle, so the linear query must decline it.
        Assert.False(image.TryGetLinearFill(out _, out _));
        image.GetRadialFill(out var start, out var sweep);
        // In degrees: 90 points to the top, and a quarter of the circle is 90, negative because it
        // runs clockwise.
        Assert.Equal((90f, -90f), (start, sweep));
    }

    [Fact]
    public void NativeSizeComesFromTheRegisteredPicture()
    {
        using var ui = new UiFixture();
        Sprites.Register("test/bill-10", 120, 60);
        var rect = ui.World.CreateObject("bill", ui.Canvas.Transform).AddComponent<UiRect>();
        // Anchors that are apart make the size depend on the parent. SetNativeSize must bring them
        // together for the picture's size to hold exactly.
        rect.AnchorMin = new(0.2f, 0.2f);
        rect.AnchorMax = new(0.8f, 0.8f);
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Sprite = "test/bill-10";

        image.SetNativeSize();

        Assert.Equal(new Vector2(120, 60), rect.Size);
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
    }

    [Theory]
    [InlineData(null, "has no picture")]
    [InlineData("test/never-registered", "is not registered")]
    public void NativeSizeOfAnUnknownPictureIsLoggedAndSkipped(string? sprite, string message)
    {
        using var ui = new UiFixture();
        var rect = ui.World.CreateObject("icon", ui.Canvas.Transform).AddComponent<UiRect>();
        // An unusual size, so any change made by the failed call would show.
        rect.SizeDelta = new(33, 44);
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Sprite = sprite;

        image.SetNativeSize();

        Assert.Equal(new Vector2(33, 44), rect.SizeDelta);
        // The warning has to name the object, so that the faulty element can be found from the
        // log.
        Assert.Contains(ui.Log.Warnings, w => w.Contains("'icon'") && w.Contains(message));
    }

    /// <summary>
    /// The picture is square, so it takes the shorter side, 100, and the rest is split evenly: (200
    /// - 100) / 2 = 50 across, or (300 - 100) / 2 = 100 upwards.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 300f, 0f, 100f, 100f, 100f)]
    public void PreserveAspectCentresThePictureInsideTheRectangle(float w, float h, float x, float y, float fitW, float fitH)
    {
        using var ui = new UiFixture();
        Sprites.Register("test/coin", 64, 64);
        var image = ui.World.CreateObject("coin", ui.Canvas.Transform).AddComponent<UiImage>();
        image.Sprite = "test/coin";
        // Until the aspect is preserved, the picture fills the whole rectangle.
        Assert.Equal(new Rect(0, 0, w, h), image.FitPicture(new Rect(0, 0, w, h)));

        image.PreserveAspect = true;
        Assert.Equal(new Rect(x, y, fitW, fitH), image.FitPicture(new Rect(0, 0, w, h)));
    }

    [Fact]
    public void SettingTheSameTextAgainChangesNothing()
    {
        using var ui = new UiFixture();
        var label = ui.World.CreateObject("counter", ui.Canvas.Transform).AddComponent<UiText>();
        var tag = ui.World.CreateObject("tag").AddComponent<TextLabel3D>();
        label.Text = "TOTAL: $5";
        tag.Text = "$12";
        int labelVersion = label.TextVersion, tagVersion = tag.TextVersion;

        // Concat builds a new string object at run time, so the setter must compare contents, not
        // references, to see that nothing changed.
        label.Text = string.Concat("TOTAL: $", "5");
        tag.Text = string.Concat("$", "12");
        Assert.Equal((labelVersion, tagVersion), (label.TextVersion, tag.TextVersion));

        label.Text = "CHANGE: $2.65";
        // Null is stored as an empty string, and it still counts as a change because the text was
        // "$12".
        tag.Text = null!;
        Assert.Equal((labelVersion + 1, tagVersion + 1), (label.TextVersion, tag.TextVersion));
        Assert.Equal("", tag.Text);
    }

    /// <summary>
    /// At depth d, one world unit covers 480 / tan(30°) / d pixels: 831.384 / 10 = 83.1384, and
    /// half that at depth 20. In Pixels mode the font size is used as it stands, whatever the
    /// depth.
    /// </summary>
    [Theory]
    // label depth, size mode, font size → pixels on a 960-high screen through a 60° camera
    [InlineData(10f, LabelSizeMode.WorldUnits, 1f, 83.1384f)]
    [InlineData(20f, LabelSizeMode.WorldUnits, 1f, 41.5692f)]
    [InlineData(20f, LabelSizeMode.Pixels, 30f, 30f)]
    public void A3DLabelProjectsThroughTheCamera(float depth, LabelSizeMode mode, float fontSize, float pixels)
    {
        using var ui = new UiFixture();
        var cam = ui.World.CreateObject("camera").AddComponent<Camera>();
        var tag = ui.World.CreateObject("price tag").AddComponent<TextLabel3D>();
        tag.Transform.Position = new Vector3(0, 0, depth);
        tag.SizeMode = mode;
        tag.FontSize = fontSize;

        Assert.True(tag.TryProject(cam, out var screen, out var size));
        Assert.Equal(270f, screen.X, 3);
        Assert.Equal(480f, screen.Y, 3);
        Assert.Equal(pixels, size, 3);

        // Behind the camera there is nothing to project, yet the label stays in Labels3D;
        // deactivating its object is what takes it out.
        tag.Transform.Position = new Vector3(0, 0, -5);
        Assert.False(tag.TryProject(cam, out _, out _));
        Assert.Contains(tag, ui.World.Ui.Labels3D);
        tag.GameObject.SetActive(false);
        Assert.DoesNotContain(tag, ui.World.Ui.Labels3D);
    }
}
