using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Hides the loading screen's visual (this object's parent) when the loading animation calls it.</summary>
public sealed class LoadingProgressBar : Component
{
    public void DisableLoadingScreen()
    {
        if (Transform.Parent is { } parent)
            parent.GameObject.SetActive(false);
        else
            Log.Warn($"'{Name}' (LoadingProgressBar) has no parent to hide.");
    }
}
