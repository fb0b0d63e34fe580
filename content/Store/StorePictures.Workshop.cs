/*
 * Draws the workshop pictures in code, one colour function per picture, and registers them under
 * string ids. RegisterWorkshop hands each function to AddDrawnTopDown, which flips the rows and
 * passes it on to Add, where an id that is already registered is left alone. Each function moves
 * to the pixel's centre, measures shapes as coverage from 0 to 1 and paints them back to front
 * with Over. Coordinates are in pixels of the size given at registration, so a changed size needs
 * changed coordinates too.
 */
using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StorePictures
{
    public const string ShoeRunner = "Workshop/ShoeRunner";
    public const string ShoeHighTop = "Workshop/ShoeHighTop";
    public const string Gem = "Workshop/Gem";
    public const string Spray = "Workshop/Spray";
    public const string Lamp = "Workshop/Lamp";
    public const string Plant = "Workshop/Plant";
    public const string Rug = "Workshop/Rug";
    public const string Lock = "Workshop/Lock";
    public const string Turn = "Workshop/Turn";

    /// <summary>The workshop's, the display's and the unlock panels' pictures; once per process.</summary>
    public static void RegisterWorkshop()
    {
        AddDrawnTopDown(ShoeRunner, 160, 96, (x, y) => ShoePixel(x, y, high: false));
        AddDrawnTopDown(ShoeHighTop, 160, 96, (x, y) => ShoePixel(x, y, high: true));
        AddDrawnTopDown(Gem, 128, 128, GemPixel);
        AddDrawnTopDown(Spray, 96, 128, SprayPixel);
        AddDrawnTopDown(Lamp, 128, 128, LampPixel);
        AddDrawnTopDown(Plant, 128, 128, PlantPixel);
        AddDrawnTopDown(Rug, 128, 128, RugPixel);
        AddDrawnTopDown(Lock, 128, 128, LockPixel);
        AddDrawnTopDown(Turn, 128, 64, TurnPixel);
    }

    /// <summary>These are drawn with y growing downward; pictures are stored bottom row first.</summary>
    private static void AddDrawnTopDown(string id, int w, int h, Func<int, int, Color> pixel) => Add(id, w, h, (x, y) => pixel(x, h - 1 - y));

    /// <summary>The VIP shoes' pictures by VIP index, as the days file names them.</summary>
    public static readonly string[] VipShoePictures = [ShoeRunner, ShoeHighTop];

    private static Color ShoePixel(int x, int y, bool high)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The sole at the bottom, the toe to the right.
        float sole = RoundedRectAt(px, py, 8f, 70f, 152f, 86f, 8f);
        // The toe is a disc cut off at y = 72, so it cannot bulge below the sole, which starts at
        // 70 and is painted later over the two-pixel overlap. The high top only raises the ankle
        // block from y = 34 to y = 10.
        float upper = MathF.Max(Disc(px, py, 104f, 64f, 34f) * Box(px, py, 0f, 0f, 160f, 72f),
            RoundedRectAt(px, py, 14f, high ? 10f : 34f, 96f, 72f, 14f));
        // The collar's centre stays 4 pixels below the top of the ankle block in both heights, so
        // the two numbers must move together.
        float collar = Disc(px, py, 40f, high ? 14f : 38f, 10f);
        var c = Over(Color.Clear, new Color(0.99f, 0.97f, 0.93f), upper);
        c = Over(c, new Color(0.35f, 0.3f, 0.3f), collar);
        c = Over(c, new Color(0.2f, 0.22f, 0.27f), sole);
        // Three laces, each 10 pixels further right and 4 lower than the last: they start at (62,
        // 40), (72, 44) and (82, 48).
        for (int i = 0; i < 3; i++)
            c = Over(c, new Color(0.95f, 0.45f, 0.35f), Segment(px, py, new(62f + i * 10f, 40f + i * 4f), new(74f + i * 10f, 36f + i * 4f), 2f));
        return c;
    }

    private static Color GemPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // With y growing downward, the corner at y = 116 is the gem's bottom tip.
        float top = Triangle(px, py, new(20f, 48f), new(108f, 48f), new(64f, 116f));
        float crown = RoundedRectAt(px, py, 34f, 18f, 94f, 50f, 4f);
        // Small triangles fill the slopes beside the crown, which reaches 2 pixels past y = 48 so
        // that the halves join without a seam.
        float a = MathF.Max(top, Triangle(px, py, new(20f, 48f), new(34f, 18f), new(34f, 48f)));
        a = MathF.Max(a, Triangle(px, py, new(108f, 48f), new(94f, 18f), new(94f, 48f)));
        var c = Over(Color.Clear, new Color(0.45f, 0.85f, 1f), MathF.Max(a, crown));
        return Over(c, new Color(0.85f, 0.97f, 1f), Triangle(px, py, new(40f, 48f), new(64f, 22f), new(64f, 100f)));
    }

    private static Color SprayPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        var c = Over(Color.Clear, new Color(0.35f, 0.6f, 0.95f), RoundedRectAt(px, py, 24f, 40f, 72f, 122f, 10f));
        // The cap ends at y = 42, inside the can that starts at 40, so no gap shows between them.
        c = Over(c, new Color(0.9f, 0.9f, 0.92f), RoundedRectAt(px, py, 34f, 18f, 62f, 42f, 4f));
        return Over(c, Color.White, Disc(px, py, 76f, 14f, 6f));
    }

    private static Color LampPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        var c = Over(Color.Clear, new Color(0.45f, 0.45f, 0.5f), Segment(px, py, new(64f, 0f), new(64f, 40f), 3f));
        // Painted after the cord, whose lower end at y = 40 is hidden behind the shade's tip at
        // 36.
        c = Over(c, new Color(0.95f, 0.65f, 0.3f), Triangle(px, py, new(64f, 36f), new(20f, 92f), new(108f, 92f)));
        return Over(c, new Color(1f, 0.95f, 0.6f), Disc(px, py, 64f, 100f, 14f));
    }

    private static Color PlantPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        var leaf = new Color(0.3f, 0.7f, 0.4f);
        var c = Over(Color.Clear, leaf, Disc(px, py, 44f, 46f, 24f));
        c = Over(c, leaf, Disc(px, py, 84f, 40f, 26f));
        // The darker leaf comes after the two lighter ones, so it lies in front of them.
        c = Over(c, Color.Lerp(leaf, Color.Black, 0.2f), Disc(px, py, 64f, 24f, 22f));
        return Over(c, new Color(0.8f, 0.45f, 0.3f), RoundedRectAt(px, py, 36f, 72f, 92f, 120f, 6f));
    }

    private static Color RugPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        var c = Over(Color.Clear, new Color(0.85f, 0.35f, 0.35f), RoundedRectAt(px, py, 8f, 28f, 120f, 100f, 10f));
        // The stripes are 6 pixels high and 18 apart: y = 40 to 46, 58 to 64 and 76 to 82.
        for (int i = 0; i < 3; i++)
            c = Over(c, new Color(0.98f, 0.85f, 0.6f), Box(px, py, 16f, 40f + i * 18f, 112f, 46f + i * 18f));
        return c;
    }

    private static Color LockPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The smaller of the outer disc and the inverted inner disc leaves a ring from radius 18
        // to 30. The box cuts it at y = 60, 4 pixels inside the body, so the shackle's ends are
        // covered.
        float shackle = MathF.Min(Disc(px, py, 64f, 50f, 30f), 1f - Disc(px, py, 64f, 50f, 18f)) * Box(px, py, 0f, 0f, 128f, 60f);
        float body = RoundedRectAt(px, py, 26f, 56f, 102f, 118f, 10f);
        return Over(Over(Color.Clear, Color.White, MathF.Max(shackle, body)), new Color(0.3f, 0.3f, 0.35f), Disc(px, py, 64f, 84f, 8f));
    }

    private static Color TurnPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The bar runs 4 pixels into each arrowhead, whose bases are at x = 28 and x = 100.
        float bar = Box(px, py, 24f, 28f, 104f, 36f);
        float left = Triangle(px, py, new(6f, 32f), new(28f, 14f), new(28f, 50f));
        float right = Triangle(px, py, new(122f, 32f), new(100f, 14f), new(100f, 50f));
        return Alpha(MathF.Max(bar, MathF.Max(left, right)));
    }
}
