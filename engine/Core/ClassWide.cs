namespace SoleRegister.Engine;

/// <summary>
/// Class-wide (static) game values register how to go back to their initial value: at the start of a run
/// (a new world, so no test sees another's state) or with every scene load.
/// </summary>
public static class ClassWide
{
    private static readonly List<Action> RunResets = new();
    private static readonly List<Action> SceneResets = new();

    /// <summary>Values that live for the whole run (a shown-once flag, a hit counter) reset only when a new run starts.</summary>
    public static void OnRunReset(Action reset) { lock (RunResets) RunResets.Add(reset); }

    /// <summary>Values that die with the scene reset at each scene load and at the start of a run.</summary>
    public static void OnSceneReset(Action reset) { lock (SceneResets) SceneResets.Add(reset); }

    internal static void ResetRun()
    {
        Action[] all;
        lock (RunResets) all = RunResets.ToArray();
        foreach (var a in all) a();
        ResetScene();
    }

    internal static void ResetScene()
    {
        Action[] all;
        lock (SceneResets) all = SceneResets.ToArray();
        foreach (var a in all) a();
    }
}
