/*
 * Checks how JSON lists become data assets, using upgradable stats and skins. Valid text shows
 * which defaults fill the omitted fields; broken text must raise a ContentDataException whose
 * message gives the file, the place and the expectation. All but the last test parse strings
 * directly, so the file name they pass in serves only for messages.
 */
using SoleRegister.Content;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class DataAssetListTests
{
    /// <summary>
    /// The text holds a comment and trailing commas, which the parser has to accept. Power leaves
    /// out levelPrefix and gets _Level, while Stamina overrides it with _Lv; a curve that is not
    /// given stays null.
    /// </summary>
    [Fact]
    public void A_list_of_stats_loads_with_curves_colours_and_the_default_key_suffix()
    {
        var stats = DataAssetList.Parse<Upgradable>(
            """
            [ // the arena's stats
              { "name": "Power", "priceCurve": [ { "time": 1, "value": 10 }, { "time": 9, "value": 90, "inTangent": 10 } ],
                "skillCurve": [ { "time": 1, "value": 5 } ], "affordableColors": [ "#FFCC00" ] },
              { "name": "Stamina", "levelPrefix": "_Lv" },
            ]
            """, "stats.json");

        Assert.Equal(["Power", "Stamina"], stats.Select(s => s.name));
        Assert.Equal(("_Level", "_Lv"), (stats[0].levelPrefix, stats[1].levelPrefix));
        Assert.Equal(2, stats[0].priceCurve!.Keys.Count);
        Assert.Null(stats[1].skillCurve);
    }

    /// <summary>
    /// Each row holds one mistake, followed by how the message must begin and a fragment it must
    /// contain. Entries count from zero, so a repeated name is reported at [1], the second user. A
    /// colour string that cannot be read is reported at the list, but an element of the wrong type
    /// at its own index. A list that is never closed gets the same answer as text that is no list.
    /// </summary>
    [Theory]
    [InlineData("""[ { "name": "Power", "priceCurv": [] } ]""", "stats.json: [0]", "priceCurv")]
    [InlineData("""[ { "name": "Power", "priceCurve": [ { "time": 1 } ] } ]""", "stats.json: [0].priceCurve", "needs both \"time\" and \"value\"")]
    [InlineData("""[ { "name": "Power", "affordableColors": [ "gold" ] } ]""", "stats.json: [0].affordableColors", "\"gold\"")]
    [InlineData("""[ { "maxLevel": 3 } ]""", "stats.json: [0].name", "saved keys are built from it")]
    [InlineData("""[ { "name": "Power" }, { "name": "Power" } ]""", "stats.json: [1].name", "used twice")]
    [InlineData("""[ null ]""", "stats.json: [0]", "found null")]
    [InlineData("""{ "name": "Power" }""", "stats.json", "expected a list of Upgradable objects")]
    [InlineData("""[ { "name": "Power", "maxLevel": "ten" } ]""", "stats.json: [0].maxLevel", "expected a whole number; found the string \"ten\"")]
    [InlineData("""[ { "name": "Power", "maxLevel": 2.5 } ]""", "stats.json: [0].maxLevel", "expected a whole number; found 2.5")]
    [InlineData("""[ { "name": "Power", "iconLocalPonOnY": true } ]""", "stats.json: [0].iconLocalPonOnY", "expected a number")]
    [InlineData("""[ { "name": 7 } ]""", "stats.json: [0].name", "expected a string")]
    [InlineData("""[ { "name": "Power", "affordableColors": null } ]""", "stats.json: [0].affordableColors", "expected a list of colours")]
    [InlineData("""[ { "name": "Power", "affordableColors": [ "#FFCC00", 3 ] } ]""", "stats.json: [0].affordableColors[1]", "expected a colour")]
    [InlineData("""[ { "name": "Power", "reportedPrice": true } ]""", "stats.json: [0].reportedPrice", "is not a field of Upgradable")]
    [InlineData("""[ { "name": "Power" } """, "stats.json", "expected a list of Upgradable objects")]
    public void A_stats_file_that_does_not_match_is_refused_with_the_file_the_place_and_what_was_expected(string json, string where, string what)
    {
        var e = Assert.Throws<ContentDataException>(() => DataAssetList.Parse<Upgradable>(json, "stats.json"));

        Assert.StartsWith(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    /// <summary>
    /// Gold omits videoIsNeededToUse and still reads true, so that flag is on by default and Neon
    /// has to switch it off. The level suffix also comes from a default, a different one from that
    /// of the stats.
    /// </summary>
    [Fact]
    public void Skins_load_with_their_flags_and_the_shared_level_suffix()
    {
        var skins = DataAssetList.Parse<Skin>(
            """[ { "name": "Gold", "unlockedSaveStringPrefix": "Skin_", "unlockAtStart": true, "icon": "gold" }, { "name": "Neon", "videoIsNeededToUse": false } ]""",
            "skins.json");

        Assert.Equal((true, true, "_Potion_Level"), (skins[0].unlockAtStart, skins[0].videoIsNeededToUse, skins[0].levelPrefix));
        Assert.False(skins[1].videoIsNeededToUse);
    }

    /// <summary>
    /// The random folder name ensures that the path does not exist. The message begins with the
    /// bare file name, not the full path.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_named_in_the_refusal()
    {
        string missing = Path.Combine(Path.GetTempPath(), "sole-no-such-dir-" + Guid.NewGuid().ToString("N"), "skins.json");

        var e = Assert.Throws<ContentDataException>(() => DataAssetList.Load<Skin>(missing));

        Assert.StartsWith("skins.json: cannot be read from", e.Message);
    }
}
