/*
 * Turns levels JSON text into a checked, in-memory catalogue and answers which level a given
 * number plays. Load reads the file and hands its text to Parse, which runs a nested Reader; the
 * Reader checks the structure as it goes and calls the private constructor only at the end, so a
 * file that fails a check yields no catalogue. Parts are read first, then levels, which refer to
 * parts by name, then the repeat rule, whose limit is the number of levels. After that LevelFor
 * does the work: it returns a stored level, or builds a harder variant of one of the last levels
 * on each call.
 */
using System.Globalization;
using System.Text.Json;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>The arena's authored levels, read from <c>levels.json</c>: the figure's breakable parts, and per level the
/// parts it puts on the figure with their stage health and its stamina and reward tuning. Past the last authored level
/// the last few are played again in turn, each round with more health, so levels never run out.</summary>
public sealed class LevelCatalog
{
    public const string FileName = "levels.json";

    /// <summary>
    /// Bounds a part's "stages", and with it the length of a level's "stageHealth" array, which has
    /// to match that count.
    /// </summary>
    public const int MaxStages = 10;
    public const int MaxTargetParts = 64;
    /// <summary>Also the ceiling of a repeated level's rising health, so no total can overflow.</summary>
    public const int MaxStageHealth = 1_000_000;
    /// <summary>
    /// The lowest bonus is 0, which is also what a level gets when it leaves the field out.
    /// </summary>
    public const int MaxStaminaBonus = 1000;
    /// <summary>
    /// Inclusive upper end; 0 itself is refused, and a level without the field gets 1.
    /// </summary>
    public const decimal MaxRewardMultiplier = 10m;
    /// <summary>
    /// Inclusive upper end for the fraction added per round: 10 adds ten times the authored health
    /// each round.
    /// </summary>
    public const decimal MaxHealthRise = 10m;

    private readonly List<TargetPart> targetParts;
    /// <summary>
    /// Entry i holds level i + 1. It is never empty, which LevelFor relies on when it falls back to
    /// entry 0.
    /// </summary>
    private readonly List<ArenaLevel> levels;

    /// <summary>
    /// Does no checks of its own: LevelFor needs at least one level and a repeatLastLevels from 1
    /// to the number of levels, and the Reader has established both before it calls this.
    /// </summary>
    private LevelCatalog(List<TargetPart> targetParts, List<ArenaLevel> levels, int repeatLastLevels, decimal healthRisePerRound)
    {
        this.targetParts = targetParts;
        this.levels = levels;
        RepeatLastLevels = repeatLastLevels;
        HealthRisePerRound = healthRisePerRound;
    }

    /// <summary>Where the shipped file lives beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    /// <summary>The figure's parts in authored order; a level names its parts from these.</summary>
    public IReadOnlyList<TargetPart> TargetParts => targetParts;

    /// <summary>Entry i is level i + 1, as authored.</summary>
    public IReadOnlyList<ArenaLevel> AuthoredLevels => levels;

    /// <summary>
    /// Equals the count because level numbers start at 1.
    /// </summary>
    public int LastAuthoredLevel => levels.Count;

    /// <summary>How many of the last authored levels are replayed in turn after the last one.</summary>
    public int RepeatLastLevels { get; }

    /// <summary>Each round of replays adds this fraction of the authored health (0.25: +25 %, +50 %, …).</summary>
    public decimal HealthRisePerRound { get; }

    public static LevelCatalog LoadDefault() => Load(DefaultPath);

    /// <summary>Reads and checks a levels file; throws <see cref="ContentDataException"/> when it cannot be read or does not match.</summary>
    public static LevelCatalog Load(string path)
    {
        var (text, name) = ContentJsonReader.ReadFile(path);
        return Parse(text, name);
    }

    /// <summary>Checks and loads levels-file text; <paramref name="fileName"/> is what messages call the file.</summary>
    public static LevelCatalog Parse(string json, string fileName = FileName) => new Reader(fileName).Read(json);

    /// <summary>The level a level number plays: the authored one up to the last, then the repeated ones with rising
    /// health, numbered on. A number below 1 plays level 1, logged.</summary>
    public ArenaLevel LevelFor(int number)
    {
        if (number < 1)
        {
            Log.Warn($"Level {number} is not a level number; level 1 is played instead.");
            return levels[0];
        }
        // Returns the stored object itself, not a copy; only repeated levels are built anew.
        if (number <= LastAuthoredLevel)
            return levels[number - 1];

        // Counts from 0 at the first level past the last, so that the division gives the round and
        // the remainder gives the place within it. With 10 levels and the last 3 repeated, level
        // 11 gives 0 (round 1, entry 7, which is level 8), level 13 gives 2 (round 1, level 10)
        // and level 14 gives 3 (round 2, level 8 again).
        int sinceLast = number - LastAuthoredLevel - 1;
        int round = sinceLast / RepeatLastLevels + 1;
        var source = levels[LastAuthoredLevel - RepeatLastLevels + sinceLast % RepeatLastLevels];
        // Grows by the same step each round rather than compounding: a rise of 0.25 gives 1.25 in
        // round 1, 1.5 in round 2 and 1.75 in round 3.
        decimal factor = 1m + HealthRisePerRound * round;
        // New parts and new health arrays are built so that the authored level stays unchanged;
        // the next round has to start from the authored health again.
        var parts = source.Parts.Select(p => new LevelPart(p.Part, p.StageHealth.Select(h => Risen(h, factor)).ToArray())).ToArray();
        // Whatever is not named here, such as the stamina bonus and the reward, carries over from
        // the authored level.
        return source with { Number = number, Round = round, Parts = parts };
    }

    /// <summary>
    /// Scales one stage's health and rounds it to a whole number, halves going to the even
    /// neighbour: 10 at 1.25 is 12.5 and becomes 12, while 30 at 1.25 is 37.5 and becomes 38.
    /// </summary>
    private static int Risen(int health, decimal factor)
    {
        // The product stays a decimal until it has been compared with the ceiling, because at a
        // very high level number it can exceed what an int holds.
        decimal risen = Math.Round(health * factor, MidpointRounding.ToEven);
        return risen >= MaxStageHealth ? MaxStageHealth : Math.Max(1, (int)risen);
    }

    /// <summary>
    /// Code that follows a failed check relies on Fail not returning: it goes on to use values that
    /// are only valid when the check passed.
    /// </summary>
    private sealed class Reader(string file) : ContentJsonReader(file)
    {
        public LevelCatalog Read(string json)
        {
            // Elements can be read only while the document is open, so names and numbers are
            // copied out into plain objects before this block ends.
            using (var document = ParseDocument(json, FileName))
            {
                var root = document.RootElement;
                Expect(root, JsonValueKind.Object, "", "an object with \"targetParts\", \"levels\" and \"beyondLast\"");
                // The callback returns null for a name that is accepted and the message to report
                // for any other, so a misspelt field is reported instead of ignored.
                Fields(root, "", name => name is "targetParts" or "levels" or "beyondLast" ? null : "expected only \"targetParts\", \"levels\" and \"beyondLast\" at the top");

                var parts = ReadTargetParts(Required(root, "targetParts", "", "the figure's breakable parts"));
                var levelsElement = Required(root, "levels", "", "an array of levels, level 1 first");
                Expect(levelsElement, JsonValueKind.Array, "levels", "an array of levels, level 1 first");
                if (levelsElement.GetArrayLength() == 0)
                    Fail("levels", "expected at least level 1");
                // Cannot meet a duplicate key, since ReadTargetParts has already refused repeated
                // names under the same ordinal comparison.
                var byName = parts.ToDictionary(p => p.Name, StringComparer.Ordinal);
                var levels = new List<ArenaLevel>();
                int index = 0;
                foreach (var level in levelsElement.EnumerateArray())
                {
                    levels.Add(ReadLevel(level, index, byName));
                    index++;
                }
                // Runs after the levels because their number is the upper limit for how many may
                // be repeated.
                var (repeat, rise) = ReadBeyondLast(root, levels.Count);
                return new LevelCatalog(parts, levels, repeat, rise);
            }
        }

        private List<TargetPart> ReadTargetParts(JsonElement element)
        {
            Expect(element, JsonValueKind.Array, "targetParts", "an array of { \"name\": text, \"stages\": count }");
            int count = element.GetArrayLength();
            if (count == 0 || count > MaxTargetParts)
                Fail("targetParts", $"expected from 1 to {MaxTargetParts} parts; found {count}");
            var parts = new List<TargetPart>();
            // Ordinal comparison makes names case-sensitive: "Arm" and "arm" would be two parts,
            // and a level must spell the name exactly.
            var names = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var part in element.EnumerateArray())
            {
                string path = $"targetParts[{i}]";
                Expect(part, JsonValueKind.Object, path, "a part as { \"name\": text, \"stages\": count }");
                Fields(part, path, name => name is "name" or "stages" ? null : "expected only \"name\" and \"stages\"");
                var nameElement = Required(part, "name", path, "the part's name");
                if (nameElement.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameElement.GetString()))
                    Fail(path + ".name", $"expected the part's name as text; found {Describe(nameElement)}");
                string name = nameElement.GetString()!;
                if (!names.Add(name))
                    Fail(path + ".name", $"the part \"{name}\" is listed twice; expected each part once");
                int stages = WholeNumber(Required(part, "stages", path, "how many damage stages the part's meshes show"), path + ".stages", 1, MaxStages, $"part \"{name}\": the number of stages");
                parts.Add(new TargetPart(name, stages));
                i++;
            }
            return parts;
        }

        /// <summary>
        /// The index counts from 0 and is used that way in the path, while messages and the level
        /// itself use index + 1: the entry levels[0] is "level 1".
        /// </summary>
        private ArenaLevel ReadLevel(JsonElement level, int index, Dictionary<string, TargetPart> targetParts)
        {
            string path = $"levels[{index}]";
            string who = $"level {index + 1}";
            Expect(level, JsonValueKind.Object, path, $"{who} as an object with \"parts\"");
            Fields(level, path, name => name is "parts" or "staminaBonus" or "rewardMultiplier" ? null : $"{who}: expected only \"parts\", \"staminaBonus\" and \"rewardMultiplier\"");

            var partsElement = Required(level, "parts", path, $"the parts {who} puts on the figure");
            Expect(partsElement, JsonValueKind.Array, path + ".parts", $"an array of {who}'s parts");
            if (partsElement.GetArrayLength() == 0)
                Fail(path + ".parts", $"{who}: expected at least one part to break");
            var parts = new List<LevelPart>();
            // Made anew for each level, so a part may appear in many levels but only once in each.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var part in partsElement.EnumerateArray())
            {
                parts.Add(ReadLevelPart(part, $"{path}.parts[{i}]", who, targetParts, seen));
                i++;
            }

            int stamina = level.TryGetProperty("staminaBonus", out var s)
                ? WholeNumber(s, path + ".staminaBonus", 0, MaxStaminaBonus, $"{who}: the stamina added at the start")
                : 0;
            decimal reward = 1m;
            if (level.TryGetProperty("rewardMultiplier", out var r))
            {
                // TryGetDecimal overwrites the default of 1, so the range check sees the number
                // from the file.
                if (r.ValueKind != JsonValueKind.Number || !r.TryGetDecimal(out reward) || reward <= 0m || reward > MaxRewardMultiplier)
                    Fail(path + ".rewardMultiplier", $"{who}: expected a reward multiplier above 0 and up to {MaxRewardMultiplier}; found {Describe(r)}");
            }
            return new ArenaLevel(index + 1, index + 1, 0, parts, stamina, reward);
        }

        private LevelPart ReadLevelPart(JsonElement part, string path, string who, Dictionary<string, TargetPart> targetParts, HashSet<string> seen)
        {
            Expect(part, JsonValueKind.Object, path, $"a part of {who} as {{ \"part\": name, \"stageHealth\": [...] }}");
            Fields(part, path, name => name is "part" or "stageHealth" ? null : $"{who}: expected only \"part\" and \"stageHealth\"");
            var nameElement = Required(part, "part", path, "which of the figure's parts");
            // The kind is tested first because GetString throws on a number or an object; a null
            // name then gets the normal message below.
            string? name = nameElement.ValueKind == JsonValueKind.String ? nameElement.GetString() : null;
            TargetPart? target = null;
            if (name is null || !targetParts.TryGetValue(name, out target))
                Fail(path + ".part", $"{who}: expected one of the figure's parts ({string.Join(", ", targetParts.Keys)}); found {Describe(nameElement)}");
            if (!seen.Add(name))
                Fail(path + ".part", $"{who} puts \"{name}\" on the figure twice; expected each part once");

            var health = Required(part, "stageHealth", path, $"the health of each of \"{name}\"'s stages");
            Expect(health, JsonValueKind.Array, path + ".stageHealth", $"{who}, part \"{name}\": an array of stage health, one per stage");
            // The exact match also keeps the index j inside the values array in the loop below.
            if (health.GetArrayLength() != target.Stages)
                Fail(path + ".stageHealth", $"{who}, part \"{name}\": expected {target.Stages} stage health values, one per stage mesh; found {health.GetArrayLength()}");
            var values = new int[target.Stages];
            int j = 0;
            foreach (var h in health.EnumerateArray())
            {
                values[j] = WholeNumber(h, $"{path}.stageHealth[{j}]", 1, MaxStageHealth, $"{who}, part \"{name}\", stage {j + 1}: the health");
                j++;
            }
            return new LevelPart(name, values);
        }

        private (int Repeat, decimal Rise) ReadBeyondLast(JsonElement root, int levelCount)
        {
            var beyond = Required(root, "beyondLast", "", "how levels go on after the last one, as { \"repeatLastLevels\": count, \"healthRisePerRound\": fraction }");
            Expect(beyond, JsonValueKind.Object, "beyondLast", "an object { \"repeatLastLevels\": count, \"healthRisePerRound\": fraction }");
            Fields(beyond, "beyondLast", name => name is "repeatLastLevels" or "healthRisePerRound" ? null : "expected only \"repeatLastLevels\" and \"healthRisePerRound\"");
            // The minimum of 1 keeps LevelFor from dividing by zero, and the maximum of levelCount
            // keeps its index from going below entry 0.
            int repeat = WholeNumber(Required(beyond, "repeatLastLevels", "beyondLast", "how many of the last levels are replayed"),
                "beyondLast.repeatLastLevels", 1, levelCount, "the number of last levels replayed");
            var riseElement = Required(beyond, "healthRisePerRound", "beyondLast", "the health added each round, as a fraction of the authored health");
            decimal rise = 0m;
            if (riseElement.ValueKind != JsonValueKind.Number || !riseElement.TryGetDecimal(out rise) || rise <= 0m || rise > MaxHealthRise)
                Fail("beyondLast.healthRisePerRound", $"expected a fraction above 0 and up to {MaxHealthRise} (0.25 adds a quarter of the health each round), so replayed levels get harder; found {Describe(riseElement)}");
            return (repeat, rise);
        }

        /// <summary>
        /// Accepts both ends of the range. TryGetInt32 fails on a fraction such as 1.5 or a number
        /// too large for an int, so these get the same message as a value out of range.
        /// </summary>
        private int WholeNumber(JsonElement value, string path, int min, int max, string what)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || n < min || n > max)
                Fail(path, $"{what}: expected a whole number from {min} to {max}; found {Describe(value)}");
            return value.GetInt32();
        }
    }
}
