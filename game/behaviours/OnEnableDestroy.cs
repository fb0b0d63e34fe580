using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Removes its object a set time after it shows.</summary>
public class OnEnableDestroy : Component
{
    public float destroyAfterSeconds;

    protected override void OnEnable() => Destroy(GameObject, destroyAfterSeconds);
}
