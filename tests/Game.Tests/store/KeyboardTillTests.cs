/*
 * These tests work the till with key presses sent to the world's input and check when those keys
 * must act and when they must wait. The long test is a small player of its own: each round of its
 * loop reads the conductor's step and presses the key that step calls for, until the day number
 * moves on. The others put a page, a minigame or a store screen over the counter and press the
 * same keys to see that nothing is served or started beneath it. Keys does the pressing for all of
 * them, while the bot is used just to reach the minigames.
 */
using System.Globalization;
using SoleRegister.Content.Autoplay;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>A whole day at the counter from the keyboard alone: the pointer is never pressed.</summary>
public class KeyboardTillTests
{
    /// <summary>
    /// Presses all the keys together, steps once, releases them and steps again. The keys are thus
    /// down at the same time, as Shift+5 needs, and are up again before the next call, so pressing
    /// the same key twice counts as two presses.
    /// </summary>
    private static void Keys(StoreRig rig, params Key[] keys)
    {
        foreach (var k in keys)
            rig.World.Input.PressKey(k);
        rig.Driver.Step();
        foreach (var k in keys)
            rig.World.Input.ReleaseKey(k);
        rig.Driver.Step();
    }

    /// <summary>
    /// The amount on the change counter: above zero is still owed to the customer, and below zero
    /// means too much was given.
    /// </summary>
    private static float Due(CheckoutConductor c) => c.counter!.GetCurrentValue();

    /// <summary>
    /// Counts the pieces lying still in a slot; those in the middle of a jump cannot be picked yet
    /// and are left out.
    /// </summary>
    private static int Resting(SpaceChildrenEvenly slot)
    {
        int n = 0;
        foreach (var child in slot.Transform.Children)
            if (child.GameObject.GetComponent<ParabolicJump>() is { isJumping: false })
                n++;
        return n;
    }

    /// <summary>
    /// Relies on the digit keys having consecutive values, so '7' gives Alpha0 + 7. Valid for '0'
    /// to '9' only; the caller handles the decimal point itself.
    /// </summary>
    private static Key Digit(char c) => Key.Alpha0 + (c - '0');

    [Fact]
    public void A_day_of_cash_and_card_is_played_by_keys_alone()
    {
        using var rig = new StoreRig(day: 4);
        int served = 0, cards = 0;
        bool triedTakeBack = false;
        (float Given, float Back)? takeBack = null;
        // The guard ends the loop if the day gets stuck, and the day assertion below then fails
        // instead of the test running forever.
        for (int guard = 0; rig.Day == 4 && guard < 6000; guard++)
        {
            Assert.False(rig.World.Input.PointerHeld);
            // The conductor and the till may be absent between scenes; one step is run and both
            // are looked up afresh in the next round.
            if (rig.World.FindObjectOfType<CheckoutConductor>() is not { } c || rig.World.FindObjectOfType<KeyboardTill>() is not { } till)
            {
                rig.Driver.Step();
                continue;
            }
            // Keeps the highest count seen, so a lower reading later cannot hide customers already
            // served.
            served = Math.Max(served, c.customersServed);
            switch (c.step)
            {
                case CheckoutConductor.Step.Waiting when !c.dayStarted:
                case CheckoutConductor.Step.PairShown:
                case CheckoutConductor.Step.CashOnTray:
                    Keys(rig, Key.Space);
                    rig.Driver.RunFor(0.3f);
                    break;
                case CheckoutConductor.Step.GivingChange:
                    rig.Driver.RunFor(0.6f);
                    // The step may have moved on during the wait, in which case the amount and
                    // slots no longer matter and the next round decides anew.
                    if (c.step != CheckoutConductor.Step.GivingChange)
                        break;
                    // Works in whole cents, rounded rather than cut off, because a float product
                    // just under a whole number would lose a cent.
                    int due = (int)MathF.Round(Due(c) * 100f);
                    var counts = till.slots.Select(s => Resting(s!)).ToArray();
                    // Done once, when something is owed and the fifth slot, index 4, has a piece
                    // to give.
                    if (!triedTakeBack && due > 0 && counts[4] > 0)
                    {
                        // One dollar out with key 5, and the same dollar back with Shift+5.
                        triedTakeBack = true;
                        float before = Due(c);
                        Keys(rig, Key.Alpha5);
                        rig.Driver.RunFor(0.8f);
                        float given = Due(c);
                        Keys(rig, Key.LeftShift, Key.Alpha5);
                        rig.Driver.RunFor(0.8f);
                        // Both differences should be one dollar: with 4 due, giving one leaves 3
                        // and taking it back returns to 4, which yields (1, 1).
                        takeBack = (before - given, Due(c) - given);
                        break;
                    }
                    // The plan holds a number of pieces per slot. It is worked out again each
                    // round from what is left, so one piece per round is enough.
                    var plan = due > 0 ? CheckoutBot.ExactChange(due, counts) : null;
                    int pick = plan is null ? -1 : Array.FindIndex(plan, n => n > 0);
                    // Slot indexes 0 to 8 map to keys 1 to 9, and index 9 to key 0 through the
                    // remainder. With no piece to pick and an amount still open, Space is pressed;
                    // at exactly zero nothing is pressed and the loop waits another round.
                    if (pick >= 0)
                        Keys(rig, Key.Alpha0 + (pick + 1) % 10);
                    else if (due != 0)
                        Keys(rig, Key.Space);
                    break;
                case CheckoutConductor.Step.CardTyping:
                    rig.Driver.RunFor(0.5f);
                    // The invariant culture guarantees a point as separator, whatever the
                    // machine's settings. A total of 54.5 is typed as 5, 4, point, 5 and then
                    // Enter.
                    string amount = TotalPriceText.Instance!.GetTotalPrice().ToString(CultureInfo.InvariantCulture);
                    foreach (char ch in amount)
                        Keys(rig, ch == '.' ? Key.Period : Digit(ch));
                    Keys(rig, Key.Enter);
                    rig.Driver.RunFor(0.5f);
                    break;
                case CheckoutConductor.Step.CardHolding:
                    rig.Driver.RunFor(0.4f);
                    Keys(rig, Key.T);
                    rig.Driver.RunFor(1f);
                    // Counts the card sale only if T really completed it, so the assertion on
                    // cards tests the key.
                    if (c.step == CheckoutConductor.Step.Served)
                        cards++;
                    break;
                case CheckoutConductor.Step.DayCleared:
                    Keys(rig, Key.Space);
                    rig.Driver.RunFor(0.5f);
                    break;
                default:
                    rig.Driver.Step();
                    break;
            }
        }

        Assert.Equal(5, rig.Day);
        Assert.Equal(3, served);
        Assert.Equal(1, cards);
        // Null, meaning the take-back was never tried, would fail here too.
        Assert.Equal((1f, 1f), takeBack);
        Assert.True(rig.StoreCash > 0);
        Assert.Empty(rig.Complaints);
    }

    [Theory]
    [InlineData("Menus/StatsPage")]
    [InlineData("SettingsPanel/Panel")]
    public void A_page_over_the_counter_keeps_the_keys_and_the_hints_until_escape_closes_it(string page)
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFor(1.5f);
        var open = StoreRig.Path(rig.World, page);
        open.SetActive(true);

        var hints = rig.World.Find("Hints")!.GetComponent<UiGroup>()!;

        Keys(rig, Key.Space);
        // Space reaches the page, not the start menu under it, so the day must not begin until
        // Escape has closed the page.
        Assert.False(rig.Conductor.dayStarted);
        // No pointing hand shows through the page.
        Assert.Equal(0f, hints.Alpha);
        Keys(rig, Key.Escape);
        rig.Driver.RunFor(0.5f);
        Assert.False(open.ActiveSelf);
        Assert.Equal(1f, hints.Alpha);
        Keys(rig, Key.Space);
        Assert.True(rig.Conductor.dayStarted);
    }

    [Theory]
    [InlineData("Menus/StatsPage")]
    [InlineData("SettingsPanel/Panel")]
    public void A_page_over_the_counter_hides_the_prompt_and_its_keys_line(string page)
    {
        using var rig = new StoreRig(day: 1);
        rig.Until(() => rig.Conductor.step == CheckoutConductor.Step.PairShown, 10f, "the first pair");
        rig.Driver.RunFor(0.2f);
        var prompt = StoreRig.Path(rig.World, "HUD/Prompt");
        Assert.True(prompt.ActiveSelf);

        StoreRig.Path(rig.World, page).SetActive(true);
        rig.Driver.Step();
        // The prompt must go within a single step of the page opening, and come back once Escape
        // closes it.
        Assert.False(prompt.ActiveSelf, "the prompt's keys line shows under the page, where the keys wait");

        Keys(rig, Key.Escape);
        rig.Driver.Step();
        Assert.True(prompt.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "shelf")]
    [InlineData(3, "vip bubble")]
    [InlineData(3, "workshop")]
    public void The_counters_keys_do_not_serve_from_under_a_minigame(int day, string moment)
    {
        using var rig = new StoreRig(day);
        var workshop = rig.World.FindObjectOfType<WorkshopConductor>()!;
        var shelf = rig.World.FindObjectOfType<ShelfSortingConductor>()!;
        // Each case gives a condition that is true while its minigame or bubble is up. The same
        // condition stops the bot, proves the moment was reached and later proves that no key
        // ended it.
        Func<bool> reached = moment switch
        {
            "shelf" => () => shelf.IsOpen,
            "vip bubble" => () => workshop.Prompt() is { Length: > 0 },
            _ => () => workshop.stage == WorkshopConductor.Stage.Model,
        };
        rig.Bot.ShouldStop = reached;
        rig.Bot.PlayDay(60 * 120);
        // PlayDay can also return because its budget ran out or the day ended, so the reason for
        // stopping is checked.
        Assert.True(reached(), $"the bot never reached the {moment}");
        rig.Driver.RunFor(1f);
        int served = rig.Conductor.customersServed;

        // These keys start or confirm a sale, pick change or use the terminal when the counter is
        // free.
        foreach (var key in new[] { Key.Space, Key.Enter, Key.Alpha1, Key.Alpha6, Key.T })
            Keys(rig, key);
        rig.Driver.RunFor(1f);

        // In all three cases the customer's pair is waiting on the counter, where Space would
        // otherwise serve it.
        Assert.Equal(CheckoutConductor.Step.PairShown, rig.Conductor.step);
        Assert.Equal(served, rig.Conductor.customersServed);
        Assert.True(reached(), $"the {moment} was left by a key");
    }

    [Theory]
    [InlineData("display")]
    [InlineData("furniture")]
    public void A_store_screen_over_the_start_menu_keeps_space_from_starting_the_day_until_escape_closes_it(string screen)
    {
        using var rig = new StoreRig(day: 3);
        rig.Driver.RunFor(1.5f);
        var showroom = rig.World.FindObjectOfType<ShowroomConductor>()!;
        // Chosen once and asked again after each key, so both screens share the same checks.
        Func<bool> open = screen == "display" ? () => showroom.DisplayOpen : () => showroom.FurnitureOpen;
        if (screen == "display")
            showroom.OpenDisplay();
        else
            showroom.OpenFurniture();
        Assert.True(open());

        Keys(rig, Key.Space);
        rig.Driver.RunFor(0.5f);
        Assert.False(rig.Conductor.dayStarted);
        Assert.True(open());

        Keys(rig, Key.Escape);
        rig.Driver.RunFor(0.5f);
        Assert.False(open());
        // Escape closes just the screen: the start menu is still there, and the next Space starts
        // the day.
        Assert.True(rig.Conductor.startMenu!.ActiveSelf);
        Keys(rig, Key.Space);
        Assert.True(rig.Conductor.dayStarted);
    }

    [Fact]
    public void Space_over_the_new_shoe_announcement_plays_on_as_play_does_and_counts_the_shoe_as_seen()
    {
        using var rig = new StoreRig(day: 2);
        rig.Driver.RunFor(1.5f);
        var panel = rig.World.FindObjectOfType<ShowroomConductor>()!.newShoePanel!;
        // Makes sure the announcement is up, as otherwise Space would merely start the day from
        // the plain menu.
        Assert.True(panel.ActiveSelf);

        Keys(rig, Key.Space);

        Assert.True(rig.Conductor.dayStarted);
        Assert.False(panel.ActiveSelf);
        // Starting the day by key must also mark the shoe as seen, which is read here from the
        // shared NewFeature item.
        Assert.True(NewFeature.Item!.CanBuyThisShoe("Shoe_V2"));
    }
}
