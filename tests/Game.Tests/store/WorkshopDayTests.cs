using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>Days with the minigames and the display shelf, played through the input model by the bot.</summary>
public class WorkshopDayTests
{
    private const int DayBudget = 60 * 300;

    [Fact]
    public void A_shelf_sorting_day_is_sorted_served_and_paid_and_a_model_bought_on_the_shelf_is_offered_afterwards()
    {
        using var rig = new StoreRig(day: 2);
        rig.Prefs.SetInt(PrefKeys.MoneyCountPrefix, 300);
        rig.World.LoadSceneNow(0);
        var catalog = StoreScene.CatalogFor(rig.World);
        bool sorting = false, sortedToCounter = false;
        rig.Bot.AfterFrame = () =>
        {
            if (rig.Day != 2)
                return;
            var camera = rig.World.MainCamera?.Name;
            if (camera == "ShelfCamera")
                sorting = true;
            else if (sorting && rig.Conductor.step == CheckoutConductor.Step.PairShown && ShoeSelectionManager.Instance?.currentShoeObject?.gameType == ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf)
                sortedToCounter = true;
        };

        var result = rig.Bot.PlayDay(DayBudget);

        Assert.True(result.ServedAll);
        Assert.Equal(3, rig.Day);
        Assert.True(sorting && sortedToCounter, "the shelf order went through the minigame and on to the counter");
        Assert.Equal(catalog.OrdersForDay(2).Sum(o => o.priceOfShoe), result.Sales, 2);
        Assert.Empty(rig.Complaints);

        // The new model was announced and bought before the day: it is saved, and offered to customers from then on.
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.ShowcaseNewShoeItem("Shoe_V2")));
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.ShoeUnlockedOnShelf("Shoe_V2")));
        Assert.True(result.StoreCash < 300 + 2 * 300, "the purchase came out of the store cash");
        var offered = new HashSet<string>();
        rig.Bot.AfterFrame = () =>
        {
            if (ShoeSelectionManager.Instance is { } selection)
                offered.UnionWith(selection.shoesAvailableList);
        };
        Assert.True(rig.Bot.PlayDay(DayBudget).ServedAll);
        Assert.Contains("Shoe_V2", offered);
    }

    [Fact]
    public void A_vip_day_customizes_the_shoe_in_the_workshop_and_the_painted_gemmed_pair_is_paid_at_the_counter()
    {
        using var rig = new StoreRig(day: 3);
        var seen = new HashSet<WorkshopConductor.Stage>();
        int painted = 0, gems = 0;
        rig.Bot.AfterFrame = () =>
        {
            if (rig.Day != 3 || rig.World.FindObjectOfType<WorkshopConductor>() is not { } workshop)
                return;
            seen.Add(workshop.stage);
            if (workshop.parts is { } parts)
            {
                painted = Math.Max(painted, parts.Paint.TotalCount);
                gems = Math.Max(gems, DiamondBoxContainer.targetFilled.Count(f => f));
            }
        };

        var result = rig.Bot.PlayDay(DayBudget);

        Assert.True(result.ServedAll);
        Assert.Equal(4, rig.Day);
        Assert.Superset(new HashSet<WorkshopConductor.Stage> { WorkshopConductor.Stage.Model, WorkshopConductor.Stage.Painting, WorkshopConductor.Stage.Diamonds, WorkshopConductor.Stage.Delivered }, seen);
        Assert.True(painted >= 10, $"the shoe was {painted}% painted");
        Assert.Equal(5, gems);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void A_day_whose_first_customer_is_a_vip_opens_their_bubble_and_is_played_through()
    {
        using var rig = new StoreRig(day: 14, seed: 42);
        Assert.True(StoreScene.CatalogFor(rig.World).OrdersForDay(14)[0].isVIP, "day 14 opens with a VIP");
        bool workshopOpened = false;
        rig.Bot.AfterFrame = () => workshopOpened |= rig.World.FindObjectOfType<WorkshopConductor>()?.stage == WorkshopConductor.Stage.Model;

        var result = rig.Bot.PlayDay(DayBudget);

        Assert.True(workshopOpened, "the first VIP's workshop opened");
        Assert.True(result.ServedAll, result.ToString());
        Assert.Equal(15, rig.Day);
        Assert.Empty(rig.Complaints);
    }
}

/// <summary>Random taps, drags and keys in the middle of the minigames, then the bot finishes the day.</summary>
public class MinigameChaosTests
{
    public enum Moment { ShelfSorting, WorkshopModel, WorkshopPainting, WorkshopGems }

    [Theory]
    [InlineData(Moment.ShelfSorting, 2, 31)]
    [InlineData(Moment.WorkshopModel, 3, 32)]
    [InlineData(Moment.WorkshopPainting, 3, 33)]
    [InlineData(Moment.WorkshopGems, 3, 34)]
    public void Random_input_inside_a_minigame_leaves_a_day_the_bot_can_still_finish(Moment moment, int day, int seed)
    {
        using var rig = new StoreRig(day: day, seed: seed);
        bool Reached() => moment switch
        {
            Moment.ShelfSorting => rig.World.MainCamera?.Name == "ShelfCamera",
            _ => rig.World.FindObjectOfType<WorkshopConductor>()?.stage == moment switch
            {
                Moment.WorkshopModel => WorkshopConductor.Stage.Model,
                Moment.WorkshopPainting => WorkshopConductor.Stage.Painting,
                _ => WorkshopConductor.Stage.Diamonds,
            },
        };
        // The bot plays in short stretches until the moment comes.
        for (int i = 0; i < 400 && !Reached(); i++)
            rig.Bot.PlayDay(3);
        Assert.True(Reached(), $"the day never reached {moment}");

        var random = new RandomSource(seed * 7);
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
        for (int i = 0; i < 2000; i++)
        {
            var at = new System.Numerics.Vector2(random.Range(0f, 540f), random.Range(0f, 960f));
            float kind = random.Value;
            if (kind < 0.5f)
                rig.Driver.TapScreen(at);
            else if (kind < 0.9f)
                rig.Driver.Drag(at, at + new System.Numerics.Vector2(random.Range(-150f, 150f), random.Range(-150f, 150f)), random.Range(1, 10));
            else
                rig.Driver.Press(keys[random.Range(0, keys.Length)]);
        }

        var result = rig.Bot.PlayDay(60 * 600);
        Assert.True(result.ServedAll, $"the bot could not finish day {result.Day} after random input during {moment}");
        Assert.Equal(day + 1, rig.Day);
    }
}
