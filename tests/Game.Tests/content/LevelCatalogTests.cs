/*
 * Checks the shipped levels for their overall shape, and parses small JSON files built here to pin
 * how levels repeat past the last one and how bad input is refused. The File helper wraps level
 * entries in a complete document, so a test spells out just the part it is about; inside this
 * class its name hides System.IO.File. A catalog comes from Parse, Load or LoadDefault, and
 * LevelFor then turns a level number into a playable level without altering the authored ones.
 */
using SoleRegister.Content;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests;

public class LevelCatalogTests
{
    private static readonly LevelCatalog Shipped = LevelCatalog.LoadDefault();

    /// <summary>
    /// The stage counts differ so that a health list can fit one part and not the other: [1, 1, 1]
    /// suits Nose but is refused for Jaw.
    /// </summary>
    private const string Parts = """[ { "name": "Nose", "stages": 3 }, { "name": "Jaw", "stages": 2 } ]""";

    /// <summary>A levels file with a nose of 3 stages and a jaw of 2 around the given level entries.</summary>
    private static string File(string levels, string beyond = """{ "repeatLastLevels": 1, "healthRisePerRound": 0.25 }""", string parts = Parts) =>
        $$"""{ "targetParts": {{parts}}, "levels": [ {{levels}} ], "beyondLast": {{beyond}} }""";

    private const string NoseLevel = """{ "parts": [ { "part": "Nose", "stageHealth": [10, 10, 10] } ] }""";

    /// <summary>
    /// The limits are loose, so levels can be rebalanced freely while the first totals 50 to 200
    /// health and the last more than four times the first.
    /// </summary>
    [Fact]
    public void The_shipped_levels_cover_the_whole_figure_and_grow_from_a_few_punches_to_all_of_it()
    {
        Assert.True(Shipped.LastAuthoredLevel >= 12);
        Assert.True(Shipped.TargetParts.Count >= 12);
        Assert.All(Shipped.TargetParts, p => Assert.True(p.Stages >= 3, $"{p.Name} has {p.Stages} stages"));

        var totals = Shipped.AuthoredLevels.Select(l => l.TotalHealth).ToList();
        Assert.InRange(totals[0], 50, 200);
        Assert.True(totals[^1] > 4 * totals[0]);
        // Sorting both sides leaves the order of parts free, but a part missing from the last
        // level, or present twice, still fails.
        Assert.Equal(Shipped.TargetParts.Select(p => p.Name).OrderBy(n => n), Shipped.AuthoredLevels[^1].Parts.Select(p => p.Part).OrderBy(n => n));
        Assert.Equal(Enumerable.Range(1, Shipped.LastAuthoredLevel), Shipped.AuthoredLevels.Select(l => l.Number));
        Assert.All(Shipped.AuthoredLevels, l => Assert.Equal(0, l.Round));
    }

    /// <summary>
    /// With three authored levels and the last two repeating, level 9 is the sixth past the end: (9
    /// - 3 - 1) / 2 = 2 full passes gives round 3, and remainder 1 picks level 3. Health grows by a
    /// fixed share of the authored value, not compounded: round 3 multiplies by 1 + 3 * 0.5 = 2.5.
    /// Halves round to the even number, so 12.5, 7.5 and 17.5 become 12, 8 and 18.
    /// </summary>
    public static TheoryData<int, int, int, int[]> BeyondTheLast => new()
    {
        // level number, authored level it repeats, round, nose health
        { 3, 3, 0, [5, 3, 7] },
        { 4, 2, 1, [8, 4, 10] },
        { 5, 3, 1, [8, 4, 10] },
        { 6, 2, 2, [10, 6, 14] },
        { 9, 3, 3, [12, 8, 18] },
    };

    [Theory]
    [MemberData(nameof(BeyondTheLast))]
    public void Past_the_last_level_the_last_few_come_round_again_numbered_on_with_rising_health(int number, int authored, int round, int[] nose)
    {
        // Levels 2 and 3 are the same but for their reward, so the test can tell which one repeats.
        string level = """{ "parts": [ { "part": "Nose", "stageHealth": [5, 3, 7] }, { "part": "Jaw", "stageHealth": [1, 2] } ], "rewardMultiplier": R }""";
        // Replace is case-sensitive and the placeholder is the only capital R in the text, so each
        // copy gets its own number as its reward.
        var catalog = LevelCatalog.Parse(File(
            string.Join(", ", NoseLevel, level.Replace("R", "2"), level.Replace("R", "3")),
            """{ "repeatLastLevels": 2, "healthRisePerRound": 0.5 }"""));

        var played = catalog.LevelFor(number);

        Assert.Equal((number, authored, round), (played.Number, played.AuthoredLevel, played.Round));
        Assert.Equal(authored, played.RewardMultiplier);
        Assert.Equal(nose, played.Parts[0].StageHealth);
        Assert.Equal(["Nose", "Jaw"], played.Parts.Select(p => p.Part));
        // The authored level is left as it was.
        Assert.Equal([5, 3, 7], catalog.AuthoredLevels[authored - 1].Parts[0].StageHealth);
    }

    [Fact]
    public void Far_past_the_last_level_health_stops_at_its_ceiling_and_a_level_below_1_plays_level_1()
    {
        // Must exist before LevelFor(0) runs, because the logged warning is read back through it.
        using var rig = new SceneRig();
        // One level repeating at 0.25 a round puts level int.MaxValue in round 2147483646, where
        // 10 health would grow to about 5.4 billion, more than an int holds, so the ceiling must
        // apply.
        var catalog = LevelCatalog.Parse(File(NoseLevel));

        var far = catalog.LevelFor(int.MaxValue);
        var none = catalog.LevelFor(0);

        Assert.Equal(int.MaxValue, far.Number);
        Assert.All(far.Parts[0].StageHealth, h => Assert.Equal(LevelCatalog.MaxStageHealth, h));
        Assert.Equal(1, none.Number);
        Assert.True(rig.Logged("Level 0 is not a level number"));
        // The first replayed level is compared with the one it repeats, found at a zero-based
        // index: with 12 authored levels and 3 repeating, level 13 replays level 10, at index 9.
        Assert.True(Shipped.LevelFor(Shipped.LastAuthoredLevel + 1).TotalHealth > Shipped.AuthoredLevels[Shipped.LastAuthoredLevel - Shipped.RepeatLastLevels].TotalHealth);
    }

    /// <summary>
    /// Each row holds the JSON, the path of the reported field and a piece of the message. Paths
    /// count from 0 and messages from 1, so levels[1] is "level 2". A file with several faults
    /// reports just one: the empty targetParts wins over the empty levels.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { File("""{ "parts": [ { "part": "Ear", "stageHealth": [1, 1, 1] } ] }"""), "levels[0].parts[0].part", "level 1: expected one of the figure's parts (Nose, Jaw); found the string \"Ear\"" },
        { File(NoseLevel + """, { "parts": [ { "part": "Jaw", "stageHealth": [1, 1, 1] } ] }"""), "levels[1].parts[0].stageHealth", "level 2, part \"Jaw\": expected 2 stage health values" },
        { File("""{ "parts": [ { "part": "Nose", "stageHealth": [4, 0, 4] } ] }"""), "levels[0].parts[0].stageHealth[1]", "level 1, part \"Nose\", stage 2: the health: expected a whole number from 1" },
        { File("""{ "parts": [ { "part": "Nose", "stageHealth": [4, 2.5, 4] } ] }"""), "levels[0].parts[0].stageHealth[1]", "found 2.5" },
        { File("""{ "parts": [ { "part": "Jaw", "stageHealth": [1, 1] }, { "part": "Jaw", "stageHealth": [1, 1] } ] }"""), "levels[0].parts[1].part", "level 1 puts \"Jaw\" on the figure twice" },
        { File("""{ "parts": [] }"""), "levels[0].parts", "level 1: expected at least one part" },
        { File("""{ "parts": [ { "part": "Jaw", "stageHealth": [1, 1] } ], "staminaBonus": -5 }"""), "levels[0].staminaBonus", "level 1: the stamina added at the start: expected a whole number from 0" },
        { File("""{ "parts": [ { "part": "Jaw", "stageHealth": [1, 1] } ], "rewardMultiplier": 0 }"""), "levels[0].rewardMultiplier", "level 1: expected a reward multiplier above 0" },
        { File("""{ "parts": [ { "part": "Jaw", "stageHealth": [1, 1] } ], "stamina": 5 }"""), "levels[0].stamina", "level 1: expected only" },
        { File(NoseLevel, """{ "repeatLastLevels": 2, "healthRisePerRound": 0.25 }"""), "beyondLast.repeatLastLevels", "expected a whole number from 1 to 1; found 2" },
        { File(NoseLevel, """{ "repeatLastLevels": 1, "healthRisePerRound": 0 }"""), "beyondLast.healthRisePerRound", "so replayed levels get harder" },
        { File(NoseLevel, """{ "repeatLastLevels": 1 }"""), "beyondLast", "expected \"healthRisePerRound\"" },
        { File(""), "levels", "expected at least level 1" },
        { File(NoseLevel, parts: """[ { "name": "Nose", "stages": 3 }, { "name": "Nose", "stages": 2 } ]"""), "targetParts[1].name", "the part \"Nose\" is listed twice" },
        { File(NoseLevel, parts: """[ { "name": "Nose", "stages": 0 } ]"""), "targetParts[0].stages", "part \"Nose\": the number of stages: expected a whole number from 1 to 10" },
        { """{ "targetParts": [], "levels": [] }""", "targetParts", "expected from 1 to 64 parts; found 0" },
        { """{ "levels": [ """, "line", "expected well-formed JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_match_names_the_level_the_field_and_what_was_expected(string json, string path, string expected)
    {
        var error = Assert.Throws<ContentDataException>(() => LevelCatalog.Parse(json, "test.json"));

        Assert.Equal("test.json", error.File);
        // Malformed JSON has no field to name, so the path gives a line position instead, and just
        // its prefix is checked.
        if (path == "line") Assert.StartsWith("line ", error.Path);
        else Assert.Equal(path, error.Path);
        Assert.Contains(expected, error.Problem);
        Assert.StartsWith($"test.json: {error.Path}: ", error.Message);
    }

    [Fact]
    public void A_missing_file_says_it_cannot_be_read()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "levels.json");

        var error = Assert.Throws<ContentDataException>(() => LevelCatalog.Load(path));

        Assert.StartsWith("levels.json: cannot be read", error.Message);
    }
}
