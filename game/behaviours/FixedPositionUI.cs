using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Pins its object to another object's world position every frame.</summary>
public class FixedPositionUI : Component
{
    public Transform? targetTransform;

    protected override void Update()
    {
        if (targetTransform is null || targetTransform.GameObject.IsDestroyed) return;
        Transform.Position = targetTransform.Position;
    }
}
