namespace SoleRegister.Engine;

/// <summary>Counts the paint on a set of surfaces: the total painted, in whole percent of their vertices, and each
/// paint colour's share of them.</summary>
public sealed class PaintChannelCounter : Component
{
    /// <summary>The surfaces counted; empty means every paintable below this object.</summary>
    public List<PaintableMesh> surfaces = new();

    private readonly List<PaintableMesh> found = new();

    private List<PaintableMesh> Surfaces
    {
        get
        {
            if (surfaces.Count > 0) return surfaces;
            if (found.Count == 0) found.AddRange(GetComponentsInChildren<PaintableMesh>(includeInactive: true));
            return found;
        }
    }

    public int PaintedVertices
    {
        get
        {
            int n = 0;
            foreach (var s in Surfaces) n += s.PaintedCount;
            return n;
        }
    }

    public int Vertices
    {
        get
        {
            int n = 0;
            foreach (var s in Surfaces) { s.EnsureMesh(); n += s.VertexCount; }
            return n;
        }
    }

    /// <summary>Painted share of the counted vertices, 0 to 1.</summary>
    public float TotalRatio
    {
        get
        {
            int all = Vertices;
            return all == 0 ? 0f : PaintedVertices / (float)all;
        }
    }

    /// <summary>The painted total as a whole percentage (halves to even).</summary>
    public int TotalCount => (int)MathF.Round(TotalRatio * 100f, MidpointRounding.ToEven);

    /// <summary>Share of the counted vertices painted in <paramref name="color"/>, 0 to 1.</summary>
    public float GetRatio(Color color)
    {
        int all = Vertices, n = 0;
        if (all == 0) return 0f;
        foreach (var s in Surfaces)
            for (int c = 0; c < s.ChannelCount; c++)
                if (s.ChannelColor(c) == color) n += s.CountOf(c);
        return n / (float)all;
    }
}
