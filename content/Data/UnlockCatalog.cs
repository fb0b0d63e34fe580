/*
 * Turns the unlock file's JSON into three lists of FeatureObject, throwing at the first bad value
 * instead of returning part of a catalog. LoadDefault and Load only find the text; Parse checks
 * the top level and calls List once per section. List reads the fields the sections share, then
 * hands each entry to that section's callback for its extra ones. The checks throw
 * ContentDataException with the file and the path of the bad value, such as items[2].day.
 */
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content;

/// <summary>The day unlocks read from <c>unlocks.json</c>: features, the shoe models the display sells, and the store's
/// furniture upgrades, each in unlocking order.</summary>
public sealed class UnlockCatalog
{
    public const string FileName = "unlocks.json";

    /// <summary>
    /// Private, so a catalog can only come from Parse, after its checks have passed.
    /// </summary>
    private UnlockCatalog(List<FeatureObject> features, List<FeatureObject> items, List<FeatureObject> shopUpgrades)
    {
        Features = features;
        Items = items;
        ShopUpgrades = shopUpgrades;
    }

    public IReadOnlyList<FeatureObject> Features { get; }
    public IReadOnlyList<FeatureObject> Items { get; }
    public IReadOnlyList<FeatureObject> ShopUpgrades { get; }

    /// <summary>
    /// Built from the program's own folder, so the current working directory doesn't matter.
    /// </summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    public static UnlockCatalog LoadDefault(IReadOnlyList<string>? knownShoes = null, int categories = 3) => Load(DefaultPath, knownShoes, categories);

    public static UnlockCatalog Load(string path, IReadOnlyList<string>? knownShoes = null, int categories = 3)
    {
        var (text, name) = ContentJsonReader.ReadFile(path);
        return Parse(text, name, knownShoes, categories);
    }

    /// <summary>Checks and loads unlock-file text; <paramref name="knownShoes"/> are the models an item may name,
    /// <paramref name="categories"/> how many furniture categories the store has.</summary>
    public static UnlockCatalog Parse(string json, string file = FileName, IReadOnlyList<string>? knownShoes = null, int categories = 3)
    {
        // The document may be disposed on return because the entries keep only strings and numbers
        // read out of it, never a JsonElement.
        using (var document = ContentJsonReader.ParseDocument(json, file))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentDataException(file, "", "expected an object with \"features\", \"items\" and \"shopUpgrades\"");
            // Without this check a stray or misspelled section would be ignored silently.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("features" or "items" or "shopUpgrades"))
                    throw new ContentDataException(file, p.Name, "expected only \"features\", \"items\" and \"shopUpgrades\" at the top");
            var features = List(root, "features", file, ["name", "day", "picture"], (e, f, at) => { });
            var items = List(root, "items", file, ["name", "day", "picture", "shoe", "upTo"], (e, f, at) =>
            {
                f.itemShoeName = Text(e, "shoe", at, file);
                // A null list skips this test; an empty one refuses every shoe.
                if (knownShoes is not null && !knownShoes.Contains(f.itemShoeName))
                    throw new ContentDataException(file, at + ".shoe", $"expected one of the store's models ({string.Join(", ", knownShoes)}); found \"{f.itemShoeName}\"");
                // Only the range is checked here; the number isn't compared with the length of
                // knownShoes.
                f.unlockableItemShoeIndex = Number(e, "upTo", at, file, 0, 99);
            });
            var shops = List(root, "shopUpgrades", file, ["name", "day", "picture", "category", "options"], (e, f, at) =>
            {
                f.shopUnlockableIndex = Text(e, "category", at, file);
                // NumberStyles.None accepts digits alone, so "-1", "+1" and " 1" fail to parse and
                // c needs no test below zero. With three categories "2" passes and "3" is refused.
                // The entry keeps the text, not the parsed number.
                if (!int.TryParse(f.shopUnlockableIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int c)
                    || c >= categories)
                    throw new ContentDataException(file, at + ".category", $"expected a furniture category number from 0 to {categories - 1} as text; found \"{f.shopUnlockableIndex}\"");
                f.shopFurnitureUnlockedIndex = Number(e, "options", at, file, 0, 99);
            });
            return new UnlockCatalog(features, items, shops);
        }
    }

    private static List<FeatureObject> List(JsonElement root, string name, string file, string[] fields, Action<JsonElement, FeatureObject, string> extra)
    {
        // A missing section, one of another kind and an empty array all fail alike, so each list
        // in a catalog has at least one entry.
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new ContentDataException(file, name, "expected a list of at least one unlockable; every panel needs one to show");
        var result = new List<FeatureObject>();
        int i = 0, lastDay = 0;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"{name}[{i}]";
            if (e.ValueKind != JsonValueKind.Object)
                throw new ContentDataException(file, at, "expected an unlockable as an object");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(fields, p.Name) < 0)
                    throw new ContentDataException(file, $"{at}.{p.Name}", $"expected one of {string.Join(", ", fields)}");
            var f = new FeatureObject
            {
                name = Text(e, "name", at, file),
                dayToUnlockOn = Number(e, "day", at, file, 1, 9999),
                featureImage = Text(e, "picture", at, file),
            };
            // Equal days are allowed: 3, 3, 5 passes, while 3, 5, 4 fails at the third entry.
            // Starting lastDay at 0 lets any first entry through, as days begin at 1.
            if (f.dayToUnlockOn < lastDay)
                throw new ContentDataException(file, at + ".day", $"expected unlocks in day order; day {f.dayToUnlockOn} comes after day {lastDay}");
            lastDay = f.dayToUnlockOn;
            extra(e, f, at);
            result.Add(f);
            i++;
        }
        return result;
    }

    private static string Text(JsonElement e, string name, string at, string file)
    {
        // The kind is tested before GetString, which throws its own exception on a number or an
        // object. A string of spaces counts as non-empty.
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s)
            throw new ContentDataException(file, $"{at}.{name}", $"expected \"{name}\" as a non-empty string");
        return s;
    }

    private static int Number(JsonElement e, string name, string at, string file, int min, int max)
    {
        // TryGetInt32 throws on anything but a number, hence the kind test first; it returns false
        // for 2.5 or a value too large for an int. Both limits are inclusive.
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new ContentDataException(file, $"{at}.{name}", $"expected \"{name}\" as a whole number from {min} to {max}");
        return n;
    }
}
