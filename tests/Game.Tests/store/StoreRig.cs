using SoleRegister.Content.Autoplay;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>The store scene in a headless world that fails on any component error, with a captured log, a store
/// that can start at any saved day, and the bot ready to play.</summary>
internal sealed class StoreRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public StoreRig(int day = 1, int seed = 7, PreferenceStore? prefs = null)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        if (day != 1)
            Prefs.SetInt(PrefKeys.Day, day);
        World = new World(new WorldOptions { Seed = seed, RethrowComponentErrors = true, Logger = new Logger(Log), Preferences = Prefs });
        World.RegisterScene(0, "Store", StoreScene.Build);
        World.LoadSceneNow(0);
        Driver = new WorldDriver(World, Frame);
        Bot = new CheckoutBot(World, Driver);
    }

    public CaptureLogSink Log { get; } = new();
    public PreferenceStore Prefs { get; }
    public World World { get; }
    public WorldDriver Driver { get; }
    public CheckoutBot Bot { get; }

    public int Day => Prefs.GetDay();
    public int StoreCash => Prefs.GetInt(PrefKeys.MoneyCountPrefix, 0);
    public CheckoutConductor Conductor => World.FindObjectOfType<CheckoutConductor>()!;

    /// <summary>Warnings and errors, leaving out the analytics client that tests never set up.</summary>
    public IEnumerable<string> Complaints => Log.Entries
        .Where(e => e.Level != LogLevel.Info && !e.Message.Contains("analytics client", StringComparison.Ordinal))
        .Select(e => e.Message);

    /// <summary>The object at a path of names from a named object down; fails the test when there is none.</summary>
    public static GameObject Path(World world, string path)
    {
        var parts = path.Split('/');
        var t = world.Find(parts[0])?.Transform;
        foreach (var part in parts.Skip(1))
            t = t?.Find(part);
        Assert.True(t is not null, $"the scene has no '{path}'");
        return t!.GameObject;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, failing the test after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(Driver.RunUntil(condition, (int)(seconds / Frame)), $"timed out waiting for {what}");

    public void Dispose() => World.Dispose();
}
