/*
 * Turns three authored JSON files into one checked set of arena assets for each World. For loads
 * the set on a world's first request, while Use puts in a set read beforehand; both work on the
 * same table, so Use replaces whatever For had cached. Load reads the texts, and Parse checks
 * upgradables, then skins, then potions, throwing ContentDataException at the first mismatch. The
 * constructor is private and called last, so an instance exists only once all three texts have
 * passed. Its arrays are handed out uncopied, so a change to an element reaches everyone using
 * that world's set.
 */
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content;

/// <summary>The arena's authored assets: the stats the upgrades shop sells (<c>upgradables.json</c>), the hand skins
/// with the finished levels each takes to unlock (<c>skins.json</c>) and the potions (<c>potions.json</c>). Loaded once
/// per run, so every scene shares the same assets; a file that does not match stops with the file and the place.</summary>
public sealed class ArenaAssets
{
    public const string UpgradablesFile = "upgradables.json";
    public const string SkinsFile = "skins.json";
    public const string PotionsFile = "potions.json";

    /// <summary>The stats the shop must sell, in its row order; their names are the stems of their saved levels.</summary>
    public static readonly string[] StatNames = ["Power", "Income", "Stamina", "SkillStrength"];

    /// <summary>
    /// Keyed by the World object itself and held weakly: an entry does not keep its world alive,
    /// and a new world starts without one.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, ArenaAssets> PerWorld = new();

    private ArenaAssets(Upgradable[] stats, Skin[] skins, int[] unlockSteps, Potion[] potions)
    {
        Stats = stats;
        Skins = skins;
        UnlockSteps = unlockSteps;
        Potions = potions;
    }

    /// <summary>Power, income, stamina and skill strength, in that order.</summary>
    public Upgradable[] Stats { get; }
    /// <summary>
    /// These four shortcuts rely on Parse having sorted the stats by StatNames. Reordering that
    /// array without changing the indices here would hand out the wrong stat with no error.
    /// </summary>
    public Upgradable Power => Stats[0];
    public Upgradable Income => Stats[1];
    public Upgradable Stamina => Stats[2];
    public Upgradable SkillStrength => Stats[3];

    /// <summary>The hand skins in unlocking order; the first is worn from the start.</summary>
    public Skin[] Skins { get; }

    /// <summary>Finished levels each skin takes to unlock, by skin index.</summary>
    public int[] UnlockSteps { get; }

    public Potion[] Potions { get; }

    /// <summary>
    /// Starts from the program's own folder, not the working directory, so the files are found
    /// wherever the program is launched from.
    /// </summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>The assets of this run, read once from the shipped files.</summary>
    public static ArenaAssets For(World world) => PerWorld.GetValue(world, static _ => Load(DefaultDirectory));

    /// <summary>Uses <paramref name="assets"/> as <paramref name="world"/>'s, read beforehand.</summary>
    public static void Use(World world, ArenaAssets assets) => PerWorld.AddOrUpdate(world, assets);

    /// <summary>
    /// All three files are read before any is parsed, so an unreadable potions.json is reported
    /// ahead of a malformed upgradables.json.
    /// </summary>
    public static ArenaAssets Load(string directory) => Parse(
        ContentJsonReader.ReadFile(Path.Combine(directory, UpgradablesFile)).Text,
        ContentJsonReader.ReadFile(Path.Combine(directory, SkinsFile)).Text,
        ContentJsonReader.ReadFile(Path.Combine(directory, PotionsFile)).Text);

    /// <summary>Checks and reads the three files' text; throws <see cref="ContentDataException"/> naming the file.</summary>
    public static ArenaAssets Parse(string upgradablesJson, string skinsJson, string potionsJson)
    {
        var stats = DataAssetList.Parse<Upgradable>(upgradablesJson, UpgradablesFile);
        // Sorts the stats into StatNames order whatever order the file uses: Stamina listed first
        // still lands at index 2.
        var ordered = new Upgradable[StatNames.Length];
        for (int i = 0; i < StatNames.Length; i++)
        {
            ordered[i] = stats.Find(s => s.name == StatNames[i])
                ?? throw new ContentDataException(UpgradablesFile, "", $"expected a stat named \"{StatNames[i]}\": the arena reads it");
        }
        // Here i is the position in the file, so the path in a message points at the entry to
        // edit. DataAssetList has already refused repeated names and the loop above found every
        // expected one, so passing this loop means the file holds exactly the StatNames stats.
        for (int i = 0; i < stats.Count; i++)
        {
            if (Array.IndexOf(StatNames, stats[i].name) < 0)
                throw new ContentDataException(UpgradablesFile, $"[{i}].name", $"expected one of {string.Join(", ", StatNames)}; nothing reads \"{stats[i].name}\"");
            RequireCurves(UpgradablesFile, i, stats[i].priceCurve, stats[i].skillCurve);
            if (stats[i].affordableColors.Length != stats[i].cannotAffordItColors.Length)
                throw new ContentDataException(UpgradablesFile, $"[{i}].cannotAffordItColors", "expected as many colours as affordableColors: a row recolours each image from both");
        }

        var (skins, steps) = ReadSkins(skinsJson);

        var potions = DataAssetList.Parse<Potion>(potionsJson, PotionsFile);
        if (potions.Count == 0)
            throw new ContentDataException(PotionsFile, "", "expected at least one potion: the potion bar drinks the selected one");
        for (int i = 0; i < potions.Count; i++)
        {
            RequireCurves(PotionsFile, i, potions[i].priceCurve, potions[i].skillCurve);
            // Written as a negated "above 0" so that NaN is refused along with zero and negative
            // numbers; a plain "0 or less" test would let NaN through.
            if (!(potions[i].timeOfPotionCountDown > 0f))
                throw new ContentDataException(PotionsFile, $"[{i}].timeOfPotionCountDown", "expected a number of seconds above 0: the potion's power lasts that long");
        }
        return new ArenaAssets(ordered, skins.ToArray(), steps, potions.ToArray());
    }

    /// <summary>
    /// Returns the skins and their unlock counts as a matching pair: the same index in both belongs
    /// to one skin.
    /// </summary>
    private static (List<Skin> Skins, int[] Steps) ReadSkins(string json)
    {
        JsonDocument document;
        try
        {
            // Parsed here, not by DataAssetList.Parse, because the root is an object with two
            // fields and that method accepts only a list.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentDataException(SkinsFile, "", $"expected well-formed JSON: {e.Message}", e);
        }
        // Elements read from the document's memory, so the skins and counts are copied out before
        // it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentDataException(SkinsFile, "", "expected an object with \"unlockSteps\" and \"skins\"");
            // Unknown fields are refused before required ones are looked up, so a misspelt
            // "unlockStep" is reported under its own name instead of as a missing unlockSteps.
            foreach (var field in root.EnumerateObject())
            {
                if (field.Name is not ("unlockSteps" or "skins"))
                    throw new ContentDataException(SkinsFile, field.Name, "is not a field; expected \"unlockSteps\" and \"skins\"");
            }
            if (!root.TryGetProperty("skins", out var skinsElement))
                throw new ContentDataException(SkinsFile, "skins", "is missing: expected the list of skins");
            List<Skin> skins;
            try
            {
                skins = DataAssetList.Read<Skin>(skinsElement, SkinsFile);
            }
            catch (ContentDataException e)
            {
                // Read gives paths that start at the list, so "[2].icon" becomes "skins[2].icon"
                // and an empty path becomes "skins". Problem is passed on instead of Message,
                // which would repeat the file name.
                throw new ContentDataException(SkinsFile, "skins" + e.Path, e.Problem, e);
            }
            if (skins.Count == 0)
                throw new ContentDataException(SkinsFile, "skins", "expected at least one skin: the hands wear the first");
            for (int i = 0; i < skins.Count; i++)
            {
                if (string.IsNullOrWhiteSpace(skins[i].icon))
                    throw new ContentDataException(SkinsFile, $"skins[{i}].icon", "expected a picture: the skins panel and the unlock panels show it");
            }

            if (!root.TryGetProperty("unlockSteps", out var stepsElement) || stepsElement.ValueKind != JsonValueKind.Array)
                throw new ContentDataException(SkinsFile, "unlockSteps", "expected a list of whole numbers, one per skin");
            var steps = new List<int>();
            foreach (var step in stepsElement.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 2.5 or a value too large for an int. A count is added only
                // after passing, so steps.Count is the index of the one being checked.
                if (step.ValueKind != JsonValueKind.Number || !step.TryGetInt32(out int n) || n < 1)
                    throw new ContentDataException(SkinsFile, $"unlockSteps[{steps.Count}]", $"expected a whole number of finished levels of 1 or more; found {step.GetRawText()}");
                steps.Add(n);
            }
            if (steps.Count != skins.Count)
                throw new ContentDataException(SkinsFile, "unlockSteps", $"expected {skins.Count} counts, one per skin; found {steps.Count}");
            return (skins, steps.ToArray());
        }
    }

    /// <summary>
    /// A curve written as null in the file gets through DataAssetList as null, so it is caught here
    /// together with a curve that has no keys.
    /// </summary>
    private static void RequireCurves(string file, int index, AnimationCurve? price, AnimationCurve? skill)
    {
        if (price is null || price.Keys.Count == 0)
            throw new ContentDataException(file, $"[{index}].priceCurve", "expected at least one key: the shop charges from it");
        if (skill is null || skill.Keys.Count == 0)
            throw new ContentDataException(file, $"[{index}].skillCurve", "expected at least one key: the stat's value comes from it");
    }
}
