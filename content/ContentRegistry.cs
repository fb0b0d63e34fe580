using SoleRegister.Content.Demo;
using SoleRegister.Engine;

namespace SoleRegister.Content;

/// <summary>What content gives a run at start-up: its scenes by build index, pictures and templates.</summary>
public static class ContentRegistry
{
    /// <summary>The checkout store, where the game starts.</summary>
    public const int StoreBuildIndex = 0;

    /// <summary>The smash arena with its level map.</summary>
    public const int ArenaBuildIndex = Arena.ArenaScene.BuildIndex;

    /// <summary>A still of the arena's art: the figure at mixed stages of damage, fallen pieces and the arms mid-punch.</summary>
    public const int ArenaGalleryBuildIndex = 8;

    /// <summary>The engine's table-top demo, kept for checking the window and renderer.</summary>
    public const int DemoBuildIndex = 9;

    /// <summary>The arena's screens one at a time, for looking at them.</summary>
    public const int ScreensGalleryBuildIndex = Arena.Screens.ScreensGallery.BuildIndex;

    /// <summary>Runs a bot that plays as the request says and returns the exit status; null while no bot is built in.</summary>
    public static Func<AutoplayRequest, int>? Autoplay { get; set; } = SoleRegister.Content.Autoplay.CheckoutBot.Run;

    /// <summary>Runs the arena's level bot (<c>--autoplay-levels</c>) and returns the exit status.</summary>
    public static Func<AutoplayRequest, int>? AutoplayLevels { get; set; } = SoleRegister.Content.Autoplay.LevelBot.Run;

    /// <summary>Builds the loading screen alone, as the store first shows it; a window draws it while the store is built.</summary>
    public static Action<World> LoadingFrame => Store.StoreScene.BuildLoadingFrame;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, LevelCatalog> LevelCatalogs = new();

    /// <summary>The arena's levels for this run, read once from the shipped file.</summary>
    public static LevelCatalog LevelsFor(World world) => LevelCatalogs.GetValue(world, static _ => LevelCatalog.LoadDefault());

    /// <summary>Uses <paramref name="levels"/> as <paramref name="world"/>'s levels, read beforehand.</summary>
    public static void UseLevels(World world, LevelCatalog levels) => LevelCatalogs.AddOrUpdate(world, levels);

    /// <summary>Registers every scene with <paramref name="world"/>; load build index 0 to start. The data files are
    /// checked by <see cref="ContentData.LoadAll"/> before that, so a broken one stops start-up with its own screen.</summary>
    public static void Register(World world)
    {
        DemoScene.RegisterPictures();
        world.RegisterScene(StoreBuildIndex, "Store", Store.StoreScene.Build);
        world.RegisterScene(ArenaBuildIndex, Arena.ArenaScene.Name, Arena.ArenaScene.Build);
        world.RegisterScene(ArenaGalleryBuildIndex, Arena.ArenaGallery.Name, Arena.ArenaGallery.Build);
        world.RegisterScene(DemoBuildIndex, DemoScene.Name, DemoScene.Build);
        world.RegisterScene(ScreensGalleryBuildIndex, Arena.Screens.ScreensGallery.Name, Arena.Screens.ScreensGallery.Build);
    }
}
