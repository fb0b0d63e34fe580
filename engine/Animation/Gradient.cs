namespace SoleRegister.Engine;

public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,
    /// <summary>Each key's value holds from its time until the next key.</summary>
    Fixed,
}

/// <summary>
/// A colour along [0, 1]-ish time, with colour and alpha keyed separately and held at the end keys outside them.
/// Without alpha keys the alpha comes from the colour keys' own alpha.
/// </summary>
public sealed class Gradient
{
    private readonly float[] colorTimes;
    private readonly Color[] colors;
    private readonly float[] alphaTimes;
    private readonly float[] alphas;

    public Gradient(
        IEnumerable<(float time, Color color)> colorKeys,
        IEnumerable<(float time, float alpha)>? alphaKeys = null,
        GradientMode mode = GradientMode.Blend)
    {
        Mode = mode;
        // Stable sorts keep keys authored at the same time in their given order.
        var c = colorKeys.OrderBy(k => k.time).ToArray();
        colorTimes = c.Select(k => k.time).ToArray();
        colors = c.Select(k => k.color).ToArray();

        var a = (alphaKeys ?? c.Select(k => (k.time, k.color.A))).OrderBy(k => k.Item1).ToArray();
        alphaTimes = a.Select(k => k.Item1).ToArray();
        alphas = a.Select(k => k.Item2).ToArray();
    }

    public GradientMode Mode { get; }

    /// <summary>The colour at <paramref name="t"/>; white where no colour keys exist, opaque where no alpha keys exist.</summary>
    public Color Evaluate(float t)
    {
        Color rgb = colors.Length == 0 ? Color.White : Sample(colorTimes, colors, t, Mode);
        float alpha = alphas.Length == 0 ? 1f : Sample(alphaTimes, alphas, t, Mode);
        return rgb.WithAlpha(alpha);
    }

    private static Color Sample(float[] times, Color[] values, float t, GradientMode mode)
    {
        int i = Segment(times, t, out float f);
        if (f <= 0f || mode == GradientMode.Fixed) return values[i];
        return Color.Lerp(values[i], values[i + 1], f);
    }

    private static float Sample(float[] times, float[] values, float t, GradientMode mode)
    {
        int i = Segment(times, t, out float f);
        if (f <= 0f || mode == GradientMode.Fixed) return values[i];
        return values[i] + (values[i + 1] - values[i]) * f;
    }

    /// <summary>Index of the last key at or before <paramref name="t"/> (the first key before them all) and how far toward the next key t lies.</summary>
    private static int Segment(float[] times, float t, out float fraction)
    {
        fraction = 0f;
        int n = times.Length;
        if (!(t > times[0])) return 0;
        if (t >= times[n - 1]) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int m = (lo + hi) >>> 1;
            if (times[m] <= t) lo = m; else hi = m;
        }
        fraction = (t - times[lo]) / (times[lo + 1] - times[lo]);
        return lo;
    }
}
