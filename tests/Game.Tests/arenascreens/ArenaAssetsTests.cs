/*
 * Checks the loading of the arena's three JSON content files (stats, skins and potions) from both
 * sides. One test loads the default directory and checks the rules that its data keeps. The others
 * feed in broken texts or a directory that does not exist and expect a ContentDataException whose
 * message names the file. The broken cases start from the well-formed texts held in the fields and
 * change one of the three, so that the refusal can be traced to that text.
 */
using SoleRegister.Content;

namespace SoleRegister.Game.Tests;

public class ArenaAssetsTests
{
    /// <summary>
    /// Two keys, (1, 10) and (10, 100), serve as both price and skill curve wherever a case needs a
    /// curve that is not at fault.
    /// </summary>
    private const string Curve = """[ { "time": 1, "value": 10 }, { "time": 10, "value": 100 } ]""";

    /// <summary>
    /// The extra text lands straight after the last field, so a non-empty one must bring its own
    /// leading comma. With the doubled dollar sign, single braces stay literal JSON and double
    /// braces insert a value.
    /// </summary>
    private static string Stat(string name, string extra = "") =>
        $$"""{ "name": "{{name}}", "priceCurve": {{Curve}}, "skillCurve": {{Curve}} {{extra}} }""";

    /// <summary>
    /// Broken rows cut a stat out by replacing the exact text that Stat returns for it. If the two
    /// texts drifted apart, Replace would change nothing and the row would hold valid data.
    /// </summary>
    private static readonly string Stats = $"[ {Stat("Power")}, {Stat("Income")}, {Stat("Stamina")}, {Stat("SkillStrength")} ]";
    private const string Skins = """{ "unlockSteps": [ 1, 2 ], "skins": [ { "name": "A", "icon": "a" }, { "name": "B", "icon": "b" } ] }""";
    private static readonly string Potions = $$"""[ { "name": "Fire", "timeOfPotionCountDown": 5, "priceCurve": {{Curve}}, "skillCurve": {{Curve}} } ]""";

    [Fact]
    public void The_shipped_files_give_four_rising_stats_at_least_four_skins_and_the_four_potions()
    {
        var assets = ArenaAssets.Load(ArenaAssets.DefaultDirectory);

        // This compares sequences, so the order of the stats counts as well as their names.
        Assert.Equal(ArenaAssets.StatNames, assets.Stats.Select(s => s.name));
        foreach (var stat in assets.Stats)
        {
            // Each level costs more than the last and gives more.
            for (int level = 1; level < 199; level++)
            {
                // The price must rise strictly, while the value on the next line may stay level.
                // The last pair compared is level 198 against 199.
                Assert.True(stat.priceCurve!.Evaluate(level + 1) > stat.priceCurve.Evaluate(level), $"{stat.name} price at {level}");
                Assert.True(stat.skillCurve!.Evaluate(level + 1) >= stat.skillCurve.Evaluate(level), $"{stat.name} value at {level}");
            }
        }
        Assert.InRange(assets.Skins.Length, 4, 64);
        Assert.Equal(assets.Skins.Length, assets.UnlockSteps.Length);
        Assert.Equal(["Fire", "Ice", "Lightning", "Shield"], assets.Potions.Select(p => p.name));
    }

    /// <summary>
    /// Each row holds the stats, skins and potions texts, then the start of the message and a
    /// fragment of it. Places count from zero: Income is the second stat, so its missing curve is
    /// reported at [1].priceCurve.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenFiles => new()
    {
        { $"[ {Stat("Power")}, {Stat("Income")}, {Stat("Stamina")} ]", Skins, Potions, "upgradables.json", "\"SkillStrength\"" },
        { $"[ {Stat("Power")}, {Stat("Income")}, {Stat("Stamina")}, {Stat("SkillStrength")}, {Stat("Luck")} ]", Skins, Potions, "upgradables.json: [4].name", "nothing reads \"Luck\"" },
        { Stats.Replace(Stat("Income"), """{ "name": "Income", "skillCurve": [ { "time": 1, "value": 1 } ] }""", StringComparison.Ordinal), Skins, Potions, "upgradables.json: [1].priceCurve", "at least one key" },
        { Stats.Replace(Stat("Power"), Stat("Power", """, "affordableColors": [ "#FFFFFF" ]"""), StringComparison.Ordinal), Skins, Potions, "upgradables.json: [0].cannotAffordItColors", "as many colours" },
        { Stats, """{ "skins": [ { "name": "A", "icon": "a" } ] }""", Potions, "skins.json: unlockSteps", "one per skin" },
        { Stats, """{ "unlockSteps": [ 1 ], "skins": [ { "name": "A", "icon": "a" }, { "name": "B", "icon": "b" } ] }""", Potions, "skins.json: unlockSteps", "expected 2 counts" },
        { Stats, """{ "unlockSteps": [ 1, 0 ], "skins": [ { "name": "A", "icon": "a" }, { "name": "B", "icon": "b" } ] }""", Potions, "skins.json: unlockSteps[1]", "1 or more" },
        { Stats, """{ "unlockSteps": [ 1, 2 ], "skins": [ { "name": "A", "icon": "a" }, { "name": "A", "icon": "b" } ] }""", Potions, "skins.json: skins[1].name", "used twice" },
        { Stats, """{ "unlockSteps": [ 1 ], "skins": [ { "name": "A" } ] }""", Potions, "skins.json: skins[0].icon", "a picture" },
        { Stats, """{ "unlockSteps": [ 1 ], "skin": [ ] }""", Potions, "skins.json: skin", "is not a field" },
        { Stats, """[ 1, 2 ]""", Potions, "skins.json", "an object" },
        { Stats, Skins, "[ ]", "potions.json", "at least one potion" },
        { Stats, Skins, Potions.Replace("\"timeOfPotionCountDown\": 5", "\"timeOfPotionCountDown\": 0", StringComparison.Ordinal), "potions.json: [0].timeOfPotionCountDown", "above 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_match_is_refused_with_its_name_the_place_and_what_was_expected(string stats, string skins, string potions, string where, string what)
    {
        var e = Assert.Throws<ContentDataException>(() => ArenaAssets.Parse(stats, skins, potions));

        // The file and place must open the message, while the explanation may stand anywhere in
        // it.
        Assert.StartsWith(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_refusal()
    {
        // The fresh GUID keeps the path from matching a directory left by another run.
        string dir = Path.Combine(Path.GetTempPath(), "sole-no-such-dir-" + Guid.NewGuid().ToString("N"));

        var e = Assert.Throws<ContentDataException>(() => ArenaAssets.Load(dir));

        // With all three files absent, the stats file is the one reported.
        Assert.StartsWith("upgradables.json: cannot be read", e.Message);
    }
}
