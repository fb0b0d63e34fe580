/*
 * Checks the built-in primitive meshes and the rules Mesh.Create applies to caller data. A table
 * of names and extents drives one theory, which fetches the mesh through Named and walks its
 * triangles and normals. The remaining tests pin exact triangle counts, the normals computed when
 * none are passed, and the error raised for arrays that don't fit together. AssertNear supplies
 * the distance tolerance for the vector comparisons.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Name, minimum corner and maximum corner in mesh space. Plane and Quad are flat, so their two
    /// corners agree on one axis: Y for the plane, Z for the quad.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Primitives => new()
    {
        { "Cube", new Vector3(-0.5f), new Vector3(0.5f) },
        { "Sphere", new Vector3(-0.5f), new Vector3(0.5f) },
        { "Cylinder", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "Capsule", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "Plane", new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { "Quad", new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { "Cone", new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    /// <summary>
    /// Cone is the fallback arm, so a misspelt name in the table would be tested against the cone
    /// and not raise an error.
    /// </summary>
    private static Mesh Named(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        "Quad" => Mesh.Quad,
        _ => Mesh.Cone,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesHaveTheirStatedExtentAndEveryTriangleFacesAlongItsNormals(string name, Vector3 min, Vector3 max)
    {
        var mesh = Named(name);
        // Asking twice must give the same instance. Code that groups by mesh depends on primitives
        // being shared and not rebuilt at each access.
        Assert.Same(mesh, Named(name));
        AssertNear(min, mesh.Bounds.Min, 0.02f);
        AssertNear(max, mesh.Bounds.Max, 0.02f);
        Assert.True(mesh.VertexCount <= 200, $"{name} should stay low-poly, has {mesh.VertexCount} vertices");

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.Equal(0, idx.Length % 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges gives the side the winding faces, and its length is
            // twice the triangle's area, so zero means a collapsed triangle. Comparing it with the
            // sum of the three corner normals allows smooth shading, where no single corner normal
            // need match the face.
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            Assert.True(face.LengthSquared() > 0f, $"{name} triangle {t / 3} is degenerate");
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name} triangle {t / 3} faces against its normals");
        }
        // Closed solids: every outward normal points away from the centre.
        if (name is not ("Plane" or "Quad"))
            for (int i = 0; i < v.Length; i++)
                Assert.True(Vector3.Dot(n[i], v[i]) > -1e-4f, $"{name} normal {i} points inward");
    }

    [Fact]
    public void SphereIsEightRingsByTwelveSegmentsAndCylinderHasTwelveSides()
    {
        // A fan of 12 triangles at each pole and two triangles per segment on the 6 rings between.
        Assert.Equal(12 * 2 + 6 * 12 * 2, Mesh.Sphere.TriangleCount);
        // 12 side quads plus two 12-triangle caps.
        Assert.Equal(12 * 2 + 12 * 2, Mesh.Cylinder.TriangleCount);
    }

    [Fact]
    public void CreateKeepsContentDataAndComputesSmoothNormalsWhenNoneAreGiven()
    {
        // These corners wind so that the computed normal is -Z. Their bounds run from (0, 0, 0) to
        // (1, 1, 0), which puts the centre at (0.5, 0.5, 0) even though no vertex lies there.
        Vector3[] verts = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];
        Color[] colors = [Color.Red, Color.Green, Color.Blue];
        var mesh = Mesh.Create(verts, null, [0, 1, 2], colors, name: "Wedge");

        Assert.Equal("Wedge", mesh.Name);
        Assert.Equal(colors, mesh.Colors.ToArray());
        Assert.True(mesh.Uvs.IsEmpty);
        // cross((0,1,0), (1,0,0)) = −Z
        foreach (var n in mesh.Normals) AssertNear(-Vector3.UnitZ, n, 1e-5f);
        AssertNear(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center, 1e-5f);
        // Identical vertices and indices still give a mesh with its own Id, so identity doesn't
        // come from content.
        Assert.NotEqual(Mesh.Create(verts, null, [0, 1, 2]).Id, mesh.Id);
    }

    /// <summary>
    /// The first column is a fragment the error message must contain. The two index rows cover both
    /// ends of the range: 3 is one past the last of three vertices, and -1 is below the first.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[]?, int[], Color[]?> BadMeshes => new()
    {
        { "normals", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], [0, 1, 2], null },
        { "colours", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, [0, 1, 2], [Color.Red] },
        { "whole number of triangles", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, [0, 1], null },
        { "outside its 3 vertices", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, [0, 1, 3], null },
        { "outside its 3 vertices", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, [0, -1, 2], null },
        { "at most 65535", new Vector3[Mesh.MaxVertices + 1], null, [0, 1, 2], null },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void CreateRefusesDataThatDoesNotFitTogether(string reason, Vector3[] verts, Vector3[]? normals, int[] indices, Color[]? colors)
    {
        // The mesh name has to appear in the message along with the reason, so a failure can be
        // traced to the mesh that caused it.
        var e = Assert.Throws<ArgumentException>(() => Mesh.Create(verts, normals, indices, colors, name: "Bad"));
        Assert.Contains("Bad", e.Message);
        Assert.Contains(reason, e.Message);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
