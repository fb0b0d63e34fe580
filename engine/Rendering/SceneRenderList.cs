using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>Every instance of one mesh drawn with one look: <see cref="Count"/> world matrices and base colours from
/// <see cref="Start"/>. <see cref="Material"/> is the first of the batch's materials; all of them share its emission,
/// its texture and whether they are blended, while each instance keeps its own base colour.</summary>
public readonly record struct RenderBatch(Mesh Mesh, Material Material, int Start, int Count, bool IsTransparent);

/// <summary>A particle ready to draw, in world space.</summary>
public struct ParticleInstance
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}

/// <summary>
/// What one frame shows, gathered by walking the active scene once: mesh instances grouped by mesh and look (emission,
/// texture and blending; the base colour travels with each instance, so objects that own copies of one material, or
/// recoloured ones, still draw together; opaque batches first, then blended ones, each in scene order), particles, the
/// camera and the lighting.
/// Arrays only grow, so a steady scene builds its list without allocating.
/// </summary>
public sealed class SceneRenderList
{
    private readonly Dictionary<long, int> batchOf = new();
    /// <summary>This frame's looks, numbered as they are first met.</summary>
    private readonly Dictionary<Look, int> lookOf = new();
    /// <summary>This frame's look number per material id, so a material met again skips the look table.</summary>
    private readonly Dictionary<int, (Look Look, int Number)> lookByMaterial = new();
    private Mesh?[] batchMesh;
    private Material?[] batchMaterial;
    private int[] batchCount;
    private int[] batchStart;
    private RenderBatch[] batches;
    private int batchTotal;

    private int[] entryBatch;
    private Matrix4x4[] entryMatrix;
    private Color[] entryColor;
    private Matrix4x4[] matrices;
    private Color[] colors;
    private int entryTotal;

    private ParticleInstance[] particles;
    private int particleTotal;

    public SceneRenderList(int capacity = 256)
    {
        capacity = Math.Max(capacity, 4);
        batchMesh = new Mesh?[capacity];
        batchMaterial = new Material?[capacity];
        batchCount = new int[capacity];
        batchStart = new int[capacity];
        batches = new RenderBatch[capacity];
        entryBatch = new int[capacity];
        entryMatrix = new Matrix4x4[capacity];
        entryColor = new Color[capacity];
        matrices = new Matrix4x4[capacity];
        colors = new Color[capacity];
        particles = new ParticleInstance[capacity];
        batchOf.EnsureCapacity(capacity);
    }

    public Camera? Camera { get; private set; }
    /// <summary>The first active directional light, or null.</summary>
    public Light? MainLight { get; private set; }
    /// <summary>Unit direction the main light shines along, in world space.</summary>
    public Vector3 LightDirection { get; private set; }
    /// <summary>The main light's colour times its intensity (black without one).</summary>
    public Color LightColor { get; private set; }
    public Color Ambient { get; private set; }
    public Color Background { get; private set; }

    public ReadOnlySpan<RenderBatch> Batches => batches.AsSpan(0, batchTotal);
    /// <summary>World matrices (System.Numerics row-vector convention), contiguous per batch.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => matrices.AsSpan(0, entryTotal);
    /// <summary>Each instance's base colour, beside its matrix in <see cref="Matrices"/>.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, entryTotal);
    public ReadOnlySpan<ParticleInstance> Particles => particles.AsSpan(0, particleTotal);

    /// <summary>Gathers the active scene of <paramref name="world"/> as it stands now.</summary>
    public void Build(World world)
    {
        int previousBatches = batchTotal;
        batchOf.Clear();
        lookOf.Clear();
        lookByMaterial.Clear();
        batchTotal = 0;
        entryTotal = 0;
        particleTotal = 0;
        MainLight = null;

        var roots = world.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed) Visit(root, Matrix4x4.Identity);
        }

        Group();
        // Drop references a smaller frame no longer uses.
        if (previousBatches > batchTotal)
        {
            Array.Clear(batchMesh, batchTotal, previousBatches - batchTotal);
            Array.Clear(batchMaterial, batchTotal, previousBatches - batchTotal);
            Array.Clear(batches, batchTotal, previousBatches - batchTotal);
        }

        Camera = world.MainCamera;
        Background = Camera?.BackgroundColor ?? Color.Black;
        var settings = RenderSettings.Of(world);
        var a = settings.AmbientColor;
        float k = settings.AmbientIntensity;
        Ambient = new Color(a.R * k, a.G * k, a.B * k);
        if (MainLight is { } light)
        {
            var d = light.Transform.Forward;
            LightDirection = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            var c = light.Color;
            LightColor = new Color(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity);
        }
        else
        {
            LightDirection = -Vector3.UnitY;
            LightColor = Color.Black;
        }
    }

    private void Visit(GameObject go, in Matrix4x4 parent)
    {
        var t = go.Transform;
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh is not null:
                    {
                        var mats = r.Materials;
                        for (int m = 0; m < mats.Count; m++)
                            if (mats[m] is { } mat) AddEntry(r.Mesh, mat, world);
                        break;
                    }
                case ParticleSystem ps when ps.ParticleCount > 0:
                    AddParticles(ps, world);
                    break;
                case Light l when MainLight is null && l.Type == LightType.Directional:
                    MainLight = l;
                    break;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, world);
        }
    }

    private void AddEntry(Mesh mesh, Material material, in Matrix4x4 world)
    {
        long key = ((long)mesh.Id << 32) | (uint)LookNumber(material);
        if (!batchOf.TryGetValue(key, out int b))
        {
            b = batchTotal++;
            if (b == batchMesh.Length) GrowBatches();
            batchOf.Add(key, b);
            batchMesh[b] = mesh;
            batchMaterial[b] = material;
            batchCount[b] = 0;
        }
        batchCount[b]++;
        if (entryTotal == entryBatch.Length)
        {
            Array.Resize(ref entryBatch, entryBatch.Length * 2);
            Array.Resize(ref entryMatrix, entryMatrix.Length * 2);
            Array.Resize(ref entryColor, entryColor.Length * 2);
        }
        entryBatch[entryTotal] = b;
        entryMatrix[entryTotal] = world;
        entryColor[entryTotal] = material.Color;
        entryTotal++;
    }

    /// <summary>What a material shares with the others of its batch; the base colour goes with each instance.</summary>
    private readonly record struct Look(Color Emission, string? Texture, bool Transparent);

    private int LookNumber(Material material)
    {
        // Only a glow's colour is drawn; its alpha would split a batch for nothing (the default glow is opaque black,
        // a cleared one transparent black).
        var look = new Look(material.Emission with { A = 0f }, material.Texture, material.IsTransparent);
        // A material seen earlier this frame with the same look needs no second look-up in the look table.
        if (lookByMaterial.TryGetValue(material.Id, out var known) && known.Look == look) return known.Number;
        if (!lookOf.TryGetValue(look, out int number))
        {
            number = lookOf.Count;
            lookOf.Add(look, number);
        }
        lookByMaterial[material.Id] = (look, number);
        return number;
    }

    private void AddParticles(ParticleSystem ps, in Matrix4x4 world)
    {
        var live = ps.Particles;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        if (particleTotal + live.Length > particles.Length)
            Array.Resize(ref particles, Math.Max(particles.Length * 2, particleTotal + live.Length));
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            particles[particleTotal++] = new ParticleInstance
            {
                Position = local ? Vector3.Transform(p.Position, world) : p.Position,
                Size = p.Size,
                Color = p.Color,
            };
        }
    }

    private void GrowBatches()
    {
        int n = batchMesh.Length * 2;
        Array.Resize(ref batchMesh, n);
        Array.Resize(ref batchMaterial, n);
        Array.Resize(ref batchCount, n);
        Array.Resize(ref batchStart, n);
        Array.Resize(ref batches, n);
    }

    /// <summary>Orders batches (opaque, then blended) and lays each batch's matrices side by side.</summary>
    private void Group()
    {
        if (matrices.Length < entryTotal)
        {
            matrices = new Matrix4x4[entryBatch.Length];
            colors = new Color[entryBatch.Length];
        }
        int next = 0, slot = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool transparent = pass == 1;
            for (int b = 0; b < batchTotal; b++)
            {
                if (batchMaterial[b]!.IsTransparent != transparent) continue;
                batchStart[b] = next;
                batches[slot++] = new RenderBatch(batchMesh[b]!, batchMaterial[b]!, next, batchCount[b], transparent);
                next += batchCount[b];
            }
        }
        // batchStart now serves as each batch's write cursor.
        for (int e = 0; e < entryTotal; e++)
        {
            int at = batchStart[entryBatch[e]]++;
            matrices[at] = entryMatrix[e];
            colors[at] = entryColor[e];
        }
    }
}
