using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Unlocks the hand skins one after another as levels are finished; the shell asks it whether the last level unlocked one.</summary>
public class SkinUnlocker : Component
{
    public static SkinUnlocker? Instance;

    static SkinUnlocker() => ClassWide.OnSceneReset(() => Instance = null);

    /// <summary>Set by the last progress step: true when it unlocked a skin.</summary>
    public bool canShowUnlockedSkinPanel;

    protected override void Awake() => Instance = this;

    public bool CanShowUnlockedSkinPanel() => canShowUnlockedSkinPanel;
}
