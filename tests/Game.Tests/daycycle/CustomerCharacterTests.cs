/*
 * Drives one customer through queueing, paying, cheering and walking in a simulated world, then
 * checks where it stands, what it holds out and which animator triggers are set. BuildCustomer
 * assembles the scene inside the rig's build step and returns a CustomerScene; the tests call the
 * customer and step time with Frames or Seconds before looking. Queue spots lie one unit apart
 * along Z with the counter at index 2, so the start position decides the queue state a test begins
 * in. Tests that need an order call SpawnShoeForNewCustomer first, because that call makes the
 * order a hand-out presents.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests;

public class CustomerCharacterTests
{
    /// <summary>
    /// The fields stay null until the build callback in BuildCustomer fills them, so a scene is
    /// usable only once that method has returned.
    /// </summary>
    private sealed class CustomerScene
    {
        public MainGameManager Manager = null!;
        public Transform Spots = null!;
        public CharacterController Customer = null!;
        public CustomerPaymentManager Presenter => Customer.paymentManager!;
        public Animator Animator => Customer.animator!;
    }

    /// <summary>
    /// With no orders passed, the day still gets the single order "a", so the manager has something
    /// to run. A position that matches no queue spot leaves the customer at index 0.
    /// </summary>
    private static CustomerScene BuildCustomer(DayLoopRig rig, Vector3 position, int spots = 4, params ShoePurchaseScriptableObject[] orders)
    {
        var s = new CustomerScene();
        rig.Build(w =>
        {
            w.CreateObject("Selection").AddComponent<ShoeSelectionManager>();
            s.Manager = Manager(w, Days(orders.Length == 0 ? [Order("a")] : orders));
            s.Spots = Spots(w, spots);
            w.CreateObject("Queue").AddComponent<QueueManager>().positionsHolder = s.Spots;
            s.Customer = Customer(w, "Customer", position);
        });
        return s;
    }

    /// <summary>
    /// Brackets the distance at which a customer counts as standing on a spot: 0.0009 off is
    /// accepted and 0.002 off is not. No frame is stepped before the asserts, so the place must be
    /// settled by the time the build returns.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0009f, true)]
    [InlineData(0.002f, false)]
    public void Standing_on_the_counter_spot_makes_the_customer_first_in_queue(float offset, bool first)
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(offset, 0f, 2f));

        Assert.Equal(first, CharacterController.FirstInQueue == s.Customer);
        Assert.Equal(first ? 2 : 0, s.Customer.currentQueuePositionIndex);
    }

    [Theory]
    [InlineData(PaymentType.Cash)]
    [InlineData(PaymentType.Card)]
    public void Handing_out_loads_fresh_copies_and_holds_out_cash_or_card_then_the_hand_goes_down(PaymentType payment)
    {
        var order = Order("o", 42f, payment: payment);
        order.cashPayment.fifties = 1;
        order.changePaymentInCashier.dimes = 4;
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 2f), orders: order);
        // Puts the order out, so that the hand-out below has counts and a payment type to copy.
        s.Manager.SpawnShoeForNewCustomer();
        rig.Frames(1);
        var arm = s.Customer.rightArmIK!;

        // The hand-out is delayed by 0.9 s. At 0.85 s neither object is shown and the arm is
        // still; the next 0.05 s reaches the delay and everything happens together.
        s.Customer.HandOutMoney(0.9f);
        rig.Seconds(0.85f);
        Assert.False(s.Customer.cash!.ActiveSelf || s.Customer.card!.ActiveSelf);
        Assert.False(arm.IsPlaying);

        rig.Seconds(0.05f);
        bool card = payment == PaymentType.Card;
        Assert.Equal(payment, s.Presenter.payment);
        Assert.Equal(1, s.Presenter.cashPayment.fifties);
        Assert.Equal(4, s.Presenter.cashRegisterExchange.dimes);
        // Equal counts in a different object show that the presenter received a copy. Sharing the
        // object would let paying at the counter empty the authored order.
        Assert.NotSame(order.cashPayment, s.Presenter.cashPayment);
        Assert.Equal(card, s.Customer.card!.ActiveSelf);
        Assert.Equal(!card, s.Customer.cash!.ActiveSelf);
        Assert.Same(card ? s.Customer.cardTargetIK : s.Customer.cashTargetIK, s.Customer.ikArm!.Target);
        Assert.True(arm.IsPlayingClip("RightArmIK_On"));

        // The presenter spends its copy; the order keeps its counts for the next hand-out.
        s.Presenter.cashPayment.fifties = 0;
        Assert.Equal(1, order.cashPayment.fifties);

        s.Customer.HandDown();
        Assert.False(s.Customer.cash.ActiveSelf || s.Customer.card.ActiveSelf);
        Assert.True(arm.IsPlayingClip("RightArmIK_Off"));
    }

    [Fact]
    public void The_second_card_hand_out_moves_the_card_target_to_the_fixed_pose()
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 2f), orders: Order("card", payment: PaymentType.Card));
        var target = s.Customer.cardTargetIK!;
        // This pose differs from the fixed one in both position and rotation, so the asserts can
        // tell whether the target was moved.
        target.Position = new Vector3(0.3f, 1f, 2.2f);
        var fixedPose = rig.World.CreateObject("Fixed").Transform;
        fixedPose.SetPositionAndRotation(new Vector3(5f, 1f, 1f), Rotation.Euler(0f, 90f, 0f));
        s.Customer.cardTargetFixedInWorld = fixedPose;
        s.Manager.SpawnShoeForNewCustomer();

        // The first call leaves the card target where it is and clears isFirstHandOut; that
        // cleared flag is what sends the second call to the fixed world pose.
        s.Customer.HandOutMoneyReal();
        Assert.Equal(new Vector3(0.3f, 1f, 2.2f), target.Position);
        Assert.False(s.Customer.isFirstHandOut);

        s.Customer.HandOutMoneyReal();
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 1f), target.Position) < 1e-5f);
        Assert.True(Rotation.Angle(fixedPose.WorldRotation, target.WorldRotation) < 0.01f);
    }

    [Fact]
    public void A_hand_out_before_any_order_is_logged_and_shows_cash_by_default()
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 2f));

        // With no order put out, the call must not throw: it warns, falls back to cash and leaves
        // the presenter with zero pieces.
        s.Customer.HandOutMoneyReal();

        Assert.Contains(rig.Log.Warnings, w => w.Contains("no order has been handed out"));
        Assert.True(s.Customer.cash!.ActiveSelf);
        Assert.Equal(0, s.Presenter.cashPayment.PieceCount);
    }

    [Fact]
    public void The_win_cheer_draws_one_of_the_three_win_triggers_evenly()
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, Vector3.Zero);
        rig.Frames(1);
        string[] wins = ["Win1", "Win2", "Win3"];
        var counts = new int[3];

        // 600 draws over three triggers give about 200 each, and the accepted 150 to 250 is more
        // than four standard deviations wide on either side. Resetting the trigger at the end of a
        // pass keeps the next pass from seeing two set.
        for (int n = 0; n < 600; n++)
        {
            s.Customer.SetTrigger_Win();
            var set = Enumerable.Range(0, 3).Where(i => s.Animator.GetTrigger(wins[i])).ToArray();
            Assert.Single(set);
            counts[set[0]]++;
            s.Animator.ResetTrigger(wins[set[0]]);
        }

        Assert.All(counts, c => Assert.InRange(c, 150, 250));
    }

    [Fact]
    public void Past_the_counter_a_customer_stays_put_and_leaves_after_the_last_spot()
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 2f), spots: 4);

        // The index goes from 2 to 3, the last of four spots, yet the customer does not move. The
        // following call finds no spot left and deactivates it at once, without a frame in
        // between.
        s.Customer.InvokeMoveToNextPositionInQueue();
        rig.Seconds(1f);
        Assert.Equal(3, s.Customer.currentQueuePositionIndex);
        Assert.Equal(new Vector3(0f, 0f, 2f), s.Customer.Transform.Position);
        Assert.True(s.Customer.GameObject.ActiveSelf);

        s.Customer.InvokeMoveToNextPositionInQueue();
        Assert.False(s.Customer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Walking_to_spot_one_waits_then_walks_and_ends_idle()
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 0f));
        rig.Frames(1);

        // The walk begins after a pause that ends between 0.35 s and 0.45 s, so the first check
        // must find no trigger and the second must find the customer under way.
        s.Customer.InvokeMoveToNextPositionInQueue();
        rig.Seconds(0.35f);
        Assert.False(s.Animator.GetTrigger("Walk"));
        rig.Seconds(0.1f);
        Assert.True(s.Animator.GetTrigger("Walk"));
        Assert.False(s.Animator.GetTrigger("Idle"));
        Assert.InRange(s.Customer.Transform.Position.Z, 0.01f, 0.9f);

        // One unit at two units a second, arriving within 0.1 of the spot.
        rig.Seconds(0.5f);
        Assert.Equal(new Vector3(0f, 0f, 1f), s.Customer.Transform.Position);
        Assert.True(s.Animator.GetTrigger("Idle"));
        // Spot one is not the counter, so arriving there must not claim the first place.
        Assert.Null(CharacterController.FirstInQueue);
    }

    [Fact]
    public void Walking_to_the_card_terminal_turns_walks_and_faces_the_look_at_point()
    {
        using var rig = new DayLoopRig();
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 2f));
        var target = rig.World.CreateObject("CardSpot").Transform;
        target.Position = new Vector3(1f, 0f, 2f);
        var look = rig.World.CreateObject("Terminal").Transform;
        look.Position = new Vector3(1f, 0f, 5f);
        s.Customer.cardGivingTarget = target;
        s.Customer.cardGivingLookAtTarget = look;

        // The customer pauses before turning, so its rotation is still identity at 0.35 s. The 3 s
        // that follow leave ample time for the turn, the one-unit walk and the final turn.
        s.Customer.MoveToCardGivingPos();
        rig.Seconds(0.35f);
        Assert.Equal(Quaternion.Identity, s.Customer.Transform.WorldRotation);
        rig.Seconds(3f);

        Assert.Equal(target.Position, s.Customer.Transform.Position);
        // From the card spot at (1, 0, 2) the look-at point at (1, 0, 5) lies straight along +Z,
        // while the walk itself ran along +X.
        Assert.True(Vector3.Distance(Vector3.UnitZ, s.Customer.Transform.Forward) < 1e-4f);
        Assert.True(s.Animator.GetTrigger("Idle"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void The_walk_key_works_only_in_developer_mode(bool developer, int expectedIndex)
    {
        using var rig = new DayLoopRig(developerMode: developer);
        var s = BuildCustomer(rig, new Vector3(0f, 0f, 2f));

        // The key is held for one frame and released for another, so a press must count as a
        // single step: from index 2 to 3 in developer mode, and no change otherwise.
        rig.World.Input.PressKey(Key.W);
        rig.Frames(1);
        rig.World.Input.ReleaseKey(Key.W);
        rig.Frames(1);

        Assert.Equal(expectedIndex, s.Customer.currentQueuePositionIndex);
    }
}
