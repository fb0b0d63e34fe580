using System.Runtime.CompilerServices;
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

    /// <summary>A Jitter2 contact between two of our shapes, by shape-id pair.</summary>
    private struct ContactState
    {
        /// <summary>Jitter2 holds a contact for the pair.</summary>
        public bool Alive;
        /// <summary>A continuous-collision body is involved, so the contact may be predicted before the shapes meet.</summary>
        public bool MaybeEarly;
        /// <summary>The shapes really met and the game has been told.</summary>
        public bool Touching;
        public int EndedAtStep;
    }

    // A contact that breaks and comes straight back (a settling wobble) is still the same touch.
    private const int ContactGraceSteps = 5;
    // How close counts as touching: Jitter2's resting contacts sit within about this of each other.
    private const float ContactMargin = 0.002f;

    private readonly Action<Arbiter> onBeginCollide, onEndCollide;
    private readonly IdPairMap<ContactState> contacts = new();
    private int physicsStep;
    private readonly IdPairMap<TriggerPair> triggerPairs = new();
    private readonly ValueList<ContactCall> collisionCalls = new(), exitCalls = new(), enterCalls = new();
    // Per-step snapshot of every collider's volume and owning body, so each is worked out once. The simulation's
    // push fills it as the step begins; the trigger pass after the step then works out again only the colliders
    // whose body the step moved (and, when a moved body has children, those below it).
    private ColliderShape[] stepShapes = new ColliderShape[64];
    private Rigidbody?[] stepOwners = new Rigidbody?[64];
    private int[] changedIndices = new int[64];
    private bool stepShapesFresh, movedWithChildren;
    /// <summary>A collider left since the last trigger pass, so some pair may have lost a side.</summary>
    private bool pairsMayHaveEnded;
    private int pullStamp;
    private int stamp;

    /// <summary>Trigger volumes something is inside of right now, counted per pair.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies of a pair report it when both are ours to watch.
        var key = arbiter.Handle.Data.Key;
        ref var state = ref contacts.GetValueRefOrAddDefault(key.Key1, key.Key2, out _);
        state.Alive = true;
        state.MaybeEarly = arbiter.Body1.EnableCcd || arbiter.Body2.EnableCcd;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        ref var state = ref contacts.GetValueRefOrNullRef(key.Key1, key.Key2);
        if (Unsafe.IsNullRef(ref state)) return;
        state.Alive = false;
        state.EndedAtStep = physicsStep;
    }

    /// <summary>Tells the game about contacts whose shapes have really met; with continuous collision Jitter2 begins some early, by prediction.</summary>
    private void CollectCollisions()
    {
        physicsStep++;
        for (int i = 0; i < contacts.End; i++)
        {
            if (!contacts.TryGetAt(i, out ulong key1, out ulong key2)) continue;
            ref var state = ref contacts.ValueAt(i);
            if (!shapeOwners.TryGetValue(key1, out var a) || !shapeOwners.TryGetValue(key2, out var b))
            {
                contacts.Remove(key1, key2);
                continue;
            }
            if (!state.Alive)
            {
                if (!state.Touching || physicsStep - state.EndedAtStep > ContactGraceSteps) contacts.Remove(key1, key2);
                continue;
            }
            if (state.Touching) continue;
            if (state.MaybeEarly)
            {
                // Such bodies do not bounce, so a real touch is still a touch after the step.
                var shapeA = a.PlacedShape().Inflated(ContactMargin);
                var shapeB = b.PlacedShape();
                if (!ColliderShape.Overlap(in shapeA, in shapeB)) continue;
            }
            state.Touching = true;
            collisionCalls.Add(new ContactCall(CallKind.CollisionEnter, a, a.PhysicsId, b, b.PhysicsId));
        }
    }

    private void UpdateTriggers()
    {
        bool fresh = stepShapesFresh;
        stepShapesFresh = false;
        bool anyTrigger = false;
        for (int i = 0; i < colliders.Count && !anyTrigger; i++) anyTrigger = colliders[i].IsTrigger;
        if (!anyTrigger && triggerPairs.Count == 0) return;
        stamp++;

        int changedCount = 0;
        if (anyTrigger)
        {
            int n = colliders.Count;
            EnsureStepCapacity(n);
            for (int i = 0; i < n; i++)
            {
                var c = colliders[i];
                var owner = stepOwners[i];
                ref readonly var shape = ref stepShapes[i];
                if (!fresh)
                {
                    // With no bodies at all there is no owner to look for up the hierarchy.
                    shape = ref bodies.Count > 0 ? ref c.PlacedShape(BodiesVersion, out owner) : ref c.PlacedShape();
                }
                else if (owner is not null && owner.PulledAt == pullStamp)
                {
                    // Moved by the step: a shape the body carries follows the body; anything else is worked out.
                    if (!c.IsTrigger && c.ShapeOwner == owner && c.JitterShape is not null)
                        stepShapes[i] = c.BuiltShape.Placed(owner.SyncedPosition, owner.SyncedRotation);
                    else shape = ref c.PlacedShape();
                }
                else if (movedWithChildren && BelowMovedBody(c.Transform))
                {
                    shape = ref c.PlacedShape(BodiesVersion, out owner);
                }
                bool changed = !c.TriggerPassSeen || c.TriggerPassWasTrigger != c.IsTrigger || c.TriggerPassOwner != owner ||
                    !c.TriggerPassShape.Identical(in shape);
                if (changed)
                {
                    c.TriggerPassSeen = true;
                    c.TriggerPassWasTrigger = c.IsTrigger;
                    c.TriggerPassOwner = owner;
                    c.TriggerPassShape = shape;
                    c.TriggerPassBounds = shape.Bounds;
                    changedIndices[changedCount++] = i;
                }
                c.TriggerPassChangedAt = changed ? stamp : 0;
            }
            // A pair of colliders neither of which has changed since the last pass keeps its answer, so only pairs
            // with a changed side are looked at, in the order a full sweep would meet them.
            if (changedCount > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    var trigger = colliders[i];
                    if (!trigger.IsTrigger) continue;
                    if (trigger.TriggerPassChangedAt == stamp)
                        for (int j = 0; j < n; j++) TestPair(i, j);
                    else
                        for (int k = 0; k < changedCount; k++) TestPair(i, changedIndices[k]);
                }
            }
            Array.Clear(stepOwners, 0, n);
        }

        // Pairs end only when one side changed, went away, or no trigger is left.
        if (changedCount == 0 && anyTrigger && !pairsMayHaveEnded) return;
        pairsMayHaveEnded = false;
        for (int i = 0; i < triggerPairs.End; i++)
        {
            if (!triggerPairs.TryGetAt(i, out ulong key, out _)) continue;
            ref var pair = ref triggerPairs.ValueAt(i);
            if (pair.Stamp == stamp || (anyTrigger && Unchanged(pair.Trigger, pair.TriggerId) && Unchanged(pair.Other, pair.OtherId))) continue;
            exitCalls.Add(new ContactCall(CallKind.TriggerExit, pair.Trigger, pair.TriggerId, pair.Other, pair.OtherId));
            triggerPairs.Remove(key, 0);
        }
    }

    private bool Unchanged(Collider c, int id) => c.PhysicsId == id && c.TriggerPassChangedAt != stamp;

    /// <summary>Tests a trigger against another collider as the pass has just seen them.</summary>
    private void TestPair(int i, int j)
    {
        var trigger = colliders[i];
        var other = colliders[j];
        // Most colliders are nowhere near the trigger: the cheapest test goes first.
        if (j == i || !trigger.TriggerPassBounds.Intersects(other.TriggerPassBounds)) return;
        // Two triggers make one pair, looked at from the lower index.
        if (other.IsTrigger && j < i) return;
        // Parts of one object, or of one body, never trigger each other.
        if (other.GameObject == trigger.GameObject || (trigger.TriggerPassOwner is { } owner && owner == other.TriggerPassOwner)) return;
        if (!ColliderShape.Overlap(in trigger.TriggerPassShape, in other.TriggerPassShape)) return;
        Touch(trigger, other);
    }

    private void EnsureStepCapacity(int n)
    {
        if (stepShapes.Length >= n) return;
        int size = Math.Max(n, stepShapes.Length * 2);
        stepShapes = new ColliderShape[size];
        stepOwners = new Rigidbody?[size];
        changedIndices = new int[size];
    }

    /// <summary>True when an object above <paramref name="t"/> carries a body the last step moved.</summary>
    private bool BelowMovedBody(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.PulledAt == pullStamp && rb.Body is not null) return true;
        }
        return false;
    }

    /// <summary>A trigger pair's key in <see cref="triggerPairs"/>, the same whichever side comes first.</summary>
    private static ulong PairKey(int idA, int idB)
    {
        int low = Math.Min(idA, idB), high = Math.Max(idA, idB);
        return (ulong)(((long)low << 32) | (uint)high);
    }

    private void Touch(Collider trigger, Collider other)
    {
        ref var pair = ref triggerPairs.GetValueRefOrAddDefault(PairKey(trigger.PhysicsId, other.PhysicsId), 0, out bool known);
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
        try
        {
            // Jitter2 reports new contacts in an order that differs between processes; the game hears them by id.
            if (collisionCalls.Count > 1) collisionCalls.Sort(static (x, y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB));
            Dispatch(collisionCalls);
            Dispatch(exitCalls);
            Dispatch(enterCalls);
        }
        finally
        {
            // A call that threw out of the frame (tests ask for that) must not be made again next step.
            collisionCalls.Clear();
            exitCalls.Clear();
            enterCalls.Clear();
        }
    }

    private void Dispatch(ValueList<ContactCall> calls)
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
    }

    private void ForgetPair(in ContactCall call)
    {
        triggerPairs.Remove(PairKey(call.IdA, call.IdB), 0);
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
            // Added or enabled by an earlier call of this same dispatch: it still starts before it hears of a contact.
            if (!c.Started && !World.Lifecycle.StartNow(c)) continue;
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
        contacts.Clear();
        triggerPairs.Clear();
        collisionCalls.Clear();
        exitCalls.Clear();
        enterCalls.Clear();
        Array.Clear(stepOwners);
    }
}
