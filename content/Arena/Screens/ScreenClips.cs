using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>The screens' own clips: a refusing shake, the laboratory's pour and the flask's rising liquid.</summary>
public static class ScreenClips
{
    public const string PourState = "Pour";
    public const string IdleState = "Idle";
    public const string FillEvent = nameof(ActivateLiquidFillUp.ActivateLiquidFilling);

    public static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
            curve.AddKey(new Keyframe(t, v));
        return curve;
    }

    /// <summary>A quick side-to-side "no" around the object's resting x.</summary>
    public static AnimationClip Shake(string name, float restX = 0f) => new AnimationClip(name, 0.32f)
        .SetCurve("", ClipProperty.LocalPositionX, Keys((0f, restX), (0.07f, restX - 12f), (0.15f, restX + 12f), (0.23f, restX - 6f), (0.32f, restX)));

    /// <summary>The flask tips over the beaker and back; the liquid starts rising as it pours.</summary>
    public static AnimatorController Pour(float restZ)
    {
        var idle = new AnimationClip(IdleState, 1f, WrapMode.Loop);
        var pour = new AnimationClip(PourState, 1.6f)
            .SetCurve("", ClipProperty.LocalEulerZ, Keys((0f, restZ), (0.45f, restZ + 75f), (1.2f, restZ + 75f), (1.6f, restZ)))
            .AddEvent(0.5f, FillEvent);
        var c = new AnimatorController("Pour").AddTrigger(ActivateLiquidFillUp.PourTrigger);
        c.AddState(IdleState, idle).AddTransition(PourState).WhenTrigger(ActivateLiquidFillUp.PourTrigger);
        c.AddState(PourState, pour).AddTransition(IdleState).AfterExitTime(1f);
        return c;
    }

    /// <summary>The liquid at <paramref name="liquidPath"/> rising from empty to full while the flask rocks, and the
    /// stream at <paramref name="streamPath"/> running while the bottle is tipped.</summary>
    public static AnimationClip FillUp(float seconds, float emptyFill, float fullFill, string liquidPath, string streamPath, float streamLength) => new AnimationClip("FillUp", seconds)
        .SetCurve(streamPath, ClipProperty.LocalScaleY, Keys((0f, 0f), (0.1f, streamLength), (0.65f, streamLength), (0.75f, 0f), (seconds, 0f)))
        .SetFloatCurve(liquidPath, FlaskSurface.FillProperty, AnimationCurve.EaseInOut(0f, emptyFill, seconds, fullFill), typeof(FlaskSurface))
        .SetCurve("", ClipProperty.LocalEulerZ, Keys((0f, 0f), (0.3f, 6f), (0.7f, -5f), (1.1f, 4f), (1.5f, -3f), (1.9f, 1.5f), (seconds, 0f)));
}
