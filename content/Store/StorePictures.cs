/*
 * Makes white shapes and small coloured icons from arithmetic and registers them with Pictures
 * under string ids. Register adds the fixed set, while Rounded makes a rounded rectangle for a
 * requested size on demand and returns its id. The shape helpers turn a distance to an edge into
 * coverage from 0 to 1; the icon functions join coverages with Max, cut holes by subtracting or
 * multiplying, and colour them through Alpha or Over. Pictures holds the only lasting state, and
 * looking an id up there first is what makes repeated calls harmless. Here y grows upward from the
 * bottom row.
 */
using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

/// <summary>The screen interface's pictures: white shapes with soft edges that images tint, and a few small icons.</summary>
public static partial class StorePictures
{
    /// <summary>
    /// The ids are the keys Add looks up, so two pictures with the same id would leave only the
    /// first. Rounded builds its own ids starting with "Store/Round_", so keep that beginning free.
    /// </summary>
    public const string Pill = "Store/Pill";
    public const string Circle = "Store/Circle";
    public const string Ring = "Store/Ring";
    public const string Hand = "Store/Hand";
    public const string Gear = "Store/Gear";
    public const string Pointer = "Store/Pointer";
    public const string Coin = "Store/Coin";
    public const string Bill = "Store/Bill";
    public const string CardIcon = "Store/CardIcon";
    public const string Crown = "Store/Crown";
    public const string Shelf = "Store/Shelf";
    public const string Star = "Store/Star";
    public const string Check = "Store/Check";
    public const string Note = "Store/Note";
    public const string Speaker = "Store/Speaker";
    public const string Buzz = "Store/Buzz";
    public const string Shake = "Store/Shake";
    public const string Flash = "Store/Flash";

    /// <summary>Registers every picture once per process; later calls do nothing.</summary>
    public static void Register()
    {
        Add(Pill, 256, 96, (x, y) => Alpha(RoundedAlpha(x, y, 256, 96, 46f)));
        Add(Circle, 128, 128, (x, y) => Alpha(Disc(x, y, 64f, 64f, 62f)));
        Add(Ring, 128, 128, (x, y) => Alpha(MathF.Min(Disc(x, y, 64f, 64f, 62f), 1f - Disc(x, y, 64f, 64f, 48f))));
        Add(Hand, 128, 128, HandPixel);
        Add(Gear, 128, 128, GearPixel);
        // With y growing upward, the corner at y = 4 is the lowest, so the pointer points down.
        Add(Pointer, 64, 64, (x, y) => Alpha(Triangle(x + 0.5f, y + 0.5f, new(32f, 4f), new(4f, 60f), new(60f, 60f))));
        Add(Coin, 128, 128, CoinPixel);
        Add(Bill, 128, 80, BillPixel);
        Add(CardIcon, 128, 80, CardPixel);
        Add(Crown, 128, 128, CrownPixel);
        Add(Shelf, 128, 128, ShelfPixel);
        Add(Star, 128, 128, StarPixel);
        Add(Check, 128, 128, CheckPixel);
        Add(Note, 128, 128, NotePixel);
        Add(Speaker, 128, 128, SpeakerPixel);
        Add(Buzz, 128, 128, BuzzPixel);
        Add(Shake, 128, 128, ShakePixel);
        Add(Flash, 128, 128, FlashPixel);
    }

    /// <summary>
    /// A white rounded rectangle of exactly this size, so corners stay round however wide the element is. Its pixels
    /// come from one small picture per corner radius, sliced: a panel costs the GPU its corners, not its area.
    /// </summary>
    public static string Rounded(float width, float height, float radius)
    {
        // At least 2 pixels each way, so a zero or negative size still gives a valid picture.
        int w = Math.Max(2, (int)MathF.Round(width)), h = Math.Max(2, (int)MathF.Round(height));
        // Held to half the shorter side, because RoundedAlpha clamps between r and size - r and
        // Math.Clamp throws when those cross.
        float r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        string id = $"Store/Round_{w}x{h}_{(int)r}";
        if (Pictures.TryGet(id, out _)) return id;
        // Past its corners a rounded rectangle's rows (or columns) are all alike: one of them stands for the rest.
        int border = (int)MathF.Ceiling(r);
        // An axis is sliced only if both corners and one middle pixel fit. With radius 12 a width
        // of 25 gets a border of 12, while a width of 24 gets 0.
        int bx = w >= 2 * border + 1 ? border : 0, by = h >= 2 * border + 1 ? border : 0;
        int sw = PictureSlice.SourceSize(bx, w), sh = PictureSlice.SourceSize(by, h);
        // The name carries the source size and the unrounded radius, so requests that agree in
        // both share one set of pixels.
        string source = $"Store/Round_{sw}x{sh}_{r.ToString(System.Globalization.CultureInfo.InvariantCulture)}_source";
        // The source has to be registered before the sliced picture that refers to it.
        Add(source, sw, sh, (x, y) => Alpha(RoundedAlpha(x, y, sw, sh, r)));
        Pictures.RegisterSliced(id, w, h, source, bx, by);
        return id;
    }

    /// <summary>
    /// The first registration of an id wins: for a known id the pixel function is dropped without
    /// being passed on.
    /// </summary>
    private static void Add(string id, int w, int h, Func<int, int, Color> pixel)
    {
        if (!Pictures.TryGet(id, out _))
            Pictures.Register(id, w, h, pixel);
    }

    /// <summary>
    /// White with the coverage as opacity, so a tint gives the colour. Clamping lets callers pass
    /// sums and differences that stray a little outside 0 to 1.
    /// </summary>
    private static Color Alpha(float a) => new(1f, 1f, 1f, Math.Clamp(a, 0f, 1f));

    /// <summary>
    /// Lays one colour on another with straight, not premultiplied, alpha. Half coverage of an
    /// opaque colour over Color.Clear keeps the colour in full at opacity 0.5, so soft edges do not
    /// darken.
    /// </summary>
    private static Color Over(Color under, Color over, float coverage)
    {
        float a = Math.Clamp(coverage, 0f, 1f) * over.A;
        float outA = a + under.A * (1f - a);
        // Nothing is visible here, and going on would divide by zero.
        if (outA <= 0f)
            return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    // --- shapes: coverage from 0 to 1 with a one-pixel soft edge ---

    /// <summary>How much of pixel (<paramref name="x"/>, <paramref name="y"/>) a <paramref name="w"/>×<paramref name="h"/> rectangle with corners of radius <paramref name="r"/> covers.</summary>
    public static float RoundedAlpha(int x, int y, float w, float h, float r)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The nearest point of the rectangle shrunk by r on each side. Along a straight edge only
        // one axis differs, and in a corner both do, which makes the distance round.
        float cx = Math.Clamp(px, r, w - r), cy = Math.Clamp(py, r, h - r);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        // A centre exactly on the edge gives 0.5, half a pixel inside gives 1 and half a pixel
        // outside gives 0.
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Whole-number pixel indexes choose this overload, which moves to the pixel's centre.
    /// Coordinates that already have the 0.5 added must be floats, or they would be shifted twice.
    /// </summary>
    private static float Disc(int x, int y, float cx, float cy, float r) => Disc(x + 0.5f, y + 0.5f, cx, cy, r);

    private static float Disc(float px, float py, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The smallest of the four distances to the sides, negative outside; x0 and y0 must be the
    /// lower ends.
    /// </summary>
    private static float Box(float px, float py, float x0, float y0, float x1, float y1) =>
        Math.Clamp(MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py)) + 0.5f, 0f, 1f);

    private static float Triangle(float px, float py, Vector2 a, Vector2 b, Vector2 c)
    {
        float e0 = Edge(px, py, a, b), e1 = Edge(px, py, b, c), e2 = Edge(px, py, c, a);
        // Either winding counts as inside.
        float inside = MathF.Min(MathF.Min(e0, e1), e2);
        float outside = MathF.Min(MathF.Min(-e0, -e1), -e2);
        return Math.Clamp(MathF.Max(inside, outside) + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Signed distance from the line through a and b: with a = (0, 0) and b = (0, 10), the point
    /// (3, 5) gives 3. The points must differ, since the length is the divisor.
    /// </summary>
    private static float Edge(float px, float py, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.Length();
        return ((px - a.X) * ab.Y - (py - a.Y) * ab.X) / len;
    }

    private static float Segment(float px, float py, Vector2 a, Vector2 b, float halfWidth)
    {
        var p = new Vector2(px, py);
        var ab = b - a;
        // The clamp keeps the nearest point between the ends, which gives the stroke round caps.
        // Equal ends would divide zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        float d = Vector2.Distance(p, a + ab * t);
        return Math.Clamp(halfWidth - d + 0.5f, 0f, 1f);
    }

    // --- icons ---

    /// <summary>A pointing hand: a raised finger over a rounded fist, white with a dark outline.</summary>
    private static Color HandPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The grow argument widens a shape on all sides, so the dark version grown by 4 shows as
        // an even rim around the white one painted over it.
        float finger(float grow) => MathF.Max(
            Segment(px, py, new(52f, 62f), new(52f, 112f), 11f + grow),
            Disc(px, py, 52f, 112f, 11f + grow));
        float fist(float grow) => MathF.Max(
            RoundedRectAt(px, py, 30f - grow, 12f - grow, 96f + grow, 72f + grow, 18f + grow),
            Segment(px, py, new(30f, 44f), new(18f, 62f), 9f + grow));
        float outline = MathF.Max(finger(4f), fist(4f));
        float body = MathF.Max(finger(0f), fist(0f));
        var c = Over(Color.Clear, new Color(0.16f, 0.16f, 0.2f), outline);
        return Over(c, Color.White, body);
    }

    /// <summary>
    /// Like RoundedAlpha but placed anywhere, and it expects pixel centres. Each side must be at
    /// least 2 * r long, or Math.Clamp throws.
    /// </summary>
    private static float RoundedRectAt(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        float cx = Math.Clamp(px, x0 + r, x1 - r), cy = Math.Clamp(py, y0 + r, y1 - r);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    private static Color GearPixel(int x, int y)
    {
        float px = x + 0.5f - 64f, py = y + 0.5f - 64f;
        float r = MathF.Sqrt(px * px + py * py);
        float a = MathF.Atan2(py, px);
        // Eight teeth: the outline swells where the cosine of eight times the angle is high.
        float tooth = MathF.Cos(a * 8f) > 0.25f ? 1f : 0f;
        float outer = 46f + tooth * 12f;
        // The second factor cuts the round hole of radius 20.
        float ring = Math.Clamp(outer - r + 0.5f, 0f, 1f) * Math.Clamp(r - 20f + 0.5f, 0f, 1f);
        return Alpha(ring);
    }

    private static Color CoinPixel(int x, int y)
    {
        var gold = new Color(0.98f, 0.78f, 0.22f);
        var rim = new Color(0.82f, 0.55f, 0.12f);
        var c = Over(Color.Clear, rim, Disc(x, y, 64f, 64f, 62f));
        // The gold disc is 10 pixels smaller in radius, which leaves the darker rim showing.
        c = Over(c, gold, Disc(x, y, 64f, 64f, 52f));
        float px = x + 0.5f, py = y + 0.5f;
        // A blocky "$": an S of three bars and two uprights, crossed by a stroke.
        float s = MathF.Max(
            MathF.Max(Segment(px, py, new(48f, 86f), new(80f, 86f), 5f), Segment(px, py, new(48f, 64f), new(80f, 64f), 5f)),
            MathF.Max(Segment(px, py, new(48f, 42f), new(80f, 42f), 5f),
                MathF.Max(Segment(px, py, new(48f, 86f), new(48f, 64f), 5f), Segment(px, py, new(80f, 64f), new(80f, 42f), 5f))));
        s = MathF.Max(s, Segment(px, py, new(64f, 30f), new(64f, 98f), 4f));
        return Over(c, rim, s);
    }

    private static Color BillPixel(int x, int y)
    {
        var paper = new Color(0.55f, 0.8f, 0.53f);
        var ink = new Color(0.22f, 0.45f, 0.25f);
        var c = Over(Color.Clear, paper, RoundedAlpha(x, y, 128, 80, 10f));
        float px = x + 0.5f, py = y + 0.5f;
        // The outer box times the inverse of one 4 pixels further in leaves a band 4 pixels wide.
        float frame = Math.Clamp(MathF.Min(MathF.Min(px - 8f, 120f - px), MathF.Min(py - 8f, 72f - py)) + 0.5f, 0f, 1f)
                      * (1f - Math.Clamp(MathF.Min(MathF.Min(px - 12f, 116f - px), MathF.Min(py - 12f, 68f - py)) + 0.5f, 0f, 1f));
        c = Over(c, ink, frame);
        return Over(c, ink, MathF.Max(Disc(px, py, 64f, 40f, 17f) - Disc(px, py, 64f, 40f, 12f), 0f));
    }

    private static Color CardPixel(int x, int y)
    {
        var blue = new Color(0.2f, 0.44f, 0.87f);
        var c = Over(Color.Clear, blue, RoundedAlpha(x, y, 128, 80, 10f));
        float px = x + 0.5f, py = y + 0.5f;
        c = Over(c, new Color(0.91f, 0.78f, 0.42f), Box(px, py, 16f, 32f, 40f, 52f));
        // The stripe spans the full width but stays within rows 58 to 66, below where the corner
        // rounding starts at 70, so it does not stick out past the card's outline.
        return Over(c, new Color(0.12f, 0.2f, 0.4f), Box(px, py, 0f, 58f, 128f, 66f));
    }

    private static Color CrownPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        var gold = new Color(1f, 0.83f, 0.28f);
        // The spikes start at y = 50, 2 pixels inside the band that ends at 52, so they join it
        // without a gap.
        float body = MathF.Max(Box(px, py, 18f, 24f, 110f, 52f),
            MathF.Max(Triangle(px, py, new(18f, 50f), new(18f, 100f), new(48f, 50f)),
                MathF.Max(Triangle(px, py, new(40f, 50f), new(64f, 108f), new(88f, 50f)),
                    Triangle(px, py, new(80f, 50f), new(110f, 100f), new(110f, 50f)))));
        var c = Over(Color.Clear, gold, body);
        return Over(c, new Color(0.9f, 0.3f, 0.35f), Disc(px, py, 64f, 38f, 7f));
    }

    private static Color ShelfPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        var wood = new Color(0.75f, 0.55f, 0.35f);
        float frame = MathF.Max(MathF.Max(Box(px, py, 14f, 14f, 24f, 114f), Box(px, py, 104f, 14f, 114f, 114f)),
            MathF.Max(Box(px, py, 14f, 40f, 114f, 48f), Box(px, py, 14f, 84f, 114f, 92f)));
        var c = Over(Color.Clear, wood, frame);
        // Both boxes start at y = 48, the top of the lower board, so they stand on it.
        c = Over(c, new Color(0.9f, 0.35f, 0.3f), Box(px, py, 32f, 48f, 58f, 66f));
        return Over(c, new Color(0.3f, 0.55f, 0.9f), Box(px, py, 68f, 48f, 96f, 64f));
    }

    private static Color StarPixel(int x, int y)
    {
        float px = x + 0.5f - 64f, py = y + 0.5f - 64f;
        float a = MathF.Atan2(py, px) - MathF.PI / 2f;
        float r = MathF.Sqrt(px * px + py * py);
        // Five points: the radius swings between the inner and outer radius with the angle.
        float k = MathF.Abs(((a / (MathF.Tau / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
        float edge = 26f + (58f - 26f) * (1f - k);
        return Alpha(Math.Clamp(edge - r + 0.5f, 0f, 1f));
    }

    private static Color CheckPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // Both strokes end at (52, 36), where their round caps form the corner.
        return Alpha(MathF.Max(Segment(px, py, new(24f, 66f), new(52f, 36f), 11f), Segment(px, py, new(52f, 36f), new(106f, 96f), 11f)));
    }

    private static Color NotePixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The beam's ends are the tops of the two stems, so moving a stem means moving the beam as
        // well.
        float note = MathF.Max(MathF.Max(Disc(px, py, 40f, 34f, 16f), Disc(px, py, 92f, 46f, 16f)),
            MathF.Max(MathF.Max(Segment(px, py, new(54f, 36f), new(54f, 104f), 5f), Segment(px, py, new(106f, 48f), new(106f, 114f), 5f)),
                Segment(px, py, new(54f, 104f), new(106f, 114f), 8f)));
        return Alpha(note);
    }

    private static Color SpeakerPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float body = MathF.Max(Box(px, py, 18f, 46f, 42f, 82f), Triangle(px, py, new(36f, 64f), new(72f, 28f), new(72f, 100f)));
        float waves = MathF.Max(ArcRing(px, py, 72f, 64f, 20f, 4f), ArcRing(px, py, 72f, 64f, 36f, 4f));
        // ArcRing gives whole circles, so only the part right of x = 78 is kept as sound waves.
        return Alpha(MathF.Max(body, waves * (px > 78f ? 1f : 0f)));
    }

    private static float ArcRing(float px, float py, float cx, float cy, float r, float halfWidth)
    {
        // Distance to the circle's line rather than its centre, so the band reaches halfWidth to
        // either side of r.
        float d = MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r);
        return Math.Clamp(halfWidth - d + 0.5f, 0f, 1f);
    }

    private static Color BuzzPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float phone = RoundedRectAt(px, py, 44f, 18f, 84f, 110f, 8f);
        float screen = RoundedRectAt(px, py, 49f, 30f, 79f, 98f, 3f);
        float marks = MathF.Max(MathF.Max(Segment(px, py, new(24f, 44f), new(30f, 84f), 3.5f), Segment(px, py, new(104f, 44f), new(98f, 84f), 3.5f)),
            MathF.Max(Segment(px, py, new(12f, 52f), new(16f, 76f), 3.5f), Segment(px, py, new(116f, 52f), new(112f, 76f), 3.5f)));
        // Taking off 0.7 of the screen leaves it at opacity 0.3 inside a solid phone, and Max
        // keeps the marks at full strength.
        return Alpha(MathF.Max(phone - screen * 0.7f, marks));
    }

    /// <summary>A picture frame knocked sideways, with motion lines on both sides.</summary>
    private static Color ShakePixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float frame = RoundedRectAt(px, py, 30f, 28f, 98f, 100f, 8f) - RoundedRectAt(px, py, 40f, 38f, 88f, 90f, 4f) * 0.75f;
        // The lines are mirrored about x = 64: 16 pairs with 112 and 6 with 122, so change them in
        // pairs.
        float lines = MathF.Max(MathF.Max(Segment(px, py, new(16f, 40f), new(10f, 88f), 3.5f), Segment(px, py, new(112f, 40f), new(118f, 88f), 3.5f)),
            MathF.Max(Segment(px, py, new(6f, 52f), new(3f, 76f), 3f), Segment(px, py, new(122f, 52f), new(125f, 76f), 3f)));
        return Alpha(MathF.Max(frame, lines));
    }

    /// <summary>A lightning bolt.</summary>
    private static Color FlashPixel(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        // The two triangles overlap between y = 56 and y = 72, which joins them into one bolt.
        float upper = Triangle(px, py, new(78f, 8f), new(34f, 72f), new(70f, 72f));
        float lower = Triangle(px, py, new(58f, 56f), new(94f, 56f), new(50f, 120f));
        return Alpha(MathF.Max(upper, lower));
    }
}
