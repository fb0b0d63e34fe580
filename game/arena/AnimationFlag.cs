using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Tells whether one hand may start a new staged animation; the hand's clips set it again when they end.
/// Registered as the right or left hand by its object's name.</summary>
public class AnimationFlag : Component
{
    public const string IdleState = "IdleAnim";
    public const float SetTrueDelay = 0.2f;

    static AnimationFlag() => ClassWide.OnSceneReset(() => { Instance_Right = null; Instance_Left = null; });

    public static AnimationFlag? Instance_Right { get; private set; }
    public static AnimationFlag? Instance_Left { get; private set; }

    public bool canPlayAnim = true;

    protected override void Awake()
    {
        string name = Name.ToLowerInvariant();
        if (name.Contains("right", StringComparison.Ordinal))
            Instance_Right = this;
        if (name.Contains("left", StringComparison.Ordinal))
            Instance_Left = this;
    }

    protected override void OnEnable() => GetComponent<Animator>()?.Play(IdleState);

    public bool CanPlayNewAnim()
    {
        Log.Info($"'{Name}' may start a new animation: {canPlayAnim}.");
        return canPlayAnim;
    }

    public void Set_CanPlayAnim(bool booleanValue) => canPlayAnim = booleanValue;

    /// <summary>Lets the hand animate again a moment later, so the clip that calls it can finish.</summary>
    public void Set_CanPlayAnim_True() => Invoke(nameof(Set_CanPlayAnim_TrueReal), SetTrueDelay);

    public void Set_CanPlayAnim_TrueReal() => canPlayAnim = true;
}
