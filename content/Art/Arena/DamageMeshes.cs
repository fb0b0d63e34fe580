using System.Collections.Concurrent;
using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The undamaged look of one breakable part: a rounded blob in its own space, centred on the origin.</summary>
/// <param name="Size">Full extent along each axis.</param>
/// <param name="Roundness">1 is an ellipsoid; lower values square it off toward a padded box.</param>
/// <param name="Rings">Bands from top to bottom (at least 3).</param>
/// <param name="Segments">Steps around (at least 4).</param>
/// <param name="Color">The surface colour; the generator shades it a little from top to bottom.</param>
/// <param name="Facing">The side punches land on, in the part's own space; dents, cracks and cuts gather there.</param>
public sealed record PartShape(Vector3 Size, float Roundness, int Rings, int Segments, Color Color, Vector3 Facing);

/// <summary>One part's meshes: stage 0 is the fresh part, each later stage more battered, and the last stage cut
/// into pieces that can fall away on their own. Every mesh is in the part's own space, inside the fresh part's box.</summary>
public sealed class DamagedPart
{
    internal DamagedPart(Mesh[] stages, Mesh[] pieces, Vector3[] pieceOffsets)
    {
        Stages = stages;
        Pieces = pieces;
        PieceOffsets = pieceOffsets;
    }

    public IReadOnlyList<Mesh> Stages { get; }
    /// <summary>Each piece is centred on its own origin, so it spins about its middle as it falls.</summary>
    public IReadOnlyList<Mesh> Pieces { get; }
    /// <summary>Where each piece's middle sat in the part's space: place piece i there to put it back in the part.</summary>
    public IReadOnlyList<Vector3> PieceOffsets { get; }
    public Mesh Base => Stages[0];
    public Mesh LastStage => Stages[^1];
    /// <summary>The fresh part's box; no stage or piece reaches outside it.</summary>
    public Bounds Bounds => Stages[0].Bounds;
}

/// <summary>
/// Makes the stage meshes of a breakable part from its base shape: deeper dents pushed in around seeded hit points,
/// darker and redder vertex colours, dark crack lines over the surface and chunks sliced off; then the last stage
/// broken into chunks with an inside and walls. Results are kept by their inputs, so a figure built twice (or a
/// level reloaded) reuses the same meshes and nothing is generated per hit.
/// </summary>
public static class DamageMeshes
{
    public const int MinStages = 2;
    public const int MaxStages = 10;
    public const int PieceCount = 4;
    public const int MaxRings = 48;
    public const int MaxSegments = 96;

    private const int DentCount = 6;
    private const int ChunkCount = 2;
    private const int CrackCount = 3;

    private static readonly Color Bruise = new(0.56f, 0.12f, 0.15f);
    private static readonly Color Inside = new(0.42f, 0.1f, 0.09f);
    private static readonly Color CrackInk = new(0.1f, 0.04f, 0.04f);

    private static readonly ConcurrentDictionary<(PartShape Shape, int Stages, int Seed, string Name), DamagedPart> Cache = new();

    /// <summary>How many distinct parts have been generated and kept.</summary>
    public static int CachedCount => Cache.Count;

    /// <summary>Forgets every kept part (the benchmarks use it to measure a cold start).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>The part's meshes for these inputs, generated on first use and kept.</summary>
    public static DamagedPart For(PartShape shape, int stages, int seed, string name)
    {
        Check(shape, stages);
        return Cache.GetOrAdd((shape, stages, seed, name ?? "Part"), static k => Generate(k.Shape, k.Stages, k.Seed, k.Name));
    }

    /// <summary>Generates without keeping the result; the same inputs always give equal meshes.</summary>
    public static DamagedPart Generate(PartShape shape, int stages, int seed, string name)
    {
        Check(shape, stages);
        var surface = Surface.Blob(shape);
        var plan = DamagePlan.Draw(surface, shape, seed);
        var meshes = new Mesh[stages];
        Surface? last = null;
        for (int s = 0; s < stages; s++)
        {
            float d = s / (float)(stages - 1);
            var damaged = surface.Damaged(plan, d, out var cracks);
            meshes[s] = damaged.ToMesh($"{name} stage {s}", cracks);
            last = damaged;
        }
        var (pieces, offsets) = last!.Pieces(name, PieceCount, seed);
        return new DamagedPart(meshes, pieces, offsets);
    }

    /// <summary>The shape's blob, flat-shaded, with each vertex coloured by <paramref name="paint"/>(position, normal);
    /// for props such as gloves that wear rather than break.</summary>
    public static Mesh Painted(PartShape shape, Func<Vector3, Vector3, Color> paint, string name)
    {
        Check(shape, MinStages);
        ArgumentNullException.ThrowIfNull(paint);
        var surface = Surface.Blob(shape);
        for (int i = 0; i < surface.Count; i++) surface.C[i] = paint(surface.P[i], surface.N[i]);
        return surface.ToMesh(name, new());
    }

    private static void Check(PartShape shape, int stages)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (stages < MinStages || stages > MaxStages)
            throw new ArgumentOutOfRangeException(nameof(stages), stages, $"A part has {MinStages} to {MaxStages} stages.");
        // The caps keep every stage and piece inside what one drawable mesh may hold.
        if (shape.Rings < 3 || shape.Rings > MaxRings || shape.Segments < 4 || shape.Segments > MaxSegments ||
            !(shape.Size.X > 0f && shape.Size.Y > 0f && shape.Size.Z > 0f) || !(shape.Roundness > 0f) || float.IsInfinity(shape.Roundness))
            throw new ArgumentException($"The part shape {shape} needs a positive size and roundness, 3 to {MaxRings} rings and 4 to {MaxSegments} segments.", nameof(shape));
    }

    /// <summary>Where the damage of every stage goes, drawn once per part so each stage adds to the one before.</summary>
    private sealed class DamagePlan
    {
        public readonly List<(int Vertex, float Radius, float Depth)> Dents = new();
        public readonly List<(int Vertex, float Radius, float Depth)> Chunks = new();
        public readonly List<(int Start, Vector3 Heading, int Steps, float[] Jitter)> Cracks = new();
        public float[] Tint = [];

        public static DamagePlan Draw(Surface surface, PartShape shape, int seed)
        {
            var rng = new Random(seed);
            var plan = new DamagePlan();
            float scale = (shape.Size.X + shape.Size.Y + shape.Size.Z) / 6f;
            var facing = shape.Facing.LengthSquared() > 1e-8f ? Vector3.Normalize(shape.Facing) : -Vector3.UnitZ;
            for (int i = 0; i < DentCount; i++)
                plan.Dents.Add((surface.PickFacing(rng, facing), scale * (0.5f + 0.3f * rng.NextSingle()), scale * (0.16f + 0.12f * rng.NextSingle())));
            for (int i = 0; i < ChunkCount; i++)
                plan.Chunks.Add((surface.PickFacing(rng, facing), scale * (0.5f + 0.15f * rng.NextSingle()), scale * (0.22f + 0.1f * rng.NextSingle())));
            for (int i = 0; i < CrackCount; i++)
            {
                var start = plan.Dents[i].Vertex;
                var heading = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) + new Vector3(0f, 1e-3f, 0f));
                var jitter = new float[16];
                for (int j = 0; j < jitter.Length; j++) jitter[j] = rng.NextSingle() - 0.5f;
                plan.Cracks.Add((start, heading, 4 + rng.Next(3), jitter));
            }
            plan.Tint = new float[surface.Count];
            for (int i = 0; i < plan.Tint.Length; i++) plan.Tint[i] = (rng.NextSingle() - 0.5f) * 0.06f;
            return plan;
        }
    }

    /// <summary>A welded triangle surface with a colour per vertex, so dents bend it without tearing.</summary>
    private sealed class Surface
    {
        public Vector3[] P = [];
        public Vector3[] N = [];
        public Color[] C = [];
        public int[] T = [];
        public List<int>[] Next = [];
        public Bounds Box;

        public int Count => P.Length;

        public static Surface Blob(PartShape shape)
        {
            int rings = shape.Rings, segs = shape.Segments;
            var half = shape.Size / 2f;
            var p = new List<Vector3> { Shape(0f, 0f, half, shape.Roundness) };
            for (int r = 1; r < rings; r++)
            {
                float theta = MathF.PI * r / rings;
                for (int s = 0; s < segs; s++)
                    p.Add(Shape(theta, MathF.Tau * s / segs, half, shape.Roundness));
            }
            p.Add(Shape(MathF.PI, 0f, half, shape.Roundness));
            int bottom = p.Count - 1;
            var t = new List<int>();
            int Ring(int r, int s) => 1 + (r - 1) * segs + (s % segs);
            for (int s = 0; s < segs; s++)
            {
                t.AddRange([0, Ring(1, s), Ring(1, s + 1)]);
                t.AddRange([bottom, Ring(rings - 1, s + 1), Ring(rings - 1, s)]);
            }
            for (int r = 1; r < rings - 1; r++)
                for (int s = 0; s < segs; s++)
                {
                    t.AddRange([Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1)]);
                    t.AddRange([Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1)]);
                }
            var surface = new Surface { P = p.ToArray(), T = t.ToArray() };
            surface.OrientOutward();
            surface.Box = Bounds.Around(surface.P);
            surface.N = surface.SmoothNormals();
            surface.Link();
            // Lit from above: a touch lighter on top, deeper underneath.
            surface.C = new Color[surface.Count];
            for (int i = 0; i < surface.Count; i++)
                surface.C[i] = Scale(shape.Color, 1f + 0.08f * surface.P[i].Y / MathF.Max(half.Y, 1e-4f));
            return surface;
        }

        /// <summary>A point of the squared-off blob: each axis of the sphere's direction raised to the roundness.</summary>
        private static Vector3 Shape(float theta, float phi, Vector3 half, float roundness)
        {
            var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            static float Pow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);
            return new Vector3(Pow(d.X, roundness) * half.X, Pow(d.Y, roundness) * half.Y, Pow(d.Z, roundness) * half.Z);
        }

        /// <summary>The blob is star-shaped about its centre, so a face looking back at the centre is wound the wrong way.</summary>
        private void OrientOutward()
        {
            for (int i = 0; i < T.Length; i += 3)
            {
                var a = P[T[i]]; var b = P[T[i + 1]]; var c = P[T[i + 2]];
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
                    (T[i + 1], T[i + 2]) = (T[i + 2], T[i + 1]);
            }
        }

        private Vector3[] SmoothNormals()
        {
            var n = new Vector3[P.Length];
            for (int i = 0; i < T.Length; i += 3)
            {
                var f = Vector3.Cross(P[T[i + 1]] - P[T[i]], P[T[i + 2]] - P[T[i]]);
                n[T[i]] += f; n[T[i + 1]] += f; n[T[i + 2]] += f;
            }
            for (int i = 0; i < n.Length; i++)
                n[i] = n[i].LengthSquared() > 1e-14f ? Vector3.Normalize(n[i]) : Vector3.Normalize(P[i] + new Vector3(0f, 1e-4f, 0f));
            return n;
        }

        private void Link()
        {
            Next = new List<int>[P.Length];
            for (int i = 0; i < Next.Length; i++) Next[i] = new List<int>(6);
            for (int i = 0; i < T.Length; i += 3)
                for (int k = 0; k < 3; k++)
                {
                    int a = T[i + k], b = T[i + (k + 1) % 3];
                    if (!Next[a].Contains(b)) Next[a].Add(b);
                    if (!Next[b].Contains(a)) Next[b].Add(a);
                }
        }

        /// <summary>A vertex, most likely one on the side punches land on.</summary>
        public int PickFacing(Random rng, Vector3 facing)
        {
            float total = 0f;
            Span<float> weights = P.Length <= 1024 ? stackalloc float[P.Length] : new float[P.Length];
            for (int i = 0; i < P.Length; i++)
            {
                float f = MathF.Max(0f, Vector3.Dot(N[i], facing));
                weights[i] = f * f * f + 0.02f;
                total += weights[i];
            }
            float pick = rng.NextSingle() * total;
            for (int i = 0; i < P.Length; i++)
            {
                pick -= weights[i];
                if (pick <= 0f) return i;
            }
            return P.Length - 1;
        }

        /// <summary>This surface after <paramref name="d"/> (0 fresh, 1 the last stage) of the plan's damage.</summary>
        public Surface Damaged(DamagePlan plan, float d, out List<(Vector3 Point, Vector3 Normal)[]> cracks)
        {
            var p = (Vector3[])P.Clone();
            var c = (Color[])C.Clone();
            cracks = new();
            if (d <= 0f)
                return new Surface { P = p, N = N, C = c, T = T, Next = Next, Box = Box };

            var bruise = new float[p.Length];
            int dents = Math.Clamp((int)MathF.Ceiling(DentCount * d), 1, DentCount);
            float deeper = 0.35f + 0.65f * d;
            for (int j = 0; j < dents; j++)
            {
                var (v, radius, depth) = plan.Dents[j];
                var center = P[v];
                var push = -N[v];
                for (int i = 0; i < p.Length; i++)
                {
                    float w = 1f - Vector3.DistanceSquared(P[i], center) / (radius * radius);
                    if (w <= 0f) continue;
                    p[i] += push * (depth * deeper * w * w);
                    bruise[i] += w * w;
                }
            }

            // Slices: every vertex above the cut plane is pressed onto it and shows the inside.
            var cut = new bool[p.Length];
            int chunks = d >= 0.99f ? ChunkCount : d >= 0.6f ? 1 : 0;
            for (int j = 0; j < chunks; j++)
            {
                var (v, radius, depth) = plan.Chunks[j];
                var n = N[v];
                var plane = P[v] - n * depth;
                for (int i = 0; i < p.Length; i++)
                {
                    if (Vector3.DistanceSquared(P[i], P[v]) > radius * radius) continue;
                    float above = Vector3.Dot(p[i] - plane, n);
                    if (above <= 0f) continue;
                    p[i] -= n * above;
                    cut[i] = true;
                }
            }

            for (int i = 0; i < p.Length; i++)
            {
                p[i] = Vector3.Clamp(p[i], Box.Min, Box.Max);
                if (cut[i])
                {
                    c[i] = Scale(Inside, 1f + plan.Tint[i] * 3f);
                    continue;
                }
                float b = MathF.Min(0.85f, bruise[i] * (0.7f + 0.3f * d) + 0.14f * d);
                var tinted = Color.Lerp(C[i], Bruise, b);
                c[i] = Scale(tinted, (1f - 0.28f * d) * (1f + plan.Tint[i]));
            }

            var damaged = new Surface { P = p, C = c, T = T, Next = Next, Box = Box };
            damaged.N = damaged.SmoothNormals();

            int crackCount = d >= 0.99f ? CrackCount : d >= 0.6f ? 2 : d >= 0.45f ? 1 : 0;
            for (int j = 0; j < crackCount; j++)
            {
                var (start, heading, steps, jitter) = plan.Cracks[j];
                cracks.Add(damaged.Walk(start, heading, steps + (int)MathF.Round(2f * d), jitter));
            }
            return damaged;
        }

        /// <summary>A crack's path along the surface's edges, keeping roughly to its heading.</summary>
        private (Vector3, Vector3)[] Walk(int start, Vector3 heading, int steps, float[] jitter)
        {
            var path = new List<(Vector3, Vector3)> { (P[start], N[start]) };
            var seen = new HashSet<int> { start };
            int at = start;
            var dir = heading;
            for (int k = 0; k < steps; k++)
            {
                int best = -1;
                float bestScore = float.NegativeInfinity;
                foreach (int u in Next[at])
                {
                    if (seen.Contains(u)) continue;
                    var step = P[u] - P[at];
                    if (step.LengthSquared() < 1e-10f) continue;
                    float score = Vector3.Dot(Vector3.Normalize(step), dir) + jitter[(k + u) % jitter.Length];
                    if (score > bestScore) { bestScore = score; best = u; }
                }
                if (best < 0) break;
                var moved = Vector3.Normalize(P[best] - P[at]);
                dir = Vector3.Normalize(dir + moved);
                at = best;
                seen.Add(at);
                path.Add((P[at], N[at]));
            }
            return path.ToArray();
        }

        /// <summary>Flat-shaded triangles (the low-poly look) plus the cracks as thin dark strips just above the skin.</summary>
        public Mesh ToMesh(string name, List<(Vector3 Point, Vector3 Normal)[]> cracks)
        {
            var v = new List<Vector3>(T.Length + cracks.Count * 48);
            var n = new List<Vector3>(v.Capacity);
            var c = new List<Color>(v.Capacity);
            var idx = new List<int>(v.Capacity);
            for (int i = 0; i < T.Length; i += 3)
                AddFace(v, n, c, idx, P[T[i]], P[T[i + 1]], P[T[i + 2]], C[T[i]], C[T[i + 1]], C[T[i + 2]]);
            float width = MathF.Max(0.014f, Box.Extents.Length() * 0.05f);
            float lift = width * 0.25f;
            foreach (var crack in cracks)
                for (int k = 0; k + 1 < crack.Length; k++)
                {
                    var (a, na) = crack[k];
                    var (b, nb) = crack[k + 1];
                    var up = Vector3.Normalize(na + nb);
                    var along = b - a;
                    var side = Vector3.Cross(along, up);
                    if (side.LengthSquared() < 1e-12f) continue;
                    // Tapering toward the tip, the way a crack thins out.
                    float w0 = width * (1f - 0.6f * k / crack.Length), w1 = width * (1f - 0.6f * (k + 1) / crack.Length);
                    side = Vector3.Normalize(side);
                    var a0 = InBox(a - side * w0 / 2f + up * lift); var a1 = InBox(a + side * w0 / 2f + up * lift);
                    var b0 = InBox(b - side * w1 / 2f + up * lift); var b1 = InBox(b + side * w1 / 2f + up * lift);
                    AddFace(v, n, c, idx, a0, b0, b1, CrackInk, CrackInk, CrackInk, up);
                    AddFace(v, n, c, idx, a0, b1, a1, CrackInk, CrackInk, CrackInk, up);
                }
            return Mesh.Create(v, n, idx, c, null, name);
        }

        private Vector3 InBox(Vector3 p) => Vector3.Clamp(p, Box.Min, Box.Max);

        private static void AddFace(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx,
            Vector3 a, Vector3 b, Vector3 d, Color ca, Color cb, Color cd, Vector3? outward = null)
        {
            var face = Vector3.Cross(b - a, d - a);
            if (face.LengthSquared() < 1e-14f) return;
            if (outward is { } o && Vector3.Dot(face, o) < 0f)
            {
                (b, d) = (d, b);
                (cb, cd) = (cd, cb);
                face = -face;
            }
            var normal = Vector3.Normalize(face);
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(d);
            n.Add(normal); n.Add(normal); n.Add(normal);
            c.Add(ca); c.Add(cb); c.Add(cd);
            idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
        }

        /// <summary>The surface broken into chunks around spread-out seeds: each chunk is its patch of skin, an inside
        /// face pulled toward the part's centre and walls between them, so it reads solid as it tumbles.</summary>
        public (Mesh[] Pieces, Vector3[] Offsets) Pieces(string name, int count, int seed)
        {
            var rng = new Random(seed ^ 0x5EED);
            int triangles = T.Length / 3;
            var centroids = new Vector3[triangles];
            for (int f = 0; f < triangles; f++) centroids[f] = (P[T[f * 3]] + P[T[f * 3 + 1]] + P[T[f * 3 + 2]]) / 3f;

            // Farthest-point seeds, so no chunk is a sliver.
            var seeds = new List<Vector3> { centroids[rng.Next(triangles)] };
            while (seeds.Count < count)
            {
                int far = 0;
                float farthest = -1f;
                for (int f = 0; f < triangles; f++)
                {
                    float near = float.PositiveInfinity;
                    foreach (var s in seeds) near = MathF.Min(near, Vector3.DistanceSquared(centroids[f], s));
                    if (near > farthest) { farthest = near; far = f; }
                }
                seeds.Add(centroids[far]);
            }
            var owner = new int[triangles];
            for (int f = 0; f < triangles; f++)
            {
                float best = float.PositiveInfinity;
                for (int s = 0; s < seeds.Count; s++)
                {
                    float dist = Vector3.DistanceSquared(centroids[f], seeds[s]);
                    if (dist < best) { best = dist; owner[f] = s; }
                }
            }

            var core = Box.Center;
            var result = new Mesh[seeds.Count];
            var offsets = new Vector3[seeds.Count];
            for (int s = 0; s < seeds.Count; s++)
            {
                var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var idx = new List<int>();
                var edges = new Dictionary<(int, int), int>();
                var middle = Vector3.Zero;
                int faces = 0;
                for (int f = 0; f < triangles; f++)
                {
                    if (owner[f] != s) continue;
                    middle += centroids[f];
                    faces++;
                    for (int k = 0; k < 3; k++)
                    {
                        int a = T[f * 3 + k], b = T[f * 3 + (k + 1) % 3];
                        var key = a < b ? (a, b) : (b, a);
                        edges[key] = edges.TryGetValue(key, out int seen) ? seen + 1 : 1;
                    }
                }
                middle /= Math.Max(1, faces);
                Vector3 In(int i) => Vector3.Lerp(P[i], core, 0.55f);
                for (int f = 0; f < triangles; f++)
                {
                    if (owner[f] != s) continue;
                    int a = T[f * 3], b = T[f * 3 + 1], d = T[f * 3 + 2];
                    AddFace(v, n, c, idx, P[a], P[b], P[d], C[a], C[b], C[d]);
                    AddFace(v, n, c, idx, In(a), In(d), In(b), Inside, Inside, Inside);
                    // The patch's rim: an edge used once inside this chunk borders another chunk.
                    for (int k = 0; k < 3; k++)
                    {
                        int e0 = T[f * 3 + k], e1 = T[f * 3 + (k + 1) % 3];
                        if (edges[e0 < e1 ? (e0, e1) : (e1, e0)] != 1) continue;
                        var away = (P[e0] + P[e1]) / 2f - middle;
                        AddFace(v, n, c, idx, P[e0], P[e1], In(e1), Inside, Inside, Inside, away);
                        AddFace(v, n, c, idx, P[e0], In(e1), In(e0), Inside, Inside, Inside, away);
                    }
                }
                var middleOfPiece = Bounds.Around(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v)).Center;
                for (int i = 0; i < v.Count; i++) v[i] -= middleOfPiece;
                result[s] = Mesh.Create(v, n, idx, c, null, $"{name} piece {s}");
                offsets[s] = middleOfPiece;
            }
            return (result, offsets);
        }
    }

    private static Color Scale(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
