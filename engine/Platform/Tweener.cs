using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A running eased change of one value; chain <see cref="OnComplete"/> to hear when it lands.</summary>
public sealed class Tween
{
    internal enum Kind { LocalPosition, LocalScale, LocalRotation, Float }

    private List<Action>? completed;

    internal Tween(Tweener host, Kind kind, float duration, EaseType ease, double startTime, bool captureNow)
    {
        Host = host;
        What = kind;
        Duration = duration;
        Ease = ease;
        StartTime = startTime;
        HasStart = captureNow;
    }

    internal readonly Tweener Host;
    internal readonly Kind What;
    internal readonly double StartTime;
    internal bool HasStart;
    internal Vector3 FromVector, ToVector;
    internal Quaternion FromRotation, ToRotation;
    internal float FromFloat, ToFloat;
    internal Action<float>? Setter;

    public float Duration { get; }
    public EaseType Ease { get; }
    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>Adds a call made once, when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        (completed ??= new()).Add(callback);
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            ApplyEnd();
            Finish();
        }
        else IsActive = false;
        Host.Forget(this);
    }

    internal void Capture()
    {
        HasStart = true;
        var t = Host.Transform;
        switch (What)
        {
            case Kind.LocalPosition: FromVector = t.LocalPosition; break;
            case Kind.LocalScale: FromVector = t.LocalScale; break;
            case Kind.LocalRotation: FromRotation = t.LocalRotation; break;
        }
    }

    /// <summary>Writes the value <paramref name="eased"/> of the way along; eases that overshoot go past 1 on the way.</summary>
    internal void Apply(float eased)
    {
        var t = Host.Transform;
        switch (What)
        {
            case Kind.LocalPosition: t.LocalPosition = FromVector + (ToVector - FromVector) * eased; break;
            case Kind.LocalScale: t.LocalScale = FromVector + (ToVector - FromVector) * eased; break;
            case Kind.LocalRotation: t.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, eased); break;
            case Kind.Float: Setter!(FromFloat + (ToFloat - FromFloat) * eased); break;
        }
    }

    /// <summary>Writes the target as given, so a finished tween lands exactly whatever the arithmetic would round to.</summary>
    internal void ApplyEnd()
    {
        var t = Host.Transform;
        switch (What)
        {
            case Kind.LocalPosition: t.LocalPosition = ToVector; break;
            case Kind.LocalScale: t.LocalScale = ToVector; break;
            case Kind.LocalRotation: t.LocalRotation = ToRotation; break;
            case Kind.Float: Setter!(ToFloat); break;
        }
    }

    /// <summary>Marks the tween done and makes its completion calls.</summary>
    internal void Finish()
    {
        IsActive = false;
        IsComplete = true;
        if (completed is null) return;
        foreach (var c in completed)
        {
            try { c(); }
            catch (Exception e) { Host.World.ReportError(Host, e, "a tween's completion call"); }
        }
    }

    internal void Abandon() => IsActive = false;
}

/// <summary>
/// Eases an object's local position, scale or rotation (or any float) to a target over game time. The helpers
/// put one of these on the object; a new move of the same kind replaces the running one, and destroying the
/// object ends its tweens without completing them. While the object is inactive its tweens wait.
/// </summary>
public sealed class Tweener : Component
{
    // Float sums of frame times land a hair short of round durations; this much counts as arrived.
    private const double ArrivalSlack = 1e-5;

    private List<Tween> tweens = new();

    public IReadOnlyList<Tween> Active => tweens;

    public static Tween MoveLocal(Transform target, Vector3 to, float duration, EaseType ease = EaseType.OutQuad, float delay = 0f)
    {
        var t = Start(target, Tween.Kind.LocalPosition, duration, ease, delay);
        t.ToVector = to;
        return t;
    }

    public static Tween ScaleLocal(Transform target, Vector3 to, float duration, EaseType ease = EaseType.OutQuad, float delay = 0f)
    {
        var t = Start(target, Tween.Kind.LocalScale, duration, ease, delay);
        t.ToVector = to;
        return t;
    }

    public static Tween RotateLocal(Transform target, Quaternion to, float duration, EaseType ease = EaseType.OutQuad, float delay = 0f)
    {
        var t = Start(target, Tween.Kind.LocalRotation, duration, ease, delay);
        t.ToRotation = Quaternion.Normalize(to);
        return t;
    }

    /// <summary>Eases a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>; it lives with <paramref name="owner"/>.</summary>
    public static Tween Value(GameObject owner, float from, float to, float duration, Action<float> setter, EaseType ease = EaseType.OutQuad, float delay = 0f)
    {
        var t = Start(owner.Transform, Tween.Kind.Float, duration, ease, delay);
        t.FromFloat = from;
        t.ToFloat = to;
        t.Setter = setter;
        t.HasStart = true;
        return t;
    }

    /// <summary>Stops every tween on the object; returns how many were running.</summary>
    public static int Kill(GameObject target, bool complete = false)
    {
        var host = target.GetComponent<Tweener>();
        if (host is null) return 0;
        var all = host.tweens.ToArray();
        foreach (var t in all) t.Kill(complete);
        return all.Length;
    }

    public static bool IsTweening(GameObject target) => target.GetComponent<Tweener>() is { } host && host.tweens.Count > 0;

    private static Tween Start(Transform target, Tween.Kind kind, float duration, EaseType ease, float delay)
    {
        var go = target.GameObject;
        var host = go.GetComponent<Tweener>() ?? go.AddComponent<Tweener>();
        if (kind != Tween.Kind.Float)
        {
            for (int i = host.tweens.Count - 1; i >= 0; i--)
            {
                var old = host.tweens[i];
                if (old.What != kind) continue;
                old.Abandon();
                host.tweens.RemoveAt(i);
            }
        }
        delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        var t = new Tween(host, kind, duration, ease, go.World.Time.TimeAsDouble + delay, captureNow: delay == 0f);
        if (t.HasStart) t.Capture();
        host.tweens.Add(t);
        return t;
    }

    internal void Forget(Tween t) => tweens.Remove(t);

    protected internal override void OnCloned() => tweens = new();

    protected internal override void OnDestroy()
    {
        foreach (var t in tweens) t.Abandon();
        tweens.Clear();
    }

    protected internal override void Update()
    {
        if (tweens.Count == 0) return;
        double now = World.Time.TimeAsDouble;
        // Completion calls may start or kill tweens; walk a snapshot.
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsActive || now < t.StartTime) continue;
            if (!t.HasStart) t.Capture();
            double elapsed = now - t.StartTime;
            if (t.Duration <= 0f || elapsed >= t.Duration - ArrivalSlack)
            {
                tweens.Remove(t);
                t.ApplyEnd();
                t.Finish();
                continue;
            }
            t.Apply(Ease.Evaluate(t.Ease, (float)(elapsed / t.Duration)));
        }
    }
}
