/*
 * Checks how pointer input reaches buttons, pointer hooks and plain graphics, and when it becomes
 * a click. Each test builds a UiFixture, places elements by their offset from the screen centre,
 * sends presses, moves and releases at pixel positions, and counts the resulting events with a
 * Tally. The fixture's helpers drive most of the input, while one test feeds World.Input directly
 * to control what falls within a frame. Other tests ask the UI itself what lies under a point or
 * what colour it would draw.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of the fixture's default 540 by 960 screen. A 200 by 100 button placed at zero
    /// offset covers x 170 to 370 and y 430 to 530, so Inside falls within it and Outside does not.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    private static readonly Vector2 Inside = new(300, 500);
    private static readonly Vector2 Outside = new(50, 50);

    [Theory]
    [InlineData("inside", "inside", 1)]
    [InlineData("outside", "outside", 0)]
    [InlineData("inside", "outside", 0)]
    [InlineData("outside", "inside", 0)]
    public void AClickIsAPressAndAReleaseInsideTheSameButton(string press, string release, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.Button("play", Vector2.Zero, new(200, 100));
        var tally = new Tally(button.OnClick);

        ui.Press(press == "inside" ? Inside : Outside);
        // The pointer crosses the button in all four cases, so passing over it while held must not
        // count as a press or a release there.
        ui.Move(Centre);
        ui.Release(release == "inside" ? Inside : Outside);
        ui.World.Step(UiFixture.Frame);

        Assert.Equal(clicks, tally.Count);
    }

    [Fact]
    public void ATapShorterThanAFrameStillClicksOnce()
    {
        using var ui = new UiFixture();
        var button = ui.Button("play", Vector2.Zero, new(200, 100));
        var tally = new Tally(button.OnClick);

        // Press and release are both queued before any step, so the frame sees the pointer already
        // up again. The second step shows that the click is not repeated.
        ui.World.Input.MovePointer(Inside);
        ui.World.Input.PressPointer();
        ui.World.Input.ReleasePointer();
        ui.World.Step(UiFixture.Frame);
        ui.World.Step(UiFixture.Frame);

        Assert.Equal(1, tally.Count);
    }

    public enum ButtonState { Interactable, NotInteractable, GroupNotInteractable, Inactive, Disabled, GroupLetsTapsThrough }

    [Theory]
    // Which taps the screen keeps from the 3D scene, and which of those click.
    [InlineData(ButtonState.Interactable, true, 1)]
    [InlineData(ButtonState.NotInteractable, true, 0)]
    [InlineData(ButtonState.GroupNotInteractable, true, 0)]
    [InlineData(ButtonState.Disabled, true, 0)]
    [InlineData(ButtonState.Inactive, false, 0)]
    [InlineData(ButtonState.GroupLetsTapsThrough, false, 0)]
    public void AButtonTakesTheTapBeforeThe3DSceneAndClicksOnlyWhenInteractable(ButtonState state, bool screenTakesTap, int clicks)
    {
        // A crate sits behind the button in the 3D scene with a probe counting the taps that reach
        // it, so each tap can be followed to one side or the other.
        using var ui = new UiFixture();
        var world = ui.World;
        var cam = world.CreateObject("camera");
        cam.Tag = "MainCamera";
        // The camera looks along +z, so from z = -10 the crate at the origin is in the middle of
        // the view, right behind the button.
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var crate = world.CreateObject("crate");
        crate.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var probe = crate.AddComponent<TapProbe>();

        var button = ui.Button("over the crate", Vector2.Zero, new(200, 200));
        var tally = new Tally(button.OnClick);
        // Interactable has no case, since it is how the button starts out. Switching off just the
        // button component leaves its object and image active, so the tap is still kept from the
        // scene; deactivating the object removes both.
        switch (state)
        {
            case ButtonState.NotInteractable: button.Interactable = false; break;
            case ButtonState.GroupNotInteractable: button.GameObject.AddComponent<UiGroup>().Interactable = false; break;
            case ButtonState.Disabled: button.Enabled = false; break;
            case ButtonState.Inactive: button.GameObject.SetActive(false); break;
            case ButtonState.GroupLetsTapsThrough: button.GameObject.AddComponent<UiGroup>().BlocksRaycasts = false; break;
        }
        world.Step(UiFixture.Frame);

        Assert.Equal(screenTakesTap, world.Ui.HitTest(Centre) is not null);
        ui.Tap(Centre);

        Assert.Equal(clicks, tally.Count);
        // The tap goes to the screen or to the scene, not to both: the probe sees it exactly when
        // the UI lets it through.
        Assert.Equal(screenTakesTap ? 0 : 1, probe.Downs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTopmostOfTwoOverlappingButtonsGetsTheClick(bool acrossCanvases)
    {
        using var ui = new UiFixture();
        UiButton below, above;
        if (acrossCanvases)
        {
            // The fixture's canvas came first; its sort order, not the order of creation, puts it in front.
            ui.Canvas.SortOrder = 5;
            var back = ui.AddCanvas("back", sortOrder: 0);
            above = ui.Button("front button", Vector2.Zero, new(200, 200));
            below = ui.Button("back button", new(50, 0), new(200, 200), back.Transform);
        }
        else
        {
            // Within one canvas the later sibling lies in front.
            below = ui.Button("first sibling", Vector2.Zero, new(200, 200));
            above = ui.Button("second sibling", new(50, 0), new(200, 200));
        }
        var belowTally = new Tally(below.OnClick);
        var aboveTally = new Tally(above.OnClick);

        // The buttons cover x 170 to 370 and 220 to 420, so x = 300 lies on both.
        ui.Tap(new Vector2(300, 480));
        Assert.Equal((0, 1), (belowTally.Count, aboveTally.Count));

        // With the front button gone, the same tap must fall to the one behind, which proves that
        // it really was covered there.
        above.GameObject.SetActive(false);
        ui.Tap(new Vector2(300, 480));
        Assert.Equal((1, 1), (belowTally.Count, aboveTally.Count));
    }

    [Fact]
    public void ATapOnAPictureInsideAButtonClicksTheButton()
    {
        using var ui = new UiFixture();
        var button = ui.Button("buy", Vector2.Zero, new(200, 100));
        var icon = ui.Element("icon", new(0.5f, 0.5f), Vector2.Zero, new(50, 50), button.Transform);
        icon.GameObject.AddComponent<UiImage>();
        var tally = new Tally(button.OnClick);

        // The icon is hit first, being a child drawn over the button, but has no click handler of
        // its own, so the click has to pass up to its parent.
        ui.Tap(Centre);

        Assert.Equal(1, tally.Count);
    }

    [Fact]
    public void AButtonHiddenWhileHeldDoesNotClick()
    {
        using var ui = new UiFixture();
        var button = ui.Button("next", Vector2.Zero, new(200, 100));
        var tally = new Tally(button.OnClick);

        ui.Press(Centre);
        // Makes sure the press was taken; otherwise the missing click below would prove nothing.
        Assert.True(button.IsPressed);
        button.GameObject.SetActive(false);
        ui.Release(Centre);

        Assert.Equal(0, tally.Count);
    }

    [Fact]
    public void ATurnedButtonIsHitWhereItIsDrawn()
    {
        using var ui = new UiFixture();
        var button = ui.Button("lever", Vector2.Zero, new(200, 20));
        button.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var tally = new Tally(button.OnClick);

        // Turned by 90 degrees, the 200 by 20 button covers x 260 to 280 and y 380 to 580. This
        // point lies on the turned shape alone, and the next one only on the shape before turning.
        ui.Tap(new Vector2(270, 560));
        ui.Tap(new Vector2(350, 480));

        Assert.Equal(1, tally.Count);
        Assert.Equal(90f, button.GetComponent<UiRect>()!.ScreenRotation, 2);
    }

    [Fact]
    public void TheTargetImageIsTintedWhilePressedAndWhileDisabled()
    {
        using var ui = new UiFixture();
        var button = ui.Button("shop", Vector2.Zero, new(200, 100));
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Color(1, 0, 0);

        // Refreshes first, so that the colour read reflects the button's present state.
        Color Drawn()
        {
            ui.World.Ui.Refresh();
            return ui.World.Ui.DrawItems.Single(d => d.Graphic == image).Color;
        }

        Assert.Equal(new Color(1, 0, 0), Drawn());
        ui.Press(Centre);
        // The tint multiplies the image's own colour and does not replace it, which is why plain
        // red comes back after the release.
        Assert.Equal(new Color(1, 0, 0) * button.PressedColor, Drawn());
        ui.Release(Centre);
        Assert.Equal(new Color(1, 0, 0), Drawn());
        button.Interactable = false;
        Assert.Equal(new Color(1, 0, 0) * button.DisabledColor, Drawn());
    }

    [Fact]
    public void PointerHooksSeePressDragReleaseAndClick()
    {
        using var ui = new UiFixture();
        var area = ui.Element("swipe area", new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var hooks = area.GameObject.AddComponent<UiPointerHandlers>();
        var press = new Tally(hooks.OnPress);
        var drag = new Tally(hooks.OnDrag);
        var release = new Tally(hooks.OnRelease);
        var click = new Tally(hooks.OnClick);

        ui.Press(Centre);
        ui.Move(Centre + new Vector2(30, 0));
        ui.Move(Centre + new Vector2(60, 0));
        // This move leaves the area, which covers x 70 to 470 and y 280 to 680. A held pointer
        // still reports its drag and release to the area it was pressed on, but a release outside
        // is no click.
        ui.Move(new Vector2(10, 10));
        ui.Release(new Vector2(10, 10));
        Assert.Equal((1, 3, 1, 0), (press.Count, drag.Count, release.Count, click.Count));

        ui.Tap(Centre);
        // The tap adds a press, a release and a click, and no drag.
        Assert.Equal((2, 3, 2, 1), (press.Count, drag.Count, release.Count, click.Count));
    }

    [Fact]
    public void ALabelLetsTheTapThroughButAnImageKeepsIt()
    {
        using var ui = new UiFixture();
        var label = ui.Element("label", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        label.GameObject.AddComponent<UiText>().Text = "TOTAL";
        Assert.Null(ui.World.Ui.HitTest(Centre));
        // PointerPressed tells whether the UI kept the press; text alone does not, while an image
        // of the same size does.
        Assert.False(ui.World.Ui.PointerPressed(Centre));

        var panel = ui.Element("panel", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        panel.GameObject.AddComponent<UiImage>();
        Assert.Same(panel.GameObject, ui.World.Ui.HitTest(Centre));
        Assert.True(ui.World.Ui.PointerPressed(Centre));
    }
}
