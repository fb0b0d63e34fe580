/*
 * Paints small pictures by formula instead of loading images, and answers which colour a glove or
 * potion picture stands for. Register must run before the ids are of use: it hands each id to Add
 * with a pixel function, which receives a pixel centre as (u, v) and returns one colour. Those
 * functions hold no state; they test the point against overlapping shapes, and the first test to
 * return wins, so the order of the tests is the layering. The Gloves and Bottles tables feed both
 * the drawing and the colour lookups, which keeps a bottle's picture and the laboratory's liquid
 * in step.
 */
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>The arena screens' pictures, drawn in code: the stats' icons, one boxing glove per hand skin, the locked
/// glove's outline, the potion bottles, a padlock and the pager's chevron.</summary>
public static class ScreenPictures
{
    public const string Fist = "Screens/Fist";
    public const string Coins = "Screens/Coins";
    public const string Heart = "Screens/Heart";
    public const string Bolt = "Screens/Bolt";
    public const string Lock = "Screens/Lock";
    public const string Chevron = "Screens/Chevron";
    /// <summary>
    /// Not an entry of Gloves, so GloveColourOf answers white for it.
    /// </summary>
    public const string LockedGlove = "Screens/Skin_Locked";

    /// <summary>A glove's colours: body, cuff, and a pattern drawn over the body.</summary>
    private readonly record struct GloveLook(string Body, string Cuff, string Pattern, GlovePattern Kind);

    private enum GlovePattern { Stripe, Dots, Tiger, Flakes, Cracks, Crown }

    private static readonly (string Id, GloveLook Look)[] Gloves =
    [
        ("Screens/Skin_Rookie", new("#D8343F", "#F5F1EA", "#FFFFFF", GlovePattern.Stripe)),
        ("Screens/Skin_Tape", new("#F3EFE6", "#E2DCCF", "#8F887A", GlovePattern.Cracks)),
        ("Screens/Skin_Mint", new("#6FD3B0", "#2B3A42", "#1F6E5A", GlovePattern.Dots)),
        ("Screens/Skin_Nebula", new("#4B2C83", "#2C7BD8", "#F7E86B", GlovePattern.Flakes)),
        ("Screens/Skin_Sunset", new("#FF8A3D", "#FFD23F", "#FF4F8B", GlovePattern.Tiger)),
    ];

    /// <summary>
    /// Each colour is used twice, for the liquid inside the drawn bottle and, through LiquidOf, for
    /// the laboratory's liquid and jars. The ids must equal the potions' icon strings exactly, or
    /// the lookup falls back to white.
    /// </summary>
    private static readonly (string Id, string Liquid)[] Bottles =
    [
        ("Screens/Potion_Fire", "#FF6A2A"),
        ("Screens/Potion_Ice", "#7FE3FF"),
        ("Screens/Potion_Lightning", "#FFE14A"),
        ("Screens/Potion_Shield", "#3F7BFF"),
    ];

    /// <summary>The liquid colour of a potion bottle picture, or white for another picture.</summary>
    public static Color LiquidOf(string? potionIcon)
    {
        // A null icon matches no id and ends at white, which the laboratory relies on when it is
        // built with no potions.
        foreach (var (id, liquid) in Bottles)
        {
            if (id == potionIcon)
                return Color.FromHex(liquid);
        }
        return Color.White;
    }

    /// <summary>The body colour of a glove picture, or white for another picture.</summary>
    public static Color GloveColourOf(string? skinIcon)
    {
        foreach (var (id, look) in Gloves)
        {
            if (id == skinIcon)
                return Color.FromHex(look.Body);
        }
        return Color.White;
    }

    private static readonly Color Outline = Color.FromHex("#23414A");
    private static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Registers every picture once per process; later calls do nothing.</summary>
    public static void Register()
    {
        // Fist stands for the whole set: its presence means an earlier call has run. It must stay
        // among the pictures registered below, or this check would stop recognising a finished
        // registration.
        if (Pictures.TryGet(Fist, out _))
            return;
        Add(Fist, FistPixel);
        Add(Coins, CoinsPixel);
        Add(Heart, HeartPixel);
        Add(Bolt, BoltPixel);
        Add(Lock, LockPixel);
        Add(Chevron, ChevronPixel);
        Add(LockedGlove, (u, v) => GlovePixel(u, v, null));
        foreach (var (id, look) in Gloves)
            Add(id, (u, v) => GlovePixel(u, v, look));
        foreach (var (id, liquid) in Bottles)
            Add(id, (u, v) => BottlePixel(u, v, Color.FromHex(liquid)));
    }

    // Pictures are drawn with u to the right and v downward, both 0..1.
    private static void Add(string id, Func<float, float, Color> pixel) =>
        Pictures.Register(id, 128, 128, (x, y) => pixel((x + 0.5f) / 128f, 1f - (y + 0.5f) / 128f));

    /// <summary>
    /// Squared distance from the centre, measured in radii: 0 at the centre, 1 on the edge, below 1
    /// inside. With rx = 0.3, a point 0.15 to the side gives 0.25. Rims are therefore bands just
    /// under 1; a limit of 0.82 lies at about 0.91 of the radius. Both radii must be non-zero.
    /// </summary>
    private static float Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float dx = (u - cx) / rx, dy = (v - cy) / ry;
        return dx * dx + dy * dy;
    }

    /// <summary>A boxing glove seen from the front, thumb to the left; with no look, only its dark outline.</summary>
    private static Color GlovePixel(float u, float v, GloveLook? look)
    {
        float palm = Ellipse(u, v, 0.53f, 0.4f, 0.33f, 0.31f);
        float thumb = Ellipse(u, v, 0.24f, 0.55f, 0.13f, 0.17f);
        bool cuff = v > 0.66f && v < 0.93f && u > 0.3f && u < 0.78f;
        bool cuffEdge = cuff && (v < 0.69f || v > 0.9f || u < 0.33f || u > 0.75f);
        // The smaller value joins the two ellipses: it is below 1 when the point is inside either
        // one.
        float body = MathF.Min(palm, thumb);
        if (body >= 1f && !cuff)
            return Clear;
        // Inside the rim the locked glove is filled with a see-through dark tone, not left empty.
        if (look is not { } g)
        {
            bool rim = (body < 1f && body > 0.8f && !cuff) || cuffEdge;
            return rim ? Outline : new Color(0.14f, 0.2f, 0.24f, 0.55f);
        }
        // The palm reaches down to v = 0.71 while the cuff starts at 0.66, so testing the outline
        // before the cuff's fill lets the palm's lower edge show across the cuff.
        if ((body < 1f && body > 0.86f && !(cuff && palm >= 1f)) || cuffEdge)
            return Outline;
        if (cuff && body >= 0.86f)
            return Color.FromHex(g.Cuff);
        // The seam between thumb and fist.
        if (MathF.Abs(thumb - 1f) < 0.12f && palm < 1f && u > 0.3f)
            return Shade(Color.FromHex(g.Body), 0.7f);
        var baseColor = Color.FromHex(g.Body);
        // A soft highlight, top left, so the glove reads as round.
        float light = Ellipse(u, v, 0.45f, 0.26f, 0.16f, 0.1f);
        // Blends in 45% white at the centre, fading to none at the edge. Returning here also keeps
        // the glove's pattern out of the highlight.
        if (light < 1f)
            return Mix(baseColor, Color.White, 0.45f * (1f - light));
        return PatternAt(u, v, g) ? Color.FromHex(g.Pattern) : baseColor;
    }

    /// <summary>
    /// Taking % 1 of a scaled coordinate repeats a shape. Dots multiplies by 5, giving cells 0.2
    /// wide, so a radius of 0.2 of a cell is 0.04 of the picture.
    /// </summary>
    private static bool PatternAt(float u, float v, GloveLook g) => g.Kind switch
    {
        GlovePattern.Stripe => MathF.Abs(v - 0.56f) < 0.035f && u > 0.38f,
        GlovePattern.Dots => Ellipse(((u * 5f) % 1f), ((v * 5f) % 1f), 0.5f, 0.5f, 0.2f, 0.2f) < 1f && v > 0.2f,
        GlovePattern.Tiger => MathF.Abs(((u * 1.6f + v * 0.9f) * 4f) % 1f - 0.5f) < 0.12f && u > 0.35f,
        GlovePattern.Flakes => FlakeAt(u, v),
        GlovePattern.Cracks => MathF.Abs(MathF.Sin(u * 19f) * 0.06f + 0.42f - v) < 0.025f || MathF.Abs(MathF.Sin(v * 23f) * 0.05f + 0.62f - u) < 0.022f,
        GlovePattern.Crown => v > 0.22f && v < 0.4f && u > 0.4f && u < 0.72f && (v > 0.33f || MathF.Abs(((u - 0.4f) / 0.08f) % 1f - 0.5f) < 0.25f + (v - 0.22f) * 2f),
        _ => false,
    };

    private static bool FlakeAt(float u, float v)
    {
        foreach (var (cx, cy) in new[] { (0.5f, 0.3f), (0.7f, 0.45f), (0.45f, 0.55f), (0.66f, 0.24f) })
        {
            float dx = u - cx, dy = v - cy;
            // 0.0036 is 0.06 squared, the flake's radius. A point outside this flake may still lie
            // in a later one, so the loop goes on.
            if (dx * dx + dy * dy > 0.0036f)
                continue;
            // Upright, level and diagonal lines through the centre make eight arms.
            if (MathF.Abs(dx) < 0.008f || MathF.Abs(dy) < 0.008f || MathF.Abs(MathF.Abs(dx) - MathF.Abs(dy)) < 0.008f)
                return true;
        }
        return false;
    }

    private static Color BottlePixel(float u, float v, Color liquid)
    {
        float bulb = Ellipse(u, v, 0.5f, 0.64f, 0.3f, 0.28f);
        bool neck = u > 0.41f && u < 0.59f && v > 0.16f && v < 0.42f;
        bool cork = u > 0.38f && u < 0.62f && v > 0.06f && v < 0.18f;
        // The cork overlaps the neck between v = 0.16 and 0.18, so it is tested first to cover the
        // glass.
        if (cork)
            return Color.FromHex("#B07A4A");
        if (bulb >= 1f && !neck)
            return Clear;
        // The bulb's rim is left open where the neck enters, and the neck's sides stop at the
        // bulb, so the two read as one vessel.
        if ((bulb < 1f && bulb > 0.82f && !neck) || (neck && (u < 0.44f || u > 0.56f) && bulb >= 1f))
            return Outline;
        // v grows downward, so this fills the bulb from 0.52 to its bottom at 0.92 and leaves
        // glass above.
        if (v > 0.52f && bulb < 1f)
        {
            var glint = Ellipse(u, v, 0.38f, 0.66f, 0.05f, 0.09f) < 1f;
            return glint ? Mix(liquid, Color.White, 0.6f) : liquid;
        }
        return new Color(0.86f, 0.95f, 1f, 0.55f);
    }

    private static Color FistPixel(float u, float v)
    {
        // Four knuckles, each 0.15 wide, between u = 0.2 and 0.8. They run down to 0.42, past the
        // palm's top at 0.34, which closes the gaps between their rounded lower ends.
        bool knuckles = v > 0.18f && v < 0.42f && u > 0.2f && u < 0.8f && Ellipse(((u - 0.2f) / 0.15f) % 1f, (v - 0.18f) / 0.24f, 0.5f, 0.5f, 0.5f, 0.55f) < 1f;
        bool palm = v >= 0.34f && v < 0.74f && u > 0.2f && u < 0.8f;
        bool thumb = v > 0.44f && v < 0.58f && u > 0.14f && u < 0.58f;
        bool wrist = v >= 0.74f && v < 0.92f && u > 0.3f && u < 0.7f;
        if (thumb && (v < 0.46f || v > 0.56f))
            return Outline;
        if (wrist)
            return Color.FromHex("#F4F4F4");
        return knuckles || palm || thumb ? Color.FromHex("#F3B98C") : Clear;
    }

    private static Color CoinsPixel(float u, float v)
    {
        // Runs from the lowest coin up, at v = 0.74, 0.57 and 0.40, so where coins overlap the
        // lower one is drawn in front. The middle coin sits 0.06 to the left.
        for (int i = 0; i < 3; i++)
        {
            float cy = 0.74f - i * 0.17f;
            float e = Ellipse(u, v, 0.5f - (i == 1 ? 0.06f : 0f), cy, 0.34f, 0.13f);
            if (e < 1f)
                return e > 0.62f ? Color.FromHex("#C98A12") : Color.FromHex("#FFC547");
            // The side of an upper coin, reached only where no lower coin has claimed the point.
            if (u > 0.16f && u < 0.84f && v > cy && v < cy + 0.07f && i > 0)
                return Color.FromHex("#C98A12");
        }
        return Clear;
    }

    private static Color HeartPixel(float u, float v)
    {
        float x = (u - 0.5f) * 2.5f, y = (0.42f - v) * 2.5f;
        // The heart curve (x² + y² − 1)³ − x²y³, zero or less inside: the origin gives −1. y was
        // flipped above because v grows downward.
        float f = MathF.Pow(x * x + y * y - 1f, 3f) - x * x * y * y * y;
        return f <= 0f ? Color.FromHex("#FF4F6D") : Clear;
    }

    private static Color BoltPixel(float u, float v)
    {
        // Two slanted bars meeting in a step.
        bool top = v > 0.08f && v < 0.55f && u - (0.62f - v * 0.5f) > -0.12f && u - (0.62f - v * 0.5f) < 0.12f;
        // The same slant moved 0.16 to the right: at v = 0.5 the bars are centred on u = 0.37 and
        // 0.53.
        bool bottom = v > 0.45f && v < 0.94f && u - (0.78f - v * 0.5f) > -0.12f && u - (0.78f - v * 0.5f) < 0.12f;
        bool step = v > 0.45f && v < 0.55f && u > 0.3f && u < 0.62f;
        return top || bottom || step ? Color.FromHex("#FFE14A") : Clear;
    }

    private static Color LockPixel(float u, float v)
    {
        bool body = v > 0.45f && v < 0.9f && u > 0.2f && u < 0.8f;
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.45f) * (v - 0.45f));
        // A ring around the middle of the body's top edge; the limit on v keeps its upper half
        // only.
        bool shackle = v <= 0.45f && r > 0.15f && r < 0.24f;
        bool hole = Ellipse(u, v, 0.5f, 0.64f, 0.06f, 0.08f) < 1f;
        if (hole && body)
            return Outline;
        return body || shackle ? Color.White : Clear;
    }

    private static Color ChevronPixel(float u, float v)
    {
        float d = MathF.Abs(v - 0.5f);
        // The left edge moves right with distance from the middle row, so the chevron points left:
        // its tip is at u = 0.3, and at d = 0.3 the stroke covers 0.6 to 0.82.
        float edge = 0.3f + d;
        return u > edge && u < edge + 0.22f && d < 0.36f ? Color.White : Clear;
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// t is not clamped; the callers here keep it between 0 and 0.6. Alpha is blended too.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
