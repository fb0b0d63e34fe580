using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

/// <summary>Relays the arms' clip cues that name the rig's operations to the switcher and the stage above the clip's
/// state machine: the potion effects on the fighting arms, and the beginning and end of a look.</summary>
public sealed class ArmsCue : Component
{
    public ArmsStage? stage;

    public void PlayFireParticles() => Switcher()?.PlayFireParticles();
    public void PlayLightningParticles() => Switcher()?.PlayLightningParticles();
    public void PlayShieldParticles() => Switcher()?.PlayShieldParticles();
    public void LookStarted() => Stage()?.LookStarted();
    public void LookEnded() => Stage()?.LookEnded();

    private ArmsSwitcher? Switcher() => GetComponentInParent<ArmsSwitcher>();

    private ArmsStage? Stage() => stage is { IsDestroyed: false } ? stage : null;
}
