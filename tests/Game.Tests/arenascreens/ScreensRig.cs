using SoleRegister.Content;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>The screens gallery in a headless world that fails on any component error, with a captured log and a
/// save that can start with coins in the wallet, skins unlocked after the first (the unlocker's count) and steps
/// toward the next one.</summary>
internal sealed class ScreensRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public ScreensRig(int money = 0, int skinSteps = 0, int skinsUnlocked = 0)
    {
        Prefs = PreferenceStore.InMemory();
        if (money != 0)
            Prefs.SetInt(PrefKeys.Money, money);
        if (skinSteps != 0)
            Prefs.SetInt(PrefKeys.CurrentSkinUnlockProgress, skinSteps);
        if (skinsUnlocked != 0)
            Prefs.SetInt(PrefKeys.CurrentSkinToUnlock, skinsUnlocked);
        World = new World(new WorldOptions { Seed = 5, RethrowComponentErrors = true, Logger = new Logger(Log), Preferences = Prefs, DeveloperMode = true });
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        ContentRegistry.Register(World);
        World.LoadSceneNow(ContentRegistry.ScreensGalleryBuildIndex);
        Driver = new WorldDriver(World, Frame);
        Driver.RunFrames(2);
        Gallery = World.FindObjectOfType<ScreensGallery.GalleryConductor>()!;
    }

    public CaptureLogSink Log { get; } = new();
    public PreferenceStore Prefs { get; }
    public World World { get; }
    public WorldDriver Driver { get; }
    public ScreensGallery.GalleryConductor Gallery { get; }

    public int Wallet => Prefs.GetInt(PrefKeys.Money, 0);

    /// <summary>Warnings and errors, leaving out the analytics client that tests never set up.</summary>
    public IEnumerable<string> Complaints => Log.Entries
        .Where(e => e.Level != LogLevel.Info && !e.Message.Contains("analytics client", StringComparison.Ordinal))
        .Select(e => e.Message);

    public void Show(ScreensGallery.GalleryScreen screen)
    {
        Gallery.Show(screen);
        Driver.RunFor(0.3f);
    }

    /// <summary>Taps the middle of a screen element through the pointer, as a player's click does.</summary>
    public void Tap(Component element) => Driver.TapScreen(element.GameObject.GetComponent<UiRect>()!.ScreenRect.Center);

    public void Dispose() => World.Dispose();
}
