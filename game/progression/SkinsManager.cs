using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The hand skins: here only the wear report the stamina bar sends.</summary>
public class SkinsManager : Component
{
    public static SkinsManager? Instance;

    static SkinsManager() => ClassWide.OnSceneReset(() => Instance = null);

    protected override void Awake() => Instance = this;

    public void UpdateSubSkin(float currentPercentage)
    {
    }
}
