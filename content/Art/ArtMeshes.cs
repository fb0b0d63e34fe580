using System.Collections.Concurrent;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>The few meshes the primitives lack: boxes and discs printed on their two flat faces. Made once per size and
/// shared, so every piece of one kind draws as one instanced batch.</summary>
/// <remarks>A printed face shows its picture's top toward +Z and its left toward −X, read from above (texture rows
/// run bottom-up in v); the underside reads the same way once the piece is turned over about X. Sides sample the
/// picture's edge.</remarks>
public static class ArtMeshes
{
    private static readonly ConcurrentDictionary<(float, float, float), Mesh> Slabs = new();
    private static readonly ConcurrentDictionary<(float, float), Mesh> Discs = new();
    private const int DiscSides = 14;
    private static readonly Vector2 EdgeUv = new(0.02f, 0.02f);

    /// <summary>A 1×1×1 box printed on top and bottom, for scaled parts such as key caps.</summary>
    public static Mesh PrintedBox => Slab(1f, 1f, 1f);

    /// <summary>A box of the given size centred on the origin, printed on top and bottom.</summary>
    public static Mesh Slab(float width, float height, float depth) =>
        Slabs.GetOrAdd((width, height, depth), static k => BuildSlab(k.Item1, k.Item2, k.Item3));

    /// <summary>A flat cylinder along Y of the given radius and height, printed on both faces.</summary>
    public static Mesh Disc(float radius, float height) =>
        Discs.GetOrAdd((radius, height), static k => BuildDisc(k.Item1, k.Item2));

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            T.Add(uv);
            return V.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(face, N[a]) < 0f)
                (b, c) = (c, b);
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name) => Mesh.Create(V, N, I, null, T, name);
    }

    private static Mesh BuildSlab(float w, float h, float d)
    {
        var b = new Builder();
        float x = w / 2f, y = h / 2f, z = d / 2f;
        // Top: picture top at +Z.
        b.Quad(
            b.Add(new(-x, y, z), Vector3.UnitY, new(0f, 1f)),
            b.Add(new(x, y, z), Vector3.UnitY, new(1f, 1f)),
            b.Add(new(x, y, -z), Vector3.UnitY, new(1f, 0f)),
            b.Add(new(-x, y, -z), Vector3.UnitY, new(0f, 0f)));
        // Bottom: reads upright once turned over about X.
        b.Quad(
            b.Add(new(-x, -y, -z), -Vector3.UnitY, new(0f, 1f)),
            b.Add(new(x, -y, -z), -Vector3.UnitY, new(1f, 1f)),
            b.Add(new(x, -y, z), -Vector3.UnitY, new(1f, 0f)),
            b.Add(new(-x, -y, z), -Vector3.UnitY, new(0f, 0f)));
        Side(b, new(x, 0, 0), new(0, y, 0), new(0, 0, z), Vector3.UnitX);
        Side(b, new(-x, 0, 0), new(0, y, 0), new(0, 0, z), -Vector3.UnitX);
        Side(b, new(0, 0, z), new(0, y, 0), new(x, 0, 0), Vector3.UnitZ);
        Side(b, new(0, 0, -z), new(0, y, 0), new(x, 0, 0), -Vector3.UnitZ);
        return b.Build($"Slab {w}×{h}×{d}");
    }

    private static void Side(Builder b, Vector3 center, Vector3 up, Vector3 across, Vector3 normal) =>
        b.Quad(
            b.Add(center - up - across, normal, EdgeUv),
            b.Add(center - up + across, normal, EdgeUv),
            b.Add(center + up + across, normal, EdgeUv),
            b.Add(center + up - across, normal, EdgeUv));

    private static Mesh BuildDisc(float r, float h)
    {
        var b = new Builder();
        float y = h / 2f;
        int top = b.Add(new(0, y, 0), Vector3.UnitY, new(0.5f, 0.5f));
        int bottom = b.Add(new(0, -y, 0), -Vector3.UnitY, new(0.5f, 0.5f));
        int topRing = b.V.Count;
        for (int s = 0; s < DiscSides; s++)
        {
            var (c, sn) = Around(s);
            b.Add(new(c * r, y, sn * r), Vector3.UnitY, new(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        int bottomRing = b.V.Count;
        for (int s = 0; s < DiscSides; s++)
        {
            var (c, sn) = Around(s);
            b.Add(new(c * r, -y, sn * r), -Vector3.UnitY, new(0.5f + c * 0.5f, 0.5f - sn * 0.5f));
        }
        for (int s = 0; s < DiscSides; s++)
        {
            int next = (s + 1) % DiscSides;
            b.Triangle(top, topRing + s, topRing + next);
            b.Triangle(bottom, bottomRing + s, bottomRing + next);
        }
        // The rim: flat quads, one per side, normals out through the middle of each.
        for (int s = 0; s < DiscSides; s++)
        {
            var (c0, s0) = Around(s);
            var (c1, s1) = Around(s + 1);
            var (cm, sm) = Around(s + 0.5f);
            var n = new Vector3(cm, 0, sm);
            b.Quad(
                b.Add(new(c0 * r, -y, s0 * r), n, EdgeUv),
                b.Add(new(c1 * r, -y, s1 * r), n, EdgeUv),
                b.Add(new(c1 * r, y, s1 * r), n, EdgeUv),
                b.Add(new(c0 * r, y, s0 * r), n, EdgeUv));
        }
        return b.Build($"Disc r{r} h{h}");
    }

    private static (float Cos, float Sin) Around(float step)
    {
        float a = 2f * MathF.PI * step / DiscSides;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}
