/*
 * Tests the cash side of the counter: the label and value while money is taken, the change still
 * due after a tag is scanned, and the placing of pieces in the register. Build from CounterScene
 * supplies the scene, and ChangeDue carries it on into change mode by taking the payment first and
 * then setting the active price tag. In change mode the counter holds paid minus price. Giving
 * change is a negative increase, zero fires the success event, and a value below zero shows the
 * warning. The active tag is static, so it is set anew for each scene.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.CounterScene;

namespace SoleRegister.Game.Tests;

public class ChangeCounterTests
{
    /// <summary>A counter that took <paramref name="paid"/> and then entered change mode for a scanned <paramref name="price"/>.</summary>
    private static CounterScene ChangeDue(float paid, float price)
    {
        // The order matters: the payment is counted as a total, then the tag is made active, and
        // the switch to change mode takes the price off. Without an active tag the switch is
        // refused. The caller disposes the scene.
        var s = Build();
        s.Counter.IncreaseCounter(paid);
        s.Tag.thisItem.item_price = price;
        PriceTag.ActivePriceTag = s.Tag;
        s.Counter.Set_Checking_For_Change_True_With_Text_Update();
        return s;
    }

    [Fact]
    public void Twenty_paid_for_17_35_shows_2_65_due_and_exact_change_settles_it_once()
    {
        using var s = ChangeDue(20f, 17.35f);
        Assert.Equal(("CHANGE: $2.65", Color.White), (s.CounterLabel.Text, s.CounterLabel.Color));

        // These five pieces make 2.60 of the 2.65 due, so 0.05 is left and nothing has settled
        // yet. The next piece brings the value to exactly 0.
        foreach (var given in new[] { 1f, 1f, 0.25f, 0.25f, 0.1f })
            s.Counter.IncreaseCounter(-given);
        Assert.Equal(0, s.Successes);
        s.Counter.IncreaseCounter(-0.05f);

        Assert.Equal(("CHANGE: $0", Color.Green), (s.CounterLabel.Text, s.CounterLabel.Color));
        Assert.Equal(1, s.Successes);
    }

    [Fact]
    public void Exact_change_lowers_the_customers_hand_and_has_them_cheer()
    {
        using var s = ChangeDue(10f, 9f);
        var cash = s.World.CreateObject("Cash", s.Customer.Transform);
        s.Customer.cash = cash;
        var animator = s.World.CreateObject("Body", s.Customer.Transform).AddComponent<Animator>();
        animator.Controller = DayLoopRig.CustomerAnimations();
        s.Customer.animator = animator;
        s.Counter.OnChangeSuccessfullyGaveBack.Add(s.Counter.HandDownOfCurrentCustomer);

        s.Counter.IncreaseCounter(-0.5f);
        // Half of the 1.00 due has been given, so the hand must stay up until the second half
        // settles it.
        Assert.True(cash.ActiveSelf);
        s.Counter.IncreaseCounter(-0.5f);

        Assert.False(cash.ActiveSelf);
        Assert.Single(new[] { "Win1", "Win2", "Win3" }, animator.GetTrigger);
    }

    [Fact]
    public void Too_much_change_turns_the_label_bad_and_shows_the_hint_until_the_piece_comes_back()
    {
        using var s = ChangeDue(20f, 17.35f);

        // 2.65 less 5 is -2.35. Taking the piece back returns to 2.65 and clears the warning, and
        // passing zero on the way back must not count as a success.
        s.Counter.IncreaseCounter(-5f);
        Assert.Equal(("CHANGE: $-2.35", Color.Red, true), (s.CounterLabel.Text, s.CounterLabel.Color, s.BadHint.ActiveSelf));

        s.Counter.IncreaseCounter(5f);
        Assert.Equal(("CHANGE: $2.65", Color.White, false), (s.CounterLabel.Text, s.CounterLabel.Color, s.BadHint.ActiveSelf));
        Assert.Equal(0, s.Successes);
    }

    /// <summary>
    /// Added as plain floats, sums such as ten times 0.1 can end slightly off. The label also drops
    /// trailing zeros, so 1.00 is shown as 1 and 12.50 as 12.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.2f }, "TOTAL: $0.3")]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, "TOTAL: $1")]
    [InlineData(new[] { 50f, 10f, 1f, 1f, 1f, 1f, 0.25f, 0.01f, 0.01f }, "TOTAL: $64.27")]
    [InlineData(new[] { 12.5f }, "TOTAL: $12.5")]
    public void Every_change_is_kept_to_the_cent_so_float_noise_never_shows(float[] pieces, string label)
    {
        using var s = Build();
        foreach (var piece in pieces)
            s.Counter.IncreaseCounter(piece);

        Assert.Equal(label, s.CounterLabel.Text);
        // Rounding the stored value again changes nothing, which shows that the value itself is
        // kept in cents and not merely the text.
        Assert.Equal(s.Counter.GetCurrentValue(), Numbers.RoundCents(s.Counter.GetCurrentValue()));
    }

    [Fact]
    public void Change_adding_up_with_float_noise_still_settles_at_zero()
    {
        // A price of 0 leaves the whole 0.3 due. Unrounded, 0.3 - 0.1 - 0.2 in floats may miss
        // zero by a tiny amount, and the success check would then never fire.
        using var s = ChangeDue(0.3f, 0f);
        s.Counter.IncreaseCounter(-0.1f);
        s.Counter.IncreaseCounter(-0.2f);

        Assert.Equal("CHANGE: $0", s.CounterLabel.Text);
        Assert.Equal(1, s.Successes);
    }

    [Fact]
    public void Paying_exactly_settles_as_soon_as_change_mode_starts()
    {
        // Nothing is due from the start, so the switch to change mode has to do the zero check
        // itself. No further piece would come to trigger it.
        using var s = ChangeDue(49.99f, 49.99f);

        Assert.True(s.Counter.IsInChangeMode());
        Assert.Equal(("CHANGE: $0", Color.Green), (s.CounterLabel.Text, s.CounterLabel.Color));
        Assert.Equal(1, s.Successes);
    }

    [Fact]
    public void Without_a_scanned_tag_the_counter_stays_a_total()
    {
        using var s = Build();
        s.Counter.IncreaseCounter(20f);

        s.Counter.Set_Checking_For_Change_True_With_Text_Update();

        Assert.False(s.Counter.IsInChangeMode());
        Assert.Equal("TOTAL: $20", s.CounterLabel.Text);
        Assert.Contains(s.Log.Warnings, line => line.Contains("price tag"));
    }

    [Fact]
    public void Resetting_clears_change_mode_the_value_and_the_colour()
    {
        // Paying 10 for a price of 12 starts at -2, so the label is already red and the reset has
        // a colour, a mode and a value to clear.
        using var s = ChangeDue(10f, 12f);
        Assert.Equal(Color.Red, s.CounterLabel.Color);

        s.Counter.ResetCashRegister();

        Assert.Equal(("TOTAL: $0", Color.White, false), (s.CounterLabel.Text, s.CounterLabel.Color, s.Counter.IsInChangeMode()));
        Assert.Equal(0f, s.Counter.GetCurrentValue());
    }

    [Fact]
    public void Changes_in_quick_succession_open_the_tray_gate_once_0_3_s_after_the_last()
    {
        using var s = Build();
        s.Tray.canClickToShort = false;

        for (int i = 0; i < 3; i++)
        {
            s.Counter.IncreaseCounter(1f);
            s.Run(0.1f);
        }
        // The loop ran 0.1 s past its last change, so that is taken off to get the moment of the
        // change itself.
        float last = s.Now - 0.1f;
        // Now 0.25 s after the last change but 0.45 s after the first. If each change didn't
        // restart the wait, the gate would already be open.
        s.Run(0.15f);
        Assert.False(s.Tray.canClickToShort);

        s.Driver.RunUntil(() => s.Tray.canClickToShort, 60);
        Assert.Equal(0.3f, s.Now - last, 2);

        // Closed again by hand: a wait left over from an earlier change would reopen it during the
        // next second.
        s.Tray.canClickToShort = false;
        s.Run(1f);
        Assert.False(s.Tray.canClickToShort);
    }

    /// <summary>
    /// Coins, whose names end in c, lie turned 90 degrees about x, and bills 90 degrees about y.
    /// The unknown name 3x has no holder, so the piece stays under its own parent but still takes
    /// the bill rotation.
    /// </summary>
    public static TheoryData<string, string, Vector3> Placements => new()
    {
        // currency name, holder the piece ends under, rotation it takes
        { "5c", "holder_5c", new Vector3(90f, 0f, 0f) },
        { "25c", "holder_25c", new Vector3(90f, 0f, 0f) },
        { "50d", "holder_50d", new Vector3(0f, 90f, 0f) },
        { "5d", "holder_5d", new Vector3(0f, 90f, 0f) },
        { "25d", "holder_25d", new Vector3(0f, 90f, 0f) },
        { "10d", "holder_10d", new Vector3(0f, 90f, 0f) },
        { "1d", "holder_1d", new Vector3(0f, 90f, 0f) },
        { "50c", "holder_50c", new Vector3(90f, 0f, 0f) },
        { "10c", "holder_10c", new Vector3(90f, 0f, 0f) },
        { "1c", "holder_1c", new Vector3(90f, 0f, 0f) },
        { "3x", "Loose", new Vector3(0f, 90f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_register_piece_goes_straight_into_its_holder_with_the_bill_or_coin_rotation(string currencyName, string holder, Vector3 euler)
    {
        using var s = Build();
        var loose = s.World.CreateObject("Loose").Transform;
        var piece = s.Piece("1d", loose);
        piece.GetComponent<Rigidbody>()!.IsKinematic = false;
        MoneyCurrency.Of(piece)!.thisCurrency = new Currency { name = currencyName, currencyName = currencyName, value = 1f };
        // One piece already lies in the holder, so the new one is expected one slot distance along
        // and not at the holder's origin.
        if (holder != "Loose")
            s.Piece("1d", s.World.Find(holder)!.Transform);
        // Placed far away so that its final position can't be right by chance. For the unknown
        // currency the same position must remain.
        piece.Transform.Position = new Vector3(9f, 9f, 9f);

        s.Register.PlaceCurrencyToSlot(piece);

        Assert.Equal(holder, piece.Transform.Parent!.GameObject.Name);
        Assert.True(Rotation.Angle(Rotation.Euler(euler), piece.Transform.LocalRotation) < 0.01f);
        Assert.True(piece.GetComponent<Rigidbody>()!.IsKinematic);
        if (holder != "Loose")
            Assert.True(Vector3.Distance(s.Slots[currencyName].distance, piece.Transform.LocalPosition) < 1e-5f);
        else
            Assert.Equal(new Vector3(9f, 9f, 9f), piece.Transform.Position);
    }

    [Fact]
    public void The_register_switches_tapping_on_all_ten_slots()
    {
        using var s = Build();

        // Switched on first and then off, so each half proves a change whatever state the slots
        // started in.
        s.Register.SetCashRegisterCurrenciesClickable(true);
        Assert.All(s.Slots.Values, slot => Assert.True(slot.isClickable));

        s.Register.SetCashRegisterCurrenciesClickable(false);
        Assert.All(s.Slots.Values, slot => Assert.False(slot.isClickable));
    }
}
