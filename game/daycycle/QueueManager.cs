/*
 * Runs the day's customer line from opening to the last sale. Enabling the component asks
 * MainGameManager how many customers can be served, activates that many children of the holder
 * from the last child down, and swaps in VIPs on the way. After that each CustomerIsServed call
 * starts one timed sequence that lowers the shared count, then either ends the day or switches
 * cameras, moves the line and requests the next order. Child order is queue order throughout, so
 * anything that reorders the holder changes who is served when.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The customer queue: places the day's customers (swapping VIP characters in for VIP orders), advances
/// everyone after each served customer and hands the next order out, and fires <see cref="ClearDayEvent"/> after the last.</summary>
public sealed class QueueManager : Component
{
    static QueueManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static QueueManager? Instance;

    /// <summary>The queue spots in walking order: 0 at the back, 2 at the counter.</summary>
    public Transform? positionsHolder;
    /// <summary>The customers; the last child is the day's first customer.</summary>
    public Transform? customersHolder;
    /// <summary>
    /// Set on enable and lowered by one in each served-customer sequence, only after its first
    /// wait, so until then it still includes the customer just served.
    /// </summary>
    public int countOfCustomersToServe;
    public float timeToWaitAfterCustomerServing = 1.5f;
    public EventHook ClearDayEvent = new();
    public List<GameObject?> camerasToDisable_NewCustomer = new();
    public GameObject? cameraToEnable_NewCustomer;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        var manager = MainGameManager.Instance;
        if (manager is null)
        {
            Log.Warn($"'{Name}' (QueueManager) found no MainGameManager; no customers are placed.");
            return;
        }
        // Taken before the holder check, so the countdown has its value even when no customers can
        // be placed.
        countOfCustomersToServe = manager.GetServableCustomerCount();
        if (customersHolder is null)
        {
            Log.Warn($"'{Name}' (QueueManager) has no customers holder; no customers are placed.");
            return;
        }

        int childCount = customersHolder.ChildCount;
        for (int i = 0; i < countOfCustomersToServe; i++)
        {
            // Walks backwards from the last child: with 5 children and 3 to serve, i = 0, 1, 2
            // gives children 4, 3, 2. A negative k means there are fewer children than customers,
            // and placing stops.
            int k = childCount - 1 - i;
            if (k < 0)
                break;
            var customer = customersHolder.GetChild(k);
            customer.GameObject.SetActive(true);
            if (manager.IsCurrentCustomerVIP(i))
                PlaceVip(manager, customer, k, isFirst: i == 0);
        }
    }

    /// <summary>Puts a VIP character exactly where the customer at child <paramref name="k"/> stands and removes that customer.</summary>
    private void PlaceVip(MainGameManager manager, Transform customer, int k, bool isFirst)
    {
        var vip = manager.SwitchCustomerToVIP(customer);
        if (vip is null)
            return;
        // Parenting a transform under itself or its own descendant would make a cycle, and
        // destroying the customer would then take the VIP along.
        if (vip == customer || customer.IsChildOf(vip))
        {
            Log.Warn($"The VIP character '{vip.GameObject.Name}' already stands in the queue; '{customer.GameObject.Name}' stays.");
            return;
        }

        // The targets must be copied while the customer still exists. Inactive objects are
        // searched too, because the VIP is only activated at the end.
        var from = customer.GameObject.GetComponentInChildren<CharacterController>(includeInactive: true);
        var to = vip.GameObject.GetComponentInChildren<CharacterController>(includeInactive: true);
        if (from is not null && to is not null)
        {
            to.cardGivingTarget = from.cardGivingTarget;
            to.cardGivingLookAtTarget = from.cardGivingLookAtTarget;
        }
        else
        {
            Log.Warn($"The card-giving targets of '{customer.GameObject.Name}' could not be passed to the VIP '{vip.GameObject.Name}': a CharacterController is missing.");
        }

        // Zeroing the local pose under the customer gives the VIP the customer's position and
        // rotation; moving it to the holder with its world pose kept then preserves them and gets
        // it out of the customer before that is destroyed.
        vip.SetParent(customer, worldPositionStays: false);
        vip.LocalPosition = Vector3.Zero;
        vip.LocalRotation = Quaternion.Identity;
        vip.SetParent(customersHolder, worldPositionStays: true);

        customer.SetParent(null, worldPositionStays: true);
        World.DestroyImmediate(customer.GameObject);
        // With the customer gone, the VIP takes over index k, so the children still to be visited
        // keep their indices and the serving order holds.
        vip.SiblingIndex = k;

        if (isFirst && to is not null)
            CharacterController.FirstInQueue = to;
        vip.GameObject.SetActive(true);
    }

    /// <summary>Starts the served-customer sequence: after a wait the next customer is called and the next order handed out.</summary>
    public void CustomerIsServed() => StartSequence(ServeNext());

    /// <summary>
    /// With 3 customers, the first two runs call up the next one and the third fires ClearDayEvent
    /// instead. At the default wait, the next order comes 1.5 + 0.65 + 0.35 = 2.5 seconds after the
    /// call.
    /// </summary>
    private IEnumerator ServeNext()
    {
        yield return Wait.Seconds(timeToWaitAfterCustomerServing);
        countOfCustomersToServe--;
        if (countOfCustomersToServe <= 0)
        {
            Log.Info($"'{Name}' (QueueManager): the day's last customer has been served.");
            ClearDayEvent.Invoke();
            yield break;
        }
        SwitchCameraToNewCustomer();
        yield return Wait.Seconds(0.65f);
        MakeAllCustomersMoveToNextPositionInQueue();
        yield return Wait.Seconds(0.35f);
        if (MainGameManager.Instance is { } manager)
            manager.SpawnShoeForNewCustomer();
        else
            Log.Warn($"'{Name}' (QueueManager) found no MainGameManager to hand the next order out.");
    }

    /// <summary>Sends away the customer at the back of the queue (the first active child).</summary>
    public void RemoveLastCustomer()
    {
        if (customersHolder is null)
        {
            Log.Warn($"'{Name}' (QueueManager) has no customers holder.");
            return;
        }
        // Customers are activated from the highest index down, so the lowest active child is the
        // one furthest back. It is only hidden, and the count to serve is left as it is.
        foreach (var child in customersHolder.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                child.GameObject.SetActive(false);
                return;
            }
        }
    }

    public void MakeAllCustomersMoveToNextPositionInQueue()
    {
        if (customersHolder is null)
        {
            Log.Warn($"'{Name}' (QueueManager) has no customers holder.");
            return;
        }
        foreach (var customer in customersHolder.GameObject.GetComponentsInChildren<CharacterController>())
            customer.InvokeMoveToNextPositionInQueue();
    }

    public void SwitchCameraToNewCustomer()
    {
        foreach (var camera in camerasToDisable_NewCustomer)
            camera?.SetActive(false);
        if (cameraToEnable_NewCustomer is null)
            Log.Warn($"'{Name}' (QueueManager) has no camera to switch to for the new customer.");
        else
            cameraToEnable_NewCustomer.SetActive(true);
    }
}
