/*
 * Checks vertex painting on flat grids whose spacing makes the number of reached vertices easy to
 * work out by hand. Surface combines a grid mesh, a box collider and a PaintableMesh; the tests
 * step the world once, paint directly with Paint or through a PaintSpray, then read painted counts
 * and colours. PaintChannelCounter adds up the surfaces parented under its object.
 */
using System.Numerics;
using SoleRegister.Engine.Tests.Core;

namespace SoleRegister.Engine.Tests.Painting;

public class PaintingTests
{
    /// <summary>An 11 × 11 grid of vertices 0.1 apart in the XY plane, centred on the origin, facing −Z.</summary>
    internal static Mesh Grid(int side = 11, float step = 0.1f)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // With the defaults the grid runs from -0.5 to 0.5 and has 121 vertices, one of them at
        // the origin.
        float half = (side - 1) * step / 2f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                verts.Add(new Vector3(x * step - half, y * step - half, 0f));
        for (int y = 0; y < side - 1; y++)
            for (int x = 0; x < side - 1; x++)
            {
                int a = y * side + x;
                // The vertex at a + side lies directly above a. Both triangles wind clockwise as
                // seen from -Z; swapping two indices of one would turn its face round.
                idx.AddRange([a, a + side, a + 1, a + 1, a + side, a + side + 1]);
            }
        return Mesh.Create(verts, null, idx, name: "Grid");
    }

    private static PaintableMesh Surface(World w, string name, Vector3 at, float scale = 1f)
    {
        var go = w.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<MeshRenderer>().Mesh = Grid();
        // The box matches the default grid's 1 × 1 extent but has depth, so its front face lies
        // 0.05 before the mesh plane.
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        return go.AddComponent<PaintableMesh>();
    }

    // Vertices 0.1 apart: radius 0.11 reaches the centre and its 4 neighbours; 0.16 also the 4 diagonals.
    [Theory]
    [InlineData(0f, 0f, 0.11f, 1f, true, 5)]
    [InlineData(0f, 0f, 0.16f, 1f, true, 9)]
    [InlineData(0f, 0f, 0.22f, 2f, true, 5)]     // scaled ×2: a sphere twice the size covers the same vertices
    [InlineData(0.5f, 0.5f, 0.11f, 1f, true, 3)] // a corner has only two neighbours
    [InlineData(3f, 0f, 0.5f, 1f, true, 0)]      // off the mesh
    [InlineData(0f, 0f, 0.11f, 1f, false, 0)]    // switched off
    public void A_paint_sphere_colours_exactly_the_vertices_within_its_radius(float x, float y, float radius, float scale, bool on, int expected)
    {
        using var w = TestWorlds.Create();
        PaintableMesh surface = null!;
        w.BuildScene(world => surface = Surface(world, "Part", Vector3.Zero, scale));
        w.Step(1f / 60f);
        surface.Enabled = on;
        int version = surface.Mesh!.ColorVersion;

        // x and y are in mesh units and are scaled to world space here, while radius is already in
        // world units: 0.22 on a mesh scaled by 2 reaches 0.11 in mesh units.
        int touched = surface.Paint(new Vector3(x, y, 0f) * scale, radius, Color.Red);

        Assert.Equal(expected, touched);
        Assert.Equal(expected, surface.PaintedCount);
        // The version goes up once per call that paints something, not once per vertex, and stays
        // put when nothing was reached.
        Assert.Equal(expected > 0 ? version + 1 : version, surface.Mesh.ColorVersion);
        int red = 0;
        foreach (var c in surface.Mesh.Colors) if (c == Color.Red) red++;
        Assert.Equal(expected, red);
    }

    [Fact]
    public void The_channel_counter_reports_the_painted_share_and_each_colour_s_share_with_repainted_vertices_moving_colour()
    {
        using var w = TestWorlds.Create();
        PaintableMesh a = null!, b = null!;
        PaintChannelCounter counter = null!;
        w.BuildScene(world =>
        {
            var shoe = world.CreateObject("Shoe");
            counter = shoe.AddComponent<PaintChannelCounter>();
            a = Surface(world, "Toe", Vector3.Zero);
            b = Surface(world, "Heel", new Vector3(5f, 0f, 0f));
            a.Transform.SetParent(shoe.Transform);
            b.Transform.SetParent(shoe.Transform);
        });
        w.Step(1f / 60f);

        a.Paint(Vector3.Zero, 0.16f, Color.Red);              // 9 red
        b.Paint(new Vector3(5f, 0f, 0f), 0.11f, Color.Blue);  // 5 blue
        a.Paint(new Vector3(0.1f, 0f, 0f), 0.11f, Color.Blue); // 5 on the toe turn blue: 4 were red, 1 is new

        Assert.Equal(242, counter.Vertices);
        Assert.Equal(15, counter.PaintedVertices);
        // TotalCount is a whole percentage, here 6 from 6.198, whereas GetRatio returns a fraction
        // such as 5 / 242.
        Assert.Equal(MathF.Round(15f / 242f * 100f), counter.TotalCount);
        Assert.Equal(5f / 242f, counter.GetRatio(Color.Red), 5);
        Assert.Equal(10f / 242f, counter.GetRatio(Color.Blue), 5);
        Assert.Equal(0f, counter.GetRatio(Color.Green));

        a.Clear();
        // Clearing the toe takes away its 10 painted vertices (5 red, 5 blue) and leaves the
        // heel's 5.
        Assert.Equal(5, counter.PaintedVertices);
    }

    [Fact]
    public void The_spray_reaches_past_a_part_that_takes_no_paint_and_paints_where_it_meets_the_mesh()
    {
        using var w = TestWorlds.Create();
        PaintableMesh front = null!, back = null!;
        PaintSpray spray = null!;
        w.BuildScene(world =>
        {
            front = Surface(world, "Front", new Vector3(0f, 0f, 1f));
            back = Surface(world, "Back", new Vector3(0f, 0f, 2f));
            var nozzle = world.CreateObject("Nozzle");
            nozzle.Transform.Position = new Vector3(0.2f, 0f, 0f);
            var sphere = nozzle.AddComponent<PaintSphere>();
            sphere.color = Color.Green;
            // Smaller than the 0.1 spacing, so a hit on the vertex at x = 0.2 paints that one
            // vertex and no neighbour.
            sphere.radius = 0.05f;
            sphere.strength = 1f;
            spray = nozzle.AddComponent<PaintSpray>();
            spray.sphere = sphere;
            spray.range = 5f;
        });
        w.Step(1f / 60f);
        // This switches off the paint component alone; the front part's collider still stands
        // between the nozzle and the back part.
        front.Enabled = false;

        spray.isSpraying = true;
        w.Step(1f / 60f);
        spray.isSpraying = false;
        w.Step(1f / 60f);

        Assert.Equal(0, front.PaintedCount);
        Assert.Equal(1, back.PaintedCount);
        // z is 2, the mesh plane, and not 1.95, where the front face of the back part's box lies.
        Assert.Equal(new Vector3(0.2f, 0f, 2f), spray.LastPoint);
        Assert.Same(back, spray.LastSurface);
    }
}
