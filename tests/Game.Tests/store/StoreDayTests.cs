/*
 * These tests play whole days with the bot and check the outcome by the results it returns and the
 * rig's saved day and cash. The first plays two days in a row on one rig and compares customers,
 * sales and cash with the catalog's orders. The second throws random taps, drags and keys at the
 * game first and then asks the bot to finish a day, which shows that no mix of inputs tried there
 * leaves the game stuck.
 */
using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Content.Autoplay;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>Whole days of the store played through the input model, as a player would.</summary>
public class StoreDayTests
{
    private const int DayBudget = 60 * 300;

    [Fact]
    public void The_bot_plays_the_first_two_days_serving_everyone_and_filling_the_store_cash()
    {
        using var rig = new StoreRig();
        var catalog = StoreScene.CatalogFor(rig.World);

        var first = rig.Bot.PlayDay(DayBudget);
        // Read between the two days, because the second adds to the same cash.
        int cashAfterFirst = rig.StoreCash;
        var second = rig.Bot.PlayDay(DayBudget);

        Assert.Equal(3, rig.Day);
        Assert.Equal((1, true), (first.Day, first.ServedAll));
        Assert.Equal((2, true), (second.Day, second.ServedAll));
        Assert.Equal(catalog.OrdersForDay(1).Count, first.Customers);
        Assert.Equal(catalog.OrdersForDay(2).Count, second.Customers);
        Assert.Equal(catalog.OrdersForDay(2).Sum(o => o.priceOfShoe), second.Sales, 2);
        // The payout is the day's sales plus the time bonus, at least once over.
        Assert.True(cashAfterFirst >= 42 + 50, $"store cash after day 1 is {cashAfterFirst}");
        // Measured from the cash after day 1, so the second day must bring its own sales and
        // bonus.
        Assert.True(rig.StoreCash >= cashAfterFirst + 101 + 50, $"store cash after day 2 is {rig.StoreCash}");
        Assert.Equal(rig.StoreCash, second.StoreCash);
        Assert.Empty(rig.Complaints);
    }

    // Day 2 sorts shelves, day 3 has a VIP for the workshop, day 4 pays by card.
    [Theory]
    [InlineData(4, 11, 2024)]
    [InlineData(2, 12, 2025)]
    [InlineData(3, 13, 2026)]
    public void Ten_thousand_random_inputs_leave_a_day_the_bot_can_still_finish(int day, int seed, int inputSeed)
    {
        using var rig = new StoreRig(day: day, seed: seed);
        // The inputs have their own seed, apart from the rig's, so a failing case can be replayed
        // exactly.
        var random = new RandomSource(inputSeed);
        // None and Count are members of the enum but not keys to press.
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();

        for (int i = 0; i < 10_000; i++)
        {
            // Half of the points fall anywhere; the rest aim at something that reacts, and fall
            // back to any point when nothing suitable is found.
            var at = random.Value < 0.5f ? AnyPoint(random) : NearSomethingToTouch(rig, random) ?? AnyPoint(random);
            float kind = random.Value;
            // One draw picks the kind: 60 percent taps, 25 percent drags and 15 percent key
            // presses.
            if (kind < 0.6f)
                rig.Driver.TapScreen(at);
            else if (kind < 0.85f)
                rig.Driver.Drag(at, at + new Vector2(random.Range(-150f, 150f), random.Range(-150f, 150f)), random.Range(1, 8));
            else
                rig.Driver.Press(keys[random.Range(0, keys.Length)]);
            // About one input in ten is followed by some idle frames, letting animations and steps
            // move on; the others come back to back.
            if (random.Value < 0.1f)
                rig.Driver.RunFrames(random.Range(1, 40));
        }
        // Taken after the random inputs, since they may themselves have finished a day.
        int before = rig.Day;

        var result = rig.Bot.PlayDay(60 * 900);

        Assert.True(result.ServedAll, $"the bot could not finish day {result.Day} after the random input");
        Assert.True(rig.Day > before, $"the saved day stayed at {rig.Day}");
    }

    private static Vector2 AnyPoint(RandomSource random) => new(random.Range(0f, 540f), random.Range(0f, 960f));

    /// <summary>A point on or near something a finger could work: a collider of the scene or a screen button.</summary>
    private static Vector2? NearSomethingToTouch(StoreRig rig, RandomSource random)
    {
        var world = rig.World;
        // Three times in ten a usable button is tried. If there is none, or it has no UiRect, the
        // search goes on to the colliders.
        if (random.Value < 0.3f)
        {
            var buttons = world.FindObjectsOfType<UiButton>().Where(b => b.IsInteractable).ToList();
            if (buttons.Count > 0 && buttons[random.Range(0, buttons.Count)].GameObject.GetComponent<UiRect>() is { } rect)
                return rect.ScreenRect.Center;
        }
        var colliders = world.FindObjectsOfType<Collider>();
        if (colliders.Count == 0)
            return null;
        var target = colliders[random.Range(0, colliders.Count)];
        // Moves the point up to 12 pixels each way, like an inexact finger. An object with no
        // point on the screen gives null, and the caller then picks any point.
        return rig.Driver.ScreenPointOf(target.Transform.Position) is { } p ? p + new Vector2(random.Range(-12f, 12f), random.Range(-12f, 12f)) : null;
    }
}
