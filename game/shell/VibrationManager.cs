using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Asks the phone for short vibrations on hits and errors while vibration is switched on; a request while one plays is dropped.</summary>
public class VibrationManager : Component
{
    public static VibrationManager? Instance;

    static VibrationManager() => ClassWide.OnSceneReset(() => Instance = null);

    public bool canVibrate = true;
    public float coolDownTime = 0.2f;
    public float startLightImpactValue = 0.05f;

    protected override void Awake() => Instance = this;

    /// <summary>Every hit on a target part.</summary>
    public void Vibr_SoftImpact()
    {
        if (CanStart(out var haptics)) haptics.PlayConstant(0.3f, 0.3f, 0.09f);
    }

    public void Vibr_SoftestImpact()
    {
        if (CanStart(out var haptics)) haptics.PlayConstant(0.2f, 0.2f, 0.07f);
    }

    public void Vibr_Error()
    {
        if (CanStart(out var haptics)) haptics.PlayPreset(HapticPreset.Failure);
    }

    public void SetVibration(bool doVibrate) => canVibrate = doVibrate;

    private bool CanStart(out Haptics haptics)
    {
        haptics = Haptics.For(World);
        return canVibrate && !haptics.IsPlaying;
    }
}
