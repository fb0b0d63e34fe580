namespace SoleRegister.Engine;

/// <summary>Draws a mesh at its object's transform with one or more materials (each extra material draws the mesh again over the first).</summary>
public sealed class MeshRenderer : Component
{
    private List<Material> materials = new();
    private List<float> blendShapes = new();

    public Mesh? Mesh { get; set; }

    /// <summary>The first material; setting it replaces the first (null clears them all).</summary>
    public Material? Material
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            if (value is null) materials.Clear();
            else if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
        }
    }

    public List<Material> Materials
    {
        get => materials;
        set => materials = value ?? new List<Material>();
    }

    /// <summary>Kept for content that sets it; nothing casts shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Extent in the world: the mesh's own box moved by the object's transform.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, default);
            return Mesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Blend-shape weights by index, kept as data; unset ones read 0.</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < blendShapes.Count ? blendShapes[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0)
        {
            World.Logger.Warn($"'{Name}': blend shape index {index} is negative; ignored.");
            return;
        }
        while (blendShapes.Count <= index) blendShapes.Add(0f);
        blendShapes[index] = weight;
    }

    public int BlendShapeCount => blendShapes.Count;
}
