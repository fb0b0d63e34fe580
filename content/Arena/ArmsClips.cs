using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

/// <summary>The arms' state machine: one short clip per punch trigger, each calling the contact of its arm's punch
/// at the moment the fist meets the target, then back to idle.</summary>
public static class ArmsClips
{
    public static readonly string[] PunchTriggers = ["Straight_Left", "Straight_Right", "Hook_Left", "Hook_Right", "Top_Left", "Top_Right"];

    /// <param name="contactTime">Seconds from the start of a punch clip to its contact.</param>
    /// <param name="clipLength">Length of each punch clip.</param>
    public static AnimatorController Controller(float contactTime, float clipLength = 0.3f)
    {
        var controller = new AnimatorController("Arms").AddFloat("speed", 1f);
        controller.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        foreach (var trigger in PunchTriggers)
        {
            controller.AddTrigger(trigger);
            string signal = trigger.EndsWith("Left", StringComparison.Ordinal)
                ? nameof(HitImpactSignal.SignalHit_Left)
                : nameof(HitImpactSignal.SignalHit_Right);
            controller.AddState(trigger, new AnimationClip(trigger, clipLength).AddEvent(contactTime, signal))
                .AddTransition("Idle").AfterExitTime(1f);
            controller.AddAnyStateTransition(trigger).WhenTrigger(trigger);
        }
        return controller;
    }
}
