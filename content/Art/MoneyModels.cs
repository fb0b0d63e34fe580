using System.Numerics;
using System.Runtime.CompilerServices;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>One bill or coin kind: its denomination name ("50d" … "1c"), worth, look and size.</summary>
/// <param name="Radius">Coin radius; 0 for bills.</param>
public sealed record Denomination(string Name, int Cents, Color Color, float Radius = 0f)
{
    public bool IsBill => Radius == 0f;
    public float Dollars => Cents / 100f;
}

/// <summary>The money templates: flat printed bills and coins of distinct sizes and metals, each with a collider, a
/// rigid body and a <see cref="MoneyCurrency"/> naming its <see cref="Currency"/>.</summary>
public static class MoneyModels
{
    public const float BillWidth = 0.15f, BillThickness = 0.005f, BillDepth = 0.07f;
    public const float CoinThickness = 0.006f;
    /// <summary>Resource path of a template: this prefix and the denomination name.</summary>
    public const string TemplatePathPrefix = "Money/";

    /// <summary>Every kind the checkout can hand out, largest first; "100d" only ever comes from an order's hundreds.</summary>
    public static readonly IReadOnlyList<Denomination> All =
    [
        new("100d", 10000, Palette.Bill100),
        new("50d", 5000, Palette.Bill50),
        new("25d", 2500, Palette.Bill25),
        new("10d", 1000, Palette.Bill10),
        new("5d", 500, Palette.Bill5),
        new("1d", 100, Palette.Bill1),
        // Sizes follow the real coins' order, enlarged so the smallest stays readable: the dime is the smallest.
        new("50c", 50, Palette.Coin50, 0.031f),
        new("25c", 25, Palette.Coin25, 0.027f),
        new("10c", 10, Palette.Coin10, 0.02f),
        new("5c", 5, Palette.Coin5, 0.024f),
        new("1c", 1, Palette.Coin1, 0.022f),
    ];

    private static readonly ConditionalWeakTable<World, MoneyKit> Kits = new();

    /// <summary>The world's money kit, made on first use; templates are registered at "Money/" + name.</summary>
    public static MoneyKit For(World world) => Kits.GetValue(world, static w => new MoneyKit(w));

    public static Denomination? Find(string name)
    {
        foreach (var d in All)
            if (d.Name == name)
                return d;
        return null;
    }

    /// <summary>A bill's length: larger bills are longer, so they tell apart by size as well as by colour.</summary>
    public static float BillWidthOf(Denomination d) => d.Cents switch
    {
        >= 10000 => BillWidth + 0.012f,
        >= 5000 => BillWidth + 0.006f,
        >= 2500 => BillWidth,
        >= 1000 => BillWidth - 0.006f,
        >= 500 => BillWidth - 0.012f,
        _ => BillWidth - 0.018f,
    };

    /// <summary>The shared mesh of a kind: one slab per bill length, one disc per coin size.</summary>
    public static Mesh MeshOf(Denomination d) =>
        d.IsBill ? ArtMeshes.Slab(BillWidthOf(d), BillThickness, BillDepth) : ArtMeshes.Disc(d.Radius, CoinThickness);

    /// <summary>Extent of one piece lying flat.</summary>
    public static Vector3 SizeOf(Denomination d) =>
        d.IsBill ? new Vector3(BillWidthOf(d), BillThickness, BillDepth) : new Vector3(d.Radius * 2f, CoinThickness, d.Radius * 2f);

    internal static GameObject BuildTemplate(World world, Denomination d, Currency currency)
    {
        var piece = world.CreateTemplate("Money_" + d.Name);
        // Taps go through money to the tray or slot it lies in.
        piece.Layer = LayerMask.IgnoreRaycastLayer;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(d);
        string face = d.IsBill ? PrintedPictures.BillFace(d.Cents / 100) : PrintedPictures.CoinFace(d.Cents);
        renderer.Material = ArtKit.SharedMaterial(world, "Money " + d.Name, d.Color,
            d.IsBill ? default : new Color(0.05f, 0.05f, 0.04f), face);
        ArtKit.Box(piece, SizeOf(d));
        piece.AddComponent<Rigidbody>().Mass = d.IsBill ? 0.01f : 0.006f;
        piece.AddComponent<MoneyCurrency>().thisCurrency = currency;
        return piece;
    }
}

/// <summary>A world's money: one template and one <see cref="Currency"/> per denomination, wired to each other.</summary>
public sealed class MoneyKit
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly List<Currency> currencies = new();

    internal MoneyKit(World world)
    {
        foreach (var d in MoneyModels.All)
        {
            var currency = new Currency
            {
                name = d.Name,
                currencyName = d.Name,
                value = d.Dollars,
                templatePath = MoneyModels.TemplatePathPrefix + d.Name,
            };
            var template = MoneyModels.BuildTemplate(world, d, currency);
            currency.template = template;
            world.Templates.Register(currency.templatePath, template);
            templates.Add(d.Name, template);
            currencies.Add(currency);
        }
    }

    /// <summary>Templates by denomination name.</summary>
    public IReadOnlyDictionary<string, GameObject> Templates => templates;

    /// <summary>Currency assets largest first, as the scene's currency lookup lists them.</summary>
    public IReadOnlyList<Currency> Currencies => currencies;

    /// <summary>The template of a denomination, or null (logged) for an unknown name.</summary>
    public GameObject? Template(string name)
    {
        if (templates.TryGetValue(name, out var t))
            return t;
        Log.Warn($"There is no money template for \"{name}\"; expected one of {string.Join(", ", templates.Keys)}.");
        return null;
    }
}
