using System.Numerics;
using System.Reflection;

namespace SoleRegister.Engine;

/// <summary>The player that owns a bound clip; events stop firing once it has moved on to something else.</summary>
internal interface IClipPlayer
{
    /// <summary>Changes whenever the player starts, stops or switches what it plays.</summary>
    int Generation { get; }
    Component Owner { get; }
}

/// <summary>
/// A clip resolved against one animated object: curve targets found once by path, event handlers found once by
/// name, so sampling touches no strings or reflection.
/// </summary>
internal sealed class BoundClip
{
    private readonly GameObject root;
    private int version = -1;
    private Binding[] bindings = [];
    private (Component Owner, Action Call)[]?[] handlers = [];

    public BoundClip(AnimationClip clip, GameObject root)
    {
        Clip = clip;
        this.root = root;
    }

    public AnimationClip Clip { get; }

    /// <summary>Poses the object at <paramref name="to"/> and fires the events passed on the way from <paramref name="from"/>.</summary>
    /// <returns>False when an event handler made the player move on, so the caller should stop too.</returns>
    public bool Sample(double from, double to, bool includeFrom, WrapMode mode, IClipPlayer player)
    {
        if (version != Clip.Version) Bind();
        Apply(ClipTimeline.Wrap(to, Clip.Length, mode));
        if (Clip.Events.Count == 0) return true;
        var firing = new Firing(this, player);
        return ClipTimeline.ForEachEvent(Clip.Events, Clip.Length, mode, from, to, includeFrom, ref firing);
    }

    /// <summary>Fires one event and says whether to go on: a struct, so sampling a clip with events allocates nothing.</summary>
    private readonly struct Firing(BoundClip owner, IClipPlayer player) : ClipTimeline.IEventSink
    {
        private readonly int generation = player.Generation;

        public bool Fire(int index)
        {
            owner.Fire(index, owner.Clip.Events[index]);
            return player.Generation == generation && !player.Owner.IsDestroyed;
        }
    }

    /// <summary>Resolves the clip's targets now instead of at its first sample.</summary>
    public void Prepare()
    {
        if (version != Clip.Version) Bind();
    }

    /// <summary>Poses the object at a time inside the clip.</summary>
    public void Apply(float time)
    {
        if (version != Clip.Version) Bind();
        foreach (var b in bindings) b.Apply(time);
    }

    private void Bind()
    {
        version = Clip.Version;
        var list = new List<Binding>();
        var vectors = new Dictionary<(Transform, VectorKind), VectorBinding>();
        var missingPaths = new HashSet<string>();

        foreach (var c in Clip.Curves)
        {
            var target = Resolve(c.Path, missingPaths);
            if (target is null) continue;
            if (c.Property == ClipProperty.Active)
            {
                list.Add(new ActiveBinding(target.GameObject, c.Curve));
                continue;
            }
            if (c.Property == ClipProperty.Float)
            {
                var owner = FindAnimatable<IAnimatableFloat>(target, c.ComponentType, a => a.HasAnimatedFloat(c.PropertyName!));
                if (owner is null) { WarnNoProperty(c.Path, c.PropertyName!, "float"); continue; }
                list.Add(new FloatBinding(owner, c.PropertyName!, c.Curve));
                continue;
            }
            var (kind, axis) = c.Property switch
            {
                ClipProperty.LocalPositionX => (VectorKind.Position, 0),
                ClipProperty.LocalPositionY => (VectorKind.Position, 1),
                ClipProperty.LocalPositionZ => (VectorKind.Position, 2),
                ClipProperty.LocalEulerX => (VectorKind.Euler, 0),
                ClipProperty.LocalEulerY => (VectorKind.Euler, 1),
                ClipProperty.LocalEulerZ => (VectorKind.Euler, 2),
                ClipProperty.LocalScaleX => (VectorKind.Scale, 0),
                ClipProperty.LocalScaleY => (VectorKind.Scale, 1),
                _ => (VectorKind.Scale, 2),
            };
            if (!vectors.TryGetValue((target, kind), out var v))
            {
                v = new VectorBinding(target, kind);
                vectors[(target, kind)] = v;
                list.Add(v);
            }
            v.Axes[axis] = c.Curve;
        }

        foreach (var c in Clip.ColorCurves)
        {
            var target = Resolve(c.Path, missingPaths);
            if (target is null) continue;
            var owner = FindAnimatable<IAnimatableColor>(target, c.ComponentType, a => a.HasAnimatedColor(c.PropertyName));
            if (owner is null) { WarnNoProperty(c.Path, c.PropertyName, "colour"); continue; }
            list.Add(new ColorBinding(owner, c.PropertyName, c.Gradient));
        }

        bindings = list.ToArray();
        handlers = new (Component, Action)[]?[Clip.Events.Count];
    }

    private Transform? Resolve(string path, HashSet<string> missing)
    {
        if (path.Length == 0) return root.Transform;
        var t = root.Transform.Find(path);
        if (t is null && missing.Add(path))
            root.World.Logger.Warn($"Clip '{Clip.Name}' on '{root.Name}': nothing at the path '{path}'; its curves are skipped.");
        return t;
    }

    private static T? FindAnimatable<T>(Transform target, Type? componentType, Func<T, bool> accepts) where T : class
    {
        foreach (var c in target.GameObject.Components)
        {
            if (c.IsDestroyed || c is not T a) continue;
            if (componentType is not null && !componentType.IsInstanceOfType(c)) continue;
            if (accepts(a)) return a;
        }
        return null;
    }

    private void WarnNoProperty(string path, string property, string what) =>
        root.World.Logger.Warn($"Clip '{Clip.Name}' on '{root.Name}': no component at '{(path.Length == 0 ? root.Name : path)}' has the animated {what} '{property}'; the curve is skipped.");

    private void Fire(int index, AnimationEvent e)
    {
        var calls = handlers[index] ??= AnimationEventMethods.Resolve(root, e, Clip.Name);
        foreach (var (owner, call) in calls)
        {
            if (owner.IsDestroyed) continue;
            try { call(); }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
                root.World.ReportError(owner, inner, $"the animation event {e.FunctionName} of clip '{Clip.Name}'");
            }
        }
    }

    private enum VectorKind { Position, Euler, Scale }

    private abstract class Binding
    {
        public abstract void Apply(float time);
    }

    private sealed class VectorBinding(Transform target, VectorKind kind) : Binding
    {
        public readonly AnimationCurve?[] Axes = new AnimationCurve?[3];

        public override void Apply(float time)
        {
            if (target.GameObject.IsDestroyed) return;
            var v = kind switch
            {
                VectorKind.Position => target.LocalPosition,
                VectorKind.Scale => target.LocalScale,
                // Only read back when an axis is left to the object, since the round trip through a quaternion is lossy.
                _ => Axes[0] is null || Axes[1] is null || Axes[2] is null ? target.LocalEulerAngles : Vector3.Zero,
            };
            if (Axes[0] is { } x) v.X = x.Evaluate(time);
            if (Axes[1] is { } y) v.Y = y.Evaluate(time);
            if (Axes[2] is { } z) v.Z = z.Evaluate(time);
            switch (kind)
            {
                case VectorKind.Position: target.LocalPosition = v; break;
                case VectorKind.Scale: target.LocalScale = v; break;
                default: target.LocalRotation = Rotation.Euler(v); break;
            }
        }
    }

    private sealed class ActiveBinding(GameObject target, AnimationCurve curve) : Binding
    {
        public override void Apply(float time)
        {
            if (!target.IsDestroyed) target.SetActive(curve.Evaluate(time) > 0.5f);
        }
    }

    private sealed class FloatBinding(IAnimatableFloat target, string property, AnimationCurve curve) : Binding
    {
        public override void Apply(float time)
        {
            if (target is Component { IsDestroyed: true }) return;
            target.SetAnimatedFloat(property, curve.Evaluate(time));
        }
    }

    private sealed class ColorBinding(IAnimatableColor target, string property, Gradient gradient) : Binding
    {
        public override void Apply(float time)
        {
            if (target is Component { IsDestroyed: true }) return;
            target.SetAnimatedColor(property, gradient.Evaluate(time));
        }
    }
}

/// <summary>Finds the methods clip events call, once per component type and name.</summary>
internal static class AnimationEventMethods
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

    public static (Component, Action)[] Resolve(GameObject target, AnimationEvent e, string clipName)
    {
        var found = new List<(Component, Action)>();
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            var m = Choose(Candidates(c.GetType(), e.FunctionName), e);
            if (m is not null) found.Add((c, MakeCall(c, m, e)));
        }
        if (found.Count == 0)
            target.World.Logger.Warn($"Animation event '{e.FunctionName}' of clip '{clipName}' on '{target.Name}': no component there has a method of that name; the event is skipped.");
        return found.ToArray();
    }

    private static MethodInfo[] Candidates(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            // Walk the bases by hand: private methods of a base class are not returned for the derived type.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && IsEventArgument(ps[0].ParameterType)))
                        if (!list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) list.Add(m);
                }
            }
            found = list.ToArray();
            Cache[(type, name)] = found;
            return found;
        }
    }

    private static bool IsEventArgument(Type t) =>
        t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(AnimationEvent);

    /// <summary>An overload whose argument the event actually sets wins; otherwise the parameterless one.</summary>
    private static MethodInfo? Choose(MethodInfo[] candidates, AnimationEvent e)
    {
        if (candidates.Length <= 1) return candidates.Length == 0 ? null : candidates[0];
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) continue;
            var t = ps[0].ParameterType;
            if ((t == typeof(string) && e.StringParameter.Length > 0) || (t == typeof(int) && e.IntParameter != 0) || (t == typeof(float) && e.FloatParameter != 0f))
                return m;
        }
        foreach (var m in candidates) if (m.GetParameters().Length == 0) return m;
        return candidates[0];
    }

    private static Action MakeCall(Component c, MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        bool isVoid = m.ReturnType == typeof(void);
        if (ps.Length == 0)
            return isVoid ? (Action)m.CreateDelegate(typeof(Action), c) : () => m.Invoke(c, null);
        var t = ps[0].ParameterType;
        if (isVoid && t == typeof(string)) { var d = (Action<string>)m.CreateDelegate(typeof(Action<string>), c); var s = e.StringParameter; return () => d(s); }
        if (isVoid && t == typeof(int)) { var d = (Action<int>)m.CreateDelegate(typeof(Action<int>), c); var i = e.IntParameter; return () => d(i); }
        if (isVoid && t == typeof(float)) { var d = (Action<float>)m.CreateDelegate(typeof(Action<float>), c); var f = e.FloatParameter; return () => d(f); }
        object? arg = t == typeof(string) ? e.StringParameter : t == typeof(int) ? e.IntParameter : t == typeof(float) ? e.FloatParameter : e;
        return () => m.Invoke(c, [arg]);
    }
}

/// <summary>Maps a running time onto a clip and finds the events a stretch of running time passes.</summary>
internal static class ClipTimeline
{
    // A tiny clip in a long frame could otherwise loop thousands of times in one step.
    private const long MaxPassesPerStep = 1000;

    /// <summary>The time inside the clip shown at running time <paramref name="t"/>.</summary>
    public static float Wrap(double t, float length, WrapMode mode)
    {
        if (!(length > 0f) || t <= 0) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                {
                    double r = t % length;
                    // Exactly on a loop boundary the clip shows its end, so a one-shot pose at the end is reachable.
                    return (float)(r == 0 ? length : r);
                }
            case WrapMode.PingPong:
                {
                    double r = t % (2.0 * length);
                    return (float)(r <= length ? r : 2.0 * length - r);
                }
            default:
                return (float)Math.Min(t, length);
        }
    }

    /// <summary>
    /// Calls <paramref name="fire"/> with the index of every event whose moment lies in (from, to] — [from, to] when
    /// <paramref name="includeFrom"/> — in the order they happen, once per pass through the clip; stops when it returns false.
    /// </summary>
    /// <summary>Receives each event index that a step passes; false stops the walk.</summary>
    public interface IEventSink
    {
        bool Fire(int index);
    }

    public static bool ForEachEvent<TSink>(IReadOnlyList<AnimationEvent> events, float length, WrapMode mode, double from, double to, bool includeFrom, ref TSink fire)
        where TSink : struct, IEventSink
    {
        int n = events.Count;
        if (n == 0 || to < from) return true;
        bool repeats = (mode is WrapMode.Loop or WrapMode.PingPong) && length > 0f;
        if (!repeats)
        {
            double end = Math.Min(to, length);
            for (int i = 0; i < n; i++)
            {
                double at = events[i].Time;
                if (Within(at, from, end, includeFrom) && !fire.Fire(i)) return false;
            }
            return true;
        }

        // A pass's end and the next pass's start share a moment, so look one pass back as well.
        long first = Math.Max(0, (long)Math.Floor(from / length) - 1);
        long last = (long)Math.Floor(to / length);
        if (last - first > MaxPassesPerStep) first = last - MaxPassesPerStep;
        for (long k = first; k <= last; k++)
        {
            bool backward = mode == WrapMode.PingPong && (k & 1) == 1;
            for (int j = 0; j < n; j++)
            {
                int i = backward ? n - 1 - j : j;
                float e = events[i].Time;
                if (e < 0f || e > length) continue;
                double at = k * (double)length + (backward ? length - e : e);
                if (Within(at, from, to, includeFrom) && !fire.Fire(i)) return false;
            }
        }
        return true;
    }

    private static bool Within(double at, double from, double to, bool includeFrom) =>
        (includeFrom ? at >= from : at > from) && at <= to;
}
