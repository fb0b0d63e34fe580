using System.Collections;

namespace SoleRegister.Engine;

/// <summary>
/// A call of one operation after a delay of game time that can be armed again and again without garbage: the hot
/// paths of play (a punch's cooldown, a burn's ticks) re-arm one of these instead of scheduling a fresh call each time.
/// It resumes with the owner's timed sequences, dies with the owner, and stops while the owner is inactive.
/// </summary>
public sealed class DelayedCall
{
    private readonly Component owner;
    private readonly Action action;
    private readonly WaitCondition wait;
    private readonly Pump pump;
    private Sequence? sequence;
    private double due = -1;
    private double lastDue;

    public DelayedCall(Component owner, Action action)
    {
        this.owner = owner;
        this.action = action;
        wait = new WaitCondition(IsDue, true);
        pump = new Pump(this);
    }

    /// <summary>A call is waiting to run.</summary>
    public bool IsPending => due >= 0 && sequence is { IsRunning: true };

    /// <summary>Game time at which the pending call runs, or a negative number.</summary>
    public double DueTime => IsPending ? due : -1;

    /// <summary>Drops any pending call and runs the operation <paramref name="delay"/> seconds of game time from now.</summary>
    public void Schedule(float delay)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            return;
        due = owner.World.Time.TimeAsDouble + Math.Max(0f, delay);
        if (sequence is not { IsRunning: true })
        {
            pump.Reset();
            sequence = owner.StartSequence(pump);
        }
    }

    /// <summary>Like <see cref="Schedule"/>, but counted from the moment the last call was due rather than from now,
    /// so a chain of calls keeps its rhythm whatever the frame rate; made from inside the call it follows.</summary>
    public void ScheduleFollowing(float delay)
    {
        Schedule(delay);
        if (due >= 0)
            due = lastDue + Math.Max(0f, delay);
    }

    public void Cancel() => due = -1;

    private bool IsDue() => due >= 0 && owner.World.Time.TimeAsDouble + 1e-6 >= due;

    private void Fire()
    {
        lastDue = due;
        due = -1;
        action();
    }

    /// <summary>A hand-written routine, so re-arming after the first start allocates nothing.</summary>
    private sealed class Pump(DelayedCall call) : IEnumerator
    {
        private bool waiting;

        public object? Current => call.wait;

        public bool MoveNext()
        {
            if (waiting && call.due >= 0)
                call.Fire();
            waiting = true;
            return true;
        }

        public void Reset() => waiting = false;
    }
}
