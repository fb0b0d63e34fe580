using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// How a surface looks: a base colour, an emitted colour, an optional texture and named shader values.
/// Renderers may share one; copy it (<see cref="Material(Material)"/>) to change one object alone.
/// </summary>
public sealed class Material
{
    /// <summary>Property names game code uses for the base and emitted colours.</summary>
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    private static int nextId;
    private Dictionary<string, float>? floats;
    private Dictionary<string, Color>? colors;
    private Dictionary<string, Vector4>? vectors;
    private HashSet<string>? keywords;

    public Material(string name = "Material") : this(Color.White, name) { }

    public Material(Color color, string name = "Material")
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Color = color;
    }

    /// <summary>A copy with its own identity, so changing it leaves the original alone.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Id = Interlocked.Increment(ref nextId);
        Name = other.Name;
        Color = other.Color;
        Emission = other.Emission;
        Texture = other.Texture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        if (other.floats is not null) floats = new Dictionary<string, float>(other.floats);
        if (other.colors is not null) colors = new Dictionary<string, Color>(other.colors);
        if (other.vectors is not null) vectors = new Dictionary<string, Vector4>(other.vectors);
        if (other.keywords is not null) keywords = new HashSet<string>(other.keywords);
    }

    /// <summary>Unique per material; the renderer groups draws by it.</summary>
    public int Id { get; }
    public string Name { get; set; }
    /// <summary>Base colour; an alpha below 1 draws the surface blended, after the opaque ones.</summary>
    public Color Color { get; set; }
    /// <summary>Light the surface gives off whatever the lighting (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Id of a picture to multiply the colour by; null for none.</summary>
    public string? Texture { get; set; }
    /// <summary>Shift of the main texture's coordinates.</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>Repeats of the main texture across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public bool IsTransparent => Color.A < 1f;

    public void SetFloat(string name, float value) => (floats ??= new())[name] = value;

    /// <summary>The named value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats is not null && floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value) => (vectors ??= new())[name] = value;

    /// <summary>The named vector, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => vectors is not null && vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
            default: (colors ??= new())[name] = value; break;
        }
    }

    /// <summary>The named colour, or black when it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionProperty => Emission,
        _ => colors is not null && colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionProperty || (floats?.ContainsKey(name) ?? false) || (colors?.ContainsKey(name) ?? false) || (vectors?.ContainsKey(name) ?? false);

    public void EnableKeyword(string keyword) => (keywords ??= new()).Add(keyword);
    public void DisableKeyword(string keyword) => keywords?.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords?.Contains(keyword) ?? false;

    public override string ToString() => $"Material '{Name}' #{Id}";
}
