using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows the loading screen's visual (its first child) when the scene starts, at most once per run when so configured.</summary>
public sealed class LoadingScreen : Component
{
    static LoadingScreen() => ClassWide.OnRunReset(() => hasBeenEnabledThisSession = false);

    public bool enableOnlyOncePerSession;
    /// <summary>A loading screen has been shown in this run; survives scene loads.</summary>
    public static bool hasBeenEnabledThisSession;
    public EventHook OnLoadingScreenEnabled = new();
    public EventHook OnLoadingScreenDisabled = new();

    protected override void Awake()
    {
        if (enableOnlyOncePerSession)
        {
            if (hasBeenEnabledThisSession)
                return;
        }
        // Marked even when not limited: a later once-only screen must see that one was shown.
        hasBeenEnabledThisSession = true;
        if (Transform.ChildCount == 0)
        {
            Log.Warn($"'{Name}' (LoadingScreen) has no visual child to show.");
            return;
        }
        Transform.GetChild(0).GameObject.SetActive(true);
    }
}
