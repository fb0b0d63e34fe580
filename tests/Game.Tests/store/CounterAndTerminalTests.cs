/*
 * These tests let the rig's bot play a whole day and watch the checkout from its AfterFrame hook,
 * which reads the conductor's step and the on-screen texts while play goes on. Each hook gathers
 * what it sees into local variables, and the assertions after PlayDay judge them. A hook that
 * never met its moment would leave nothing to judge, so the tests also assert that the moment
 * came, through a cleared hook, a flag, a count or a non-empty list. The hooks must be set before
 * PlayDay is called.
 */
using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>What a new player met at the counter and the terminal: stale keypad text, the card customer's walk, the
/// settled counter.</summary>
public class CounterAndTerminalTests
{
    private static string Display(World world) => StoreRig.Path(world, StoreSceneNames.TerminalDisplay).GetComponent<TextLabel3D>()!.Text;

    /// <summary>
    /// Runs once for each of two steps in which no card amount is being asked for; both fall within
    /// day 1.
    /// </summary>
    [Theory]
    [InlineData(CheckoutConductor.Step.PairShown)]
    [InlineData(CheckoutConductor.Step.GivingChange)]
    public void The_keypad_ignores_keys_while_no_card_amount_is_due(CheckoutConductor.Step when)
    {
        using var rig = new StoreRig(day: 1);
        rig.Bot.AfterFrame = () =>
        {
            // Waits for the wanted step with an empty display, so text found after the taps can
            // only have come from them.
            if (rig.Conductor.step != when || Display(rig.World).Length > 0)
                return;
            // A stray tap on the terminal's keys, as a player's hand might land there.
            rig.Bot.AfterFrame = null;
            foreach (string key in new[] { "Key_4", "Key_2", "Key_Dot" })
                rig.Driver.Tap(StoreRig.Path(rig.World, StoreSceneNames.Keypad + "/" + key));
            Assert.Equal("", Display(rig.World));
        };

        var result = rig.Bot.PlayDay(60 * 120);

        Assert.True(result.ServedAll);
        // The hook clears itself when it taps, so null here proves the keys really were tried and
        // the day did not simply pass without the wanted step.
        Assert.Null(rig.Bot.AfterFrame);
    }

    [Fact]
    public void A_card_customer_walks_to_the_terminal_and_the_paid_amount_is_gone_for_the_next_customer()
    {
        using var rig = new StoreRig(day: 5);
        var seenAfterCard = new List<string>();
        // Starts at the largest float so the first measured distance replaces it; if no customer
        // was ever measured, the range check below fails.
        float nearestToTerminalSpot = float.MaxValue;
        bool cardServed = false;
        var last = CheckoutConductor.Step.Waiting;
        rig.Bot.AfterFrame = () =>
        {
            // Frames of another day, or without a conductor in the scene, are skipped so they
            // cannot add samples.
            if (rig.Day != 5 || rig.World.FindObjectOfType<CheckoutConductor>() is not { } conductor)
                return;
            // Keeps the smallest distance seen during the whole holding step, since the customer
            // is still walking in the earlier frames.
            if (conductor.step == CheckoutConductor.Step.CardHolding && CharacterController.FirstInQueue is { } customer)
                nearestToTerminalSpot = MathF.Min(nearestToTerminalSpot, Vector3.Distance(customer.Transform.Position, StoreScene.CardGivingAt));
            // The card sale is recognised by the change from CardHolding to Served between two
            // frames, which is why last is updated at the end of the hook.
            if (last == CheckoutConductor.Step.CardHolding && conductor.step == CheckoutConductor.Step.Served)
                cardServed = true;
            // The or joins the two step patterns, so cardServed is required for both. Only steps
            // of a later customer are sampled, when the old amount should be gone.
            if (cardServed && conductor.step is CheckoutConductor.Step.PairShown or CheckoutConductor.Step.GivingChange)
                seenAfterCard.Add(Display(rig.World));
            last = conductor.step;
        };

        var result = rig.Bot.PlayDay(60 * 300);

        Assert.True(result.ServedAll);
        Assert.True(cardServed);
        Assert.InRange(nearestToTerminalSpot, 0f, 0.05f);
        // Assert.All passes on an empty list, so this line makes sure a customer did follow the
        // card customer.
        Assert.NotEmpty(seenAfterCard);
        Assert.All(seenAfterCard, text => Assert.Equal("", text));
    }

    [Fact]
    public void After_exact_change_the_counter_stays_settled_in_green_until_the_next_money_comes()
    {
        using var rig = new StoreRig(day: 2);
        var between = new List<(string Text, Color Color)>();
        bool settled = false;
        rig.Bot.AfterFrame = () =>
        {
            if (rig.Day != 2 || rig.World.FindObjectOfType<CheckoutConductor>() is not { } conductor)
                return;
            // A latch: once the first customer is served it stays true, so the frames after Served
            // are sampled too.
            if (conductor.step == CheckoutConductor.Step.Served && conductor.customersServed == 1)
                settled = true;
            var label = conductor.counter!.counterText!;
            // Sampling runs from the first customer's Served step until the second is served,
            // leaving out the steps in which money lies on the counter or change is due and the
            // text may rightly differ.
            if (settled && conductor.customersServed == 1 && conductor.step is not (CheckoutConductor.Step.CashComing or CheckoutConductor.Step.CashOnTray or CheckoutConductor.Step.GivingChange))
                between.Add((label.Text, label.Color));
        };

        var result = rig.Bot.PlayDay(60 * 200);

        Assert.True(result.ServedAll);
        // Demands a long enough run of samples, because a single green frame would not show that
        // the counter stays settled.
        Assert.True(between.Count > 60, $"only {between.Count} frames between the customers");
        Assert.All(between, seen => Assert.Equal(("CHANGE: $0", new Color(0.45f, 1f, 0.45f)), seen));
    }

    [Fact]
    public void The_hints_write_money_with_two_decimals_as_the_terminal_shows_it()
    {
        using var rig = new StoreRig(day: 4);
        var said = new HashSet<string>();
        // Frames in which the change line moved while change was still being given.
        int followed = 0;
        string? last = null;
        rig.Bot.AfterFrame = () =>
        {
            if (rig.World.FindObjectOfType<CheckoutPrompt>()?.label is not { Text.Length: > 0 } label)
                return;
            said.Add(label.Text);
            bool giving = rig.Conductor.step == CheckoutConductor.Step.GivingChange;
            // Counts a change of text only between two frames that both give change. Because last
            // is null outside that step, the first line of each customer's change is not counted
            // as a move.
            if (giving && last is not null && label.Text != last) followed++;
            last = giving ? label.Text : null;
        };

        Assert.True(rig.Bot.PlayDay(60 * 300).ServedAll);

        // Day 4 has a card sale of 54.5, so the padded 54.50 shows that the hint writes both
        // decimals.
        Assert.Contains("Type 54.50 on the terminal, then OK", said);
        var change = said.Where(t => t.StartsWith("Give $", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(change);
        Assert.All(change, t => Assert.Matches(@"^Give \$\d+\.\d\d change", t));
        // The line follows the counter as pieces go out.
        Assert.True(followed > 0, $"the change line never moved: {string.Join(" | ", change)}");
    }

    [Fact]
    public void Every_slot_shows_how_many_pieces_it_holds()
    {
        using var rig = new StoreRig(day: 3);
        int checkedFrames = 0;
        rig.Bot.AfterFrame = () =>
        {
            // Other steps are skipped, as the badges are compared while pieces are being moved in
            // and out of the slots.
            if (rig.Day != 3 || rig.World.FindObjectOfType<CheckoutConductor>() is not { step: CheckoutConductor.Step.GivingChange })
                return;
            foreach (var badge in rig.World.FindObjectsOfType<SlotCountBadge>())
            {
                // Counts the children that carry a ParabolicJump and are not jumping, so a piece
                // in flight belongs to no slot's number. Three resting pieces must read ×3, and an
                // empty slot shows no text rather than ×0.
                int resting = badge.slot!.Transform.Children.Count(c => c.GameObject.GetComponent<ParabolicJump>() is { isJumping: false });
                Assert.Equal(resting == 0 ? "" : "×" + resting, badge.label!.Text);
            }
            checkedFrames++;
        };

        Assert.True(rig.Bot.PlayDay(60 * 300).ServedAll);
        Assert.True(checkedFrames > 30);
        // The loop above would pass with badges missing, so their number is checked as well.
        Assert.Equal(10, rig.World.FindObjectsOfType<SlotCountBadge>().Count);
    }
}
