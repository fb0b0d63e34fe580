namespace SoleRegister.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving at and leaving it.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; set; }
    public float Value { get; set; }
    public float InTangent { get; set; }
    public float OutTangent { get; set; }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}

/// <summary>
/// Keys with tangents, cubic Hermite between keys, clamped to the end keys' values outside them.
/// An infinite tangent on either side of a segment makes it a step that holds the earlier key's value.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(AnimationCurveJsonConverter))]
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // A stable sort, so keys given at the same time keep the order they were authored in.
        this.keys = keys.OrderBy(k => k.Time).ToList();
        Keys = this.keys.AsReadOnly();
    }

    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>Time of the first key, 0 for an empty curve.</summary>
    public float StartTime => keys.Count == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key, 0 for an empty curve.</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line through the two points; the tangents carry its slope.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float dt = t1 - t0;
        float slope = dt == 0f ? 0f : (v1 - v0) / dt;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v), new Keyframe(t1, v));

    /// <summary>An S-shaped move between the two points: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a key in time order, after any keys already at the same time.</summary>
    public void AddKey(Keyframe key)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
    }

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        Keyframe first = keys[0];
        // NaN fails every comparison below, so it is caught here and reads as the first key.
        if (n == 1 || !(time > first.Time)) return first.Value;
        Keyframe last = keys[n - 1];
        if (time >= last.Time) return last.Value;

        // The last key at or before time; the one after it is then strictly later, so dt > 0.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int m = (lo + hi) >>> 1;
            if (keys[m].Time <= time) lo = m; else hi = m;
        }
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        float out0 = k0.OutTangent, in1 = k1.InTangent;
        if (float.IsInfinity(out0) || float.IsInfinity(in1)) return k0.Value;

        float dt = k1.Time - k0.Time;
        float s = (time - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * out0 + h01 * k1.Value + h11 * dt * in1;
    }
}
