using System.Collections;
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>Keeps the day's customers beyond the three queue spots waiting out of sight, and walks the next one in
/// to the back spot each time it frees up.</summary>
/// <remarks>A customer standing on no spot counts as being at the back spot, so two of them would walk up the queue
/// on top of each other; held back here, they join one at a time. Place it after the queue on the same object, so
/// it sees the customers the queue has just placed.</remarks>
public sealed class QueueFeeder : Component
{
    public QueueManager? queue;
    /// <summary>Where a waiting customer appears before walking to the back spot.</summary>
    public Transform? entrance;
    public List<CharacterController> waiting = new();
    private readonly List<CharacterController> customers = new();

    protected override void OnEnable()
    {
        waiting.Clear();
        var spots = queue?.positionsHolder;
        var holder = queue?.customersHolder;
        if (spots is null || holder is null)
        {
            Log.Warn($"'{Name}' (QueueFeeder) has no queue with spots and customers to feed.");
            return;
        }
        // Serving order runs from the last child back.
        for (int k = holder.ChildCount - 1; k >= 0; k--)
        {
            var child = holder.GetChild(k).GameObject;
            if (!child.ActiveSelf || child.GetComponent<CharacterController>() is not { } customer || StandsOnSpot(customer, spots))
                continue;
            waiting.Add(customer);
            child.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (waiting.Count == 0 || queue?.positionsHolder is not { ChildCount: > 1 } spots || queue.customersHolder is not { } holder)
            return;
        // Asked every frame while someone waits: the list is borrowed, not made anew.
        holder.GameObject.GetComponentsInChildren(customers);
        bool backSpotTaken = customers.Exists(static c => c.currentQueuePositionIndex == 0);
        customers.Clear();
        if (backSpotTaken)
            return;

        var next = waiting[0];
        waiting.RemoveAt(0);
        if (next.IsDestroyed)
            return;
        if (entrance is not null)
            next.Transform.SetPositionAndRotation(entrance.Position, entrance.WorldRotation);
        next.GameObject.SetActive(true);
        next.currentQueuePositionIndex = 0;
        next.StartSequence(WalkIn(next, spots.GetChild(0).Position, spots.GetChild(1).Position));
    }

    private static IEnumerator WalkIn(CharacterController customer, Vector3 backSpot, Vector3 nextSpot)
    {
        yield return customer.Rotate(backSpot);
        yield return customer.Move(backSpot);
        yield return customer.Rotate(nextSpot);
    }

    private static bool StandsOnSpot(CharacterController customer, Transform spots)
    {
        for (int i = 0; i < spots.ChildCount; i++)
            if (Vector3.Distance(customer.Transform.Position, spots.GetChild(i).Position) <= CharacterController.SpotTolerance)
                return true;
        return false;
    }
}
