using System.Numerics;
using static SoleRegister.Engine.Tests.PhysicsKit;

namespace SoleRegister.Engine.Tests;

public class OverlapTests
{
    // Targets: a unit box at x = 0, a sphere (r 0.5) at x = 3, a capsule along y (r 0.5, 2 long) at x = 6.
    private static void Targets(World w)
    {
        Box(w, "Box", Vector3.Zero, Vector3.One);
        Sphere(w, "Ball", new(3f, 0f, 0f), 0.5f);
        var capsule = w.CreateObject("Pill");
        capsule.Transform.Position = new Vector3(6f, 0f, 0f);
        capsule.AddComponent<CapsuleCollider>();
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, new[] { "Box" })]          // inside the box
    [InlineData(0.7f, 0f, 0.25f, new[] { "Box" })]       // reaches over the face at 0.5
    [InlineData(0.8f, 0f, 0.25f, new string[0])]         // stops just short
    [InlineData(1.5f, 0f, 1.1f, new[] { "Box", "Ball" })] // spans the gap
    [InlineData(3.42f, 0.42f, 0.05f, new string[0])]     // in the ball's bounding box, not in the ball
    [InlineData(3.3f, 0.3f, 0.1f, new[] { "Ball" })]
    [InlineData(6f, 1.05f, 0.1f, new[] { "Pill" })]      // on the top cap
    [InlineData(6.42f, 0.92f, 0.05f, new string[0])]     // beside the rounded cap
    public void BoxQueryFindsWhatItTouches(float x, float y, float halfSize, string[] expected)
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(Targets);

        var found = w.Physics.OverlapBox(new Vector3(x, y, 0f), new Vector3(halfSize), Quaternion.Identity);

        Assert.Equal(expected, found.Select(c => c.Name));
    }

    [Fact]
    public void TurnedQueryBoxReachesWhereAnUprightOneDoesNot()
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(world => Box(world, "Box", Vector3.Zero, Vector3.One));
        // Half-size 0.5 centred 1.15 away: its corner reaches to 1.15 − 0.707 = 0.44 once turned 45°.
        var center = new Vector3(1.15f, 0f, 0f);

        Assert.Empty(w.Physics.OverlapBox(center, new Vector3(0.5f), Quaternion.Identity));
        Assert.Single(w.Physics.OverlapBox(center, new Vector3(0.5f), Rotation.Euler(0f, 45f, 0f)));
    }

    [Fact]
    public void LayerMaskTriggersAndSwitchedOffCollidersFilterTheResult()
    {
        using var w = Worlds.Create(out _);
        GameObject off = null!;
        w.BuildScene(world =>
        {
            Box(world, "ShelfA", new(0f, 0f, 0f), Vector3.One, layer: 9);
            Box(world, "Shoe", new(0.2f, 0f, 0f), Vector3.One, layer: 0);
            Box(world, "ShelfTrigger", new(-0.2f, 0f, 0f), Vector3.One, trigger: true, layer: 9);
            off = Box(world, "ShelfOff", new(0f, 0.2f, 0f), Vector3.One, layer: 9);
        });
        off.GetComponent<BoxCollider>()!.Enabled = false;
        var results = new List<Collider>();

        Assert.Equal(2, w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.25f), Quaternion.Identity, results, 1 << 9));
        Assert.Equal(["ShelfA", "ShelfTrigger"], results.Select(c => c.Name));
        w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.25f), Quaternion.Identity, results, 1 << 9, hitTriggers: false);
        Assert.Equal(["ShelfA"], results.Select(c => c.Name));
        Assert.Equal(["ShelfA", "Shoe", "ShelfTrigger"], w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.25f), Quaternion.Identity).Select(c => c.Name));
    }

    [Theory]
    [InlineData(0f, 1.4f, 1.0f, true)]   // sphere reaching a turned box's corner
    [InlineData(0f, 1.4f, 0.65f, false)]
    [InlineData(0.3f, 0f, 0.05f, true)]
    public void SphereQueryAgainstATurnedBox(float x, float y, float radius, bool expected)
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(world =>
        {
            var box = Box(world, "Diamond", Vector3.Zero, Vector3.One);
            box.Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f); // a corner points straight up at y = 0.707
        });

        Assert.Equal(expected, w.Physics.OverlapSphere(new Vector3(x, y, 0f), radius).Length == 1);
    }
}
