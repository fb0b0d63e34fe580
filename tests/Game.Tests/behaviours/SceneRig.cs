/*
 * Sets up a world on an in-memory or supplied preference store and wraps the calls that the
 * behaviour tests repeat. Build makes the scene, then Frames or Seconds advances it.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Behaviours;

/// <summary>A headless world with a captured log, stepped with fixed frames; pass the same store to play a "later launch".</summary>
internal sealed class SceneRig : IDisposable
{
    public SceneRig(PreferenceStore? prefs = null, int seed = 1, float frameSeconds = 1f / 60f, bool developerMode = false)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        World = new World(new WorldOptions
        {
            Seed = seed,
            RethrowComponentErrors = true,
            Logger = new Logger(Log),
            Preferences = Prefs,
            DeveloperMode = developerMode,
        });
        Driver = new WorldDriver(World, frameSeconds);
    }

    /// <summary>
    /// Its initializer runs before the constructor body, which already hands the log to the world.
    /// </summary>
    public CaptureLogSink Log { get; } = new();
    public PreferenceStore Prefs { get; }
    public World World { get; }
    public WorldDriver Driver { get; }

    public void Build(Action<World> build) => World.BuildScene(build);

    public void Frames(int n) => Driver.RunFrames(n);

    public void Seconds(float s) => Driver.RunFor(s);

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();
}
