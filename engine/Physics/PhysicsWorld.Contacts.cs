using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace SoleRegister.Engine;

// Trigger volumes are ours: Jitter2 only knows solid shapes, and a trigger must notice any collider (static,
// kinematic or moved by hand) coming into it. Contacts come from Jitter2's begin-collide events.
public sealed partial class PhysicsWorld
{
    private enum CallKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    private readonly record struct ContactCall(CallKind Kind, Collider A, int IdA, Collider B, int IdB);

    private struct TriggerPair
    {
        public Collider Trigger, Other;
        public int TriggerId, OtherId;
        public int Stamp;
    }

    private readonly Action<Arbiter> onBeginCollide;
    /// <summary>Shape-id pairs that began touching during the Jitter2 step.</summary>
    private readonly List<(ulong, ulong)> begunContacts = new();
    private readonly Dictionary<long, TriggerPair> triggerPairs = new();
    private readonly List<ContactCall> collisionCalls = new(), exitCalls = new(), enterCalls = new();
    // Per-step snapshot of every collider's volume and owning body, so each is worked out once.
    private ColliderShape[] stepShapes = new ColliderShape[64];
    private Bounds[] stepBounds = new Bounds[64];
    private Rigidbody?[] stepOwners = new Rigidbody?[64];
    private int stamp;

    /// <summary>Trigger volumes something is inside of right now, counted per pair.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var pair = (key.Key1, key.Key2);
        // Both bodies of a pair report it when both are ours to watch.
        if (!begunContacts.Contains(pair)) begunContacts.Add(pair);
    }

    private void CollectCollisions()
    {
        foreach (var (first, second) in begunContacts)
        {
            if (shapeOwners.TryGetValue(first, out var a) && shapeOwners.TryGetValue(second, out var b))
                collisionCalls.Add(new ContactCall(CallKind.CollisionEnter, a, a.PhysicsId, b, b.PhysicsId));
        }
        begunContacts.Clear();
    }

    private void UpdateTriggers()
    {
        bool anyTrigger = false;
        for (int i = 0; i < colliders.Count && !anyTrigger; i++) anyTrigger = colliders[i].IsTrigger;
        if (!anyTrigger && triggerPairs.Count == 0) return;
        stamp++;

        if (anyTrigger)
        {
            int n = colliders.Count;
            if (stepShapes.Length < n)
            {
                int size = Math.Max(n, stepShapes.Length * 2);
                stepShapes = new ColliderShape[size];
                stepBounds = new Bounds[size];
                stepOwners = new Rigidbody?[size];
            }
            for (int i = 0; i < n; i++)
            {
                var c = colliders[i];
                stepShapes[i] = c.ComputeShape();
                stepBounds[i] = stepShapes[i].Bounds;
                stepOwners[i] = FindOwner(c);
            }
            for (int i = 0; i < n; i++)
            {
                var trigger = colliders[i];
                if (!trigger.IsTrigger) continue;
                for (int j = 0; j < n; j++)
                {
                    var other = colliders[j];
                    // Two triggers make one pair, looked at from the lower index.
                    if (j == i || (other.IsTrigger && j < i)) continue;
                    if (other.GameObject == trigger.GameObject || (stepOwners[i] is { } owner && owner == stepOwners[j])) continue;
                    if (!stepBounds[i].Intersects(stepBounds[j]) || !ColliderShape.Overlap(in stepShapes[i], in stepShapes[j])) continue;
                    Touch(trigger, other);
                }
            }
            Array.Clear(stepOwners, 0, n);
        }

        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Stamp == stamp) continue;
            exitCalls.Add(new ContactCall(CallKind.TriggerExit, pair.Trigger, pair.TriggerId, pair.Other, pair.OtherId));
            triggerPairs.Remove(key);
        }
    }

    private void Touch(Collider trigger, Collider other)
    {
        int low = Math.Min(trigger.PhysicsId, other.PhysicsId), high = Math.Max(trigger.PhysicsId, other.PhysicsId);
        long key = ((long)low << 32) | (uint)high;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out bool known);
        if (!known)
        {
            pair.Trigger = trigger;
            pair.Other = other;
            pair.TriggerId = trigger.PhysicsId;
            pair.OtherId = other.PhysicsId;
            enterCalls.Add(new ContactCall(CallKind.TriggerEnter, trigger, trigger.PhysicsId, other, other.PhysicsId));
        }
        pair.Stamp = stamp;
    }

    /// <summary>Calls the game after all the bookkeeping, so whatever it changes cannot upset a walk in progress.</summary>
    private void DispatchContactCalls()
    {
        Dispatch(collisionCalls);
        Dispatch(exitCalls);
        Dispatch(enterCalls);
    }

    private void Dispatch(List<ContactCall> calls)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Kind != CallKind.TriggerExit && (call.A.PhysicsId != call.IdA || call.B.PhysicsId != call.IdB))
            {
                // Switched off by an earlier call this step: it never arrives, so it never leaves either.
                if (call.Kind == CallKind.TriggerEnter) ForgetPair(call);
                continue;
            }
            Notify(call.A, call.B, call.Kind);
            Notify(call.B, call.A, call.Kind);
        }
        calls.Clear();
    }

    private void ForgetPair(in ContactCall call)
    {
        int low = Math.Min(call.IdA, call.IdB), high = Math.Max(call.IdA, call.IdB);
        triggerPairs.Remove(((long)low << 32) | (uint)high);
    }

    /// <summary>Tells the collider's object, and its rigid body's object when that is another, about <paramref name="other"/>.</summary>
    private void Notify(Collider self, Collider other, CallKind kind)
    {
        var go = self.GameObject;
        Send(go, other, kind);
        if (FindOwner(self) is { } owner && owner.GameObject != go) Send(owner.GameObject, other, kind);
    }

    private void Send(GameObject target, Collider other, CallKind kind)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case CallKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case CallKind.TriggerExit: c.OnTriggerExit(other); break;
                    default: c.OnCollisionEnter(other); break;
                }
            }
            catch (Exception e)
            {
                World.ReportError(c, e, kind.ToString());
            }
        }
    }

    private void ClearContacts()
    {
        begunContacts.Clear();
        triggerPairs.Clear();
        collisionCalls.Clear();
        exitCalls.Clear();
        enterCalls.Clear();
        Array.Clear(stepOwners);
    }
}
