using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>The parts of a built register that the store scene wires its components onto.</summary>
public sealed class RegisterParts
{
    public required GameObject Root { get; init; }
    /// <summary>Slot holders by denomination name ("50d" … "1c"), each named "holder_" + name, with a trigger for taps.</summary>
    public required IReadOnlyDictionary<string, GameObject> Holders { get; init; }
    /// <summary>The collecting tray: a solid base the money rests on and that takes the taps.</summary>
    public required GameObject Tray { get; init; }
    /// <summary>The tray's child "ChangeBack", where given change lands.</summary>
    public required Transform ChangeBack { get; init; }
    /// <summary>The register screen; its first label is the item list, then the total.</summary>
    public required GameObject Screen { get; init; }
    public required TextLabel3D ItemsText { get; init; }
    public required TextLabel3D TotalText { get; init; }
    /// <summary>The change counter's label ("TOTAL: $" / "CHANGE: $").</summary>
    public required TextLabel3D CounterText { get; init; }

    /// <summary>The holders ordered so that a look-up by "name contains the currency name" finds each piece's own
    /// slot first: "holder_25d" also contains "5d", so the 5 comes before the 25.</summary>
    public IReadOnlyList<GameObject> HoldersInLookupOrder =>
        RegisterModel.LookupOrder.Select(name => Holders[name]).ToList();
}

/// <summary>The cash register on the counter: ten slots in two rows (bills behind, coins in front), the collecting
/// tray beyond it toward the customer, a small screen for the scanned items and the change counter's label.</summary>
/// <remarks>Built at the parent's origin, the top of the counter; the player looks along +Z from behind it.</remarks>
public static class RegisterModel
{
    public const float BodyHeight = 0.06f;
    public static readonly string[] BillSlots = ["50d", "25d", "10d", "5d", "1d"];
    public static readonly string[] CoinSlots = ["50c", "25c", "10c", "5c", "1c"];
    internal static readonly string[] LookupOrder = ["1d", "5d", "10d", "25d", "50d", "1c", "5c", "10c", "25c", "50c"];

    private const float Column = 0.172f;
    private const float BillRowZ = 0.075f, CoinRowZ = -0.095f, SlotDepth = 0.13f, SlotWidth = 0.16f;
    private const float TrayZ = 0.33f;

    public static RegisterParts Build(World world, Transform parent)
    {
        var root = world.CreateObject("CashRegister", parent);
        var t = root.Transform;
        var body = ArtKit.SharedMaterial(world, "Register", Palette.RegisterBody);
        var trim = ArtKit.SharedMaterial(world, "RegisterTrim", Palette.RegisterTrim);
        var felt = ArtKit.SharedMaterial(world, "SlotFelt", Palette.SlotFelt);

        ArtKit.Part(world, t, "Body", Mesh.Cube, body, new(0f, BodyHeight / 2f, 0f), new(0.9f, BodyHeight, 0.38f));
        // Low, so the tray beyond it stays in view from the cashier's side.
        ArtKit.Part(world, t, "BackWall", Mesh.Cube, trim, new(0f, 0.06f, 0.17f), new(0.9f, 0.024f, 0.04f));
        ArtKit.Part(world, t, "FrontLip", Mesh.Cube, trim, new(0f, BodyHeight + 0.004f, -0.175f), new(0.9f, 0.008f, 0.03f));
        ArtKit.Part(world, t, "RowDivider", Mesh.Cube, trim, new(0f, BodyHeight + 0.008f, -0.01f), new(0.9f, 0.016f, 0.012f));
        for (int i = 0; i <= 5; i++)
            ArtKit.Part(world, t, "Divider", Mesh.Cube, trim, new((i - 2.5f) * Column, BodyHeight + 0.008f, -0.01f), new(0.01f, 0.016f, 0.34f));

        var holders = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var money = MoneyModels.For(world);
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2f) * Column;
            holders[BillSlots[i]] = Slot(world, t, BillSlots[i], new Vector3(x, BodyHeight, BillRowZ), felt);
            holders[CoinSlots[i]] = Slot(world, t, CoinSlots[i], new Vector3(x, BodyHeight, CoinRowZ), felt);

            // What each slot holds, printed where the player looks for it: bill faces on the back wall, coin values on the lip.
            var bill = MoneyModels.Find(BillSlots[i])!;
            var billRenderer = money.Templates[bill.Name].GetComponent<MeshRenderer>()!;
            ArtKit.Part(world, t, "Mark_" + bill.Name, ArtMeshes.Slab(0.09f, 0.004f, 0.042f), billRenderer.Material!,
                new(x, 0.062f, 0.148f), Vector3.One, new(-50f, 0f, 0f));
            var billValue = ArtKit.Label(world, t, "Value_" + bill.Name, SlotCaption(BillSlots[i]), new(x, 0.085f, 0.15f), 0.034f, Color.White, billboard: true);
            billValue.Outline = true;
            billValue.OutlineColor = new Color(0.05f, 0.07f, 0.09f);
            var coin = MoneyModels.Find(CoinSlots[i])!;
            ArtKit.Part(world, t, "Mark_" + coin.Name, ArtMeshes.PrintedBox,
                ArtKit.SharedMaterial(world, "Mark " + coin.Name, coin.Color, default, PrintedPictures.KeyCap(coin.Name)),
                new(x, BodyHeight + 0.0095f, -0.175f), new(0.05f, 0.003f, 0.026f));
            // The value in numerals large enough to read at any window size, light on the dark lip.
            var value = ArtKit.Label(world, t, "Value_" + coin.Name, SlotCaption(CoinSlots[i]), new(x, BodyHeight + 0.02f, -0.2f), 0.034f, Color.White, billboard: true);
            value.Outline = true;
            value.OutlineColor = new Color(0.05f, 0.07f, 0.09f);
        }

        var (tray, changeBack) = BuildTray(world, t);
        var (screen, items, total) = BuildScreen(world, t);
        var counter = BuildCounterPlate(world, t);

        return new RegisterParts
        {
            Root = root,
            Holders = holders,
            Tray = tray,
            ChangeBack = changeBack,
            Screen = screen,
            ItemsText = items,
            TotalText = total,
            CounterText = counter,
        };
    }

    private static GameObject Slot(World world, Transform register, string name, Vector3 at, Material felt)
    {
        ArtKit.Part(world, register, "Felt_" + name, Mesh.Cube, felt, at + new Vector3(0f, 0.001f, 0f), new(SlotWidth, 0.002f, SlotDepth));
        var holder = ArtKit.Marker(world, register, "holder_" + name, at + new Vector3(0f, 0.004f, 0f));
        // Tall enough to be the first thing a tap meets above a stack of pieces.
        ArtKit.Box(holder, new Vector3(SlotWidth, 0.05f, SlotDepth), new Vector3(0f, 0.025f, 0f), trigger: true);
        return holder;
    }

    private static (GameObject Tray, Transform ChangeBack) BuildTray(World world, Transform register)
    {
        var tray = ArtKit.Marker(world, register, "CollectingTray", new(0f, 0f, TrayZ));
        var material = ArtKit.SharedMaterial(world, "Tray", Palette.Tray);
        var rim = ArtKit.SharedMaterial(world, "TrayRim", Palette.RegisterTrim);
        const float w = 0.52f, d = 0.22f, h = 0.02f;
        ArtKit.Part(world, tray.Transform, "Base", Mesh.Cube, material, new(0f, h / 2f, 0f), new(w, h, d));
        // Deeper than it looks, reaching down into the counter, so a thin coin falling fast cannot pass through it
        // within one physics step.
        const float depth = 0.1f;
        ArtKit.Box(tray, new Vector3(w, depth, d), new Vector3(0f, h - depth / 2f, 0f));

        (string Name, Vector3 At, Vector3 Size)[] rims =
        [
            ("RimFar", new(0f, 0.03f, d / 2f), new(w + 0.02f, 0.04f, 0.012f)),
            ("RimNear", new(0f, 0.03f, -d / 2f), new(w + 0.02f, 0.04f, 0.012f)),
            ("RimLeft", new(-w / 2f, 0.03f, 0f), new(0.012f, 0.04f, d)),
            ("RimRight", new(w / 2f, 0.03f, 0f), new(0.012f, 0.04f, d)),
        ];
        foreach (var (name, at, size) in rims)
        {
            var part = ArtKit.Part(world, tray.Transform, name, Mesh.Cube, rim, at, size);
            ArtKit.Box(part);
            // The rims keep money in but leave taps to the tray itself.
            ArtKit.IgnoreTaps(part);
        }

        var changeBack = ArtKit.Marker(world, tray.Transform, "ChangeBack", new(0f, h + 0.01f, 0f));
        return (tray, changeBack.Transform);
    }

    /// <summary>A slot's value as its label prints it: "$5" for bills, "25¢" for coins.</summary>
    public static string SlotCaption(string slot) =>
        slot.EndsWith('c') ? slot[..^1] + "¢" : "$" + slot[..^1];

    private static (GameObject Screen, TextLabel3D Items, TextLabel3D Total) BuildScreen(World world, Transform register)
    {
        var trim = ArtKit.SharedMaterial(world, "RegisterTrim", Palette.RegisterTrim);
        // Off to the side, beyond the tray's end, so the sign never stands between the cashier and the tray.
        ArtKit.Part(world, register, "ScreenPost", Mesh.Cube, trim, new(0.4f, 0.14f, 0.3f), new(0.03f, 0.16f, 0.03f));
        var screen = ArtKit.Marker(world, register, "RegisterScreen", new(0.37f, 0.27f, 0.3f), new(-20f, 0f, 0f));
        var s = screen.Transform;
        ArtKit.Part(world, s, "Housing", Mesh.Cube, trim, Vector3.Zero, new(0.26f, 0.17f, 0.025f));
        ArtKit.Part(world, s, "Glass", Mesh.Quad, new Material(Palette.ScreenGlass, "RegisterGlass") { Emission = Palette.ScreenGlow },
            new(0f, 0f, -0.0135f), new(0.235f, 0.14f, 1f));
        var items = ArtKit.Label(world, s, "ItemsText", "", new(-0.108f, 0.06f, -0.015f), 0.022f, Palette.ScreenText);
        items.Alignment = UiAlignment.TopLeft;
        var total = ArtKit.Label(world, s, "TotalText", "$ 0", new(0.108f, -0.055f, -0.015f), 0.03f, Palette.ScreenText);
        total.Alignment = UiAlignment.BottomRight;
        return (screen, items, total);
    }

    private static TextLabel3D BuildCounterPlate(World world, Transform register)
    {
        // A second display on the left end of the back wall, mirroring the register screen on the right.
        var trim = ArtKit.SharedMaterial(world, "RegisterTrim", Palette.RegisterTrim);
        ArtKit.Part(world, register, "CounterPost", Mesh.Cube, trim, new(-0.4f, 0.12f, 0.3f), new(0.03f, 0.12f, 0.03f));
        var plate = ArtKit.Marker(world, register, "ChangeCounter", new(-0.37f, 0.2f, 0.3f), new(-20f, 0f, 0f));
        ArtKit.Part(world, plate.Transform, "Plate", Mesh.Cube, trim, Vector3.Zero, new(0.25f, 0.08f, 0.02f));
        ArtKit.Part(world, plate.Transform, "Glass", Mesh.Quad, new Material(Palette.ScreenGlass, "CounterGlass") { Emission = Palette.ScreenGlow },
            new(0f, 0f, -0.011f), new(0.235f, 0.065f, 1f));
        return ArtKit.Label(world, plate.Transform, "CounterText", "TOTAL: $0", new(0f, 0f, -0.013f), 0.028f, Palette.ScreenText);
    }
}
