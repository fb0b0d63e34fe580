using System.Numerics;

namespace SoleRegister.Engine;

// Mesh painting is our own: no package served here paints meshes, so paint lives as vertex colours on a copy of the
// mesh the renderer draws, and the GPU copy is refreshed only in a frame where paint landed.

/// <summary>A surface that takes paint: on its first activation the object's mesh is swapped for a paintable copy
/// whose vertex colours record the paint. Switched off, it takes none.</summary>
public sealed class PaintableMesh : Component
{
    /// <summary>Distinct paint colours one surface remembers; a further colour repaints as the last one.</summary>
    public const int MaxChannels = 8;

    private readonly Color[] channelColors = new Color[MaxChannels];
    private byte[] channelOf = [];
    private int channelCount;
    private int paintedCount;
    private MeshRenderer? renderer;

    /// <summary>The colour of unpainted vertices.</summary>
    public Color baseColor = Color.White;

    /// <summary>The paintable copy being drawn; null until the object has been active.</summary>
    public Mesh? Mesh { get; private set; }

    public int VertexCount => channelOf.Length;
    /// <summary>Vertices that hold paint of any colour.</summary>
    public int PaintedCount => paintedCount;
    public int ChannelCount => channelCount;
    public Color ChannelColor(int channel) => channelColors[channel];

    protected internal override void Awake() => EnsureMesh();

    /// <summary>Makes the paintable copy now (a scene builder may paint before the first frame).</summary>
    public bool EnsureMesh()
    {
        if (Mesh is not null) return true;
        renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh is not { } source)
        {
            World.Logger.Warn($"'{Name}' (PaintableMesh) has no mesh renderer with a mesh; it cannot take paint.");
            return false;
        }
        Mesh = source.IsPaintable ? source : Mesh.PaintableCopy(source, baseColor);
        renderer.Mesh = Mesh;
        channelOf = new byte[Mesh.VertexCount];
        return true;
    }

    /// <summary>Vertices of channel <paramref name="channel"/>.</summary>
    public int CountOf(int channel)
    {
        int n = 0;
        byte wanted = (byte)(channel + 1);
        foreach (var c in channelOf) if (c == wanted) n++;
        return n;
    }

    /// <summary>The channel of a vertex: −1 while it is unpainted.</summary>
    public int ChannelAt(int vertex) => channelOf[vertex] - 1;

    /// <summary>Lays <paramref name="color"/> on every vertex within <paramref name="radius"/> of the world point
    /// <paramref name="center"/>, blended by <paramref name="strength"/> (1 covers at once). Returns how many vertices
    /// it touched; nothing while the surface is switched off.</summary>
    public int Paint(Vector3 center, float radius, Color color, float strength = 1f)
    {
        if (!IsActiveAndEnabled || !EnsureMesh() || radius <= 0f) return 0;
        var mesh = Mesh!;
        // Paint in the mesh's own space; a scaled object paints with the radius scaled by its largest axis.
        var local = Transform.InverseTransformPoint(center);
        var scale = Transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (largest < 1e-6f) return 0;
        float r = radius / largest, r2 = r * r;
        var b = mesh.Bounds;
        if (!new Bounds(b.Center, b.Size + new Vector3(2f * r)).Contains(local)) return 0;

        byte channel = (byte)(ChannelFor(color) + 1);
        float t = Math.Clamp(strength, 0f, 1f);
        var verts = mesh.Vertices;
        var cols = mesh.PaintColors;
        int touched = 0;
        for (int i = 0; i < verts.Length; i++)
        {
            if (Vector3.DistanceSquared(verts[i], local) > r2) continue;
            cols[i] = Color.Lerp(cols[i], color, t);
            if (channelOf[i] == 0) paintedCount++;
            channelOf[i] = channel;
            touched++;
        }
        if (touched > 0) mesh.MarkColorsChanged();
        return touched;
    }

    /// <summary>Where <paramref name="ray"/> (world space) first meets the mesh's triangles within
    /// <paramref name="maxDistance"/>, for paint that should land on the surface rather than on a collider's box.</summary>
    public bool Raycast(Ray ray, float maxDistance, out Vector3 point)
    {
        point = default;
        if (!EnsureMesh() || !Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal)) return false;
        // Without normalising the local direction, the ray's parameter is the same distance as in the world.
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var mesh = Mesh!;
        if (!mesh.Triangles.Raycast(o, d, mesh.Vertices, mesh.Indices, maxDistance, out float best)) return false;
        point = ray.Origin + ray.Direction * best;
        return true;
    }

    /// <summary>Wipes the paint off.</summary>
    public void Clear()
    {
        if (Mesh is null) return;
        Mesh.FillColors(Mesh.PaintColors, baseColor);
        Array.Clear(channelOf);
        paintedCount = 0;
        channelCount = 0;
        Mesh.MarkColorsChanged();
    }

    private int ChannelFor(Color color)
    {
        for (int i = 0; i < channelCount; i++)
            if (channelColors[i] == color) return i;
        if (channelCount == MaxChannels) return MaxChannels - 1;
        channelColors[channelCount] = color;
        return channelCount++;
    }
}
