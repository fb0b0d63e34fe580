/*
 * Holds the fixed colours that the model builders read, parsed from hex strings once per process
 * into static fields. Most are read singly by name, but the customer colours are arrays that
 * CustomerModel.Colors indexes from a variant number, so their length and order matter as much as
 * their values. MoneyModels.All copies the bill and coin colours into its denominations. For the
 * arrays, readonly protects only the reference: writing to an element would change the colour for
 * later readers.
 */
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>The store's colours: warm wood and cream for the room, slate for the machines, and one clear colour per
/// bill and metal per coin so money reads at a glance.</summary>
public static class Palette
{
    /// <summary>
    /// Being a static method, this can be called from the field initialisers below, which run from
    /// top to bottom.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);

    // Room
    public static readonly Color Floor = Hex("#C8A27C");
    public static readonly Color FloorSeam = Hex("#B38D69");
    /// <summary>
    /// Also the gallery camera's background, so a change here shows behind that scene as well as on
    /// the walls.
    /// </summary>
    public static readonly Color Wall = Hex("#F1E4D0");
    public static readonly Color WallStripe = Hex("#7DB5B3");
    public static readonly Color Skirting = Hex("#8B5E3C");
    public static readonly Color CounterTop = Hex("#EDE7DD");
    public static readonly Color CounterBody = Hex("#B0764B");
    /// <summary>
    /// Used for the legs of the gallery's display table too, with Shelf for its top.
    /// </summary>
    public static readonly Color CounterTrim = Hex("#7E5135");
    public static readonly Color Shelf = Hex("#D8B48D");
    public static readonly Color ShelfBack = Hex("#E7D3B8");

    // Register
    public static readonly Color RegisterBody = Hex("#46536A");
    public static readonly Color RegisterTrim = Hex("#2C3546");
    public static readonly Color SlotFelt = Hex("#1E2A38");
    public static readonly Color Tray = Hex("#5B6B80");
    public static readonly Color ScreenGlass = Hex("#133A3A");
    public static readonly Color ScreenGlow = Hex("#0B2B2A");
    public static readonly Color ScreenText = Hex("#A6F4CF");
    public static readonly Color LabelLight = Hex("#FDF8EE");
    public static readonly Color LabelInk = Hex("#2B2B33");

    // Card terminal
    public static readonly Color TerminalBody = Hex("#2E333C");
    public static readonly Color TerminalKey = Hex("#ECEFF2");
    public static readonly Color TerminalOk = Hex("#5CC27A");
    public static readonly Color TerminalDelete = Hex("#EA7A6F");
    public static readonly Color TerminalDisplay = Hex("#1C3D33");
    public static readonly Color TerminalDisplayText = Hex("#C7FFD8");
    public static readonly Color LampOff = Hex("#5B2626");
    /// <summary>
    /// The gallery also blends this 60% up from black for the emission of the lit lamps, so a
    /// darker value dims their glow along with their surface.
    /// </summary>
    public static readonly Color LampOn = Hex("#3EE08F");

    // Scanner
    public static readonly Color ScannerBody = Hex("#F2C14E");
    public static readonly Color ScannerGrip = Hex("#3A3F4A");
    public static readonly Color ScannerWindow = Hex("#FF5A5F");
    public static readonly Color ScannerDial = Hex("#F7F3EA");
    public static readonly Color ScannerNeedle = Hex("#D64545");

    // Shoes and box
    public static readonly Color Sole = Hex("#FAF7F2");
    public static readonly Color Lace = Hex("#FFFFFF");
    public static readonly Color Cardboard = Hex("#C99E6E");
    public static readonly Color CardboardLid = Hex("#B88B5B");
    public static readonly Color Tissue = Hex("#F6EEE3");
    public static readonly Color TagString = Hex("#8E7B66");

    // Cards and phone
    public static readonly Color CardBlue = Hex("#2F6FDE");
    public static readonly Color CardGold = Hex("#E2B84F");
    public static readonly Color CardChip = Hex("#E7C76A");
    public static readonly Color PhoneBody = Hex("#23262D");
    public static readonly Color PhoneScreen = Hex("#4FC3F7");

    // Bills: each its own hue, light enough that dark printed digits stand out.
    public static readonly Color Bill100 = Hex("#5FC2B5");
    /// <summary>
    /// The colour belongs to the denomination, not to one model: the loose bills and the bundle in
    /// a customer's hand share a material made from it.
    /// </summary>
    public static readonly Color Bill50 = Hex("#EE8A7E");
    public static readonly Color Bill25 = Hex("#B29BE0");
    public static readonly Color Bill10 = Hex("#F4B15E");
    public static readonly Color Bill5 = Hex("#78AEE3");
    public static readonly Color Bill1 = Hex("#8CC78A");

    // Coins: copper, three silvers of different sizes, and a gold-ish half dollar.
    public static readonly Color Coin50 = Hex("#E3C46C");
    public static readonly Color Coin25 = Hex("#C9CED6");
    public static readonly Color Coin10 = Hex("#DDE2E8");
    /// <summary>
    /// The darkest of the silvers, 47 steps of red below Coin10 (174 against 221). That helps to
    /// tell them apart, as their radii are only 0.024 and 0.020.
    /// </summary>
    public static readonly Color Coin5 = Hex("#AEB3BA");
    public static readonly Color Coin1 = Hex("#C07A4A");

    // Customers
    public static readonly Color[] Skin = [Hex("#F6D5BC"), Hex("#E3AF88"), Hex("#C98C5A"), Hex("#8F5B3A"), Hex("#FFE0BD"), Hex("#A96E47")];
    /// <summary>
    /// Picked by (i * 5 + 1) % length, which reaches all six entries because 5 and 6 share no
    /// factor; with five or ten entries it would stick to index 1 or to 1 and 6. Skin has six
    /// entries too, so each skin always meets the same hair: variant 0 gives skin 0 with hair 1.
    /// </summary>
    public static readonly Color[] Hair = [Hex("#2B1B14"), Hex("#6E4526"), Hex("#D8A24A"), Hex("#A8432F"), Hex("#16161A"), Hex("#9A9AA2")];
    /// <summary>
    /// Picked by (i * 3 + 2) % length, so variants 0 to 6 take 2, 5, 1, 4, 0, 3, 6. A length
    /// divisible by 3 would leave two thirds of the shirts unused.
    /// </summary>
    public static readonly Color[] Shirt = [Hex("#4F86C6"), Hex("#E07A5F"), Hex("#81B29A"), Hex("#F2CC8F"), Hex("#9C89B8"), Hex("#3D8C95"), Hex("#E8A0BF")];
    /// <summary>
    /// Picked by (i * 2 + 1) % length, giving 1, 3, 0, 2, 4; an even length would reach only the
    /// odd indexes. With lengths 6, 6, 7 and 5, a complete ordinary look repeats after 210
    /// variants. An empty array would fail on the modulo.
    /// </summary>
    public static readonly Color[] Trousers = [Hex("#3D405B"), Hex("#5C6B73"), Hex("#2F3E46"), Hex("#6D597A"), Hex("#7A5C45")];
    public static readonly Color ShoeDark = Hex("#33302E");
    public static readonly Color Eye = Hex("#22201F");
    /// <summary>
    /// This and VipTrousers replace the variant's clothes, while skin and hair still follow the
    /// variant, so VIPs differ only in those.
    /// </summary>
    public static readonly Color VipShirt = Hex("#FFC43D");
    public static readonly Color VipTrousers = Hex("#EF476F");
    /// <summary>
    /// Blended 15% up from black for the crown's emission as well, giving the gold a faint glow of
    /// its own.
    /// </summary>
    public static readonly Color Crown = Hex("#FFD447");
    public static readonly Color Sunglasses = Hex("#141418");

    // Shoe colourways offered in the store: upper, accent.
    public static readonly (Color Upper, Color Accent)[] ShoeStyles =
    [
        (Hex("#E4572E"), Hex("#FFFFFF")),
        (Hex("#3B7DD8"), Hex("#F4D35E")),
        (Hex("#F5F5F0"), Hex("#2FBF71")),
        (Hex("#2E2E3A"), Hex("#FF7BAC")),
        (Hex("#8ACB88"), Hex("#3D405B")),
        (Hex("#F4D35E"), Hex("#E4572E")),
    ];
}
