using System.Numerics;
using System.Security.Cryptography;

namespace SoleRegister.Engine;

/// <summary>Seedable uniform random source used for every game draw; its own generator (xoshiro128**
/// seeded through splitmix64), so a seed gives the same sequence on every platform and runtime.</summary>
/// <remarks>Not thread-safe: each world (or background worker) keeps its own.</remarks>
public sealed class RandomSource
{
    private const float MaxMantissa = (1 << 24) - 1;

    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed)
    {
        Seed = seed;
        ulong mix = unchecked((ulong)seed);
        ulong a = SplitMix64(ref mix);
        ulong b = SplitMix64(ref mix);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // xoshiro never leaves the all-zero state; splitmix will not produce it, but a cheap guard costs nothing.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;
    }

    /// <summary>The seed this source started from, so a run seeded from entropy can be replayed.</summary>
    public int Seed { get; }

    /// <summary>A source with an unpredictable seed; the one place that reads entropy.</summary>
    public static RandomSource FromEntropy()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return new RandomSource(BitConverter.ToInt32(bytes));
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / MaxMantissa;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloatExclusive() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>Uniform between the two bounds, both included; reversed bounds give the same range.</summary>
    public float Range(float min, float max) => Between(min, max, Value);

    /// <summary>The point <paramref name="t"/> of the way from min to max, exactly an end at t = 0 and t = 1 and never outside.</summary>
    internal static float Between(float min, float max, float t)
    {
        if (t >= 1f)
            return max; // the lerp can miss max by an ulp of min when the ends differ in magnitude
        float r = min + (max - min) * t;
        if (!float.IsFinite(r))
            r = min * (1f - t) + max * t; // spans wider than float.MaxValue overflow the difference
        if (float.IsNaN(r))
            return min;
        return Math.Clamp(r, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>Uniform integer with <paramref name="min"/> included and <paramref name="max"/> excluded; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        uint span = unchecked((uint)max - (uint)min);
        // Lemire's multiply-shift with rejection: unbiased for every span.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return unchecked((int)((uint)min + (uint)(m >> 32)));
    }

    /// <summary>A point inside or on the unit sphere, uniform by volume.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Value * 2f - 1f, Value * 2f - 1f, Value * 2f - 1f);
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    /// <summary>A point inside or on the unit circle, uniform by area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Value * 2f - 1f, Value * 2f - 1f);
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
