/*
 * Checks ray queries against the physics world: what is hit, how far away, with which normal, and
 * which colliders a query leaves out. Most tests build a small scene, fire a ray without stepping
 * the world, and compare the answer with numbers worked out from the shapes by hand. The table of
 * shots feeds one theory that covers the kinds of volume and also holds the world's query against
 * the collider's own. The last test goes the long way round, from a pointer position through the
 * camera to the calls a component receives.
 */
using System.Numerics;
using static SoleRegister.Engine.Tests.PhysicsKit;

namespace SoleRegister.Engine.Tests;

public class RaycastTests
{
    public enum Target { Box, ScaledBox, TurnedBox, Sphere, Capsule, SidewaysCapsule, Mesh }

    // One collider at the origin, one ray: does it hit, how far, and which way does the surface face.
    public static TheoryData<Target, Vector3, Vector3, bool, float, Vector3> Shots() => new()
    {
        { Target.Box, new(0f, 0f, -5f), Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        { Target.Box, new(5f, 0.3f, 0.2f), -Vector3.UnitX, true, 4.5f, Vector3.UnitX },
        { Target.Box, new(0f, 0.6f, -5f), Vector3.UnitZ, false, 0f, default },
        { Target.Box, new(0f, 0f, -5f), -Vector3.UnitZ, false, 0f, default },              // pointing away
        { Target.ScaledBox, new(-5f, 0f, 0f), Vector3.UnitX, true, 4f, -Vector3.UnitX },  // scale 2 along x
        { Target.ScaledBox, new(0f, 0f, -5f), Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        // Turned 45° about y: at z = 0.2 the ray meets the face whose normal is (−1, 0, 1)/√2.
        { Target.TurnedBox, new(-5f, 0f, 0.2f), Vector3.UnitX, true, 5f - (0.70710677f - 0.2f), Vector3.Normalize(new(-1f, 0f, 1f)) },
        { Target.TurnedBox, new(-5f, 0f, 0.72f), Vector3.UnitX, false, 0f, default },     // past the corner at 0.707
        { Target.Sphere, new(0f, 0f, -5f), Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        { Target.Sphere, new(0.3f, 5f, 0f), -Vector3.UnitY, true, 4.6f, new(0.6f, 0.8f, 0f) },
        { Target.Sphere, new(0.51f, 5f, 0f), -Vector3.UnitY, false, 0f, default },
        // Capsule along y, radius 0.5, 2 long: the side, the top cap, and just past a cap.
        { Target.Capsule, new(-5f, 0.4f, 0f), Vector3.UnitX, true, 4.5f, -Vector3.UnitX },
        { Target.Capsule, new(0f, 5f, 0f), -Vector3.UnitY, true, 4f, Vector3.UnitY },
        { Target.Capsule, new(-5f, 1.05f, 0f), Vector3.UnitX, false, 0f, default },
        { Target.Capsule, new(-5f, 0.8f, 0f), Vector3.UnitX, true, 5f - 0.4f, new(-0.8f, 0.6f, 0f) },
        // Capsule along x: from above at x = 0.8 the ray meets the cap centred at x = 0.5.
        { Target.SidewaysCapsule, new(0.8f, 5f, 0f), -Vector3.UnitY, true, 4.6f, new(0.6f, 0.8f, 0f) },
        { Target.SidewaysCapsule, new(0f, 5f, 0.6f), -Vector3.UnitY, false, 0f, default },
        { Target.Mesh, new(0f, 5f, 0f), -Vector3.UnitY, true, 4.75f, Vector3.UnitY },   // the box around a 2 × 0.5 × 1 mesh
    };

    /// <summary>
    /// Puts one collider at the origin and leaves its sizes at their defaults unless the case says
    /// otherwise. The distances in the table rest on those defaults: a unit box, a sphere of radius
    /// 0.5, and an upright capsule of radius 0.5 that is 2 long.
    /// </summary>
    private static Collider Place(World w, Target target)
    {
        var go = w.CreateObject(target.ToString());
        switch (target)
        {
            case Target.Box: return go.AddComponent<BoxCollider>();
            // The scale doubles the half-size along x to 1, so a ray from x = -5 travels 4. Along
            // z the box still reaches 0.5, and a ray from z = -5 travels 4.5.
            case Target.ScaledBox:
                go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                return go.AddComponent<BoxCollider>();
            case Target.TurnedBox:
                go.Transform.LocalRotation = Rotation.Euler(0f, 45f, 0f);
                return go.AddComponent<BoxCollider>();
            case Target.Sphere: return go.AddComponent<SphereCollider>();
            case Target.Capsule: return go.AddComponent<CapsuleCollider>();
            // Direction 0 lays the capsule along x with its caps centred at x = ±0.5. A ray coming
            // down at x = 0.8 is 0.3 off the cap's centre, meets it at height √(0.25 − 0.09) = 0.4
            // and so travels 4.6.
            case Target.SidewaysCapsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.Direction = 0;
                return c;
            default:
                // A single slanted triangle whose corners span 2 × 0.5 × 1. The expected hit is
                // the top of that span at y = 0.25 with a normal straight up, which tells the box
                // apart from the triangle itself.
                var mesh = Mesh.Create(
                    [new(-1f, -0.25f, -0.5f), new(1f, 0.25f, 0.5f), new(1f, -0.25f, -0.5f)], null, [0, 1, 2]);
                go.AddComponent<MeshRenderer>().Mesh = mesh;
                return go.AddComponent<MeshCollider>();
        }
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void RayMeetsEachKindOfVolumeWhereItsSurfaceIs(Target target, Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        using var w = Worlds.Create(out _);
        Collider collider = null!;
        w.BuildScene(world => collider = Place(world, target));

        // The direction is three units long on purpose of the check: distances must come back in
        // world units. Counted in lengths of the direction, a hit at 4.5 would read 1.5.
        bool hit = w.Physics.Raycast(new Ray(origin, direction * 3f), out var info);

        Assert.Equal(hits, hit);
        // For a miss the distance and normal in the table are only fillers, so nothing beyond the
        // flag is compared.
        if (!hits) return;
        Assert.Same(collider, info.Collider);
        Assert.Equal(distance, info.Distance, 4);
        Assert.True(Vector3.Distance(normal, info.Normal) < 1e-4f, $"normal {info.Normal}, expected {normal}");
        Assert.True(Vector3.Distance(origin + direction * distance, info.Point) < 1e-4f, $"point {info.Point}");
        Assert.Same(collider.Transform, info.Transform);
        // The collider's own test agrees with the world's.
        Assert.True(collider.Raycast(new Ray(origin, direction), out var own, 100f));
        Assert.Equal(info.Distance, own.Distance, 5);
    }

    [Fact]
    public void NearestOfSeveralWinsAndAllComeBackNearestFirst()
    {
        using var w = Worlds.Create(out _);
        // Created out of order, so a query that returned boxes as they were made would start with
        // Far. Aside begins at x = 2.5 and lies off the ray.
        w.BuildScene(world =>
        {
            Box(world, "Far", new(0f, 0f, 9f), Vector3.One);
            Box(world, "Near", new(0f, 0f, 3f), Vector3.One);
            Box(world, "Middle", new(0f, 0f, 6f), Vector3.One);
            Box(world, "Aside", new(3f, 0f, 6f), Vector3.One);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(w.Physics.Raycast(ray, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 5);

        var all = w.Physics.RaycastAll(ray);
        Assert.Equal(["Near", "Middle", "Far"], all.Select(h => h.Collider.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 4)));
        // The limit applies to where the surface is met: Middle's near face at 5.5 is within 6,
        // Far's at 8.5 is not.
        Assert.Equal(["Near", "Middle"], w.Physics.RaycastAll(ray, maxDistance: 6f).Select(h => h.Collider.Name));
    }

    /// <summary>
    /// A collider is seen when the bit of its layer is set in the mask. Layer 8 passes 1 &lt;&lt; 8
    /// and fails its complement, and an empty mask sees nothing. Layer 31 uses the sign bit, so its
    /// mask is a negative int and must still match.
    /// </summary>
    [Theory]
    [InlineData(0, LayerMask.DefaultRaycastLayers, true)]
    [InlineData(8, LayerMask.DefaultRaycastLayers, true)]
    [InlineData(LayerMask.IgnoreRaycastLayer, LayerMask.DefaultRaycastLayers, false)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(31, 1 << 31, true)]
    [InlineData(3, 0, false)]
    public void LayerMaskDecidesWhatTheRaySees(int layer, int mask, bool hits)
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(world => Box(world, "Target", new(0f, 0f, 5f), Vector3.One, layer: layer));

        Assert.Equal(hits, w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100f, mask));
        // The query for all hits has to apply the mask the same way as the query for the nearest
        // one.
        Assert.Equal(hits ? 1 : 0, w.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, mask).Length);
    }

    [Fact]
    public void TriggersAreSeenOnlyWhenAskedFor()
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(world =>
        {
            Box(world, "Sensor", new(0f, 0f, 3f), Vector3.One, trigger: true);
            Box(world, "Wall", new(0f, 0f, 6f), Vector3.One);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The sensor stands in front of the wall, so the same ray gives a different nearest hit
        // depending on the flag, and skipping the trigger must let the ray go on to the wall.
        Assert.True(w.Physics.Raycast(ray, out var with, hitTriggers: true));
        Assert.Equal("Sensor", with.Collider.Name);
        Assert.True(w.Physics.Raycast(ray, out var without, hitTriggers: false));
        Assert.Equal("Wall", without.Collider.Name);
        Assert.Equal(["Wall"], w.Physics.RaycastAll(ray, hitTriggers: false).Select(h => h.Collider.Name));
    }

    [Fact]
    public void SwitchedOffCollidersAreIgnoredUntilSwitchedOnAgain()
    {
        using var w = Worlds.Create(out _);
        GameObject front = null!, parent = null!;
        BoxCollider middle = null!;
        w.BuildScene(world =>
        {
            front = Box(world, "Front", new(0f, 0f, 3f), Vector3.One);
            parent = world.CreateObject("Parent");
            middle = Box(world, "Middle", new(0f, 0f, 6f), Vector3.One).GetComponent<BoxCollider>()!;
            middle.Transform.SetParent(parent.Transform);
            Box(world, "Back", new(0f, 0f, 9f), Vector3.One);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Fires the ray anew on each call, so it reports the state left by the switches just made.
        // No step runs between them.
        string First() => w.Physics.Raycast(ray, out var hit) ? hit.Collider.Name : "none";

        front.SetActive(false);
        Assert.Equal("Middle", First());
        middle.Enabled = false;
        Assert.Equal("Back", First());
        middle.Enabled = true;
        parent.SetActive(false);
        Assert.Equal("Back", First());
        // The collider is enabled here and only its parent is inactive, so its own ray test must
        // look at the hierarchy as well as at its own switch.
        Assert.False(middle.Raycast(ray, out _, 100f));
        parent.SetActive(true);
        front.SetActive(true);
        Assert.Equal("Front", First());
    }

    /// <summary>
    /// The box's near face is at 5 − 0.5 = 4.5. A limit of exactly 4.5 still counts as a hit, and a
    /// negative limit hits nothing.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(10f, true)]
    [InlineData(-1f, false)]
    public void MaxDistanceCutsTheRayShort(float maxDistance, bool hits)
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(world => Box(world, "Target", new(0f, 0f, 5f), Vector3.One));

        Assert.Equal(hits, w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance));
    }

    [Fact]
    public void RayFromInsideAColliderPassesOutToTheNextOne()
    {
        // A tap target looks along its own axis for a marker while standing inside its own collider.
        using var w = Worlds.Create(out _);
        w.BuildScene(world =>
        {
            // The ray starts inside both Self and Inner. Their far sides lie ahead at 0.5 and 0.2,
            // yet neither may be reported; the first hit is Marker's near face at 4 − 0.5 = 3.5.
            Box(world, "Self", Vector3.Zero, Vector3.One);
            Sphere(world, "Inner", Vector3.Zero, 0.2f);
            Box(world, "Marker", new(4f, 0f, 0f), Vector3.One);
        });

        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));
        Assert.Equal("Marker", hit.Collider.Name);
        Assert.Equal(3.5f, hit.Distance, 5);
    }

    [Fact]
    public void QueriesSeeTransformsMovedThisFrameWithoutAStep()
    {
        using var w = Worlds.Create(out _);
        GameObject target = null!;
        w.BuildScene(world => target = Box(world, "Target", new(0f, 0f, 5f), Vector3.One));

        // The box now covers x from 9.5 to 10.5, so the ray along z passes it. An answer from the
        // old place would still be a hit.
        target.Transform.Position = new Vector3(10f, 0f, 5f);
        Assert.False(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        // Thirty wide around x = 10, the box covers −5 to 25 and is back in the ray's way, so a
        // change of scale has to be seen as well as a move.
        target.Transform.LocalScale = new Vector3(30f, 1f, 1f);
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Fact]
    public void ZeroOrBrokenDirectionsHitNothing()
    {
        using var w = Worlds.Create(out _);
        // The near face is at z = −50, 10 in front of the ray's start. A proper ray along z would
        // hit it, so the misses below come from the direction alone.
        w.BuildScene(world => Box(world, "Target", Vector3.Zero, new Vector3(100f)));

        Assert.False(w.Physics.Raycast(new Ray(new(0f, 0f, -60f), Vector3.Zero), out _));
        Assert.False(w.Physics.Raycast(new Ray(new(0f, 0f, -60f), new Vector3(float.NaN, 0f, 1f)), out _));
        Assert.Empty(w.Physics.RaycastAll(new Ray(new(0f, 0f, -60f), Vector3.Zero)));
    }

    /// <summary>
    /// Presses and clicks are counted apart, so a press without its click, or a doubled call, shows
    /// up.
    /// </summary>
    private sealed class TapCounter : Component
    {
        public int Downs, Clicks;
        protected internal override void OnPointerDown() => Downs++;
        protected internal override void OnPointerClick() => Clicks++;
    }

    [Fact]
    public void ATapGoesToTheColliderUnderThePointer()
    {
        using var w = Worlds.Create(out _);
        TapCounter left = null!, right = null!;
        w.BuildScene(world =>
        {
            var cam = world.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            left = Box(world, "Left", new(-2f, 0f, 10f), Vector3.One).AddComponent<TapCounter>();
            right = Box(world, "Right", new(2f, 0f, 10f), Vector3.One).AddComponent<TapCounter>();
        });
        // Aims at the middle of Right's near face, at z = 10 − 0.5. Going through the camera's own
        // projection keeps the test free of any fixed screen size.
        var screenOfRight = w.MainCamera!.WorldToScreenPoint(new Vector3(2f, 0f, 9.5f));

        // Press and release are each followed by a frame of their own, so that the world sees the
        // pointer held down before it sees it let go.
        w.Input.MovePointer(new Vector2(screenOfRight.X, screenOfRight.Y));
        w.Input.PressPointer();
        w.Step(Worlds.Frame);
        w.Input.ReleasePointer();
        w.Step(Worlds.Frame);

        Assert.Equal((1, 1), (right.Downs, right.Clicks));
        Assert.Equal((0, 0), (left.Downs, left.Clicks));
    }
}
