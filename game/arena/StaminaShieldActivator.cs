using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Raises the stamina shield for the shield potion's hooks.</summary>
public class StaminaShieldActivator : Component
{
    public void ActivateStaminaShield() => StaminaBar.Instance?.UseStaminaShield();
}
