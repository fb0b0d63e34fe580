using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>The parts of a built pair of shoes with its price tag.</summary>
public sealed class ShoePairParts
{
    public required GameObject Root { get; init; }
    public required GameObject Left { get; init; }
    public required GameObject Right { get; init; }
    /// <summary>The tag; its first text label (<see cref="PriceText"/>) shows "???" until the price is scanned.</summary>
    public required GameObject PriceTag { get; init; }
    public required TextLabel3D PriceText { get; init; }
    /// <summary>The tag's trigger, named "PriceTagSensor" so the scanner recognises it.</summary>
    public required GameObject Sensor { get; init; }
}

/// <summary>The parts of a built shoe box.</summary>
public sealed class ShoeBoxParts
{
    public required GameObject Root { get; init; }
    /// <summary>The lid's hinge at the back top edge; turning it about X opens the lid.</summary>
    public required GameObject LidHinge { get; init; }
    /// <summary>Where a pair sits inside the box, in the box's space.</summary>
    public required Transform Inside { get; init; }
    /// <summary>The price sticker on the box's front, hidden once the shoes are in.</summary>
    public required GameObject PriceTag { get; init; }
}

/// <summary>Sneakers from primitives (a white sole, a rounded upper, a toe cap, a side band, laces and a collar),
/// a pair with a hanging price tag, and a cardboard shoe box with a lid.</summary>
/// <remarks>A shoe stands on its sole at its origin with the toe toward +Z; it is 0.27 long.</remarks>
public static class ShoeModels
{
    public const string HiddenPrice = "???";

    /// <summary>Style index into <see cref="Palette.ShoeStyles"/>, wrapping; the shoe names the store offers use it.</summary>
    public static (Color Upper, Color Accent) Style(int style) =>
        Palette.ShoeStyles[((style % Palette.ShoeStyles.Length) + Palette.ShoeStyles.Length) % Palette.ShoeStyles.Length];

    public static GameObject BuildShoe(World world, Transform parent, int style, string name = "Shoe")
    {
        var (upperColor, accentColor) = Style(style);
        var shoe = world.CreateObject(name, parent);
        var t = shoe.Transform;
        var sole = ArtKit.SharedMaterial(world, "Sole", Palette.Sole);
        var upper = ArtKit.SharedMaterial(world, "ShoeUpper", upperColor);
        var accent = ArtKit.SharedMaterial(world, "ShoeAccent", accentColor);
        var lace = ArtKit.SharedMaterial(world, "Lace", Palette.Lace);
        var dark = ArtKit.SharedMaterial(world, "ShoeInside", Palette.ShoeDark);

        ArtKit.Part(world, t, "Sole", Mesh.Cube, sole, new(0f, 0.012f, 0f), new(0.1f, 0.024f, 0.27f));
        ArtKit.Part(world, t, "Heel", Mesh.Cube, sole, new(0f, 0.03f, -0.095f), new(0.096f, 0.02f, 0.07f));
        ArtKit.Part(world, t, "Upper", Mesh.Capsule, upper, new(0f, 0.062f, -0.005f), new(0.094f, 0.122f, 0.088f), new(90f, 0f, 0f));
        ArtKit.Part(world, t, "ToeCap", Mesh.Sphere, sole, new(0f, 0.043f, 0.092f), new(0.096f, 0.058f, 0.09f));
        ArtKit.Part(world, t, "SideBand", Mesh.Cube, accent, new(0f, 0.058f, -0.02f), new(0.099f, 0.022f, 0.12f), new(-8f, 0f, 0f));
        ArtKit.Part(world, t, "Collar", Mesh.Cylinder, upper, new(0f, 0.098f, -0.072f), new(0.088f, 0.022f, 0.1f));
        ArtKit.Part(world, t, "Opening", Mesh.Cylinder, dark, new(0f, 0.121f, -0.075f), new(0.062f, 0.002f, 0.072f));
        ArtKit.Part(world, t, "Tongue", Mesh.Cube, accent, new(0f, 0.115f, -0.028f), new(0.044f, 0.045f, 0.014f), new(-25f, 0f, 0f));
        for (int i = 0; i < 3; i++)
            ArtKit.Part(world, t, "Lace", Mesh.Cube, lace, new(0f, 0.104f - i * 0.006f, 0.0f + i * 0.024f), new(0.05f, 0.006f, 0.01f), new(-12f, 0f, 0f));
        return shoe;
    }

    /// <summary>A pair side by side with its price tag beside the right shoe, showing "???".</summary>
    public static ShoePairParts BuildPair(World world, Transform parent, int style, string name = "ShoePair")
    {
        var pair = world.CreateObject(name, parent);
        var left = BuildShoe(world, pair.Transform, style, "Shoe_L");
        left.Transform.LocalPosition = new(-0.065f, 0f, 0f);
        left.Transform.LocalRotation = Rotation.Euler(0f, -6f, 0f);
        var right = BuildShoe(world, pair.Transform, style, "Shoe_R");
        right.Transform.LocalPosition = new(0.065f, 0f, 0.015f);
        right.Transform.LocalRotation = Rotation.Euler(0f, 5f, 0f);

        var tag = ArtKit.Marker(world, pair.Transform, "PriceTag", new(0.16f, 0.045f, -0.06f), new(-55f, -10f, 0f));
        ArtKit.Part(world, tag.Transform, "String", Mesh.Cube, ArtKit.SharedMaterial(world, "TagString", Palette.TagString),
            new(-0.05f, 0f, 0.035f), new(0.003f, 0.003f, 0.07f), new(0f, -40f, 0f));
        ArtKit.Part(world, tag.Transform, "Card", Mesh.Cube, ArtKit.SharedMaterial(world, "TagCard", Palette.LabelLight),
            Vector3.Zero, new(0.075f, 0.003f, 0.045f));
        var text = ArtKit.Label(world, tag.Transform, "PriceText", HiddenPrice, new(0f, 0.004f, 0f), 0.028f, Palette.LabelInk);
        var sensor = ArtKit.Marker(world, tag.Transform, "PriceTagSensor", Vector3.Zero);
        ArtKit.Box(sensor, new Vector3(0.08f, 0.03f, 0.05f), trigger: true);
        ArtKit.IgnoreTaps(sensor);

        return new ShoePairParts { Root = pair, Left = left, Right = right, PriceTag = tag, PriceText = text, Sensor = sensor };
    }

    /// <summary>An open cardboard box with tissue inside and its lid raised on a hinge at the back.</summary>
    public static ShoeBoxParts BuildBox(World world, Transform parent, string name = "ShoeBox")
    {
        var box = world.CreateObject(name, parent);
        var t = box.Transform;
        var card = ArtKit.SharedMaterial(world, "Cardboard", Palette.Cardboard);
        var lidColor = ArtKit.SharedMaterial(world, "CardboardLid", Palette.CardboardLid);
        const float w = 0.34f, h = 0.12f, d = 0.22f, wall = 0.008f;

        ArtKit.Part(world, t, "Bottom", Mesh.Cube, card, new(0f, wall / 2f, 0f), new(w, wall, d));
        ArtKit.Part(world, t, "WallFront", Mesh.Cube, card, new(0f, h / 2f, -d / 2f), new(w, h, wall));
        ArtKit.Part(world, t, "WallBack", Mesh.Cube, card, new(0f, h / 2f, d / 2f), new(w, h, wall));
        ArtKit.Part(world, t, "WallLeft", Mesh.Cube, card, new(-w / 2f, h / 2f, 0f), new(wall, h, d));
        ArtKit.Part(world, t, "WallRight", Mesh.Cube, card, new(w / 2f, h / 2f, 0f), new(wall, h, d));
        ArtKit.Part(world, t, "Tissue", Mesh.Cube, ArtKit.SharedMaterial(world, "Tissue", Palette.Tissue),
            new(0f, wall + 0.004f, 0f), new(w - 0.02f, 0.008f, d - 0.02f));

        var hinge = ArtKit.Marker(world, t, "LidHinge", new(0f, h, d / 2f), new(-110f, 0f, 0f));
        ArtKit.Part(world, hinge.Transform, "Lid", Mesh.Cube, lidColor, new(0f, 0.012f, -d / 2f - 0.004f), new(w + 0.012f, 0.024f, d + 0.012f));
        ArtKit.Part(world, hinge.Transform, "LidBand", Mesh.Cube, ArtKit.SharedMaterial(world, "LidBand", Palette.WallStripe),
            new(0f, 0.0245f, -d / 2f - 0.004f), new(0.06f, 0.002f, d + 0.0125f));

        var inside = ArtKit.Marker(world, t, "Inside", new(0f, wall + 0.008f, 0f));
        var sticker = ArtKit.Part(world, t, "PriceTag", ArtMeshes.PrintedBox,
            ArtKit.SharedMaterial(world, "BoxSticker", Palette.LabelLight, default, PrintedPictures.KeyCap("$")),
            new(0.1f, h * 0.55f, -d / 2f - 0.0045f), new(0.05f, 0.002f, 0.05f), new(-90f, 0f, 0f));
        return new ShoeBoxParts { Root = box, LidHinge = hinge, Inside = inside.Transform, PriceTag = sticker };
    }
}
