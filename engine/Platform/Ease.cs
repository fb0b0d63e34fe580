/*
 * Maps linear progress to eased progress, such as the blend weight the camera brain feeds to its
 * lerps. Evaluate settles the two ends first, then picks one closed-form curve by its EaseType.
 * Each InOut curve is two half-size pieces that meet at 0.5 when t is 0.5, and the Bounce curves
 * are all built from OutBounce. Nothing is stored between calls, so the result depends on the
 * arguments alone.
 */
namespace SoleRegister.Engine;

/// <summary>The shapes a tween can move along; "In" eases out of the start, "Out" into the end, "InOut" both.</summary>
public enum EaseType
{
    /// <summary>
    /// Linear is the zero value, so an unset EaseType moves evenly. A new member needs its own case
    /// in Evaluate, or it falls to the default and moves linearly.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Easing functions mapping progress in [0, 1] to eased progress; Back and Elastic overshoot in between.</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far Back overshoots: with 1.70158, OutBack peaks near 1.1 at about t = 0.58.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// The sine is fed 10t, so one swing lasts 3 / 10 = 0.3 of the progress.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress at <paramref name="t"/>, which is held to [0, 1]; always exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(EaseType type, float t)
    {
        // Pinning the ends keeps a finished tween exactly on its target whatever float rounding does in between.
        if (!(t > 0f)) return 0f;
        // Beyond here t lies strictly between 0 and 1, NaN having gone to 0 above, which keeps the
        // square roots of the Circ curves real.
        if (t >= 1f) return 1f;

        switch (type)
        {
            case EaseType.Linear: return t;

            case EaseType.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case EaseType.InQuad: return t * t;
            case EaseType.OutQuad: return 1f - (1f - t) * (1f - t);
            // At t = 0.25 this gives 2 * 0.0625 = 0.125, and at 0.75 the mirrored 1 - 0.25 / 2 =
            // 0.875.
            case EaseType.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;

            case EaseType.InCubic: return t * t * t;
            case EaseType.OutCubic: return 1f - Pow(1f - t, 3);
            case EaseType.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;

            case EaseType.InQuart: return Pow(t, 4);
            case EaseType.OutQuart: return 1f - Pow(1f - t, 4);
            case EaseType.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;

            case EaseType.InQuint: return Pow(t, 5);
            case EaseType.OutQuint: return 1f - Pow(1f - t, 5);
            case EaseType.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;

            // Starts from 2^-10, about 0.001, not 0; only the pinned ends make Expo exact.
            case EaseType.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case EaseType.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.InOutExpo:
                return t < 0.5f
                    ? MathF.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case EaseType.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseType.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;

            // Dips below 0 first: about -0.088 at t = 0.5.
            case EaseType.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case EaseType.OutBack: return 1f + BackC3 * Pow(t - 1f, 3) + BackC1 * Pow(t - 1f, 2);
            case EaseType.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;

            // The 10.75 offset puts the sine at -1 when t = 1, so the curve lands on 1.
            case EaseType.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case EaseType.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case EaseType.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;

            case EaseType.InBounce: return 1f - OutBounce(1f - t);
            case EaseType.OutBounce: return OutBounce(t);
            case EaseType.InOutBounce:
                return t < 0.5f
                    ? (1f - OutBounce(1f - 2f * t)) / 2f
                    : (1f + OutBounce(2f * t - 1f)) / 2f;

            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join, with low points of 0, 0.75, 0.9375 and
    /// 0.984375. For t = 0.5 the second applies: 7.5625 * 0.04545² + 0.75 = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        // Must stay d1 squared, or the arcs no longer meet at 1.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies repeatedly, so a negative x keeps its sign for odd n, which OutBack relies on.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
