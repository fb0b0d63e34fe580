using System.Collections;
using System.Reflection;

namespace SoleRegister.Engine;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        owner.HasTimedWork = true;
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
    /// <summary>The sequence that yielded this one; it resumes the moment this one ends.</summary>
    internal Sequence? Waiter;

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
    public int RunsThisFrame;
    public bool Cancelled;
}

/// <summary>
/// Runs timed sequences and scheduled calls; due work resumes in the order it became due. A step of work runs at
/// its due moment as far as time is concerned: waits and delays it starts count from there, not from the frame it
/// happened to run in, so chains of waits do not drift by a frame each.
/// </summary>
internal sealed class SequenceScheduler
{
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>Float delays summed in double time would otherwise miss their frame by a rounding error.</summary>
    internal const double Tolerance = 1e-6;

    /// <summary>A repeating call shorter than the frame catches up at most this often in one frame; past it the backlog is dropped.</summary>
    internal const int MaxRepeatsPerFrame = 64;

    private readonly World world;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> endOfFrame = new();
    private readonly List<ScheduledCall> calls = new();
    private DueItem[] due = new DueItem[64];
    private long order;

    // The pass over due work in progress: work that falls due inside it (a chained wait, a call made by a call)
    // joins it in its place.
    private bool inPass;
    private int passIndex, passCount;
    private double passNow;

    // The moment the step now running counts from; NaN outside due work, when it is the frame's time.
    private double runningMoment = double.NaN;

    public SequenceScheduler(World world) => this.world = world;

    /// <summary>Sequences still running; one stopped this frame leaves the lists only at the next pass, so it is not counted.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (s.IsRunning && s.Kind != WaitKind.EndOfFrame) n++;
            foreach (var s in endOfFrame) if (s.IsRunning) n++;
            return n;
        }
    }

    private double Now => double.IsNaN(runningMoment) ? world.Time.TimeAsDouble : runningMoment;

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

    /// <summary>Destroyed components, and components whose destroy hook is running, take on no new work.</summary>
    private static bool IsGone(Component owner) => owner.IsDestroyed || owner.DestroyCalled || owner.GameObject.IsDestroyed;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (IsGone(owner))
        {
            world.Logger.Warn($"A sequence could not start on '{owner.Name}' because the component is destroyed.");
            s.IsRunning = false;
            return s;
        }
        if (!owner.IsActiveAndEnabled && !owner.GameObject.ActiveInHierarchy)
        {
            world.Logger.Warn($"A sequence could not start on '{owner.Name}' because the object is inactive.");
            s.IsRunning = false;
            return s;
        }
        running.Add(s);
        Advance(s, Now);
        return s;
    }

    public void Stop(Sequence s)
    {
        s.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        if (!owner.HasTimedWork) return;
        foreach (var s in running) if (s.Owner == owner) s.IsRunning = false;
        foreach (var s in endOfFrame) if (s.Owner == owner) s.IsRunning = false;
    }

    public void StopAllOf(GameObject obj)
    {
        if (!AnyTimedWork(obj)) return;
        foreach (var s in running) if (s.Owner.GameObject == obj) s.IsRunning = false;
        foreach (var s in endOfFrame) if (s.Owner.GameObject == obj) s.IsRunning = false;
    }

    // Destroying or switching off a scene asks this of every object: most never started any timed work.
    private static bool AnyTimedWork(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].HasTimedWork) return true;
        return false;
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
        if (IsGone(owner))
        {
            world.Logger.Warn($"'{owner.Name}' is destroyed; '{name}' was not scheduled.");
            return;
        }
        var method = FindMethod(owner.GetType(), name);
        if (method is null)
        {
            world.Logger.Warn($"'{owner.Name}' has no parameterless method '{name}' to call later; nothing was scheduled.");
            return;
        }
        owner.HasTimedWork = true;
        var call = new ScheduledCall
        {
            Owner = owner,
            Name = name,
            Action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method),
            DueTime = Now + Math.Max(0f, delay),
            Repeat = repeat,
            Order = ++order,
        };
        calls.Add(call);
        Offer(call.DueTime, call.Order, null, call);
    }

    public void Cancel(Component owner, string? name)
    {
        if (!owner.HasTimedWork) return;
        foreach (var c in calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Component owner, string? name)
    {
        if (IsGone(owner) || !owner.HasTimedWork) return false;
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    public void CancelAllOf(Component owner) => Cancel(owner, null);

    /// <summary>
    /// Runs the scheduled calls and timed waits that are due by now, before the frame's contacts and taps, so a
    /// gate they open is open for this frame's input.
    /// </summary>
    public void RunDueTimed() => RunPass(timedOnly: true);

    /// <summary>Resumes everything due this frame: frame waits, conditions, finished children, and timed work made since.</summary>
    public void RunDue() => RunPass(timedOnly: false);

    private void RunPass(bool timedOnly)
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
            if (s.Owner.IsDestroyed)
            {
                s.IsRunning = false;
                continue;
            }
            double when;
            switch (s.Kind)
            {
                case WaitKind.Frame when !timedOnly:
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
                case WaitKind.Condition when !timedOnly:
                    if (s.FrameRegistered >= frame || !CheckCondition(s)) continue;
                    when = world.Time.TimeAsDouble;
                    break;
                case WaitKind.Child when !timedOnly:
                    if (s.Child is { IsRunning: true }) continue;
                    when = world.Time.TimeAsDouble;
                    break;
                default:
                    continue;
            }
            Push(ref n, when, s.Order, s, null);
        }
        foreach (var c in calls)
        {
            if (c.Cancelled || now < c.DueTime) continue;
            c.RunsThisFrame = 0;
            Push(ref n, c.DueTime, c.Order, null, c);
        }

        SortDue(n);
        inPass = true;
        passNow = now;
        passCount = n;
        try
        {
            for (passIndex = 0; passIndex < passCount; passIndex++)
            {
                var item = due[passIndex];
                due[passIndex] = default;
                if (item.Sequence is { } s)
                {
                    // A wait is resumed only once: if the sequence moved on to another wait, the stale entry is skipped.
                    if (s.IsRunning && s.Order == item.Order) Advance(s, item.Due);
                }
                else if (item.Call is { } c && !c.Cancelled && c.Order == item.Order) RunCall(c, item.Due);
            }
        }
        finally
        {
            inPass = false;
            passIndex = passCount = 0;
        }
        running.RemoveAll(static s => !s.IsRunning || s.Kind == WaitKind.EndOfFrame);
        calls.RemoveAll(static c => c.Cancelled);
    }

    private void RunCall(ScheduledCall c, double moment)
    {
        if (c.Owner.IsDestroyed)
        {
            c.Cancelled = true;
            return;
        }
        if (c.Repeat > 0f)
        {
            c.DueTime += c.Repeat;
            c.Order = ++order;
            if (++c.RunsThisFrame >= MaxRepeatsPerFrame && c.DueTime <= passNow)
            {
                // Far more repeats than frames: keep the rhythm but drop the backlog.
                c.DueTime += Math.Ceiling((passNow - c.DueTime) / c.Repeat) * c.Repeat;
                if (c.DueTime <= passNow) c.DueTime += c.Repeat;
            }
            Offer(c.DueTime, c.Order, null, c);
        }
        else c.Cancelled = true;
        var saved = runningMoment;
        runningMoment = moment;
        try { c.Action(); }
        catch (Exception e) { world.ReportError(c.Owner, e, $"the scheduled call {c.Name}"); }
        finally { runningMoment = saved; }
    }

    public void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        int count = endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var s = endOfFrame[i];
            if (!s.IsRunning) continue;
            if (s.Owner.IsDestroyed)
            {
                s.IsRunning = false;
                continue;
            }
            running.Add(s);
            Advance(s, world.Time.TimeAsDouble);
        }
        endOfFrame.RemoveRange(0, count);
        running.RemoveAll(static s => !s.IsRunning || s.Kind == WaitKind.EndOfFrame);
    }

    private void Push(ref int n, double when, long ord, Sequence? s, ScheduledCall? c)
    {
        if (n == due.Length) Array.Resize(ref due, n * 2);
        due[n++] = new DueItem { Due = when, Order = ord, Sequence = s, Call = c };
    }

    /// <summary>Work that falls due inside a pass runs in that pass, in its place among what is left.</summary>
    private void Offer(double when, long ord, Sequence? s, ScheduledCall? c)
    {
        if (!inPass || when > passNow) return;
        if (passCount == due.Length) Array.Resize(ref due, passCount * 2);
        var item = new DueItem { Due = when, Order = ord, Sequence = s, Call = c };
        int j = passCount - 1;
        while (j > passIndex && Before(item, due[j]))
        {
            due[j + 1] = due[j];
            j--;
        }
        due[j + 1] = item;
        passCount++;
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

    /// <summary>Runs the sequence's next step as of <paramref name="moment"/>, which its next wait counts from.</summary>
    private void Advance(Sequence s, double moment)
    {
        bool more;
        var saved = runningMoment;
        runningMoment = moment;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            world.ReportError(s.Owner, e, "a timed sequence");
            more = false;
        }
        finally { runningMoment = saved; }
        if (!more || !s.IsRunning)
        {
            Finish(s, moment);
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
                s.DueTime = moment + w.Seconds;
                // Even a zero wait lasts until a later frame.
                if (w.Seconds <= 0f) s.Kind = WaitKind.Frame;
                else Offer(s.DueTime, s.Order, s, null);
                break;
            case WaitEndOfFrame:
                s.Kind = WaitKind.EndOfFrame;
                endOfFrame.Add(s);
                break;
            case WaitCondition c:
                s.Kind = WaitKind.Condition;
                s.Condition = c.Condition;
                s.ResumeWhen = c.ResumeWhen;
                // First checked in the next frame's pass, so a condition already met passes then.
                break;
            case Sequence child:
                s.Kind = WaitKind.Child;
                s.Child = child;
                if (child.IsRunning && child.Waiter is null) child.Waiter = s;
                break;
            case IEnumerator nested:
                s.Kind = WaitKind.Child;
                var started = StartAt(s.Owner, nested, moment);
                s.Child = started;
                if (started.IsRunning) started.Waiter = s;
                break;
            default:
                s.Kind = WaitKind.Frame;
                break;
        }
    }

    private Sequence StartAt(Component owner, IEnumerator routine, double moment)
    {
        var saved = runningMoment;
        runningMoment = moment;
        try { return Start(owner, routine); }
        finally { runningMoment = saved; }
    }

    /// <summary>A sequence that ends hands its moment to the one waiting for it, which goes on at once.</summary>
    private void Finish(Sequence s, double moment)
    {
        s.IsRunning = false;
        if (s.Waiter is { IsRunning: true, Kind: WaitKind.Child } waiter && waiter.Child == s && !waiter.Owner.IsDestroyed)
            Advance(waiter, moment);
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
