/*
 * Checks where taps and drags are delivered: to the nearest collider, to the pressed object on
 * release, to a screen button ahead of the scene, and to nothing when the camera's raycaster is
 * off. TapLog components on the boxes record the calls they get in order, and WorldDriver turns
 * objects into screen points and plays the input. Tests run at least one frame between building a
 * scene and sending input.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

internal sealed class TapLog : Component
{
    /// <summary>
    /// Kept in order of arrival, so a test can check the sequence down, up, click and not just the
    /// counts.
    /// </summary>
    public List<string> Calls = new();
    protected internal override void OnPointerDown() => Calls.Add("down");
    protected internal override void OnPointerUp() => Calls.Add("up");
    protected internal override void OnPointerClick() => Calls.Add("click");
}

public class PointerTests
{
    /// <summary>
    /// No frame has run when this returns, so each test must run one itself before it uses the
    /// pointer. The caller also disposes the world.
    /// </summary>
    private static (World world, WorldDriver driver, TapLog left, TapLog right, TapLog behind) Scene()
    {
        var world = TestWorlds.Create();
        TapLog? left = null, right = null, behind = null;
        world.BuildScene(w =>
        {
            var cam = w.CreateObject("camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            TapLog Box(string name, Vector3 at)
            {
                var go = w.CreateObject(name);
                go.Transform.Position = at;
                go.AddComponent<BoxCollider>();
                return go.AddComponent<TapLog>();
            }
            left = Box("left", new Vector3(-2, 0, 0));
            right = Box("right", new Vector3(2, 0, 0));
            // Straight behind the right box: the ray reaches the nearer one only.
            behind = Box("behind", new Vector3(2, 0, 5));
        });
        return (world, new WorldDriver(world), left!, right!, behind!);
    }

    [Fact]
    public void ATapReachesTheNearestColliderUnderThePointer()
    {
        var (world, driver, left, right, behind) = Scene();
        driver.RunFrames(1);
        Assert.True(driver.Tap(right.GameObject));
        Assert.Equal(new[] { "down", "up", "click" }, right.Calls);
        Assert.Empty(left.Calls);
        Assert.Empty(behind.Calls);
        world.Dispose();
    }

    [Fact]
    public void ReleaseGoesToThePressedObjectButClicksOnlyOverIt()
    {
        var (world, driver, left, right, _) = Scene();
        driver.RunFrames(1);
        driver.Drag(driver.ScreenPointOf(left.GameObject)!.Value, driver.ScreenPointOf(right.GameObject)!.Value, 5);
        // The release is sent to the box that was pressed although the pointer is over the right
        // one by then. A click needs press and release on the same object, so neither box gets
        // one.
        Assert.Equal(new[] { "down", "up" }, left.Calls);
        Assert.Empty(right.Calls);
        world.Dispose();
    }

    [Fact]
    public void AScreenButtonTakesTheTapBeforeTheScene()
    {
        var (world, driver, _, right, _) = Scene();
        int clicks = 0;
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = world.CreateObject("button", canvas.Transform);
        var rect = buttonObject.AddComponent<UiRect>();
        buttonObject.AddComponent<UiImage>();
        var button = buttonObject.AddComponent<UiButton>();
        // A captured counter stands in for a TapLog here, since the button reports through
        // OnClick.
        button.OnClick.Add(() => clicks++);
        driver.RunFrames(1);
        // The button is laid over the right box's own screen point, so one tap could hit either of
        // them. The first frame runs before the point is read, and the second lets the new
        // position and size take effect before the tap.
        var over = driver.ScreenPointOf(right.GameObject)!.Value;
        rect.SetScreenPosition(over);
        rect.SizeDelta = new Vector2(80, 80);
        driver.RunFrames(1);

        driver.TapScreen(over);
        Assert.Equal(1, clicks);
        // An empty log shows that the button consumed the whole tap: the box does not even get the
        // down call.
        Assert.Empty(right.Calls);
        world.Dispose();
    }
}

public class RaycasterGateTests
{
    /// <summary>
    /// A missing raycaster and an enabled one behave alike; only one that is present and disabled
    /// blocks the scene.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)] // no raycaster: taps reach the scene
    [InlineData(true, true, true)]
    [InlineData(true, false, false)] // switched off: the scene takes no taps
    public void TapsReachTheSceneUnlessTheCamerasRaycasterIsOff(bool withRaycaster, bool enabled, bool reaches)
    {
        using var world = TestWorlds.Create();
        TapLog? target = null;
        world.BuildScene(w =>
        {
            var cam = w.CreateObject("camera");
            cam.AddComponent<Camera>();
            // The raycaster sits on the camera's own object and is switched on or off during the
            // build, before the first frame.
            if (withRaycaster) cam.AddComponent<PhysicsRaycaster>().Enabled = enabled;
            cam.Transform.Position = new Vector3(0, 0, -10);
            var box = w.CreateObject("box");
            box.AddComponent<BoxCollider>();
            target = box.AddComponent<TapLog>();
        });
        var driver = new WorldDriver(world);
        driver.RunFrames(1);
        driver.Tap(target!.GameObject);
        // A blocked tap must leave the log entirely empty, with no lone down or up.
        Assert.Equal(reaches ? new[] { "down", "up", "click" } : Array.Empty<string>(), target.Calls);
    }
}
