using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>On the very first launch fires <see cref="OnVeryFirstStart"/> and presses the play button; never again.</summary>
public sealed class VeryFirstGameStart : Component
{
    public EventHook OnVeryFirstStart = new();
    public UiButton? playButton;

    protected override void Start()
    {
        if (World.Preferences.GetInt(PrefKeys.VeryFirstGameStart, PrefKeys.VeryFirstGameStartDefault) != 0)
            return;
        World.Preferences.SetInt(PrefKeys.VeryFirstGameStart, 1);
        OnVeryFirstStart.Invoke();
        if (playButton is null)
            Log.Warn($"'{Name}' (VeryFirstGameStart) has no play button to press on the first launch.");
        else
            playButton.OnClick.Invoke();
    }
}
