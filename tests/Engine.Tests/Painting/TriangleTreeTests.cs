using System.Numerics;

namespace SoleRegister.Engine.Tests.Painting;

public class TriangleTreeTests
{
    public static TheoryData<string> Shapes => new() { "Sphere", "Capsule", "Cylinder", "Cube", "Grid", "Stack" };

    private static Mesh Shape(string name) => name switch
    {
        "Sphere" => Mesh.Sphere,
        "Capsule" => Mesh.Capsule,
        "Cylinder" => Mesh.Cylinder,
        "Cube" => Mesh.Cube,
        "Stack" => Stack(),
        _ => PaintingTests.Grid(31, 0.03f),
    };

    // Forty sphere copies on one spot and a few apart: long runs of equal centres for the grouping to split.
    private static Mesh Stack()
    {
        var sphere = Mesh.Sphere;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int copy = 0; copy < 44; copy++)
        {
            var shift = copy < 40 ? Vector3.Zero : new Vector3(0.3f * (copy - 41), 0.2f, 0f);
            int first = vertices.Count;
            foreach (var v in sphere.Vertices) vertices.Add(v * 0.8f + shift);
            foreach (int i in sphere.Indices) indices.Add(first + i);
        }
        return Mesh.Create(vertices, null, indices, name: "Stack");
    }

    private static bool EveryTriangle(Mesh mesh, Vector3 o, Vector3 d, float maxT, out float best)
    {
        best = maxT;
        bool found = false;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            if (TriangleTree.RayTriangle(o, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], out float t) && t < best)
            {
                best = t;
                found = true;
            }
        return found;
    }

    // Rays from around the shape towards points on and near it, some grazing edges and vertices, some along an axis,
    // some too short to reach: the grouped search must find exactly the nearest hit a test of every triangle finds.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_grouped_search_finds_the_same_nearest_hit_as_testing_every_triangle(string shape)
    {
        var mesh = Shape(shape);
        var tree = new TriangleTree(mesh.Vertices, mesh.Indices);
        var random = new Random(7);
        float R() => (float)random.NextDouble() * 2f - 1f;
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var o = new Vector3(R(), R(), R()) * 2f;
            Vector3 target = i % 3 == 0 ? mesh.Vertices[random.Next(mesh.VertexCount)] : new Vector3(R(), R(), R()) * 0.6f;
            var d = target - o;
            if (i % 7 == 0) d = new Vector3(0f, 0f, MathF.Sign(-o.Z)) * d.Length(); // straight along an axis
            if (d.LengthSquared() < 1e-8f) continue;
            float maxT = i % 5 == 0 ? 0.5f : 10f;

            bool expected = EveryTriangle(mesh, o, d, maxT, out float want);
            bool actual = tree.Raycast(o, d, mesh.Vertices, mesh.Indices, maxT, out float got);

            Assert.Equal(expected, actual);
            Assert.Equal(want, got);
            if (expected) hits++;
        }
        Assert.True(hits > 500, $"only {hits} rays met the shape; the case does not test much");
    }

    [Fact]
    public void A_mesh_without_triangles_is_never_hit()
    {
        var tree = new TriangleTree(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
        Assert.False(tree.Raycast(Vector3.Zero, Vector3.UnitZ, ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty, 10f, out _));
    }
}
