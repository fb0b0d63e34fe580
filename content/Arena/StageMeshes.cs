using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The damage stages of one part, generated once from a round base mesh: each stage has deeper dents around
/// seeded hit points, darker and redder colours, dark crack lines out of the dents, and the last stages lose chunks.
/// Cached per look, so a reload or a second level builds nothing again.</summary>
public static class StageMeshes
{
    public const int Rings = 12;
    public const int Segments = 18;

    private static readonly Dictionary<(string, int, Color, int), Mesh[]> Cache = new();

    public static Mesh[] For(string name, int stages, Color color, int seed)
    {
        var key = (name, stages, color, seed);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var meshes))
            {
                meshes = Build(name, stages, color, seed);
                Cache.Add(key, meshes);
            }
            return meshes;
        }
    }

    private static Mesh[] Build(string name, int stages, Color color, int seed)
    {
        BaseSphere(out var baseVerts, out var baseIndices);
        var random = new Random(seed);
        // Hit points on the mesh's front (+Z); the part turns it toward the player, so a broken piece pushed along its
        // forward axis falls out of the figure toward the camera.
        var hits = new Vector3[Math.Max(1, stages) * 2];
        for (int i = 0; i < hits.Length; i++)
        {
            float yaw = (float)(random.NextDouble() * 2.2 - 1.1), pitch = (float)(random.NextDouble() * 1.6 - 0.8);
            hits[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch))) * 0.5f;
        }
        var crackDirections = new Vector3[hits.Length];
        for (int i = 0; i < hits.Length; i++)
            crackDirections[i] = Vector3.Normalize(Vector3.Cross(hits[i], new Vector3((float)random.NextDouble() - 0.5f, 1f, (float)random.NextDouble() - 0.5f)));

        var bruise = Color.Lerp(color, new Color(0.45f, 0.08f, 0.1f), 0.55f);
        var crack = new Color(0.12f, 0.05f, 0.06f);
        var result = new Mesh[stages];
        for (int s = 0; s < stages; s++)
        {
            float damage = stages > 1 ? s / (float)(stages - 1) : 0f;
            int dents = s * 2;
            var verts = new Vector3[baseVerts.Length];
            var colors = new Color[baseVerts.Length];
            var overall = Color.Lerp(color, Color.Lerp(color, new Color(0.5f, 0.15f, 0.15f), 0.6f), damage * 0.7f);
            for (int v = 0; v < baseVerts.Length; v++)
            {
                var p = baseVerts[v];
                var c = overall;
                for (int d = 0; d < dents; d++)
                {
                    float dist = Vector3.Distance(p, hits[d]);
                    const float Radius = 0.24f;
                    if (dist < Radius)
                    {
                        float k = 1f - dist / Radius;
                        p -= Vector3.Normalize(baseVerts[v]) * (0.09f + 0.05f * damage) * k * k;
                        c = Color.Lerp(c, bruise, k);
                    }
                    // A crack runs from the dent along a great circle, a thin dark band.
                    float along = Vector3.Dot(p - hits[d], crackDirections[d]);
                    if (dist < 0.42f && MathF.Abs(along) < 0.025f)
                        c = Color.Lerp(c, crack, 0.85f);
                }
                verts[v] = p;
                colors[v] = c;
            }
            var indices = new List<int>(baseIndices.Length);
            // Chunks cut away around the first dents once the part is close to breaking.
            int chunks = s >= stages - 1 && stages > 2 ? 2 : s >= stages - 2 && stages > 2 ? 1 : 0;
            for (int t = 0; t < baseIndices.Length; t += 3)
            {
                var centre = (baseVerts[baseIndices[t]] + baseVerts[baseIndices[t + 1]] + baseVerts[baseIndices[t + 2]]) / 3f;
                bool cut = false;
                for (int h = 0; h < chunks; h++)
                    if (Vector3.Distance(centre, hits[h]) < 0.13f) cut = true;
                if (cut) continue;
                indices.Add(baseIndices[t]);
                indices.Add(baseIndices[t + 1]);
                indices.Add(baseIndices[t + 2]);
            }
            result[s] = Mesh.Create(verts, null, indices, colors, null, $"{name}_Stage{s}");
        }
        return result;
    }

    /// <summary>A unit-diameter sphere with enough rings for a dent to show.</summary>
    private static void BaseSphere(out Vector3[] vertices, out int[] indices)
    {
        var v = new List<Vector3>();
        for (int r = 0; r <= Rings; r++)
        {
            float phi = MathF.PI * r / Rings;
            for (int s = 0; s <= Segments; s++)
            {
                float theta = 2f * MathF.PI * s / Segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }
        var i = new List<int>();
        int row = Segments + 1;
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * row + s, b = a + row;
                Outward(v, i, a, a + 1, b + 1);
                Outward(v, i, a, b + 1, b);
            }
        }
        vertices = v.ToArray();
        indices = i.ToArray();
    }

    /// <summary>Adds a triangle wound so its face normal points away from the centre; drops the pole's slivers.</summary>
    private static void Outward(List<Vector3> v, List<int> i, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, v[a] + v[b] + v[c]) < 0f) (b, c) = (c, b);
        i.Add(a); i.Add(b); i.Add(c);
    }
}
