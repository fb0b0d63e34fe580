using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>Every authored data file the scenes read, loaded and checked before the first scene is built, so a broken
/// file stops the start with its own message instead of leaving an empty scene.</summary>
public static class ContentData
{
    /// <summary>Loads and caches the data for <paramref name="world"/>; throws <see cref="ContentDataException"/> naming
    /// the file and the problem.</summary>
    public static void LoadAll(World world)
    {
        StoreScene.CatalogFor(world);
        StoreScene.UnlocksFor(world);
        ContentRegistry.LevelsFor(world);
        ArenaAssets.For(world);
    }
}
