using System.Text.Json.Serialization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One bill or coin of the checkout counter: the word register slots match, its worth and the money object
/// spawned for it. The asset's own name is its denomination name ("50d" … "1c").</summary>
public sealed class Currency : DataAsset
{
    /// <summary>Lower-case word; a register slot serves the currency whose word occurs in its lower-cased name.</summary>
    public string currencyName = "";
    /// <summary>Worth of one piece in dollars.</summary>
    public float value;
    /// <summary>Resource path of the money template, for assets loaded from data.</summary>
    public string? templatePath;
    /// <summary>The money template when content wires it directly; wins over <see cref="templatePath"/>.</summary>
    [JsonIgnore] public GameObject? template;

    public float GetValue() => value;

    /// <summary>The money object to copy for this denomination, or null (logged by the registry) when there is none.</summary>
    public GameObject? GetTemplate()
    {
        if (template is not null)
            return template;
        if (string.IsNullOrEmpty(templatePath) || World.Current is not { } world)
            return null;
        return world.Templates.Load(templatePath);
    }
}
