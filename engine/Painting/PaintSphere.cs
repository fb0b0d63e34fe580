namespace SoleRegister.Engine;

/// <summary>The paint a brush carries: its colour, and the size and strength of each dab it lays.</summary>
public sealed class PaintSphere : Component
{
    public Color color = Color.White;
    /// <summary>World units.</summary>
    public float radius = 0.03f;
    /// <summary>How far one dab moves a vertex's colour toward the paint, 0 to 1.</summary>
    public float strength = 0.5f;

    /// <summary>Paints <paramref name="surface"/> around <paramref name="point"/> with this sphere; the count of touched vertices.</summary>
    public int PaintAt(PaintableMesh surface, System.Numerics.Vector3 point) => surface.Paint(point, radius, color, strength);
}
