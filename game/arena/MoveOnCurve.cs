using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One arm's punch controller. Only the hit counter that the arena's offer reads is here so far.</summary>
public class MoveOnCurve : Component
{
    static MoveOnCurve()
    {
        ClassWide.OnRunReset(() => hitCounter = 0);
        ClassWide.OnSceneReset(() => { Instance_Right = null; Instance_Left = null; });
    }

    public static MoveOnCurve? Instance_Right { get; private set; }
    public static MoveOnCurve? Instance_Left { get; private set; }

    /// <summary>Impacts since the last reset; outlives scene loads.</summary>
    public static int hitCounter;

    protected override void Awake()
    {
        string name = Name.ToLowerInvariant();
        if (name.Contains("right", StringComparison.Ordinal))
            Instance_Right = this;
        if (name.Contains("left", StringComparison.Ordinal))
            Instance_Left = this;
    }

    public void ResetHitCounter() => hitCounter = 0;
}
