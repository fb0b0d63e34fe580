using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>Finely divided meshes for surfaces that take paint: paint is kept per vertex, so a coat looks as smooth
/// as the mesh is dense. Made once per process.</summary>
public static class PaintMeshes
{
    private static readonly Lazy<Mesh> ball = new(() => Ellipsoid(18, 28));
    private static readonly Lazy<Mesh> block = new(() => DividedBox(10));

    /// <summary>A unit-diameter sphere of 18 rings by 28 segments (about 550 vertices), to be scaled into shoe parts.</summary>
    public static Mesh Ball => ball.Value;

    /// <summary>A unit box with each face divided 10 × 10 (726 vertices).</summary>
    public static Mesh Block => block.Value;

    public static Mesh Ellipsoid(int rings, int segments)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                v.Add(0.5f * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                // Outward-facing: cross(b − a, c − a) along the normal.
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var normals = new List<Vector3>(v.Count);
        foreach (var p in v) normals.Add(p.LengthSquared() > 0f ? Vector3.Normalize(p) : Vector3.UnitY);
        return Mesh.Create(v, normals, idx, name: "PaintBall");
    }

    public static Mesh DividedBox(int n)
    {
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            int start = v.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    v.Add(0.5f * normal + (i / (float)n - 0.5f) * u + (j / (float)n - 0.5f) * w);
                    nrm.Add(normal);
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i, b = a + n + 1;
                    // u × w is the face's normal, so (a, a + 1, b) faces out.
                    idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
                }
        }
        return Mesh.Create(v, nrm, idx, name: "PaintBlock");
    }
}
