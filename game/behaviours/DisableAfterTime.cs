using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Hides its object a set time after each time it shows.</summary>
public class DisableAfterTime : Component
{
    public float disableAfterTimePassed = 2.5f;

    protected override void OnEnable() => Invoke(nameof(DisableThisObject), disableAfterTimePassed);

    public void DisableThisObject() => GameObject.SetActive(false);
}
