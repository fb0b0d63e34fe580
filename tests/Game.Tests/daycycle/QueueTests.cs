/*
 * Exercises the customer queue of a selling day: who gets activated, how a VIP takes a place, and
 * what happens over time once a customer is served. A test makes its own DayLoopRig, lets
 * BuildQueue fill a QueueScene with a manager, spots, customers and two cameras, then calls the
 * queue and advances time with rig.Seconds. Results are read from the scene: activation order,
 * spot indices, camera state, the shoe index and the number of times the day was cleared. Child
 * order matters throughout, because the highest child index is served first.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests;

public class QueueTests
{
    /// <summary>
    /// Handles to the built scene. The null! members are filled inside the rig.Build callback, so
    /// they must not be read before BuildQueue returns.
    /// </summary>
    private sealed class QueueScene
    {
        public MainGameManager Manager = null!;
        public QueueManager Queue = null!;
        public Transform Spots = null!, Holder = null!;
        public List<CharacterController> Customers = new();
        /// <summary>
        /// One list shared by the probes on the customers and the VIP, so it holds a single
        /// activation order across them.
        /// </summary>
        public List<string> Activations = new();
        public GameObject CounterCam = null!, CustomerCam = null!;
        public CharacterController? Vip;
        public int Cleared;
    }

    /// <summary>The day's orders; <paramref name="customers"/> children, the last one at the counter (spot 2), each
    /// earlier one a spot further back; optionally one VIP character waiting outside the queue.</summary>
    private static QueueScene BuildQueue(DayLoopRig rig, ShoePurchaseScriptableObject[] orders, int customers, int spots = 4, bool withVip = false)
    {
        var s = new QueueScene();
        // The queue has already picked and activated its customers when this call returns; tests
        // assert on that without advancing time themselves.
        rig.Build(w =>
        {
            s.Manager = Manager(w, Days(orders));
            s.Spots = Spots(w, spots);
            if (withVip)
            {
                var vipRoot = w.CreateObject("Vips");
                s.Vip = Customer(w, "Vip", new Vector3(9f, 0f, 9f), vipRoot.Transform);
                s.Vip.GameObject.AddComponent<ActivationProbe>().log = s.Activations;
                s.Vip.GameObject.SetActive(false);
                s.Manager.vipCustomersAlreadyInGame.Add(s.Vip.GameObject);
            }
            // The component is added before its holders and customers exist, so the queue must not
            // read them until the callback has finished.
            s.Queue = w.CreateObject("Queue").AddComponent<QueueManager>();
            s.Queue.positionsHolder = s.Spots;
            s.Holder = w.CreateObject("Customers").Transform;
            s.Queue.customersHolder = s.Holder;
            for (int c = 0; c < customers; c++)
            {
                // With three customers the depths are 0, 1 and 2; with five they run from -2 to 2,
                // so the first children stand behind spot 0.
                int spot = 2 - (customers - 1 - c);
                var customer = Customer(w, "Customer" + c, new Vector3(0f, 0f, spot), s.Holder);
                customer.cardGivingTarget = w.CreateObject("CardSpot" + c).Transform;
                customer.cardGivingLookAtTarget = w.CreateObject("CardLook" + c).Transform;
                customer.GameObject.AddComponent<ActivationProbe>().log = s.Activations;
                // Starts inactive, so a customer found active later was switched on by the queue.
                customer.GameObject.SetActive(false);
                s.Customers.Add(customer);
            }
            s.CounterCam = w.CreateObject("CounterCam");
            s.CustomerCam = w.CreateObject("CustomerCam");
            // Starts off while the counter camera is on, which makes the later camera swap
            // visible.
            s.CustomerCam.SetActive(false);
            s.Queue.camerasToDisable_NewCustomer.Add(s.CounterCam);
            s.Queue.cameraToEnable_NewCustomer = s.CustomerCam;
            s.Queue.ClearDayEvent.Add(() => s.Cleared++);
        });
        return s;
    }

    /// <summary>
    /// Three orders against five children: activation runs from index 4 down to 2, and indices 0
    /// and 1 stay hidden. The number to serve equals the number of orders.
    /// </summary>
    [Fact]
    public void Only_the_days_customers_are_activated_from_the_last_child_backwards()
    {
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, [Order("a"), Order("b"), Order("c")], customers: 5);

        Assert.Equal(["Customer4", "Customer3", "Customer2"], s.Activations);
        Assert.False(s.Customers[0].GameObject.ActiveSelf);
        Assert.False(s.Customers[1].GameObject.ActiveSelf);
        Assert.Equal(3, s.Queue.countOfCustomersToServe);
        Assert.Same(s.Customers[4], CharacterController.FirstInQueue);
    }

    /// <summary>
    /// The number to serve comes from the orders, not from the children present: four orders and
    /// two customers still give 4.
    /// </summary>
    [Fact]
    public void Fewer_customers_than_orders_places_only_those_present()
    {
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, [Order("a"), Order("b"), Order("c"), Order("d")], customers: 2);

        Assert.Equal(["Customer1", "Customer0"], s.Activations);
        Assert.Equal(4, s.Queue.countOfCustomersToServe);
    }

    /// <summary>
    /// Covers a VIP at the counter (order 0) and one further back (order 2), since the first also
    /// has to become FirstInQueue.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_VIP_order_swaps_the_VIP_character_into_that_customers_place(int vipIndex)
    {
        var orders = Enumerable.Range(0, 3).Select(i => Order("o" + i, vip: i == vipIndex)).ToArray();
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, orders, customers: 4, withVip: true);
        // Orders count up while children count down from index 3: order 0 belongs to child 3,
        // order 2 to child 1.
        int k = 3 - vipIndex;
        var replaced = s.Customers[k];
        var vip = s.Vip!;

        Assert.True(replaced.GameObject.IsDestroyed);
        // One child left and one came in. The VIP must also take the same sibling index, because
        // that index decides the serving order.
        Assert.Equal(4, s.Holder.ChildCount);
        Assert.Same(vip.Transform, s.Holder.GetChild(k));
        Assert.True(vip.GameObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(replaced.Transform.Position, vip.Transform.Position) < 1e-5f);
        Assert.Equal(Quaternion.Identity, vip.Transform.WorldRotation);
        Assert.Same(replaced.cardGivingTarget, vip.cardGivingTarget);
        Assert.Same(replaced.cardGivingLookAtTarget, vip.cardGivingLookAtTarget);
        // The counter is spot 2, so order 0 stands at 2 and order 2 at spot 0.
        Assert.Equal(2 - vipIndex, vip.currentQueuePositionIndex);
        if (vipIndex == 0)
            Assert.Same(vip, CharacterController.FirstInQueue);
        else
            Assert.Same(s.Customers[3], CharacterController.FirstInQueue);
        // Serving order is kept: the VIP becomes active in the replaced customer's turn.
        var expected = new[] { "Customer3", "Customer2", "Customer1" }.ToList();
        // The replaced customer is itself activated just before the VIP. For order 0 the log reads
        // Customer3, Vip, Customer2, Customer1; for order 2 the VIP comes last.
        expected.Insert(vipIndex + 1, "Vip");
        Assert.Equal(expected, s.Activations);
    }

    /// <summary>
    /// Checks both sides of each delay after CustomerIsServed: the cameras swap by 1.5 s, the spot
    /// indices shift between 2.1 and 2.15 s, and the next shoe comes between 2.45 and 2.5 s.
    /// Changing one delay in the queue moves the later checks too.
    /// </summary>
    [Fact]
    public void A_served_customer_moves_everyone_one_spot_on_the_timed_steps()
    {
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, [Order("a"), Order("b"), Order("c")], customers: 3);
        // Spawns the first customer's shoe by hand, so the index stands at 1 before the queue
        // brings the second.
        s.Manager.SpawnShoeForNewCustomer();
        int[] Spots() => s.Customers.Select(c => c.currentQueuePositionIndex).ToArray();
        Assert.Equal([0, 1, 2], Spots());

        s.Queue.CustomerIsServed();
        rig.Seconds(1.45f);
        Assert.True(s.CounterCam.ActiveSelf);
        Assert.False(s.CustomerCam.ActiveSelf);
        rig.Seconds(0.05f);
        Assert.False(s.CounterCam.ActiveSelf);
        Assert.True(s.CustomerCam.ActiveSelf);
        Assert.Equal(2, s.Queue.countOfCustomersToServe);

        rig.Seconds(0.6f);
        Assert.Equal([0, 1, 2], Spots());
        rig.Seconds(0.05f);
        // The served customer goes from 2 to 3, the last of the four spots, so the holder needs a
        // spot beyond the counter.
        Assert.Equal([1, 2, 3], Spots());

        rig.Seconds(0.3f);
        Assert.Equal(1, s.Manager.currentShoeIndex);
        rig.Seconds(0.05f);
        Assert.Equal(2, s.Manager.currentShoeIndex);
        Assert.Equal(0, s.Cleared);

        // The next customer walks up, turns to the counter and is the one served now; the last one stays put.
        rig.Seconds(2f);
        Assert.Same(s.Customers[1], CharacterController.FirstInQueue);
        Assert.Equal(s.Spots.GetChild(2).Position, s.Customers[1].Transform.Position);
        Assert.Equal(s.Spots.GetChild(1).Position, s.Customers[0].Transform.Position);
        // Customers[2] is the one just served: its index became 3, yet its position is still the
        // counter.
        Assert.Equal(new Vector3(0f, 0f, 2f), s.Customers[2].Transform.Position);
    }

    /// <summary>
    /// Two orders are served in turn. The second call brings the count to zero, which must raise
    /// the cleared hook after 1.5 s in place of the camera swap, the shift and the new shoe.
    /// </summary>
    [Fact]
    public void After_the_last_customer_only_the_day_cleared_hook_fires()
    {
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, [Order("a"), Order("b")], customers: 2);
        s.Manager.SpawnShoeForNewCustomer();
        s.Queue.CustomerIsServed();
        // Long enough for the first call's steps to end, so none of them can be mistaken for an
        // effect of the second.
        rig.Seconds(4f);
        // Puts the cameras back by hand; otherwise they would still be swapped from the first call
        // and a second swap would go unnoticed.
        s.CounterCam.SetActive(true);
        s.CustomerCam.SetActive(false);
        int[] spotsBefore = s.Customers.Select(c => c.currentQueuePositionIndex).ToArray();

        s.Queue.CustomerIsServed();
        rig.Seconds(1.45f);
        Assert.Equal(0, s.Cleared);
        rig.Seconds(0.05f);
        Assert.Equal(1, s.Cleared);
        // Runs past the times at which the spots and the shoe would have changed, to show that
        // they don't.
        rig.Seconds(2f);

        Assert.Equal(1, s.Cleared);
        Assert.True(s.CounterCam.ActiveSelf);
        Assert.False(s.CustomerCam.ActiveSelf);
        Assert.Equal(spotsBefore, s.Customers.Select(c => c.currentQueuePositionIndex));
        Assert.Equal(2, s.Manager.currentShoeIndex);

        // Past zero the hook fires again on every call.
        s.Queue.CustomerIsServed();
        rig.Seconds(1.5f);
        Assert.Equal(2, s.Cleared);
    }

    /// <summary>
    /// The second call arrives 0.5 s into the first one's 1.5 s wait. Neither may cancel or swallow
    /// the other: 3 - 2 leaves 1, and the day is not cleared.
    /// </summary>
    [Fact]
    public void Overlapping_served_calls_each_count_once()
    {
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, [Order("a"), Order("b"), Order("c")], customers: 3);

        s.Queue.CustomerIsServed();
        rig.Seconds(0.5f);
        s.Queue.CustomerIsServed();
        rig.Seconds(3f);

        Assert.Equal(1, s.Queue.countOfCustomersToServe);
        Assert.Equal(0, s.Cleared);
    }

    /// <summary>
    /// Two orders activate children 3 and 2. Removal hides child 2, the active one furthest back,
    /// and leaves child 3 at the counter.
    /// </summary>
    [Fact]
    public void Removing_the_last_customer_hides_the_back_of_the_queue()
    {
        using var rig = new DayLoopRig();
        var s = BuildQueue(rig, [Order("a"), Order("b")], customers: 4);

        s.Queue.RemoveLastCustomer();

        Assert.Equal([false, false, false, true], s.Customers.Select(c => c.GameObject.ActiveSelf));
    }
}
