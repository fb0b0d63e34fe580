using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// A picture drawn from a smaller one: along each sliced axis the source's first and last <c>Border</c> pixels are
/// the picture's own edges, at their own size, and its one middle pixel is stretched across the rest. An axis with
/// no border is stretched whole. Shapes whose middle does not change (rounded panels of any size) can then share one
/// small picture instead of one full-size picture each.
/// </summary>
public sealed record PictureSlice(string Source, int BorderX, int BorderY)
{
    /// <summary>The source's size along an axis with this border: the two edges and one middle pixel.</summary>
    public static int SourceSize(int border, int whole) => border > 0 ? 2 * border + 1 : whole;

    /// <summary>
    /// The pieces that draw a picture of nominal size <paramref name="nominal"/> into <paramref name="rect"/>, its
    /// source being <paramref name="source"/> pixels, keeping only the part between the fractions
    /// <paramref name="clipMin"/>..<paramref name="clipMax"/> of the rectangle (a partly filled bar). Texture
    /// coordinates are fractions of the source from its bottom left. Returns how many pieces were written (at most 9).
    /// </summary>
    public int Pieces(Rect rect, Vector2 nominal, Vector2 source, Vector2 clipMin, Vector2 clipMax, Span<SlicePiece> into)
    {
        Span<AxisSpan> xs = stackalloc AxisSpan[3], ys = stackalloc AxisSpan[3];
        int nx = Axis(rect.X, rect.Width, nominal.X, (int)source.X, BorderX, clipMin.X, clipMax.X, xs);
        int ny = Axis(rect.Y, rect.Height, nominal.Y, (int)source.Y, BorderY, clipMin.Y, clipMax.Y, ys);
        int n = 0;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx && n < into.Length; i++)
                into[n++] = new SlicePiece(new Rect(xs[i].From, ys[j].From, xs[i].To - xs[i].From, ys[j].To - ys[j].From),
                    new Vector2(xs[i].UvFrom, ys[j].UvFrom), new Vector2(xs[i].UvTo, ys[j].UvTo));
        return n;
    }

    /// <summary>The source texture coordinate (from its bottom left) of the point <paramref name="fraction"/> of the way across <paramref name="rect"/>.</summary>
    public Vector2 Uv(Vector2 fraction, Rect rect, Vector2 nominal, Vector2 source) =>
        new(Map(fraction.X, rect.Width, nominal.X, (int)source.X, BorderX), Map(fraction.Y, rect.Height, nominal.Y, (int)source.Y, BorderY));

    private static float Map(float fraction, float length, float nominal, int source, int border)
    {
        if (border <= 0 || length <= 0f || nominal <= 0f || source <= 0) return fraction;
        float edge = border * length / nominal, at = fraction * length;
        if (at <= edge) return at / edge * border / source;
        if (at >= length - edge) return (source - border + (at - (length - edge)) / edge * border) / source;
        return (border + 0.5f) / source;
    }

    private static int Axis(float start, float length, float nominal, int source, int border, float clip0, float clip1, Span<AxisSpan> into)
    {
        float lo = start + length * clip0, hi = start + length * clip1;
        if (hi <= lo) return 0;
        if (border <= 0 || nominal <= 0f || source <= 0)
        {
            into[0] = new AxisSpan(lo, hi, clip0, clip1);
            return 1;
        }
        // Edges scale with the whole picture, as they would if it were drawn at full size and stretched.
        float edge = border * length / nominal;
        float u = (float)border / source, middle = (border + 0.5f) / source;
        int n = 0;
        n = Clip(start, start + edge, 0f, u, lo, hi, into, n);
        n = Clip(start + edge, start + length - edge, middle, middle, lo, hi, into, n);
        n = Clip(start + length - edge, start + length, 1f - u, 1f, lo, hi, into, n);
        return n;
    }

    private static int Clip(float from, float to, float u0, float u1, float lo, float hi, Span<AxisSpan> into, int n)
    {
        float a = MathF.Max(from, lo), b = MathF.Min(to, hi);
        if (b <= a || to <= from) return n;
        float ua = u0 + (u1 - u0) * (a - from) / (to - from), ub = u0 + (u1 - u0) * (b - from) / (to - from);
        into[n] = new AxisSpan(a, b, ua, ub);
        return n + 1;
    }

    private readonly record struct AxisSpan(float From, float To, float UvFrom, float UvTo);
}

/// <summary>One piece of a sliced picture: where it goes and which part of the source it shows.</summary>
public readonly record struct SlicePiece(Rect Rect, Vector2 UvMin, Vector2 UvMax);
