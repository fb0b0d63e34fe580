using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The store's animation clips and the customers' state machine, made in code.</summary>
public static class StoreClips
{
    public const string ArmOn = "RightArmIK_On";
    public const string ArmOff = "RightArmIK_Off";
    public const string BoxClose = "BoxClose";
    public const string BoxOutEvent = nameof(ShoeBox.OnBoxOut);
    /// <summary>How long the box takes from the pair dropping in to leaving the picture.</summary>
    public const float BoxCloseLength = 1.2f;

    internal static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
            curve.AddKey(new Keyframe(t, v));
        return curve;
    }

    /// <summary>Blends the arm constraint's weight in or out over a third of a second.</summary>
    public static AnimationClip Arm(bool on)
    {
        var clip = new AnimationClip(on ? ArmOn : ArmOff, 0.35f);
        var curve = on ? AnimationCurve.EaseInOut(0f, 0f, 0.35f, 1f) : AnimationCurve.EaseInOut(0f, 1f, 0.35f, 0f);
        clip.SetFloatCurve("", nameof(TwoBoneIkConstraint.Weight), curve, typeof(TwoBoneIkConstraint));
        return clip;
    }

    /// <summary>The customers' body animation on their model: a slow breath, a walking bob and three cheers.</summary>
    public static AnimatorController Customer()
    {
        var idle = new AnimationClip("Idle", 2f, WrapMode.Loop)
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, 0f), (1f, 0.008f), (2f, 0f)));
        var walk = new AnimationClip("Walk", 0.5f, WrapMode.Loop)
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, 0f), (0.125f, 0.035f), (0.25f, 0f), (0.375f, 0.035f), (0.5f, 0f)))
            .SetCurve("", ClipProperty.LocalEulerZ, Keys((0f, 0f), (0.125f, 3f), (0.25f, 0f), (0.375f, -3f), (0.5f, 0f)));
        var jump = new AnimationClip("Win1", 0.7f)
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, 0f), (0.1f, -0.04f), (0.3f, 0.16f), (0.5f, 0f), (0.6f, -0.02f), (0.7f, 0f)));
        var spin = new AnimationClip("Win2", 0.8f)
            .SetCurve("", ClipProperty.LocalEulerY, AnimationCurve.EaseInOut(0f, 0f, 0.8f, 360f))
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, 0f), (0.4f, 0.06f), (0.8f, 0f)));
        var hop = new AnimationClip("Win3", 0.8f)
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, 0f), (0.15f, 0.09f), (0.3f, 0f), (0.45f, 0.09f), (0.6f, 0f), (0.8f, 0f)))
            .SetCurve("", ClipProperty.LocalEulerZ, Keys((0f, 0f), (0.15f, 6f), (0.3f, 0f), (0.45f, -6f), (0.6f, 0f)));

        var controller = new AnimatorController("Customer") { DefaultState = "Idle" };
        controller.AddTrigger("Idle").AddTrigger("Walk").AddTrigger("Win1").AddTrigger("Win2").AddTrigger("Win3");
        controller.AddState("Idle", idle);
        controller.AddState("Walk", walk);
        foreach (var win in new[] { jump, spin, hop })
        {
            controller.AddState(win.Name, win).AddTransition("Idle").AfterExitTime(1f);
            controller.AddAnyStateTransition(win.Name).WhenTrigger(win.Name);
        }
        controller.AddAnyStateTransition("Walk").WhenTrigger("Walk");
        controller.AddAnyStateTransition("Idle").WhenTrigger("Idle");
        return controller;
    }

    /// <summary>The lid closes over the pair, the box slides off the counter to the left and tells the scene it is out.</summary>
    public static AnimationClip ShoeBoxClose(string lidPath)
    {
        return new AnimationClip(BoxClose, BoxCloseLength)
            .SetCurve(lidPath, ClipProperty.LocalEulerX, AnimationCurve.EaseInOut(0f, -110f, 0.35f, 0f))
            .SetCurve("", ClipProperty.LocalPositionX, Keys((0f, 0f), (0.45f, 0f), (1.1f, -1.3f)))
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, 0f), (0.3f, 0f), (0.45f, 0.03f), (1.1f, 0.03f)))
            .AddEvent(BoxCloseLength - 0.05f, BoxOutEvent);
    }

    /// <summary>A key sinking a little and coming back up.</summary>
    public static AnimationClip KeyPress(float restY) =>
        new AnimationClip("KeyPress", 0.14f)
            .SetCurve("", ClipProperty.LocalPositionY, Keys((0f, restY), (0.05f, restY - 0.004f), (0.14f, restY)));

    /// <summary>The terminal display: a happy swell when the amount is right, a shake when it is wrong.</summary>
    public static (AnimationClip Cleared, AnimationClip Failed) TerminalDisplay(float restX)
    {
        var cleared = new AnimationClip(CardReaderKeyPress.ClearedClip, 0.4f);
        foreach (var axis in new[] { ClipProperty.LocalScaleX, ClipProperty.LocalScaleY, ClipProperty.LocalScaleZ })
            cleared.SetCurve("", axis, Keys((0f, 1f), (0.15f, 1.3f), (0.4f, 1f)));
        var failed = new AnimationClip(CardReaderKeyPress.FailedClip, 0.4f)
            .SetCurve("", ClipProperty.LocalPositionX, Keys((0f, restX), (0.05f, restX + 0.008f), (0.15f, restX - 0.008f),
                (0.25f, restX + 0.005f), (0.35f, restX - 0.003f), (0.4f, restX)));
        return (cleared, failed);
    }

    /// <summary>A switch's knob sliding between its off (left) and on (right) place, with the track's fill shown for on.</summary>
    public static (AnimationClip On, AnimationClip Off) Toggle(string knobPath, string fillPath, float travel)
    {
        var on = new AnimationClip(BarSwitch.ToggleOnClip, 0.15f)
            .SetCurve(knobPath, ClipProperty.LocalPositionX, AnimationCurve.EaseInOut(0f, -travel, 0.15f, travel))
            .SetCurve(fillPath, ClipProperty.Active, AnimationCurve.Constant(0f, 0.15f, 1f));
        var off = new AnimationClip(BarSwitch.ToggleOffClip, 0.15f)
            .SetCurve(knobPath, ClipProperty.LocalPositionX, AnimationCurve.EaseInOut(0f, travel, 0.15f, -travel))
            .SetCurve(fillPath, ClipProperty.Active, AnimationCurve.Constant(0f, 0.15f, 0f));
        return (on, off);
    }

    /// <summary>A soft, endless swell of the whole object, for tap hints.</summary>
    public static AnimationClip Pulse(string name, float from, float to, float period)
    {
        var clip = new AnimationClip(name, period, WrapMode.Loop);
        foreach (var axis in new[] { ClipProperty.LocalScaleX, ClipProperty.LocalScaleY })
            clip.SetCurve("", axis, Keys((0f, from), (period / 2f, to), (period, from)));
        return clip;
    }

    /// <summary>A one-off bump of the whole object's size.</summary>
    public static AnimationClip Bump(string name, float peak = 1.25f, float length = 0.3f)
    {
        var clip = new AnimationClip(name, length);
        foreach (var axis in new[] { ClipProperty.LocalScaleX, ClipProperty.LocalScaleY })
            clip.SetCurve("", axis, Keys((0f, 1f), (length * 0.4f, peak), (length, 1f)));
        return clip;
    }

    /// <summary>A child sliding back and forth along X (a drag hint's hand).</summary>
    public static AnimationClip Slide(string name, string path, float fromX, float toX, float period)
    {
        return new AnimationClip(name, period, WrapMode.Loop)
            .SetCurve(path, ClipProperty.LocalPositionX, Keys((0f, fromX), (period * 0.45f, toX), (period * 0.6f, toX), (period, fromX)));
    }

    /// <summary>The multiplier arrow swinging from one end of the boxes to the other and back.</summary>
    public static AnimationClip ArrowSwing(float halfWidth, float period)
    {
        return new AnimationClip("ArrowSwing", period, WrapMode.Loop)
            .SetCurve("", ClipProperty.LocalPositionX, Keys((0f, 0f), (period * 0.25f, halfWidth), (period * 0.75f, -halfWidth), (period, 0f)));
    }
}
