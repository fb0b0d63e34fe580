using System.Collections;
using System.Reflection;

namespace SoleRegister.Engine;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal readonly Component Owner;
    internal readonly IEnumerator Routine;
    internal WaitKind Kind;
    internal double DueTime;
    internal int FrameRegistered;
    internal long Order;
    internal Func<bool>? Condition;
    internal bool ResumeWhen;
    internal Sequence? Child;

    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { Frame, Seconds, RealSeconds, Condition, Child, EndOfFrame }

/// <summary>What a timed sequence can yield besides null (one frame) and another sequence.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}

/// <summary>Waits seconds of game time (or of unscaled time). Reusable: keep one per sequence to avoid garbage.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realtime = false)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; }
    public bool Realtime { get; }
}

public sealed class WaitEndOfFrame { }

public sealed class WaitCondition
{
    public WaitCondition(Func<bool> condition, bool resumeWhen)
    {
        Condition = condition;
        ResumeWhen = resumeWhen;
    }

    public Func<bool> Condition { get; }
    public bool ResumeWhen { get; }
}

internal sealed class ScheduledCall
{
    public required Component Owner;
    public required string Name;
    public required Action Action;
    public double DueTime;
    public float Repeat;
    public long Order;
    public bool Cancelled;
}

/// <summary>Runs timed sequences and scheduled calls; due work resumes in the order it became due.</summary>
internal sealed class SequenceScheduler
{
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>Float delays summed in double time would otherwise miss their frame by a rounding error.</summary>
    internal const double Tolerance = 1e-6;

    private readonly World world;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> endOfFrame = new();
    private readonly List<ScheduledCall> calls = new();
    private DueItem[] due = new DueItem[64];
    private long order;

    public SequenceScheduler(World world) => this.world = world;

    public int RunningCount => running.Count + endOfFrame.Count;

    private struct DueItem
    {
        public double Due;
        public long Order;
        public Sequence? Sequence;
        public ScheduledCall? Call;
    }

    private static bool Before(in DueItem a, in DueItem b) => a.Due != b.Due ? a.Due < b.Due : a.Order < b.Order;

    /// <summary>Insertion sort: the due list is nearly in order already, and the library sorts allocate a comparer.</summary>
    private void SortDue(int n)
    {
        for (int i = 1; i < n; i++)
        {
            var item = due[i];
            int j = i - 1;
            while (j >= 0 && Before(item, due[j]))
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = item;
        }
    }

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.IsActiveAndEnabled && !owner.GameObject.ActiveInHierarchy)
        {
            world.Logger.Warn($"A sequence could not start on '{owner.Name}' because the object is inactive.");
            s.IsRunning = false;
            return s;
        }
        running.Add(s);
        Advance(s);
        return s;
    }

    public void Stop(Sequence s)
    {
        s.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.IsRunning = false;
        foreach (var s in endOfFrame) if (s.Owner == owner) s.IsRunning = false;
    }

    public void StopAllOf(GameObject obj)
    {
        foreach (var s in running) if (s.Owner.GameObject == obj) s.IsRunning = false;
        foreach (var s in endOfFrame) if (s.Owner.GameObject == obj) s.IsRunning = false;
    }

    public void StopEverything()
    {
        foreach (var s in running) s.IsRunning = false;
        foreach (var s in endOfFrame) s.IsRunning = false;
        foreach (var c in calls) c.Cancelled = true;
        running.Clear();
        endOfFrame.Clear();
        calls.Clear();
    }

    public void Schedule(Component owner, string name, float delay, float repeat)
    {
        var method = FindMethod(owner.GetType(), name);
        if (method is null)
        {
            world.Logger.Warn($"'{owner.Name}' has no parameterless method '{name}' to call later; nothing was scheduled.");
            return;
        }
        calls.Add(new ScheduledCall
        {
            Owner = owner,
            Name = name,
            Action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method),
            DueTime = world.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
            Order = ++order,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    public void CancelAllOf(Component owner) => Cancel(owner, null);

    /// <summary>Resumes the sequences and calls that are due this frame.</summary>
    public void RunDue()
    {
        int n = 0;
        double now = world.Time.TimeAsDouble + Tolerance;
        double realNow = world.Time.UnscaledTimeAsDouble + Tolerance;
        int frame = world.Time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            double when;
            switch (s.Kind)
            {
                case WaitKind.Frame:
                    if (s.FrameRegistered >= frame) continue;
                    when = world.Time.TimeAsDouble;
                    break;
                case WaitKind.Seconds:
                    if (now < s.DueTime) continue;
                    when = s.DueTime;
                    break;
                case WaitKind.RealSeconds:
                    if (realNow < s.DueTime) continue;
                    when = world.Time.TimeAsDouble;
                    break;
                case WaitKind.Condition:
                    if (s.FrameRegistered >= frame || !CheckCondition(s)) continue;
                    when = world.Time.TimeAsDouble;
                    break;
                case WaitKind.Child:
                    if (s.Child is { IsRunning: true }) continue;
                    when = world.Time.TimeAsDouble;
                    break;
                default:
                    continue;
            }
            Push(ref n, when, s.Order, s, null);
        }
        foreach (var c in calls)
            if (!c.Cancelled && now >= c.DueTime) Push(ref n, c.DueTime, c.Order, null, c);

        SortDue(n);
        for (int i = 0; i < n; i++)
        {
            var item = due[i];
            due[i] = default;
            if (item.Sequence is { } s)
            {
                // A wait is resumed only once: if the sequence moved on to another wait, the stale entry is skipped.
                if (s.IsRunning && s.Order == item.Order) Advance(s);
            }
            else if (item.Call is { } c && !c.Cancelled)
            {
                if (c.Repeat > 0f)
                {
                    c.DueTime += c.Repeat;
                    c.Order = ++order;
                }
                else c.Cancelled = true;
                if (!c.Owner.IsDestroyed)
                {
                    try { c.Action(); }
                    catch (Exception e) { world.ReportError(c.Owner, e, $"the scheduled call {c.Name}"); }
                }
            }
        }
        running.RemoveAll(static s => !s.IsRunning || s.Kind == WaitKind.EndOfFrame);
        calls.RemoveAll(static c => c.Cancelled);
    }

    public void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        int count = endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var s = endOfFrame[i];
            if (!s.IsRunning) continue;
            running.Add(s);
            Advance(s);
        }
        endOfFrame.RemoveRange(0, count);
        running.RemoveAll(static s => !s.IsRunning || s.Kind == WaitKind.EndOfFrame);
    }

    private void Push(ref int n, double when, long ord, Sequence? s, ScheduledCall? c)
    {
        if (n == due.Length) Array.Resize(ref due, n * 2);
        due[n++] = new DueItem { Due = when, Order = ord, Sequence = s, Call = c };
    }

    private bool CheckCondition(Sequence s)
    {
        try { return s.Condition!() == s.ResumeWhen; }
        catch (Exception e)
        {
            world.ReportError(s.Owner, e, "a sequence's wait condition");
            s.IsRunning = false;
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            world.ReportError(s.Owner, e, "a timed sequence");
            s.IsRunning = false;
            return;
        }
        if (!more || !s.IsRunning)
        {
            s.IsRunning = false;
            return;
        }
        s.Order = ++order;
        s.FrameRegistered = world.Time.FrameCount;
        s.Child = null;
        s.Condition = null;
        switch (s.Routine.Current)
        {
            case null:
                s.Kind = WaitKind.Frame;
                break;
            case WaitSeconds w when w.Realtime:
                s.Kind = WaitKind.RealSeconds;
                s.DueTime = world.Time.UnscaledTimeAsDouble + w.Seconds;
                break;
            case WaitSeconds w:
                s.Kind = WaitKind.Seconds;
                s.DueTime = world.Time.TimeAsDouble + w.Seconds;
                // Even a zero wait lasts until a later frame.
                if (w.Seconds <= 0f) s.Kind = WaitKind.Frame;
                break;
            case WaitEndOfFrame:
                s.Kind = WaitKind.EndOfFrame;
                endOfFrame.Add(s);
                break;
            case WaitCondition c:
                s.Kind = WaitKind.Condition;
                s.Condition = c.Condition;
                s.ResumeWhen = c.ResumeWhen;
                // Unity-style conditions are checked right away once, so a condition already met passes next frame.
                break;
            case Sequence child:
                s.Kind = WaitKind.Child;
                s.Child = child;
                break;
            case IEnumerator nested:
                s.Kind = WaitKind.Child;
                s.Child = Start(s.Owner, nested);
                break;
            default:
                s.Kind = WaitKind.Frame;
                break;
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is not null && m.ReturnType != typeof(void)) m = null;
            MethodCache[(type, name)] = m;
            return m;
        }
    }
}
