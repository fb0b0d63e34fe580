using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>The parts of a built store room.</summary>
public sealed class StoreParts
{
    public required GameObject Root { get; init; }
    /// <summary>The counter; its collider is the top that money and props rest on.</summary>
    public required GameObject Counter { get; init; }
    /// <summary>A marker at the middle of the counter top, where the register and props are placed.</summary>
    public required Transform CounterTop { get; init; }
    public required IReadOnlyList<GameObject> Shelves { get; init; }
}

/// <summary>The room around the checkout: a wooden floor, a cream back wall with a teal band, a counter the player
/// stands behind (at −Z) and shelves of shoes on the wall beyond the customers.</summary>
public static class StoreModels
{
    public const float CounterHeight = 1f;
    public const float CounterDepth = 0.8f;
    public const float WallZ = 3.2f;

    public static StoreParts Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Store", parent);
        var t = root.Transform;

        ArtKit.Part(world, t, "Floor", Mesh.Plane, Palette.Floor, Vector3.Zero, new(0.9f, 1f, 0.9f));
        for (int i = -4; i <= 4; i++)
            ArtKit.Part(world, t, "FloorSeam", Mesh.Cube, Palette.FloorSeam, new(i * 0.5f, 0.001f, 1f), new(0.012f, 0.002f, 9f));

        ArtKit.Part(world, t, "BackWall", Mesh.Cube, Palette.Wall, new(0f, 1.6f, WallZ), new(9f, 3.2f, 0.1f));
        ArtKit.Part(world, t, "WallBand", Mesh.Cube, Palette.WallStripe, new(0f, 2.55f, WallZ - 0.055f), new(9f, 0.16f, 0.01f));
        ArtKit.Part(world, t, "Skirting", Mesh.Cube, Palette.Skirting, new(0f, 0.06f, WallZ - 0.06f), new(9f, 0.12f, 0.02f));

        var counter = world.CreateObject("Counter", t);
        var c = counter.Transform;
        ArtKit.Part(world, c, "Top", Mesh.Cube, Palette.CounterTop, new(0f, CounterHeight - 0.025f, 0f), new(2.4f, 0.05f, CounterDepth));
        ArtKit.Part(world, c, "Body", Mesh.Cube, Palette.CounterBody, new(0f, (CounterHeight - 0.05f) / 2f, 0.03f), new(2.3f, CounterHeight - 0.05f, CounterDepth - 0.1f));
        ArtKit.Part(world, c, "Trim", Mesh.Cube, Palette.CounterTrim, new(0f, 0.88f, CounterDepth / 2f - 0.015f), new(2.32f, 0.06f, 0.02f));
        ArtKit.Part(world, c, "Kick", Mesh.Cube, Palette.CounterTrim, new(0f, 0.05f, CounterDepth / 2f - 0.04f), new(2.32f, 0.1f, 0.02f));
        // Deep enough that money falling on the top cannot pass through it in one physics step.
        ArtKit.Box(counter, new Vector3(2.4f, 0.3f, CounterDepth), new Vector3(0f, CounterHeight - 0.15f, 0f));
        var top = ArtKit.Marker(world, c, "CounterTop", new(0f, CounterHeight, 0f));

        var shelves = new List<GameObject>();
        int style = 0;
        foreach (float x in new[] { -1.6f, 0f, 1.6f })
            shelves.Add(BuildShelf(world, t, new Vector3(x, 0f, WallZ - 0.25f), ref style));

        return new StoreParts { Root = root, Counter = counter, CounterTop = top.Transform, Shelves = shelves };
    }

    /// <summary>A wall shelf of three boards with a few shoes on each, placed with its back to the wall.</summary>
    public static GameObject BuildShelf(World world, Transform parent, Vector3 at, ref int style)
    {
        var shelf = ArtKit.Marker(world, parent, "Shelf", at);
        var s = shelf.Transform;
        var wood = ArtKit.SharedMaterial(world, "Shelf", Palette.Shelf);
        ArtKit.Part(world, s, "Back", Mesh.Cube, ArtKit.SharedMaterial(world, "ShelfBack", Palette.ShelfBack), new(0f, 1.25f, 0.19f), new(1.3f, 2.1f, 0.03f));
        ArtKit.Part(world, s, "SideLeft", Mesh.Cube, wood, new(-0.64f, 1.25f, 0f), new(0.03f, 2.1f, 0.4f));
        ArtKit.Part(world, s, "SideRight", Mesh.Cube, wood, new(0.64f, 1.25f, 0f), new(0.03f, 2.1f, 0.4f));
        for (int row = 0; row < 3; row++)
        {
            float y = 0.6f + row * 0.6f;
            ArtKit.Part(world, s, "Board", Mesh.Cube, wood, new(0f, y, 0f), new(1.26f, 0.03f, 0.38f));
            for (int i = 0; i < 3; i++)
            {
                var shoe = ShoeModels.BuildShoe(world, s, style++, "DisplayShoe");
                shoe.Transform.LocalPosition = new((i - 1) * 0.38f, y + 0.015f, -0.02f);
                // Toes out to the room, turned a little so they read as shoes and not boxes.
                shoe.Transform.LocalRotation = Rotation.Euler(0f, 180f + 35f * (i - 1), 0f);
            }
        }
        return shelf;
    }
}
