/*
 * Checks which components hear pointer calls when the pointer leaves the pressed object or a
 * component is disabled. Scene places two boxes in front of a camera, each with a collider and a
 * PointerTally, and runs one frame before handing them over. The tests drive input through
 * WorldDriver and compare each tally's Summary string.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>Counts every pointer call it receives.</summary>
internal sealed class PointerTally : Component
{
    public int Downs, Drags, Ups, Clicks;
    protected internal override void OnPointerDown() => Downs++;
    protected internal override void OnPointerDrag() => Drags++;
    protected internal override void OnPointerUp() => Ups++;
    protected internal override void OnPointerClick() => Clicks++;
    /// <summary>
    /// The order is downs, drags, ups, clicks, so "1 4 1 0" means one press, four drags, one
    /// release and no click.
    /// </summary>
    public string Summary => $"{Downs} {Drags} {Ups} {Clicks}";
}

public class PointerEdgeTests
{
    private static (World world, WorldDriver driver, PointerTally left, PointerTally right) Scene()
    {
        var world = TestWorlds.Create();
        PointerTally? left = null, right = null;
        world.BuildScene(w =>
        {
            var cam = w.CreateObject("camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            PointerTally Box(string name, float x)
            {
                var go = w.CreateObject(name);
                go.Transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<BoxCollider>();
                return go.AddComponent<PointerTally>();
            }
            left = Box("left", -2);
            right = Box("right", 2);
        });
        var driver = new WorldDriver(world);
        driver.Step();
        return (world, driver, left!, right!);
    }

    [Fact]
    public void ADragGoesOnlyToThePressedColliderWhereverThePointerMoves()
    {
        var (world, driver, left, right) = Scene();
        // The using disposes the world when the test ends, even if an assertion fails.
        using var _ = world;
        driver.Drag(driver.ScreenPointOf(left.GameObject)!.Value, driver.ScreenPointOf(right.GameObject)!.Value, 4);
        // Four drag steps give four drag calls, all to the pressed box. The release reaches it
        // too, but there is no click because the pointer ends over the other box.
        Assert.Equal("1 4 1 0", left.Summary);
        Assert.Equal("0 0 0 0", right.Summary);
    }

    [Fact]
    public void ADisabledComponentHearsNothingFromThePointerButItsEnabledNeighbourDoes()
    {
        var (world, driver, left, _) = Scene();
        using var _w = world;
        // Both tallies share one object and one collider, so the test shows that Enabled is judged
        // for each component and not for the whole object.
        var neighbour = left.GameObject.AddComponent<PointerTally>();
        // The neighbour was added to a running world, so a frame passes to let it start before the
        // tap.
        driver.Step();
        left.Enabled = false;
        driver.Tap(left.GameObject);
        Assert.Equal("0 0 0 0", left.Summary);
        Assert.Equal("1 0 1 1", neighbour.Summary);
    }
}
