using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// Triangles with normals (and optional vertex colours and texture coordinates) in the object's own space.
/// Meshes never change once made, so the renderer uploads each one once and keys it by <see cref="Id"/>; the one
/// exception is the vertex colours of a paintable copy (<see cref="PaintableCopy"/>), which bump
/// <see cref="ColorVersion"/> so the renderer refreshes only the colours, only when they changed.
/// Front faces are those whose cross(b − a, c − a) points along the outward normal.
/// </summary>
public sealed class Mesh
{
    /// <summary>The renderer indexes with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private static int nextId;
    private static readonly Lazy<Mesh> cube = new(() => Primitives.Cube());
    private static readonly Lazy<Mesh> sphere = new(() => Primitives.Sphere(8, 12));
    private static readonly Lazy<Mesh> cylinder = new(() => Primitives.Cylinder(12));
    private static readonly Lazy<Mesh> capsule = new(() => Primitives.Capsule(12, 3));
    private static readonly Lazy<Mesh> plane = new(() => Primitives.Plane());
    private static readonly Lazy<Mesh> quad = new(() => Primitives.Quad());
    private static readonly Lazy<Mesh> cone = new(() => Primitives.Cone(12));

    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly int[] indices;
    private readonly Color[]? colors;
    private readonly bool paintable;
    private readonly Vector2[]? uvs;

    private Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors, Vector2[]? uvs, bool paintable = false)
    {
        this.paintable = paintable;
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        this.uvs = uvs;
        Bounds = Bounds.Around(vertices);
    }

    /// <summary>Rises each time a paintable copy's colours change; always 0 for other meshes.</summary>
    public int ColorVersion { get; private set; }

    /// <summary>Whether <see cref="PaintColors"/> may be written (a copy made by <see cref="PaintableCopy"/>).</summary>
    public bool IsPaintable => paintable;

    /// <summary>Unique per mesh for the life of the process.</summary>
    public int Id { get; }
    public string Name { get; }
    /// <summary>Extent in the mesh's own space.</summary>
    public Bounds Bounds { get; }
    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    /// <summary>Three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;
    /// <summary>Empty when the mesh has no vertex colours (they then count as white).</summary>
    public ReadOnlySpan<Color> Colors => colors;
    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public int VertexCount => vertices.Length;

    /// <summary>Sets every colour of <paramref name="colors"/> to <paramref name="color"/>.</summary>
    // A plain loop: the framework's generic fill over our colour type would wait for the JIT in the middle of a day.
    internal static void FillColors(Span<Color> colors, Color color)
    {
        for (int i = 0; i < colors.Length; i++) colors[i] = color;
    }

    /// <summary>A copy of <paramref name="source"/> with its own vertex colours, all <paramref name="baseColor"/>, that
    /// painting may change; the geometry is shared with the source.</summary>
    public static Mesh PaintableCopy(Mesh source, Color baseColor, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var cols = new Color[source.vertices.Length];
        FillColors(cols, baseColor);
        return new Mesh(name ?? source.Name + " (Paintable)", source.vertices, source.normals, source.indices, cols, source.uvs, paintable: true)
        {
            geometryOwner = source.geometryOwner ?? source,
        };
    }

    // Copies share their source's triangles, so the grouping made for one serves every copy made since.
    private Mesh? geometryOwner;
    private TriangleTree? triangleTree;

    /// <summary>The triangles grouped for ray tests, made on first use.</summary>
    internal TriangleTree Triangles
    {
        get
        {
            var owner = geometryOwner ?? this;
            return owner.triangleTree ??= new TriangleTree(owner.vertices, owner.indices);
        }
    }

    /// <summary>The writable colours of a paintable copy; call <see cref="MarkColorsChanged"/> after writing.</summary>
    public Span<Color> PaintColors => paintable ? colors : throw new InvalidOperationException($"Mesh '{Name}' is not a paintable copy.");

    public void MarkColorsChanged()
    {
        if (paintable) ColorVersion++;
    }
    public int TriangleCount => indices.Length / 3;

    /// <summary>A 1×1×1 box centred on the origin, flat-shaded.</summary>
    public static Mesh Cube => cube.Value;
    /// <summary>Diameter 1, 8 rings by 12 segments.</summary>
    public static Mesh Sphere => sphere.Value;
    /// <summary>Radius 0.5, height 2 along Y, 12 sides, capped.</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>Radius 0.5, height 2 along Y.</summary>
    public static Mesh Capsule => capsule.Value;
    /// <summary>10×10 in XZ facing +Y.</summary>
    public static Mesh Plane => plane.Value;
    /// <summary>1×1 in XY facing −Z (toward a camera that looks along +Z).</summary>
    public static Mesh Quad => quad.Value;
    /// <summary>Base radius 0.5 at y = −0.5, tip at y = 0.5, 12 sides.</summary>
    public static Mesh Cone => cone.Value;

    /// <summary>
    /// A content mesh. Without normals they are computed smooth from the triangles. Throws
    /// <see cref="ArgumentException"/> when the arrays disagree, an index is out of range or there are too many vertices.
    /// </summary>
    public static Mesh Create(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3>? normals, IReadOnlyList<int> indices,
        IReadOnlyList<Color>? colors = null, IReadOnlyList<Vector2>? uvs = null, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        int n = vertices.Count;
        if (n > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {n} vertices; at most {MaxVertices} are drawable.");
        if (indices.Count % 3 != 0) throw new ArgumentException($"Mesh '{name}' has {indices.Count} indices, not a whole number of triangles.");
        if (normals is not null && normals.Count != n) throw new ArgumentException($"Mesh '{name}' has {n} vertices but {normals.Count} normals.");
        if (colors is not null && colors.Count != n) throw new ArgumentException($"Mesh '{name}' has {n} vertices but {colors.Count} colours.");
        if (uvs is not null && uvs.Count != n) throw new ArgumentException($"Mesh '{name}' has {n} vertices but {uvs.Count} texture coordinates.");
        var idx = new int[indices.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            int v = indices[i];
            if ((uint)v >= (uint)n) throw new ArgumentException($"Mesh '{name}' index {i} is {v}, outside its {n} vertices.");
            idx[i] = v;
        }
        var verts = vertices.ToArray();
        var norms = normals is null ? SmoothNormals(verts, idx) : NormalizeAll(normals);
        return new Mesh(name, verts, norms, idx, colors?.ToArray(), uvs?.ToArray());
    }

    private static Vector3[] NormalizeAll(IReadOnlyList<Vector3> normals)
    {
        var r = new Vector3[normals.Count];
        for (int i = 0; i < r.Length; i++)
        {
            var v = normals[i];
            r[i] = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
        }
        return r;
    }

    private static Vector3[] SmoothNormals(Vector3[] verts, int[] idx)
    {
        var r = new Vector3[verts.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(verts[idx[i + 1]] - verts[idx[i]], verts[idx[i + 2]] - verts[idx[i]]);
            r[idx[i]] += face;
            r[idx[i + 1]] += face;
            r[idx[i + 2]] += face;
        }
        for (int i = 0; i < r.Length; i++) r[i] = r[i].LengthSquared() > 1e-12f ? Vector3.Normalize(r[i]) : Vector3.UnitY;
        return r;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>Builders of the shared primitives; each turns its triangles to face along its normals.</summary>
    private static class Primitives
    {
        private sealed class Builder
        {
            public readonly List<Vector3> V = new();
            public readonly List<Vector3> N = new();
            public readonly List<Vector2> T = new();
            public readonly List<int> I = new();

            public int Add(Vector3 v, Vector3 n, Vector2 uv)
            {
                V.Add(v);
                N.Add(Vector3.Normalize(n));
                T.Add(uv);
                return V.Count - 1;
            }

            public void Triangle(int a, int b, int c)
            {
                // Wind it so its face normal agrees with the vertex normals.
                var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
                if (face.LengthSquared() < 1e-14f) return;
                if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
                I.Add(a); I.Add(b); I.Add(c);
            }

            public void QuadFace(int a, int b, int c, int d)
            {
                Triangle(a, b, c);
                Triangle(a, c, d);
            }

            public Mesh Build(string name) => new(name, V.ToArray(), N.ToArray(), I.ToArray(), null, T.ToArray());
        }

        public static Mesh Cube()
        {
            var b = new Builder();
            Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            foreach (var n in axes)
            {
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var w = Vector3.Cross(n, u);
                u = Vector3.Cross(w, n);
                var c = n * 0.5f;
                int i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
                int i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
                int i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
                int i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
                b.QuadFace(i0, i1, i2, i3);
            }
            return b.Build("Cube");
        }

        public static Mesh Sphere(int rings, int segments)
        {
            var b = new Builder();
            AddLatLong(b, rings, segments, Vector3.Zero, 0.5f, 0f, MathF.PI, 0f, 1f);
            return b.Build("Sphere");
        }

        /// <summary>A band of a sphere from polar angle <paramref name="theta0"/> to <paramref name="theta1"/>.</summary>
        private static void AddLatLong(Builder b, int rings, int segments, Vector3 center, float radius, float theta0, float theta1, float v0, float v1)
        {
            int start = b.V.Count;
            for (int r = 0; r <= rings; r++)
            {
                float theta = theta0 + (theta1 - theta0) * r / rings;
                for (int s = 0; s <= segments; s++)
                {
                    float phi = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    b.Add(center + n * radius, n, new Vector2((float)s / segments, v0 + (v1 - v0) * r / rings));
                }
            }
            int row = segments + 1;
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    int a = start + r * row + s;
                    b.QuadFace(a, a + 1, a + row + 1, a + row);
                }
        }

        public static Mesh Cylinder(int sides)
        {
            var b = new Builder();
            AddTube(b, sides, -1f, 1f, 0.5f);
            AddCap(b, sides, 1f, 0.5f, Vector3.UnitY);
            AddCap(b, sides, -1f, 0.5f, -Vector3.UnitY);
            return b.Build("Cylinder");
        }

        private static void AddTube(Builder b, int sides, float y0, float y1, float radius)
        {
            int start = b.V.Count;
            for (int s = 0; s <= sides; s++)
            {
                float phi = 2f * MathF.PI * s / sides;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Add(new Vector3(n.X * radius, y0, n.Z * radius), n, new Vector2((float)s / sides, 0f));
                b.Add(new Vector3(n.X * radius, y1, n.Z * radius), n, new Vector2((float)s / sides, 1f));
            }
            for (int s = 0; s < sides; s++)
            {
                int a = start + s * 2;
                b.QuadFace(a, a + 2, a + 3, a + 1);
            }
        }

        private static void AddCap(Builder b, int sides, float y, float radius, Vector3 normal)
        {
            int center = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s < sides; s++)
            {
                float phi = 2f * MathF.PI * s / sides;
                float c = MathF.Cos(phi), si = MathF.Sin(phi);
                b.Add(new Vector3(c * radius, y, si * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + si * 0.5f));
            }
            for (int s = 0; s < sides; s++) b.Triangle(center, first + s, first + (s + 1) % sides);
        }

        public static Mesh Capsule(int segments, int capRings)
        {
            var b = new Builder();
            AddLatLong(b, capRings, segments, new Vector3(0f, 0.5f, 0f), 0.5f, 0f, MathF.PI / 2f, 0f, 0.25f);
            AddTube(b, segments, -0.5f, 0.5f, 0.5f);
            AddLatLong(b, capRings, segments, new Vector3(0f, -0.5f, 0f), 0.5f, MathF.PI / 2f, MathF.PI, 0.75f, 1f);
            return b.Build("Capsule");
        }

        public static Mesh Plane()
        {
            var b = new Builder();
            int a = b.Add(new Vector3(-5f, 0f, -5f), Vector3.UnitY, new Vector2(0, 0));
            int c = b.Add(new Vector3(5f, 0f, -5f), Vector3.UnitY, new Vector2(1, 0));
            int d = b.Add(new Vector3(5f, 0f, 5f), Vector3.UnitY, new Vector2(1, 1));
            int e = b.Add(new Vector3(-5f, 0f, 5f), Vector3.UnitY, new Vector2(0, 1));
            b.QuadFace(a, c, d, e);
            return b.Build("Plane");
        }

        public static Mesh Quad()
        {
            var b = new Builder();
            var n = -Vector3.UnitZ;
            int a = b.Add(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0, 0));
            int c = b.Add(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1, 0));
            int d = b.Add(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1, 1));
            int e = b.Add(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0, 1));
            b.QuadFace(a, c, d, e);
            return b.Build("Quad");
        }

        public static Mesh Cone(int sides)
        {
            var b = new Builder();
            const float r = 0.5f, h = 1f;
            // The side normal leans out by the slope of the side.
            float slope = r / h;
            for (int s = 0; s < sides; s++)
            {
                float p0 = 2f * MathF.PI * s / sides, p1 = 2f * MathF.PI * (s + 1) / sides, pm = (p0 + p1) * 0.5f;
                var n0 = new Vector3(MathF.Cos(p0), slope, MathF.Sin(p0));
                var n1 = new Vector3(MathF.Cos(p1), slope, MathF.Sin(p1));
                var nm = new Vector3(MathF.Cos(pm), slope, MathF.Sin(pm));
                int a = b.Add(new Vector3(MathF.Cos(p0) * r, -0.5f, MathF.Sin(p0) * r), n0, new Vector2((float)s / sides, 0f));
                int c = b.Add(new Vector3(MathF.Cos(p1) * r, -0.5f, MathF.Sin(p1) * r), n1, new Vector2((float)(s + 1) / sides, 0f));
                int tip = b.Add(new Vector3(0f, 0.5f, 0f), nm, new Vector2((s + 0.5f) / sides, 1f));
                b.Triangle(a, c, tip);
            }
            AddCap(b, sides, -0.5f, r, -Vector3.UnitY);
            return b.Build("Cone");
        }
    }
}
