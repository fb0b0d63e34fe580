using SoleRegister.Content;
using SoleRegister.Content.Arena;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

/// <summary>Both halves of the game in a headless world that fails on any component error, with a captured log (in
/// developer mode unless told otherwise, so the skin unlocker leaves the log on) and
/// the level bot ready; it starts in the store, or straight on the arena's map.</summary>
internal sealed class ArenaSceneRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public ArenaSceneRig(int seed = 5, bool startInArena = true, Action<PreferenceStore>? save = null, bool developerMode = true,
        PreferenceStore? prefs = null)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        save?.Invoke(Prefs);
        World = new World(new WorldOptions { Seed = seed, RethrowComponentErrors = true, Logger = new Logger(Log), Preferences = Prefs, DeveloperMode = developerMode });
        ContentRegistry.Register(World);
        World.LoadSceneNow(startInArena ? ContentRegistry.ArenaBuildIndex : ContentRegistry.StoreBuildIndex);
        Driver = new WorldDriver(World, Frame);
        Driver.RunFrames(1);
        Bot = new LevelBot(World, Driver);
    }

    /// <summary>The arena in a level: the map's play button pressed, the level's first frame run.</summary>
    public static ArenaSceneRig InLevel(int level = 1, int seed = 5, Action<PreferenceStore>? save = null, bool developerMode = true,
        PreferenceStore? store = null)
    {
        var rig = new ArenaSceneRig(seed, developerMode: developerMode, prefs: store, save: prefs =>
        {
            prefs.SetInt(PrefKeys.ArenaLevel, level);
            save?.Invoke(prefs);
        });
        rig.Driver.RunFrames(2);
        rig.TapUi("Play");
        rig.Until(() => rig.Conductor is { step: ArenaConductor.Step.Playing }, 2f, "the level to start");
        rig.Driver.RunFrames(2);
        return rig;
    }

    public CaptureLogSink Log { get; } = new();
    public PreferenceStore Prefs { get; }
    public World World { get; }
    public WorldDriver Driver { get; }
    public LevelBot Bot { get; }

    public ArenaConductor? Conductor => ArenaConductor.Instance;
    public int Wallet => Prefs.GetInt(PrefKeys.Money, 0);
    public int SavedLevel => Prefs.GetInt(PrefKeys.ArenaLevel, PrefKeys.ArenaLevelDefault);

    /// <summary>Warnings and errors, leaving out the analytics client that tests never set up.</summary>
    public IEnumerable<string> Complaints => Log.Entries
        .Where(e => e.Level != LogLevel.Info && !e.Message.Contains("analytics client", StringComparison.Ordinal))
        .Select(e => e.Message);

    public void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(Driver.RunUntil(condition, (int)(seconds / Frame)), $"timed out waiting for {what}");

    /// <summary>Taps the named screen element in the middle of its rectangle, as a finger would.</summary>
    public void TapUi(string name)
    {
        var go = World.Find(name);
        Assert.True(go is not null, $"no active '{name}' on screen");
        Driver.TapScreen(UiRect.Of(go!).ScreenRect.Center);
    }

    public void Dispose() => World.Dispose();
}
