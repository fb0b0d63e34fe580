using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets the loading animation's events fire the hooks of the loading screen above it.</summary>
public sealed class LoadingProgressLoadingScreen : Component
{
    public void InvokeLoadingStartEvent() => FindScreen("start")?.OnLoadingScreenEnabled.Invoke();

    public void InvokeLoadingFinishEvent() => FindScreen("finish")?.OnLoadingScreenDisabled.Invoke();

    private LoadingScreen? FindScreen(string which)
    {
        var screen = GetComponentInParent<LoadingScreen>(includeInactive: true);
        if (screen is null)
            Log.Warn($"'{Name}' (LoadingProgressLoadingScreen) has no LoadingScreen above it; the loading {which} hook is not fired.");
        return screen;
    }
}
