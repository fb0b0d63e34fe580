using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>The parts of a built card terminal.</summary>
public sealed class TerminalParts
{
    public required GameObject Root { get; init; }
    /// <summary>Keys by what they type: "0" … "9", ".", "delete", "ok"; each has a collider and is named "Key_" + its id.</summary>
    public required IReadOnlyDictionary<string, GameObject> Keys { get; init; }
    public required TextLabel3D Display { get; init; }
    /// <summary>Holds the sensor's lights: its renderer draws nothing itself; material slot 0 is the housing and
    /// slot i (1 and up) is shared with the lamp child i − 1, so recolouring a slot lights that lamp.</summary>
    public required MeshRenderer LightStrip { get; init; }
    /// <summary>The trigger at the terminal's head that a card or phone touches.</summary>
    public required GameObject Sensor { get; init; }
}

/// <summary>The card terminal (a keypad, a display and a light strip over its sensor), the bank cards and the phone.</summary>
public static class TerminalModel
{
    /// <summary>Key ids in keypad order, top row first: 1 2 3 / 4 5 6 / 7 8 9 / . 0 delete / ok.</summary>
    public static readonly string[] KeyIds = ["1", "2", "3", "4", "5", "6", "7", "8", "9", ".", "0", "delete", "ok"];
    public const int LampCount = 5;

    /// <summary>Names of the card variants; every one contains "bank_card", which the terminal's sensor looks for.</summary>
    public static readonly string[] CardVariants = ["bank_card_blue", "bank_card_gold"];

    public static string KeyName(string id) => id switch
    {
        "." => "Key_Dot",
        "delete" => "Key_Delete",
        "ok" => "Key_Ok",
        _ => "Key_" + id,
    };

    /// <summary>Builds the terminal lying on the counter at the parent's origin, keys toward the player (−Z).</summary>
    public static TerminalParts Build(World world, Transform parent)
    {
        var root = world.CreateObject("CardTerminal", parent);
        var t = root.Transform;
        const float w = 0.17f, h = 0.035f, d = 0.27f;
        ArtKit.Part(world, t, "Body", Mesh.Cube, ArtKit.SharedMaterial(world, "TerminalBody", Palette.TerminalBody),
            new(0f, h / 2f, 0f), new(w, h, d));
        // A press on the body drags the terminal; the keys above it take their own taps.
        ArtKit.Box(root, new Vector3(w, h, d), new Vector3(0f, h / 2f, 0f));

        ArtKit.Part(world, t, "Display", Mesh.Cube,
            new Material(Palette.TerminalDisplay, "TerminalDisplay") { Emission = Color.Lerp(Color.Black, Palette.TerminalDisplay, 0.6f) },
            new(0f, h + 0.002f, 0.075f), new(0.14f, 0.004f, 0.055f));
        var label = ArtKit.Label(world, t, "DisplayText", "", new(0f, h + 0.006f, 0.075f), 0.03f, Palette.TerminalDisplayText);

        var keys = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var keypad = ArtKit.Marker(world, t, "Keypad", new(0f, h, -0.035f));
        for (int i = 0; i < KeyIds.Length; i++)
        {
            string id = KeyIds[i];
            int row = i / 3, column = i % 3;
            bool ok = id == "ok";
            var at = ok ? new Vector3(0f, 0.006f, -0.1f) : new Vector3((column - 1) * 0.047f, 0.006f, 0.045f - row * 0.036f);
            var size = ok ? new Vector3(0.135f, 0.012f, 0.028f) : new Vector3(0.04f, 0.012f, 0.029f);
            var color = id switch { "ok" => Palette.TerminalOk, "delete" => Palette.TerminalDelete, _ => Palette.TerminalKey };
            string print = id switch { "delete" => "<", "ok" => "OK", _ => id };
            var key = ArtKit.Part(world, keypad.Transform, KeyName(id), ArtMeshes.PrintedBox,
                ArtKit.SharedMaterial(world, "Key " + id, color, default, PrintedPictures.KeyCap(print)), at, size);
            ArtKit.Box(key);
            keys[id] = key;
        }

        var strip = BuildLightStrip(world, t, new Vector3(0f, h, 0.118f));
        var sensor = ArtKit.Marker(world, t, "Sensor", new(0f, h / 2f, d / 2f + 0.01f));
        ArtKit.Box(sensor, new Vector3(w, h * 2f, 0.04f), trigger: true);
        ArtKit.IgnoreTaps(sensor);

        return new TerminalParts { Root = root, Keys = keys, Display = label, LightStrip = strip, Sensor = sensor };
    }

    private static MeshRenderer BuildLightStrip(World world, Transform terminal, Vector3 at)
    {
        var strip = ArtKit.Marker(world, terminal, "LightStrip", at);
        var housing = new Material(Palette.TerminalBody, "LightStripHousing");
        ArtKit.Part(world, strip.Transform, "Housing", Mesh.Cube, housing, new(0f, 0.002f, 0f), new(0.14f, 0.004f, 0.018f));
        var renderer = strip.AddComponent<MeshRenderer>();
        var slots = new List<Material> { housing };
        var lamps = new MeshRenderer[LampCount];
        for (int i = 0; i < LampCount; i++)
        {
            var lamp = new Material(Palette.LampOff, $"Lamp{i + 1}") { Emission = Color.Lerp(Color.Black, Palette.LampOff, 0.4f) };
            slots.Add(lamp);
            lamps[i] = ArtKit.Part(world, strip.Transform, $"Lamp{i + 1}", Mesh.Cube, lamp, new((i - 2f) * 0.025f, 0.005f, 0f), new(0.018f, 0.004f, 0.01f))
                .GetComponent<MeshRenderer>()!;
        }
        renderer.Materials = slots;
        var follow = strip.AddComponent<LightStripLamps>();
        follow.Strip = renderer;
        follow.Lamps = lamps;
        return renderer;
    }

    /// <summary>A bank card lying flat; <paramref name="variant"/> names one of <see cref="CardVariants"/>.</summary>
    public static GameObject BuildBankCard(World world, Transform parent, string variant = "bank_card_blue")
    {
        var color = variant.Contains("gold", StringComparison.Ordinal) ? Palette.CardGold : Palette.CardBlue;
        var card = ArtKit.Part(world, parent, variant, ArtMeshes.Slab(0.086f, 0.003f, 0.054f),
            ArtKit.SharedMaterial(world, "Card " + variant, Color.White, default, PrintedPictures.CardFace(variant, color)),
            Vector3.Zero, Vector3.One);
        ArtKit.Box(card, new Vector3(0.086f, 0.01f, 0.054f));
        return card;
    }

    /// <summary>A phone lying flat, screen up, named "phone" for the terminal's sensor.</summary>
    public static GameObject BuildPhone(World world, Transform parent)
    {
        var phone = ArtKit.Part(world, parent, "phone", Mesh.Cube, ArtKit.SharedMaterial(world, "Phone", Palette.PhoneBody),
            Vector3.Zero, new(0.07f, 0.008f, 0.14f));
        ArtKit.Part(world, phone.Transform, "Screen", Mesh.Cube,
            ArtKit.SharedMaterial(world, "PhoneScreen", Palette.PhoneScreen, Color.Lerp(Color.Black, Palette.PhoneScreen, 0.5f)),
            new(0f, 0.52f, 0.02f), new(0.86f, 0.1f, 0.82f));
        ArtKit.Box(phone, new Vector3(1f, 1.25f, 1f));
        return phone;
    }

    /// <summary>A holder whose children are the card kinds a customer may carry (bank cards and a phone), all shown;
    /// the scene picks one.</summary>
    public static GameObject BuildCardChoice(World world, Transform parent, string name = "CardTypes")
    {
        var holder = world.CreateObject(name, parent);
        foreach (var variant in CardVariants)
            BuildBankCard(world, holder.Transform, variant);
        BuildPhone(world, holder.Transform);
        return holder;
    }
}

/// <summary>
/// The strip's material slots stand for its lamps; the sensor may swap a slot for its own copy, so each lamp
/// takes whatever material its slot holds now.
/// </summary>
public sealed class LightStripLamps : Component
{
    public MeshRenderer? Strip;
    public MeshRenderer[] Lamps = [];

    protected override void LateUpdate()
    {
        if (Strip is null) return;
        var slots = Strip.Materials;
        for (int i = 0; i < Lamps.Length && i + 1 < slots.Count; i++)
            if (!ReferenceEquals(Lamps[i].Material, slots[i + 1])) Lamps[i].Material = slots[i + 1];
    }
}
