using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Hides its object <see cref="timer"/> seconds after each time it shows.</summary>
public class DisableThisGameobjectAfterTime : Component
{
    public float timer;

    protected override void OnEnable() => Invoke(nameof(DisableObject), timer);

    public void DisableObject() => GameObject.SetActive(false);
}
