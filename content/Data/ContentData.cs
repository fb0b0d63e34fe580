using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>Every authored data file the scenes read, loaded and checked before the first scene is built, so a broken
/// file stops the start with its own message instead of leaving an empty scene.</summary>
public static class ContentData
{
    /// <summary>Loads and caches the data for <paramref name="world"/>; throws <see cref="ContentDataException"/> naming
    /// the file and the problem.</summary>
    public static void LoadAll(World world) => Use(world, ReadAll());

    /// <summary>Reads and checks every shipped file, tied to no run yet, so it may be done on another thread while
    /// the run is being made; throws <see cref="ContentDataException"/> naming the file and the problem.</summary>
    public static Files ReadAll() =>
        new(DayCatalog.LoadDefault(), StoreScene.LoadUnlocks(), LevelCatalog.LoadDefault(), ArenaAssets.Load(ArenaAssets.DefaultDirectory));

    /// <summary>Gives <paramref name="world"/> the data read by <see cref="ReadAll"/>.</summary>
    public static void Use(World world, Files files)
    {
        StoreScene.UseCatalog(world, files.Days);
        StoreScene.UseUnlocks(world, files.Unlocks);
        ContentRegistry.UseLevels(world, files.Levels);
        ArenaAssets.Use(world, files.Arena);
    }

    /// <summary>What the shipped files hold: the store's days and unlocks, the arena's levels and assets.</summary>
    public sealed record Files(DayCatalog Days, UnlockCatalog Unlocks, LevelCatalog Levels, ArenaAssets Arena);
}
