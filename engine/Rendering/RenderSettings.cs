using System.Runtime.CompilerServices;

namespace SoleRegister.Engine;

/// <summary>A world's lighting outside any light: the ambient colour. Scenes set it in their builders; it carries over otherwise.</summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<World, RenderSettings> All = new();

    /// <summary>Light that reaches every surface from every side.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The settings of <paramref name="world"/>, made with defaults on first use.</summary>
    public static RenderSettings Of(World world) => All.GetValue(world, static _ => new RenderSettings());
}

public static class RenderSettingsWorldExtensions
{
    extension(World world)
    {
        /// <summary>Ambient lighting of this world.</summary>
        public RenderSettings RenderSettings => RenderSettings.Of(world);
    }
}
