/*
 * Checks that day orders and unlocks are validated while they load, so bad data stops with a
 * ContentDataException naming the place instead of surfacing during play. Broken JSON goes through
 * DayCatalog.Parse or UnlockCatalog.Parse, and the tests compare the error's path exactly but its
 * message by fragments. The shipped unlocks file is also loaded against the store's real shoe
 * names.
 */
using SoleRegister.Content;

namespace SoleRegister.Game.Tests;

public class MinigameDataTests
{
    /// <summary>
    /// The null fills index 0, so days[1] is day 1. The plain order ahead of the tested one puts
    /// that at orders[1], which messages call customer 2.
    /// </summary>
    private static string Day(string order) =>
        $$"""{ "days": [ null, { "orders": [ { "isRandomizable": true }, {{order}} ] } ], "repeatDays": { "from": 1, "to": 1 } }""";

    /// <summary>
    /// The sums agree, 50 paid for a 42 shoe and 5 + 3 = 8 back, so a refusal comes from the
    /// minigame fields and not from the money.
    /// </summary>
    private const string Cash = "\"priceOfShoe\": 42, \"cashPayment\": { \"fifties\": 1 }, \"changePaymentInCashier\": { \"fives\": 1, \"ones\": 3 }";

    // Each message names the day, the customer and the field.
    [Theory]
    [InlineData("\"gameType\": \"ShoeSortingOnShelf\", \"indexOfShelf\": 3, " + Cash, "days[1].orders[1].indexOfShelf", "shelf layout from 0 to 2")]
    [InlineData("\"indexOfShelf\": 1, " + Cash, "days[1].orders[1].indexOfShelf", "not a shelf-sorting order")]
    [InlineData("\"isVIP\": true, \"indexOfVip\": 2, \"customizableShoeSprite\": \"Workshop/ShoeRunner\", " + Cash, "days[1].orders[1].indexOfVip", "workshop model from 0 to 1")]
    [InlineData("\"indexOfVip\": 1, " + Cash, "days[1].orders[1].indexOfVip", "not a VIP order")]
    [InlineData("\"isVIP\": true, " + Cash, "days[1].orders[1]", "expected \"customizableShoeSprite\"")]
    [InlineData("\"isVIP\": true, \"customizableShoeSprite\": \"Boot\", " + Cash, "days[1].orders[1].customizableShoeSprite", "found \"Boot\"")]
    [InlineData("\"isVIP\": true, \"customizableShoeSprite\": \"Workshop/ShoeRunner\", \"gameType\": \"ShoeSortingOnShelf\", " + Cash, "days[1].orders[1].isVIP", "one or the other")]
    public void A_minigame_order_that_the_store_cannot_play_is_refused_at_load(string order, string path, string expected)
    {
        var error = Assert.Throws<ContentDataException>(() => DayCatalog.Parse(Day("{ " + order + " }"), "days.json"));

        Assert.Equal(path, error.Path);
        Assert.Contains("day 1, customer 2", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void The_shipped_unlocks_load_in_day_order_and_name_real_models_and_categories()
    {
        var unlocks = UnlockCatalog.Parse(File.ReadAllText(UnlockCatalog.DefaultPath), UnlockCatalog.FileName, Content.Store.StoreScene.ShoeNames, 3);

        Assert.All([unlocks.Features, unlocks.Items, unlocks.ShopUpgrades], list => Assert.NotEmpty(list));
        // Item shoe indexes run 1, 2, 3 in list order, so inserting or reordering items must keep
        // them in step.
        Assert.Equal(unlocks.Items.Select(i => i.unlockableItemShoeIndex), unlocks.Items.Select((_, i) => i + 1));
        Assert.Equal("0", unlocks.ShopUpgrades[0].shopUnlockableIndex);
    }

    [Theory]
    [InlineData("""{ "features": [], "items": [], "shopUpgrades": [] }""", "features", "at least one")]
    [InlineData("""{ "features": [ { "name": "a", "day": 3, "picture": "p" }, { "name": "b", "day": 2, "picture": "p" } ], "items": [], "shopUpgrades": [] }""", "features[1].day", "day order")]
    [InlineData("""{ "features": [ { "name": "a", "day": 3, "picture": "p" } ], "items": [ { "name": "x", "day": 2, "shoe": "Boot", "upTo": 1, "picture": "p" } ], "shopUpgrades": [] }""", "items[0].shoe", "found \"Boot\"")]
    [InlineData("""{ "features": [ { "name": "a", "day": 3, "picture": "p" } ], "items": [ { "name": "x", "day": 2, "shoe": "Shoe_V2", "upTo": 1, "picture": "p" } ], "shopUpgrades": [ { "name": "r", "day": 1, "category": "7", "options": 1, "picture": "p" } ] }""", "shopUpgrades[0].category", "from 0 to 2")]
    public void A_broken_unlocks_file_names_the_place_and_what_was_expected(string json, string path, string expected)
    {
        // The known shoes and the category count are passed in, which fixes what counts as wrong:
        // "Boot" is not among the two names, and a count of 3 allows categories 0 to 2, so "7" is
        // refused.
        var error = Assert.Throws<ContentDataException>(() => UnlockCatalog.Parse(json, "unlocks.json", ["Shoe_V1", "Shoe_V2"], 3));
        Assert.Equal(path, error.Path);
        Assert.Contains(expected, error.Message);
    }
}
